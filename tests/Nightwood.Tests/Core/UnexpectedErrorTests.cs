/*
 * Checks that an exception from a behaviour's update ends up in the log without stopping the
 * frames, and that TestGame reports it until the test declares it expected.
 */
using Nightwood.Engine.Scenes;

namespace Nightwood.Tests.Core;

public class UnexpectedErrorTests
{
    private sealed class Thrower : Behaviour
    {
        protected override void OnUpdate() => throw new InvalidOperationException("broken on purpose");
    }

    [Fact]
    public void A_behaviours_fault_is_logged_the_game_goes_on_and_only_a_declared_error_passes()
    {
        var game = new TestGame();
        game.Load("s", scene => scene.CreateObject("t").AddComponent<Thrower>());
        game.Step(3);

        Assert.Equal(3, game.Engine.Clock.FrameCount);
        // The fault can recur on every stepped frame, so equal messages are collapsed before
        // counting.
        var unexpected = Assert.Single(game.UnexpectedErrors().Distinct());
        Assert.Contains("broken on purpose", unexpected, StringComparison.Ordinal);

        game.ExpectError("broken on purpose");
        // Declaring the error also covers entries logged earlier.
        Assert.Empty(game.UnexpectedErrors());
        game.Log.Warning("a warning is no fault");
        Assert.Empty(game.UnexpectedErrors());
    }
}
