using System.Reflection;
using Xunit.Sdk;

namespace Nightwood.Tests;

/// <summary>
/// Fails a test when any test game it made logged an error line that the test did not declare with
/// <see cref="TestGame.ExpectError"/>. The game itself only logs a behaviour's fault and goes on, so without
/// this a fault in game code passes every test.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class UnexpectedErrorCheckAttribute : BeforeAfterTestAttribute
{
    // The games of the running test. Test games are made in the test's own flow (its class's constructor or
    // its body, or threads it starts), which all share this value.
    private static readonly AsyncLocal<List<TestGame>?> Games = new();

    /// <summary>Enlists a game with the running test.</summary>
    internal static void Enlist(TestGame game)
    {
        var games = Games.Value ??= [];
        lock (games)
        {
            games.Add(game);
        }
    }

    public override void Before(MethodInfo methodUnderTest) => Games.Value ??= [];

    public override void After(MethodInfo methodUnderTest)
    {
        var games = Games.Value;
        Games.Value = null;
        if (games is null)
        {
            return;
        }

        TestGame[] made;
        lock (games)
        {
            made = [.. games];
        }

        foreach (var game in made)
        {
            game.AssertNoUnexpectedErrors();
        }
    }
}
