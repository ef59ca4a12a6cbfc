using Nightwood.Engine.Platform;

namespace Nightwood.Engine.Scenes;

/// <summary>
/// Loads scenes by name from registered builders. Every load replaces the current scene at the end of a
/// frame; objects marked to survive loads live on in a persistent scene. A synchronous load happens at
/// the end of the frame that asked for it; an asynchronous one at the end of a later frame, so the current
/// scene gets to draw its loading screen at least once.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<Behaviour> startQueue = new();
    private SceneLoad? pending;
    private Scene? building;

    internal SceneManager(GameEngine engine)
    {
        Engine = engine;
        Kinds = new ComponentKinds();
        Persistent = new Scene("(persistent)", this) { IsLive = true };
        Active = new Scene("(empty)", this) { IsLive = true };
    }

    /// <summary>The engine the scenes belong to.</summary>
    public GameEngine Engine { get; }

    internal ComponentKinds Kinds { get; }

    /// <summary>Goes up when a parent changes or a body joins or leaves: what moves must be worked out again.</summary>
    internal int HierarchyVersion { get; private set; }

    /// <summary>The scene that was loaded last.</summary>
    public Scene Active { get; private set; }

    /// <summary>Holds every object that survives scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>Raised after a new scene was installed and its creation callbacks ran.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>The names of every registered scene.</summary>
    public IEnumerable<string> SceneNames => builders.Keys;

    /// <summary>True when a builder is registered under the name.</summary>
    public bool HasScene(string name) => builders.ContainsKey(name);

    /// <summary>The load that replaces the scene at the end of this or a later frame, if any.</summary>
    public SceneLoad? PendingLoad => pending;

    /// <summary>
    /// Makes every scene of this engine keep a list of the components of kind <typeparamref name="T"/> (a
    /// class or an interface), read with <see cref="Scene.Tracked{T}"/>. A layer calls it once when it is
    /// installed; scenes that already exist list what they hold. Asking again for the same kind does nothing.
    /// </summary>
    public void Track<T>()
        where T : class
    {
        Kinds.Add<T>();
        Active.CatchUpKinds();
        Persistent.CatchUpKinds();
        building?.CatchUpKinds();
    }

    /// <summary>Makes <paramref name="name"/> loadable; <paramref name="build"/> lays the scene out.</summary>
    public void Register(string name, Action<Scene> build) => builders[name] = build;

    /// <summary>Replaces the current scene at the end of this frame.</summary>
    public SceneLoad? LoadScene(string name) => Request(name, async: false);

    /// <summary>Replaces the current scene once the new one is ready, at the end of a later frame.</summary>
    public SceneLoad? LoadSceneAsync(string name) => Request(name, async: true);

    /// <summary>First live component of type <typeparamref name="T"/> in the active or persistent scene.</summary>
    public T? FindComponent<T>(bool includeHidden = false)
        where T : class => Active.FindComponent<T>(includeHidden) ?? Persistent.FindComponent<T>(includeHidden);

    /// <summary>The first live object of that name in the active or the persistent scene.</summary>
    public SceneObject? Find(string name, bool includeHidden = false) => Active.Find(name, includeHidden) ?? Persistent.Find(name, includeHidden);

    /// <summary>Builds and installs a scene right away. For start-up and tests, not for game code.</summary>
    public bool LoadNow(string name)
    {
        pending = null;
        return Replace(name);
    }

    internal void HierarchyChanged() => HierarchyVersion++;

    internal void MoveToPersistent(SceneObject root)
    {
        if (root.Scene is { } scene && scene != Persistent)
        {
            scene.MoveSubtree(root, Persistent);
        }
    }

    internal void Activate(Behaviour b)
    {
        if (b.IsDestroyed || b.Owner.Scene is not { IsLive: true })
        {
            return;
        }

        if (b.State == BehaviourState.Pending)
        {
            if (!b.Owner.ActiveInHierarchy)
            {
                return;
            }

            b.State = BehaviourState.Disabled;
            SafeCall(b, static x => x.RunCreate(), Engine.Log);
            if (b.IsDestroyed)
            {
                return;
            }
        }

        var shouldBeOn = b.IsActiveAndEnabled;
        if (shouldBeOn && b.State == BehaviourState.Disabled)
        {
            b.State = BehaviourState.Enabled;
            SafeCall(b, static x => x.RunEnable(), Engine.Log);
            if (!b.Started)
            {
                startQueue.Add(b);
            }
        }
        else if (!shouldBeOn && b.State == BehaviourState.Enabled)
        {
            b.State = BehaviourState.Disabled;
            b.StopAllSequences();
            SafeCall(b, static x => x.RunDisable(), Engine.Log);
        }
    }

    /// <summary>Frame step 2: scene start for every behaviour that became active since the last frame.</summary>
    internal void RunStarts()
    {
        for (var i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            if (!b.Started && b.IsActiveAndEnabled && b.State == BehaviourState.Enabled)
            {
                b.Started = true;
                SafeCall(b, static x => x.RunStart(), Engine.Log);
            }
        }

        startQueue.RemoveAll(static b => b.Started || b.IsDestroyed);
    }

    /// <summary>Frame step 7: destroyed objects leave, then a due scene load replaces the scene.</summary>
    internal void EndFrame()
    {
        Active.FlushRemovals();
        Persistent.FlushRemovals();
        if (pending is { } load && (!load.IsAsync || Engine.Clock.FrameCount > load.RequestFrame))
        {
            pending = null;
            Replace(load.Name);
            load.IsDone = true;
        }
    }

    internal static void SafeCall(Behaviour b, Action<Behaviour> call, DebugLog? log)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            // The game throws nothing by design; a fault in one behaviour must not stop the frame.
            LogFault(b, e, log);
        }
    }

    /// <summary>As <see cref="SafeCall(Behaviour, Action{Behaviour}, DebugLog?)"/>, with an argument passed
    /// through so the call can be a static lambda (a trigger's other collider) and allocate nothing.</summary>
    internal static void SafeCall<TArg>(Behaviour b, TArg arg, Action<Behaviour, TArg> call, DebugLog? log)
    {
        try
        {
            call(b, arg);
        }
        catch (Exception e)
        {
            LogFault(b, e, log);
        }
    }

    private static void LogFault(Behaviour b, Exception e, DebugLog? log) =>
        log?.Error(b.GetType().Name + " on " + (b.IsDestroyed ? "(destroyed)" : b.Owner.Name) + " failed: " + e);

    private SceneLoad? Request(string name, bool async)
    {
        if (!builders.ContainsKey(name))
        {
            Engine.Log.Error("Scene " + name + " does not exist; the load was skipped.");
            return null;
        }

        pending = new SceneLoad(name, Engine.Clock.FrameCount, async);
        return pending;
    }

    private bool Replace(string name)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            Engine.Log.Error("Scene " + name + " does not exist; the load was skipped.");
            return false;
        }

        var scene = new Scene(name, this);
        building = scene;
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            Engine.Log.Error("Scene " + name + " could not be built, the current scene stays: " + e);
            return false;
        }
        finally
        {
            building = null;
        }

        var old = Active;
        old.Unload();
        Engine.Scheduler.ForgetScene(old);
        startQueue.RemoveAll(static b => b.IsDestroyed);
        Active = scene;
        scene.IsLive = true;

        // Creation callbacks in the order the builder attached the behaviours; survivors first moved away.
        var behaviours = scene.Behaviours.ToArray();
        foreach (var b in behaviours)
        {
            Activate(b);
        }

        // Sounds of objects the builder left shown start with the scene.
        foreach (var source in scene.AudioSources.ToArray())
        {
            if (source.Owner.ActiveInHierarchy)
            {
                source.OnShown();
            }
        }

        SceneLoaded?.Invoke(scene);
        return true;
    }
}
