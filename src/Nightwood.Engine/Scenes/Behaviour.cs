using System.Collections.Concurrent;
using System.Reflection;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Time;

namespace Nightwood.Engine.Scenes;

/// <summary>
/// Game logic on a scene object. The engine calls, all on the main thread:
/// <list type="number">
/// <item><c>OnCreate</c> once, the first time the object is shown in a live scene (for objects of a scene
/// being built, once the whole scene is built, so every setting is in place).</item>
/// <item><c>OnEnable</c> each time the behaviour becomes active (object shown and behaviour enabled);
/// <c>OnDisable</c> each time it stops being active. Both happen at the moment of the change.</item>
/// <item><c>OnStart</c> once, before the behaviour's first per-frame step.</item>
/// <item>Each frame, in this order: <c>OnUpdate</c>, then any fixed steps owed (<c>OnFixedUpdate</c>,
/// then trigger enter/exit), then timed sequences and delayed calls, then <c>OnLateUpdate</c>.</item>
/// <item><c>OnDestroy</c> at the end of the frame in which the object or behaviour was destroyed.</item>
/// </list>
/// Per-frame callbacks are opt-in: the engine only calls the ones a type overrides.
/// Timed sequences belong to the behaviour: they stop when it is disabled, its object is hidden or destroyed,
/// or its scene is replaced. Delayed calls keep running while the object is hidden and stop when it is destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private static readonly ConcurrentDictionary<Type, BehaviourTraits> TraitsByType = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodsByName = new();

    private List<TimedSequence> sequences = new();
    private List<(MethodInfo Method, Action Action)>? invokeTargets;
    private bool enabled = true;

    /// <summary>Where the behaviour is in its life; the engine moves it on at the points the class comment lists.</summary>
    public BehaviourState State { get; internal set; } = BehaviourState.Pending;

    internal bool Started { get; set; }

    internal BehaviourTraits Traits => TraitsByType.GetOrAdd(GetType(), BehaviourTraits.Of);

    /// <summary>The behaviour's own switch. Changing it calls <c>OnEnable</c>/<c>OnDisable</c> at once.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            Owner.Scene?.RefreshBehaviour(this);
        }
    }

    /// <summary>Enabled and its object shown.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    /// <summary>The engine that runs this behaviour's scene.</summary>
    protected GameEngine Engine => Owner.Scene?.Manager?.Engine ?? GameEngine.Current ?? throw new InvalidOperationException("No engine is running.");

    /// <summary>The game clock (scaled and unscaled time).</summary>
    protected GameClock Time => Engine.Clock;

    /// <summary>Starts <paramref name="routine"/> now: it runs to its first wait before this call returns.</summary>
    public TimedSequence StartSequence(IEnumerator<Wait> routine)
    {
        var sequence = new TimedSequence(this, routine);
        if (!IsActiveAndEnabled)
        {
            Engine.Log.Warning("Sequence of " + GetType().Name + " on " + Name + " not started: the object is hidden or the behaviour is off.");
            sequence.Stop();
            return sequence;
        }

        sequences.Add(sequence);
        Engine.Scheduler.Start(sequence);
        return sequence;
    }

    /// <summary>Stops a sequence of this behaviour at once; none does nothing.</summary>
    public void StopSequence(TimedSequence? sequence) => sequence?.Stop();

    /// <summary>Stops every running sequence of this behaviour.</summary>
    public void StopAllSequences()
    {
        for (var i = sequences.Count - 1; i >= 0; i--)
        {
            sequences[i].Stop();
        }

        sequences.Clear();
    }

    /// <summary>Runs this behaviour's parameterless operation <paramref name="methodName"/> after
    /// <paramref name="delay"/> seconds of scaled time. Two calls of the same name both run.</summary>
    public void Invoke(string methodName, float delay)
    {
        var method = MethodsByName.GetOrAdd((GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method is null)
        {
            Engine.Log.Error(GetType().Name + " has no operation " + methodName + " to call later.");
            return;
        }

        Engine.Scheduler.Delay(this, methodName, InvokeTarget(method), delay);
    }

    // The operations this behaviour has called later, bound once each: a repeated delayed call allocates nothing.
    private Action InvokeTarget(MethodInfo method)
    {
        var bound = invokeTargets;
        for (var i = 0; bound is not null && i < bound.Count; i++)
        {
            if (bound[i].Method == method)
            {
                return bound[i].Action;
            }
        }

        var action = (Action)Delegate.CreateDelegate(typeof(Action), this, method);
        (invokeTargets ??= new List<(MethodInfo, Action)>(2)).Add((method, action));
        return action;
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="delay"/> seconds of scaled time, under <paramref name="name"/>.</summary>
    public void Invoke(string name, Action action, float delay) => Engine.Scheduler.Delay(this, name, action, delay);

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelInvoke() => Engine.Scheduler.CancelDelayed(this, null);

    /// <summary>Cancels this behaviour's pending delayed calls of that name.</summary>
    public void CancelInvoke(string methodName) => Engine.Scheduler.CancelDelayed(this, methodName);

    /// <summary>Whether a delayed call of that name is pending.</summary>
    public bool IsInvoking(string methodName) => Engine.Scheduler.HasDelayed(this, methodName);

    /// <summary>Once, the first time the object is shown in a live scene; after the whole scene is built for a scene's own objects.</summary>
    protected virtual void OnCreate()
    {
    }

    /// <summary>Each time the behaviour becomes active, at the moment of the change.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Once, at the start of the first frame after the behaviour became active, before its first per-frame step.</summary>
    protected virtual void OnStart()
    {
    }

    /// <summary>Each frame, before the fixed steps; only called when a type overrides it.</summary>
    protected virtual void OnUpdate()
    {
    }

    /// <summary>In each fixed step owed, before bodies move; only called when a type overrides it.</summary>
    protected virtual void OnFixedUpdate()
    {
    }

    /// <summary>Each frame, after timed sequences and delayed calls; only called when a type overrides it.</summary>
    protected virtual void OnLateUpdate()
    {
    }

    /// <summary>After a fixed step, when a moving collider starts touching a trigger on this object, or this object's moving collider starts touching one.</summary>
    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>After a fixed step, when the touching that OnTriggerEnter reported ends.</summary>
    protected virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>Each time the behaviour stops being active (switched off, object hidden or destroyed), at the moment of the change.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Once, at the end of the frame in which the behaviour or its object was destroyed.</summary>
    protected virtual void OnDestroy()
    {
    }

    // The engine calls the callbacks through these, so games override them as plain protected members.
    internal void RunCreate() => OnCreate();

    internal void RunEnable() => OnEnable();

    internal void RunStart() => OnStart();

    internal void RunUpdate() => OnUpdate();

    internal void RunFixedUpdate() => OnFixedUpdate();

    internal void RunLateUpdate() => OnLateUpdate();

    internal void RunDisable() => OnDisable();

    internal void RunDestroy() => OnDestroy();

    internal void RunTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void RunTriggerExit(Collider other) => OnTriggerExit(other);

    /// <summary>Destroys this behaviour alone at the end of the frame.</summary>
    public void DestroySelf()
    {
        if (IsDestroyed)
        {
            return;
        }

        Owner.Scene?.DestroyBehaviour(this);
    }

    internal void ForgetSequence(TimedSequence sequence) => sequences.Remove(sequence);

    /// <summary>A copy starts its own life: not created, not started, no sequences.</summary>
    internal void ResetForCopy()
    {
        sequences = new List<TimedSequence>();

        // Bound to the original: the copy binds its own.
        invokeTargets = null;
        State = BehaviourState.Pending;
        Started = false;
    }

    internal sealed class BehaviourTraits
    {
        public bool Update { get; private init; }

        public bool LateUpdate { get; private init; }

        public bool FixedUpdate { get; private init; }

        public bool Triggers { get; private init; }

        public static BehaviourTraits Of(Type type) => new()
        {
            Update = Overrides(type, nameof(OnUpdate)),
            LateUpdate = Overrides(type, nameof(OnLateUpdate)),
            FixedUpdate = Overrides(type, nameof(OnFixedUpdate)),
            Triggers = Overrides(type, nameof(OnTriggerEnter)) || Overrides(type, nameof(OnTriggerExit)),
        };

        private static bool Overrides(Type type, string name)
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            return method is not null && method.DeclaringType != typeof(Behaviour);
        }
    }
}
