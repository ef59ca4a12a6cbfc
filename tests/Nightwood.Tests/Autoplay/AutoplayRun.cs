using Nightwood.Engine.Storage;
using Nightwood.Game;
using Nightwood.Game.Autoplay;
using Nightwood.Tests.Menu;

namespace Nightwood.Tests.Autoplay;

/// <summary>
/// The whole game as the headless host runs it, with the bot at the controls: every scene registered, the
/// first scene loaded on a fresh in-memory store, and each frame the devices cleared, the bot's controls
/// written and one 1/60 s step.
/// </summary>
public sealed class AutoplayRun : IDisposable
{
    public AutoplayRun(PreferenceStore? store = null, AutoplaySettings? settings = null)
    {
        Game = new TestGame(store ?? new MemoryPreferenceStore());
        Game.Engine.RandomSeed = settings?.Seed ?? 0;
        NightwoodGame.Install(Game.Engine, new GameSetup { ConfigDirectory = LinksFileTests.RepositoryConfig(), AdsMode = "none" });
        Game.Engine.Scenes.LoadNow(NightwoodGame.FirstScene);
        Bot = new DetectiveAutoplay(Game.Engine, settings ?? new AutoplaySettings());
    }

    /// <summary>The bot at the controls of a game a test has already set up (a scene loaded by a fixture).</summary>
    public AutoplayRun(TestGame game, AutoplaySettings? settings = null)
    {
        Game = game;
        Bot = new DetectiveAutoplay(Game.Engine, settings ?? new AutoplaySettings());
    }

    public TestGame Game { get; }

    public DetectiveAutoplay Bot { get; }

    /// <summary>One frame: the host's device read (nothing held), the bot, the step.</summary>
    public void Frame()
    {
        var input = Game.Engine.Input;
        input.BeginFrame();
        input.Pointers.Clear();
        Bot.BeforeFrame(TestGame.Frame);
        Game.Engine.Step(TestGame.Frame);
    }

    /// <summary>
    /// What the bot's own part of a frame allocates, over three windows of 200 frames: a per-frame allocation
    /// shows in every window; the runtime's own one-off work (a method compiled again, hotter) may land in one of
    /// them, so the quietest of the three is returned.
    /// </summary>
    public long QuietestBotAllocation()
    {
        var quietest = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            long allocated = 0;
            for (var i = 0; i < 200; i++)
            {
                Game.Engine.Input.BeginFrame();
                var before = GC.GetAllocatedBytesForCurrentThread();
                Bot.BeforeFrame(TestGame.Frame);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                Game.Engine.Step(TestGame.Frame);
            }

            quietest = Math.Min(quietest, allocated);
        }

        return quietest;
    }

    /// <summary>Frames until the bot is done or <paramref name="maxFrames"/> ran; true when it finished.</summary>
    public bool RunToEnd(int maxFrames)
    {
        for (var i = 0; i < maxFrames && !Bot.Finished; i++)
        {
            Frame();
        }

        return Bot.Finished;
    }

    /// <summary>Frames until <paramref name="condition"/> holds, or <paramref name="maxFrames"/> ran.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Frame();
        }

        return condition();
    }

    /// <summary>The ad manager survives loads in its own scene; leave none behind for other tests.</summary>
    public void Dispose()
    {
        foreach (var obj in Game.Engine.Scenes.Persistent.Objects.ToArray())
        {
            obj.Destroy();
        }

        Game.Step();
    }
}
