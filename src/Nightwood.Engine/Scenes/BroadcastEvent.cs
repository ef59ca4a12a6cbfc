namespace Nightwood.Engine.Scenes;

/// <summary>
/// A list of listeners with add, remove and fire; firing calls each listener once, in the order they were
/// added. A listener added or removed while the event fires takes effect from the next firing. Firing
/// allocates nothing (the list's copy is made when it changes).
/// </summary>
public class BroadcastEvent
{
    private readonly ListenerList<Action> listeners = new();

    /// <summary>How many listeners are added.</summary>
    public int Count => listeners.Count;

    /// <summary>Adds a listener; it is called from the next firing on.</summary>
    public void Add(Action listener) => listeners.Add(listener);

    /// <summary>Removes a listener; it is not called from the next firing on.</summary>
    public void Remove(Action listener) => listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void Clear() => listeners.Clear();

    /// <summary>Calls every listener once, in the order they were added.</summary>
    public void Invoke()
    {
        var current = listeners.BeginFiring();
        try
        {
            foreach (var listener in current)
            {
                listener();
            }
        }
        finally
        {
            listeners.EndFiring();
        }
    }

    /// <summary>A new event of the same kind with the same listeners, for template copies.</summary>
    internal BroadcastEvent Copy()
    {
        var copy = NewEmpty();
        listeners.CopyTo(copy.listeners);
        return copy;
    }

    internal virtual BroadcastEvent NewEmpty() => new();
}

/// <summary>A <see cref="BroadcastEvent"/> whose listeners take a value.</summary>
public class BroadcastEvent<T>
{
    private readonly ListenerList<Action<T>> listeners = new();

    /// <summary>How many listeners are added.</summary>
    public int Count => listeners.Count;

    /// <summary>Adds a listener; it is called from the next firing on.</summary>
    public void Add(Action<T> listener) => listeners.Add(listener);

    /// <summary>Removes a listener; it is not called from the next firing on.</summary>
    public void Remove(Action<T> listener) => listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void Clear() => listeners.Clear();

    /// <summary>Calls every listener once with the value, in the order they were added.</summary>
    public void Invoke(T value)
    {
        var current = listeners.BeginFiring();
        try
        {
            foreach (var listener in current)
            {
                listener(value);
            }
        }
        finally
        {
            listeners.EndFiring();
        }
    }

    internal BroadcastEvent<T> Copy()
    {
        var copy = NewEmpty();
        listeners.CopyTo(copy.listeners);
        return copy;
    }

    internal virtual BroadcastEvent<T> NewEmpty() => new();
}

/// <summary>
/// An event's listeners and the copy a firing walks. The copy is made when the list changes, not when it fires,
/// so a first firing in play allocates nothing; while it fires, the copy it walks is kept and the next firing
/// makes a new one.
/// </summary>
internal sealed class ListenerList<TListener>
    where TListener : Delegate
{
    private readonly List<TListener> listeners = new();
    private TListener[] snapshot = [];
    private bool changed;
    private int firing;

    public int Count => listeners.Count;

    public void Add(TListener listener)
    {
        listeners.Add(listener);
        Changed();
    }

    public void Remove(TListener listener)
    {
        if (listeners.Remove(listener))
        {
            Changed();
        }
    }

    public void Clear()
    {
        listeners.Clear();
        Changed();
    }

    /// <summary>The listeners to call now; end with <see cref="EndFiring"/>.</summary>
    public TListener[] BeginFiring()
    {
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }

        firing++;
        return snapshot;
    }

    public void EndFiring() => firing--;

    public void CopyTo(ListenerList<TListener> other)
    {
        foreach (var listener in listeners)
        {
            other.Add(listener);
        }
    }

    private void Changed()
    {
        if (firing == 0)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }
        else
        {
            changed = true;
        }
    }
}
