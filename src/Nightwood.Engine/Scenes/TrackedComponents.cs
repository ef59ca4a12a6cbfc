using System.Collections;

namespace Nightwood.Engine.Scenes;

/// <summary>
/// A scene's list of one tracked kind. Entries are added when a component joins the scene and leave at the
/// end of the frame its object or behaviour is destroyed (until then a destroyed one is still listed and
/// counts as none: check <see cref="Component.IsDestroyed"/>).
/// </summary>
public abstract class TrackedComponents
{
    private protected TrackedComponents()
    {
    }

    /// <summary>Goes up on every add and remove, so a cache built from the list knows when it is stale.</summary>
    internal int Version { get; private protected set; }

    internal abstract void Add(Component component);

    internal abstract void Remove(Component component);
}

/// <summary>
/// The components of kind <typeparamref name="T"/> in one scene, in the order they joined it. Read-only;
/// a <c>foreach</c> over it allocates nothing, so per-frame code can loop over it.
/// </summary>
public sealed class TrackedComponents<T> : TrackedComponents, IReadOnlyList<T>
    where T : class
{
    private readonly List<T> items = new();

    internal TrackedComponents()
    {
    }

    /// <summary>How many are listed, destroyed ones waiting for the end of the frame included.</summary>
    public int Count => items.Count;

    /// <summary>The entry at <paramref name="index"/>, in joining order.</summary>
    public T this[int index] => items[index];

    /// <summary>The allocation-free loop <c>foreach</c> picks.</summary>
    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();

    internal override void Add(Component component)
    {
        items.Add((T)(object)component);
        Version++;
    }

    internal override void Remove(Component component)
    {
        if (items.Remove((T)(object)component))
        {
            Version++;
        }
    }
}
