using System.Numerics;

namespace Nightwood.Engine.Scenes;

/// <summary>
/// An object in a scene: a name, a tag, a layer, a transform and the components attached to it.
/// Showing and hiding take effect at once: hiding stops the timed sequences of every behaviour below it
/// and calls their <c>OnDisable</c>; showing calls <c>OnEnable</c> (and, the first time, <c>OnCreate</c>).
/// Destroying is deferred to the end of the frame, but a destroyed object counts as none at once.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    internal SceneObject(string name, Scene? scene)
    {
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
    }

    /// <summary>The object's name, for finding it and for logs.</summary>
    public string Name { get; set; }

    /// <summary>"Untagged" unless the scene gives one ("Player", "Usable" and the like).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and camera layer, 0 to 31.</summary>
    public int Layer { get; set; }

    /// <summary>Where the object is, relative to its parent.</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object lives in; none for a template's stored object.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The parent object; none for a root.</summary>
    public SceneObject? Parent => Transform.Parent?.Owner;

    /// <summary>True once destroyed, at once; the object leaves its scene at the end of the frame.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Marked to stay when another scene replaces this one (roots only).</summary>
    public bool SurvivesSceneLoad { get; private set; }

    /// <summary>The attached components, in the order they were added (allocation-free to loop over).</summary>
    public ComponentList Components => new(components);

    /// <summary>The object's own shown flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Shown itself and every parent shown.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
            {
                if (!o.activeSelf)
                {
                    return false;
                }
            }

            return !IsDestroyed;
        }
    }

    /// <summary>True when the object exists and is not destroyed.</summary>
    public static bool IsAlive(SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>World position, as the transform's.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>Shows (true) or hides (false) the object.</summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        activeSelf = active;
        if (wasActive != ActiveInHierarchy)
        {
            Scene?.OnActivationChanged(this, ActiveInHierarchy);
        }
    }

    /// <summary>Attaches a new component of that type; in a live scene a behaviour's creation runs at once when the object is shown.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    /// <summary>Attaches the component, settings already made; in a live scene a behaviour's creation runs at once when the object is shown.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException("Cannot add a component to destroyed object " + Name + ".");
        }

        component.Attach(this);
        components.Add(component);
        Scene?.Register(component);
        return component;
    }

    /// <summary>The first live component of type <typeparamref name="T"/> on this object, or none.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The first live component of that type, when there is one.</summary>
    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds every live component of that type on this object to the list.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>This object's component, or the first one found below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeHidden = false)
        where T : class
    {
        if (!includeHidden && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.Owner.GetComponentInChildren<T>(includeHidden);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds every live component of that type on this object and below it, depth first, to the list.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeHidden = false)
        where T : class
    {
        if (!includeHidden && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.Owner.GetComponentsInChildren(results, includeHidden);
        }
    }

    /// <summary>The first live component of that type on this object or the nearest parent that has one.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Direct child by name, shown or hidden.</summary>
    public SceneObject? FindChild(string name) => Transform.FindChild(name)?.Owner;

    /// <summary>Descendant by a path of child names separated by '/'.</summary>
    public SceneObject? FindPath(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            current = current.FindChild(part);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    /// <summary>Creates a child object, shown, at the parent's origin.</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(name, Scene);
        Scene?.AddObject(child);
        child.Transform.SetParent(Transform, keepWorld: false);
        return child;
    }

    /// <summary>Moves the object under another one (or to the root); keeps its world pose unless told not to.</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true) => Transform.SetParent(parent?.Transform, keepWorld);

    /// <summary>Keeps this root object (and everything below it) when another scene replaces the current one.</summary>
    public void SurviveSceneLoads()
    {
        var root = this;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        root.SurvivesSceneLoad = true;
        root.Scene?.Manager?.MoveToPersistent(root);
    }

    /// <summary>Destroys the object and everything below it at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        if (wasActive)
        {
            // Hidden before the behaviours are told, so they see it go away (OnDisable) instead of a still
            // shown object (which would switch the ones a scene unload had just disabled back on).
            activeSelf = false;
            Scene?.OnActivationChanged(this, active: false);
        }

        MarkDestroyed();
        Scene?.QueueRemoval(this);
    }

    /// <summary>The object's name.</summary>
    public override string ToString() => Name;

    /// <summary>How many of this object's colliders sit in a scene's broad phase.</summary>
    internal int GridColliders { get; set; }

    internal void OnParentChanged()
    {
        if (Parent is not null && Parent.Scene != Scene)
        {
            Scene?.MoveSubtree(this, Parent.Scene);
        }

        // A body above a collider makes it move; a new parent may bring one or take one away.
        if (HasCollidersBelow())
        {
            Scene?.Manager?.HierarchyChanged();
        }
    }

    /// <summary>The transform moved: the broad phase places this object's colliders again.</summary>
    internal void OnPoseChanged()
    {
        if (GridColliders == 0)
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is Physics.Collider { Grid: { } grid } collider)
            {
                grid.MarkStale(collider);
            }
        }
    }

    private bool HasCollidersBelow()
    {
        if (GridColliders > 0)
        {
            return true;
        }

        foreach (var child in Transform.Children)
        {
            if (child.Owner.HasCollidersBelow())
            {
                return true;
            }
        }

        return false;
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void AttachUnregistered(Component component)
    {
        component.Attach(this);
        components.Add(component);
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var c in components)
        {
            c.IsDestroyed = true;
        }

        foreach (var child in Transform.Children)
        {
            child.Owner.MarkDestroyed();
        }
    }

    internal static SceneObject CreateDetached(string name) => new(name, null);

    internal void SetActiveSilently(bool active) => activeSelf = active;
}
