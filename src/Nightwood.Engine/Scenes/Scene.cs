using Nightwood.Engine.Audio;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.UI;

namespace Nightwood.Engine.Scenes;

/// <summary>
/// One loaded scene: its objects and, for quick per-frame access, its components by kind. A scene is
/// built while not live (no callbacks run), then installed by the <see cref="SceneManager"/>, which runs
/// the creation callbacks of everything shown in it.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> objects = new();
    private readonly List<SceneObject> removals = new();
    private readonly List<Behaviour> removedBehaviours = new();
    private readonly ComponentKinds kinds;
    private TrackedComponents[] lists;

    internal Scene(string name, SceneManager? manager)
    {
        Name = name;
        Manager = manager;
        kinds = manager?.Kinds ?? new ComponentKinds();
        Grid = new ColliderGrid(this);
        lists = new TrackedComponents[kinds.Count];
        for (var i = 0; i < lists.Length; i++)
        {
            lists[i] = kinds.CreateList(i);
        }
    }

    /// <summary>The name the scene was loaded by.</summary>
    public string Name { get; }

    /// <summary>The manager that loaded the scene.</summary>
    public SceneManager? Manager { get; }

    /// <summary>True once installed: changes run callbacks at once.</summary>
    public bool IsLive { get; internal set; }

    /// <summary>Fog, sky, ambient light and the like.</summary>
    public SceneEnvironment Environment { get; } = new();

    /// <summary>Every object of the scene, roots and children, in creation order; destroyed ones leave at the end of the frame.</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    internal List<Behaviour> Behaviours { get; } = new();

    /// <summary>The broad phase over this scene's colliders.</summary>
    internal ColliderGrid Grid { get; }

    internal List<Behaviour> Updaters { get; } = new();

    internal List<Behaviour> LateUpdaters { get; } = new();

    internal List<Behaviour> FixedUpdaters { get; } = new();

    /// <summary>Every collider in the scene (triggers, shapes, character controllers, terrain).</summary>
    public TrackedComponents<Collider> Colliders => Listed<Collider>(ComponentKinds.Collider);

    /// <summary>Every rigid body in the scene; the fixed step moves them.</summary>
    public TrackedComponents<RigidBody> Bodies => Listed<RigidBody>(ComponentKinds.Body);

    /// <summary>Every mesh renderer in the scene, for the host to draw.</summary>
    public TrackedComponents<MeshRenderer> Renderers => Listed<MeshRenderer>(ComponentKinds.Renderer);

    /// <summary>Every light in the scene, for the host to light with.</summary>
    public TrackedComponents<Light> Lights => Listed<Light>(ComponentKinds.Light);

    /// <summary>Every camera in the scene, for the host to draw through.</summary>
    public TrackedComponents<Camera> Cameras => Listed<Camera>(ComponentKinds.Camera);

    /// <summary>Every canvas in the scene, for the UI and the host.</summary>
    public TrackedComponents<Canvas> Canvases => Listed<Canvas>(ComponentKinds.Canvas);

    /// <summary>Every audio source in the scene, for the host's mixer.</summary>
    public TrackedComponents<AudioSource> AudioSources => Listed<AudioSource>(ComponentKinds.AudioSource);

    /// <summary>Every particle emitter in the scene; advanced after the late step, drawn by the host.</summary>
    public TrackedComponents<ParticleEmitter> Particles => Listed<ParticleEmitter>(ComponentKinds.Particles);

    /// <summary>Every animation controller in the scene; advanced after the late step.</summary>
    public TrackedComponents<AnimationController> Animators => Listed<AnimationController>(ComponentKinds.Animator);

    /// <summary>
    /// The scene's components of a kind a layer asked for with <see cref="SceneManager.Track{T}"/> (or one of
    /// the engine's own kinds). Looking it up allocates nothing, so a layer may ask each frame.
    /// </summary>
    /// <exception cref="InvalidOperationException">The kind is not tracked.</exception>
    public TrackedComponents<T> Tracked<T>()
        where T : class
    {
        GrowLists();
        if (!kinds.TryIndexOf(typeof(T), out var index))
        {
            throw new InvalidOperationException(typeof(T).Name + " is not a tracked kind: the layer that needs its list calls Scenes.Track<" + typeof(T).Name + ">() when it is installed.");
        }

        return (TrackedComponents<T>)lists[index];
    }

    /// <summary>Creates a shown root object.</summary>
    public SceneObject CreateObject(string name)
    {
        var obj = new SceneObject(name, this);
        AddObject(obj);
        return obj;
    }

    /// <summary>Creates a shown object under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent)
    {
        if (parent is null)
        {
            return CreateObject(name);
        }

        return parent.CreateChild(name);
    }

    /// <summary>First live object with this name, shown or not when <paramref name="includeHidden"/>.</summary>
    public SceneObject? Find(string name, bool includeHidden = false)
    {
        foreach (var obj in objects)
        {
            if (obj.Name == name && !obj.IsDestroyed && (includeHidden || obj.ActiveInHierarchy))
            {
                return obj;
            }
        }

        return null;
    }

    /// <summary>The first shown object with this tag, or none.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var obj in objects)
        {
            if (obj.Tag == tag && obj.ActiveInHierarchy)
            {
                return obj;
            }
        }

        return null;
    }

    /// <summary>First live behaviour (or component) of type <typeparamref name="T"/>, on any object.</summary>
    public T? FindComponent<T>(bool includeHidden = false)
        where T : class
    {
        foreach (var obj in objects)
        {
            if (obj.IsDestroyed || (!includeHidden && !obj.ActiveInHierarchy))
            {
                continue;
            }

            var found = obj.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds every live component of that type on the scene's objects (shown ones unless told otherwise) to the list.</summary>
    public void FindComponents<T>(List<T> results, bool includeHidden = false)
        where T : class
    {
        foreach (var obj in objects)
        {
            if (!obj.IsDestroyed && (includeHidden || obj.ActiveInHierarchy))
            {
                obj.GetComponents(results);
            }
        }
    }

    internal void AddObject(SceneObject obj)
    {
        obj.Scene = this;
        objects.Add(obj);
    }

    internal void Register(Component component)
    {
        // Listed before a behaviour's creation runs, so its OnCreate finds itself among its kind.
        GrowLists();
        foreach (var index in kinds.KindsOf(component.GetType()))
        {
            lists[index].Add(component);
        }

        NotePhysics(component, joined: true);
        if (component is Behaviour b)
        {
            Behaviours.Add(b);
            var traits = b.Traits;
            if (traits.Update)
            {
                Updaters.Add(b);
            }

            if (traits.LateUpdate)
            {
                LateUpdaters.Add(b);
            }

            if (traits.FixedUpdate)
            {
                FixedUpdaters.Add(b);
            }

            if (IsLive && b.Owner.ActiveInHierarchy)
            {
                Manager?.Activate(b);
            }
        }
    }

    private void Unregister(Component component)
    {
        if (component is Behaviour b)
        {
            Behaviours.Remove(b);
            Updaters.Remove(b);
            LateUpdaters.Remove(b);
            FixedUpdaters.Remove(b);
        }

        GrowLists();
        foreach (var index in kinds.KindsOf(component.GetType()))
        {
            lists[index].Remove(component);
        }

        NotePhysics(component, joined: false);
    }

    /// <summary>Keeps the broad phase and the record of what moves in step with the scene's components.</summary>
    private void NotePhysics(Component component, bool joined)
    {
        if (component is Collider c)
        {
            if (joined)
            {
                Grid.Add(c);
            }
            else
            {
                Grid.Remove(c);
            }
        }

        if (component is RigidBody or CharacterController)
        {
            Manager?.HierarchyChanged();
        }
    }

    private TrackedComponents<T> Listed<T>(int index)
        where T : class => (TrackedComponents<T>)lists[index];

    /// <summary>
    /// A kind tracked after this scene was made gets its list, filled with what the scene holds. The scene
    /// manager calls it for its scenes as the kind is tracked, never while a component is joining (which
    /// would list that one twice).
    /// </summary>
    internal void CatchUpKinds()
    {
        var old = lists.Length;
        if (old == kinds.Count)
        {
            return;
        }

        GrowLists();
        foreach (var obj in objects)
        {
            foreach (var component in obj.Components)
            {
                foreach (var index in kinds.KindsOf(component.GetType()))
                {
                    if (index >= old)
                    {
                        lists[index].Add(component);
                    }
                }
            }
        }
    }

    /// <summary>Empty lists for kinds tracked since; only a scene the manager no longer holds needs them.</summary>
    private void GrowLists()
    {
        if (lists.Length == kinds.Count)
        {
            return;
        }

        var old = lists.Length;
        Array.Resize(ref lists, kinds.Count);
        for (var i = old; i < lists.Length; i++)
        {
            lists[i] = kinds.CreateList(i);
        }
    }

    /// <summary>The object's shown-in-hierarchy state changed; bring every behaviour below it along.</summary>
    internal void OnActivationChanged(SceneObject root, bool active)
    {
        if (!IsLive)
        {
            return;
        }

        Visit(root, active);

        void Visit(SceneObject obj, bool nowActive)
        {
            // A hidden child stays hidden whatever its parent does.
            if (!obj.ActiveSelf && obj != root)
            {
                return;
            }

            foreach (var component in obj.Components)
            {
                if (component is Behaviour b)
                {
                    RefreshBehaviour(b);
                }
                else if (nowActive && component is AudioSource source)
                {
                    source.OnShown();
                }
            }

            foreach (var child in obj.Transform.Children)
            {
                Visit(child.Owner, nowActive);
            }
        }
    }

    /// <summary>Runs whatever callbacks a behaviour owes after its enabled flag or its object changed.</summary>
    internal void RefreshBehaviour(Behaviour b)
    {
        if (!IsLive || Manager is null)
        {
            return;
        }

        Manager.Activate(b);
    }

    internal void DestroyBehaviour(Behaviour b)
    {
        if (b.State == BehaviourState.Enabled)
        {
            b.StopAllSequences();
            b.State = BehaviourState.Disabled;
            SceneManager.SafeCall(b, static x => x.RunDisable(), Manager?.Engine.Log);
        }

        b.IsDestroyed = true;
        removedBehaviours.Add(b);
    }

    internal void QueueRemoval(SceneObject obj) => removals.Add(obj);

    internal bool HasRemovals => removals.Count > 0 || removedBehaviours.Count > 0;

    /// <summary>End of frame: destroyed objects leave the scene and get their <c>OnDestroy</c>.</summary>
    internal void FlushRemovals()
    {
        while (removedBehaviours.Count > 0)
        {
            var b = removedBehaviours[^1];
            removedBehaviours.RemoveAt(removedBehaviours.Count - 1);
            FinishDestroy(b);
            if (!b.Owner.IsDestroyed)
            {
                b.Owner.RemoveComponent(b);
            }
        }

        while (removals.Count > 0)
        {
            var obj = removals[^1];
            removals.RemoveAt(removals.Count - 1);
            RemoveSubtree(obj);
            obj.Transform.SetParent(null, keepWorld: false);
        }
    }

    private void RemoveSubtree(SceneObject obj)
    {
        foreach (var child in obj.Transform.Children)
        {
            RemoveSubtree(child.Owner);
        }

        foreach (var component in obj.Components)
        {
            if (component is Behaviour b)
            {
                FinishDestroy(b);
            }

            Unregister(component);
        }

        objects.Remove(obj);
    }

    private void FinishDestroy(Behaviour b)
    {
        if (b.State == BehaviourState.Destroyed)
        {
            return;
        }

        var wasCreated = b.State != BehaviourState.Pending;
        b.State = BehaviourState.Destroyed;
        b.StopAllSequences();
        Manager?.Engine.Scheduler.CancelDelayed(b, null);
        Unregister(b);
        if (wasCreated)
        {
            SceneManager.SafeCall(b, static x => x.RunDestroy(), Manager?.Engine.Log);
        }
    }

    /// <summary>Tears the whole scene down when another replaces it.</summary>
    internal void Unload()
    {
        foreach (var obj in objects)
        {
            foreach (var component in obj.Components)
            {
                if (component is Behaviour { State: BehaviourState.Enabled } b)
                {
                    b.StopAllSequences();
                    b.State = BehaviourState.Disabled;
                    SceneManager.SafeCall(b, static x => x.RunDisable(), Manager?.Engine.Log);
                }
            }
        }

        foreach (var obj in objects.ToArray())
        {
            if (obj.Parent is null)
            {
                obj.Destroy();
            }
        }

        FlushRemovals();
        IsLive = false;
    }

    internal void MoveSubtree(SceneObject root, Scene? target)
    {
        if (target is null || target == this)
        {
            return;
        }

        Move(root);

        void Move(SceneObject obj)
        {
            objects.Remove(obj);
            foreach (var component in obj.Components)
            {
                Unregister(component);
            }

            target.AddObject(obj);
            foreach (var component in obj.Components)
            {
                target.RegisterMoved(component);
            }

            foreach (var child in obj.Transform.Children)
            {
                Move(child.Owner);
            }
        }
    }

    /// <summary>Registers without running creation; the caller activates afterwards.</summary>
    internal void RegisterSilently(Component component) => RegisterMoved(component);

    private void RegisterMoved(Component component)
    {
        // Moving between scenes must not re-run creation.
        var wasLive = IsLive;
        IsLive = false;
        Register(component);
        IsLive = wasLive;
    }
}
