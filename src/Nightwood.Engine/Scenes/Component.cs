namespace Nightwood.Engine.Scenes;

/// <summary>
/// Anything attached to a <see cref="SceneObject"/>: behaviours, colliders, renderers, widgets. A component
/// belongs to exactly one object for its whole life.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner => owner ?? throw new InvalidOperationException(GetType().Name + " is not attached to an object.");

    /// <summary>The owner's transform.</summary>
    public Transform Transform => Owner.Transform;

    /// <summary>The owner's name.</summary>
    public string Name => Owner.Name;

    /// <summary>True once the component or its object was destroyed; a destroyed component counts as none.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when this component is alive. Use it where a reference may point at a destroyed one.</summary>
    public static bool IsAlive(Component? component) => component is not null && !component.IsDestroyed;

    /// <summary>The first live component of that type on the same object, or none.</summary>
    public T? GetComponent<T>()
        where T : class => Owner.GetComponent<T>();

    internal void Attach(SceneObject target) => owner = target;

    /// <summary>
    /// Called on the copy after a template copy: fields that point into the copied hierarchy were already
    /// redirected to the copies. Override to copy mutable reference state that must not be shared.
    /// </summary>
    protected internal virtual void OnCopied(Component original)
    {
    }

    internal Component CloneShallow() => (Component)MemberwiseClone();
}
