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
