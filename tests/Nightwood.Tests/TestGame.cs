using Nightwood.Engine;
using Nightwood.Engine.Platform;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.Storage;

namespace Nightwood.Tests;

/// <summary>
/// A fresh headless engine with an in-memory store, stepped at 60 frames a second. Any error line it logs fails
/// the test, unless the test declared it with <see cref="ExpectError"/>.
/// </summary>
public sealed class TestGame
{
    public const float Frame = 1f / 60f;

    private readonly List<string> expectedErrors = [];

    public TestGame(PreferenceStore? store = null)
    {
        Log.AddSink(LogLines);
        Engine = new GameEngine(store ?? new MemoryPreferenceStore(), Services, Log);
        UnexpectedErrorCheckAttribute.Enlist(this);
    }

    public GameEngine Engine { get; }

    public DebugLog Log { get; } = new();

    public MemoryLogSink LogLines { get; } = new();

    public RecordingAppServices Services { get; } = new();

    public PreferenceStore Store => Engine.Store;

    public Scene Scene => Engine.Scenes.Active;

    /// <summary>Registers a scene built by <paramref name="build"/> and loads it now.</summary>
    public Scene Load(string name, Action<Scene> build)
    {
        Engine.Scenes.Register(name, build);
        Engine.Scenes.LoadNow(name);
        return Engine.Scenes.Active;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(Frame);
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time passed.</summary>
    public void Advance(float seconds) => Step((int)MathF.Ceiling((seconds / Frame) - 1e-4f));

    /// <summary>Steps until <paramref name="condition"/> holds; false if it never did within the bound.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Engine.Step(Frame);
        }

        return condition();
    }

    /// <summary>Declares that this test provokes an error line containing <paramref name="substring"/>.</summary>
    public TestGame ExpectError(string substring)
    {
        lock (expectedErrors)
        {
            expectedErrors.Add(substring);
        }

        return this;
    }

    /// <summary>The error lines no <see cref="ExpectError"/> covers.</summary>
    public IReadOnlyList<string> UnexpectedErrors()
    {
        var found = new List<string>();
        lock (expectedErrors)
        {
            foreach (var (level, message) in LogLines.Lines)
            {
                if (level == LogLevel.Error && !expectedErrors.Exists(e => message.Contains(e, StringComparison.Ordinal)))
                {
                    found.Add(message);
                }
            }
        }

        return found;
    }

    /// <summary>Fails with every error line that no <see cref="ExpectError"/> covers.</summary>
    public void AssertNoUnexpectedErrors()
    {
        var unexpected = UnexpectedErrors();
        Assert.True(unexpected.Count == 0, "The game logged errors the test did not expect:\n  " + string.Join("\n  ", unexpected));
    }
}
