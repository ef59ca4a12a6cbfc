namespace Nightwood.Engine.Scenes;

/// <summary>
/// A list of listeners with add, remove and fire; firing calls each listener once, in the order they were
/// added. A listener added or removed while the event fires takes effect from the next firing. Firing
/// allocates nothing unless the list changed since the last one.
/// </summary>
public class BroadcastEvent
{
    private readonly List<Action> listeners = new();
    private Action[] snapshot = [];
    private bool changed;

    /// <summary>How many listeners are added.</summary>
    public int Count => listeners.Count;

    /// <summary>Adds a listener; it is called from the next firing on.</summary>
    public void Add(Action listener)
    {
        listeners.Add(listener);
        changed = true;
    }

    /// <summary>Removes a listener; it is not called from the next firing on.</summary>
    public void Remove(Action listener) => changed |= listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void Clear()
    {
        listeners.Clear();
        changed = true;
    }

    /// <summary>Calls every listener once, in the order they were added.</summary>
    public void Invoke()
    {
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }

        foreach (var listener in snapshot)
        {
            listener();
        }
    }

    /// <summary>A new event of the same kind with the same listeners, for template copies.</summary>
    internal BroadcastEvent Copy()
    {
        var copy = NewEmpty();
        foreach (var listener in listeners)
        {
            copy.Add(listener);
        }

        return copy;
    }

    internal virtual BroadcastEvent NewEmpty() => new();
}

/// <summary>A <see cref="BroadcastEvent"/> whose listeners take a value.</summary>
public class BroadcastEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    private Action<T>[] snapshot = [];
    private bool changed;

    /// <summary>How many listeners are added.</summary>
    public int Count => listeners.Count;

    /// <summary>Adds a listener; it is called from the next firing on.</summary>
    public void Add(Action<T> listener)
    {
        listeners.Add(listener);
        changed = true;
    }

    /// <summary>Removes a listener; it is not called from the next firing on.</summary>
    public void Remove(Action<T> listener) => changed |= listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void Clear()
    {
        listeners.Clear();
        changed = true;
    }

    /// <summary>Calls every listener once with the value, in the order they were added.</summary>
    public void Invoke(T value)
    {
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }

        foreach (var listener in snapshot)
        {
            listener(value);
        }
    }

    internal BroadcastEvent<T> Copy()
    {
        var copy = NewEmpty();
        foreach (var listener in listeners)
        {
            copy.Add(listener);
        }

        return copy;
    }

    internal virtual BroadcastEvent<T> NewEmpty() => new();
}
