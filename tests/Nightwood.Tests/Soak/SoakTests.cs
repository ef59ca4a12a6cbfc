using System.Globalization;
using Nightwood.Engine.Storage;
using Nightwood.Game;
using Nightwood.Game.Autoplay;
using Nightwood.Game.Core;
using Nightwood.Kits.FirstPerson;
using Nightwood.Tests.Menu;
using Xunit.Abstractions;

namespace Nightwood.Tests.Soak;

/// <summary>
/// Both bots play, again and again, on one engine: the detective story from a new game to the escape (one round
/// in three with a death and the restart from the death panel), then a hunt to its win (one round in three lost),
/// each time back to the menu. What the game holds (objects, sequences, delayed calls, managed heap) must stay
/// bounded from round to round, and no error line may be logged. The short form runs with the suite; set
/// NIGHTWOOD_SOAK_HOURS (for example 2) for the long one, which plays that many hours of game time.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    private const int FramesPerSecond = 60;

    [Fact]
    public void Both_modes_played_round_after_round_keep_the_game_bounded()
    {
        var hours = double.TryParse(Environment.GetEnvironmentVariable("NIGHTWOOD_SOAK_HOURS"), NumberStyles.Float, CultureInfo.InvariantCulture, out var h) ? h : 0;
        var budget = hours > 0 ? hours * 3600 : 14 * 60;
        var game = new TestGame(new MemoryPreferenceStore());
        NightwoodGame.Install(game.Engine, new GameSetup { ConfigDirectory = LinksFileTests.RepositoryConfig(), AdsMode = "none" });
        game.Engine.Scenes.LoadNow(NightwoodGame.FirstScene);

        var rounds = new List<Footprint>();
        var round = 0;
        while (game.Engine.Clock.Time < budget || round < 2)
        {
            PlayDetective(game, withDeath: round % 3 == 1);
            PlayHunt(game, toLose: round % 3 == 2);
            rounds.Add(Footprint.Of(game));
            output.WriteLine($"round {round}: game time {game.Engine.Clock.Time / 60:F1} min, {rounds[^1]}");
            round++;
        }

        // The second round settles what a played game holds (the first also pays for what each mode builds and keeps
        // once); every later one must stay within a margin of it.
        var settled = rounds[1];
        foreach (var r in rounds.Skip(2))
        {
            Assert.InRange(r.Objects, 0, settled.Objects + 20);
            Assert.InRange(r.Sequences, 0, settled.Sequences + 10);
            Assert.InRange(r.Delayed, 0, settled.Delayed + 10);
            Assert.InRange(r.HeapBytes, 0, (settled.HeapBytes * 1.6) + (32L << 20));
        }

        game.AssertNoUnexpectedErrors();
    }

    private static void PlayDetective(TestGame game, bool withDeath)
    {
        // A fresh run each round: the new-game reset, then the menu, where the bot presses PLAY.
        NewGameReset.Perform(game.Store);
        game.Engine.Scenes.LoadNow(NightwoodGame.MainMenu);
        var bot = new DetectiveAutoplay(game.Engine, new AutoplaySettings());
        var killed = !withDeath;
        for (var i = 0; i < 40 * 60 * FramesPerSecond && !bot.Finished; i++)
        {
            if (!killed && game.Engine.Clock.FrameCount % 600 == 0 && game.Scene.Name == NightwoodGame.Detective
                && game.Store.GetInt(StoredKeys.FireExtinguished, 0) == 1 && game.Scene.FindComponent<FpsPlayer>() is { IsDead: false } player)
            {
                player.ApplyDamage(1000f);
                killed = true;
            }

            Frame(game, bot.BeforeFrame);
        }

        Assert.True(bot.Succeeded, "the detective bot did not finish: " + string.Join(" | ", bot.Lines));
        Assert.Equal(withDeath ? 1 : 0, bot.Deaths);
    }

    private static void PlayHunt(TestGame game, bool toLose)
    {
        var bot = HuntAutoplay.Start(game.Engine);
        var weakened = !toLose;
        for (var i = 0; i < 25 * 60 * FramesPerSecond && !bot.IsFinished; i++)
        {
            if (!weakened && game.Scene.Name == NightwoodGame.Hunt && game.Scene.FindComponent<FpsPlayer>() is { } creature)
            {
                creature.hitPoints = 1f;
                weakened = true;
            }

            Frame(game, null);
        }

        Assert.True(bot.IsFinished, "the hunt bot did not finish");
        Assert.Equal(toLose ? 1 : 0, bot.ExitCode);
        bot.Owner.Destroy();
        game.Engine.Scenes.LoadNow(NightwoodGame.MainMenu);
        game.Step();
    }

    private static void Frame(TestGame game, Action<float>? bot)
    {
        var input = game.Engine.Input;
        input.BeginFrame();
        input.Pointers.Clear();
        bot?.Invoke(TestGame.Frame);
        game.Engine.Step(TestGame.Frame);
    }

    private readonly record struct Footprint(int Objects, int Sequences, int Delayed, long HeapBytes)
    {
        public static Footprint Of(TestGame game)
        {
            var scenes = game.Engine.Scenes;
            return new Footprint(
                Count(scenes.Active) + Count(scenes.Persistent),
                game.Engine.Scheduler.SequenceCount,
                game.Engine.Scheduler.DelayedCount,
                GC.GetTotalMemory(forceFullCollection: true));
        }

        public override string ToString() => $"{Objects} objects, {Sequences} sequences, {Delayed} delayed calls, {HeapBytes / (1 << 20)} MB heap";

        private static int Count(Nightwood.Engine.Scenes.Scene scene) => scene.Objects.Count;
    }
}
