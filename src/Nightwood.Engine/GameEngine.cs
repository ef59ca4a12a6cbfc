using Nightwood.Engine.Audio;
using Nightwood.Engine.Input;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Platform;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.Storage;
using Nightwood.Engine.Time;
using Nightwood.Engine.UI;

namespace Nightwood.Engine;

/// <summary>
/// The headless engine. One <see cref="Step"/> runs one frame, on the calling (main) thread:
/// <list type="number">
/// <item>the clock advances; host input is in <see cref="Input"/>; <see cref="InputStep"/> handlers copy it into
/// the game's input layer; work posted to <see cref="MainThread"/> runs; the UI handles pointer and keys;</item>
/// <item>scene start of behaviours that became active;</item>
/// <item>per-frame step of every active behaviour, in the order they were attached;</item>
/// <item>fixed steps owed by scaled time: fixed step of behaviours, bodies move, trigger enter/exit;</item>
/// <item>timed sequences resume, then due delayed calls run;</item>
/// <item>late step of behaviours, then particles and animators advance;</item>
/// <item>destroyed objects leave; a due scene load replaces the scene.</item>
/// </list>
/// The host then draws. Nothing here reads the wall clock: tests step with a fixed delta.
/// </summary>
public sealed class GameEngine
{
    private const int MaxFixedStepsPerFrame = 8;

    // One per thread: tests run engines side by side on their own threads, and each must see only its own.
    [ThreadStatic]
    private static GameEngine? current;

    private double fixedAccumulator;

    /// <summary>A headless engine on an in-memory store, recording services and a fresh log unless given others; nothing runs until the first Step.</summary>
    public GameEngine(PreferenceStore? store = null, IAppServices? services = null, DebugLog? log = null)
    {
        Log = log ?? new DebugLog();
        Store = store ?? new MemoryPreferenceStore();
        Services = services ?? new RecordingAppServices();
        Clock = new GameClock();
        Scheduler = new Scheduler(Clock, Log);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Audio = new AudioMixer();
        current = this;
    }

    /// <summary>
    /// The engine that was last created or stepped on the calling thread, for the game's class-wide helpers that
    /// have no object to ask. Everything an engine runs (scene builds, callbacks, sequences, posted main-thread
    /// work) runs inside its <see cref="Step"/> or a call made on the thread that created it, so there this is
    /// that engine. On a thread that never created or stepped an engine it is null.
    /// </summary>
    public static GameEngine? Current => current;

    /// <summary>Where every layer writes its debug lines; behaviour faults are logged here as errors.</summary>
    public DebugLog Log { get; }

    /// <summary>The durable preference store of the game.</summary>
    public PreferenceStore Store { get; }

    /// <summary>What the host does for the game: cursor lock, links, quit, quality, volume.</summary>
    public IAppServices Services { get; }

    /// <summary>The frame's time: advanced at the start of each Step, scaled for the game, unscaled for the UI.</summary>
    public GameClock Clock { get; }

    /// <summary>Timed sequences and delayed calls; they run after the fixed steps of each frame.</summary>
    public Scheduler Scheduler { get; }

    /// <summary>The active and persistent scenes, scene builders, loads and the tracked component kinds.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Rays, overlaps and the fixed physics step that runs after the behaviours' per-frame step.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Pointer, drag and key handling of the canvases, run at the start of each frame.</summary>
    public UiSystem Ui { get; }

    /// <summary>One-shot sounds the host plays after each frame.</summary>
    public AudioMixer Audio { get; }

    /// <summary>Raw device state the host writes before each Step.</summary>
    public InputState Input { get; } = new();

    /// <summary>Work posted from other threads (ad callbacks), run on the main thread at the start of the next frame.</summary>
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>The player's settings (look, sound, view, comfort, bindings), kept by the host outside the store.</summary>
    public PlayerSettings PlayerSettings { get; } = new();

    /// <summary>
    /// Seed of the game's random streams (how NPCs wander, whether a shot hits, where a respawn lands). Set it
    /// before the first scene loads; 0 draws the streams the game has always drawn.
    /// </summary>
    public int RandomSeed { get; set; }

    /// <summary>
    /// Mixes <see cref="RandomSeed"/> into a stream's own seed: the same seed with 0, a well-spread other one for
    /// any other value (so neighbouring seeds do not give neighbouring streams).
    /// </summary>
    public uint MixSeed(uint streamSeed) => RandomSeed == 0 ? streamSeed : streamSeed ^ ((uint)RandomSeed * 2654435761u) ^ 0x9E3779B9u;

    /// <summary>The desktop's window and frame settings, when the host has a window to offer them for; else none.</summary>
    public IDisplaySettings? Display { get; set; }

    /// <summary>Milestone events by name (the game's event log attaches here).</summary>
    public List<IEventSink> EventSinks { get; } = new();

    /// <summary>The thread that steps the engine; set by the first <see cref="Step"/>.</summary>
    public int MainThreadId { get; private set; } = -1;

    /// <summary>True on the thread that steps the engine.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    /// <summary>Frame step 1 hook: copy host input into the game's own input layer.</summary>
    public event Action<GameEngine>? InputStep;

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public void Step(float unscaledDelta)
    {
        MainThreadId = Environment.CurrentManagedThreadId;
        current = this;
        Clock.Advance(unscaledDelta);

        InputStep?.Invoke(this);
        MainThread.Drain();
        Ui.Process();

        Scenes.RunStarts();

        RunUpdate(Scenes.Persistent.Updaters, static b => b.RunUpdate());
        RunUpdate(Scenes.Active.Updaters, static b => b.RunUpdate());

        fixedAccumulator += Clock.DeltaTime;
        var steps = 0;
        while (fixedAccumulator >= Clock.FixedDeltaTime - 1e-7 && Clock.FixedDeltaTime > 0f)
        {
            fixedAccumulator -= Clock.FixedDeltaTime;
            if (++steps > MaxFixedStepsPerFrame)
            {
                fixedAccumulator = 0;
                break;
            }

            RunUpdate(Scenes.Persistent.FixedUpdaters, static b => b.RunFixedUpdate());
            RunUpdate(Scenes.Active.FixedUpdaters, static b => b.RunFixedUpdate());
            Physics.Step(Clock.FixedDeltaTime);
        }

        Scheduler.Run();

        RunUpdate(Scenes.Persistent.LateUpdaters, static b => b.RunLateUpdate());
        RunUpdate(Scenes.Active.LateUpdaters, static b => b.RunLateUpdate());
        Rendering.FrameAnimation.Advance(Scenes.Active, Clock);
        Rendering.FrameAnimation.Advance(Scenes.Persistent, Clock);
        Audio.EndFrame();

        Scenes.EndFrame();
    }

    /// <summary>Sends a milestone event to every sink.</summary>
    public void RaiseEvent(string eventName)
    {
        foreach (var sink in EventSinks)
        {
            sink.OnEvent(eventName);
        }
    }

    private void RunUpdate(List<Behaviour> list, Action<Behaviour> call)
    {
        // Behaviours attached during the loop wait for their scene start; removals happen at frame end.
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var b = list[i];
            if (b.Started && b.State == BehaviourState.Enabled && !b.IsDestroyed)
            {
                SceneManager.SafeCall(b, call, Log);
            }
        }
    }
}
