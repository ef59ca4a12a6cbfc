namespace Nightwood.Engine.Scenes;

/// <summary>
/// A list of listeners with add, remove and fire; firing calls each listener once, in the order they were
/// added. A listener added or removed while the event fires takes effect from the next firing. Firing
/// allocates nothing (the list's copy is made when it changes).
/// </summary>
public class BroadcastEvent
{
    private readonly List<Action> listeners = new();
    private Action[] snapshot = [];
    private bool changed;
    private int firing;

    /// <summary>How many listeners are added.</summary>
    public int Count => listeners.Count;

    /// <summary>Adds a listener; it is called from the next firing on.</summary>
    public void Add(Action listener)
    {
        listeners.Add(listener);
        Changed();
    }

    /// <summary>Removes a listener; it is not called from the next firing on.</summary>
    public void Remove(Action listener)
    {
        if (listeners.Remove(listener))
        {
            Changed();
        }
    }

    /// <summary>Removes every listener.</summary>
    public void Clear()
    {
        listeners.Clear();
        Changed();
    }

    /// <summary>Calls every listener once, in the order they were added.</summary>
    public void Invoke()
    {
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }

        firing++;
        try
        {
            foreach (var listener in snapshot)
            {
                listener();
            }
        }
        finally
        {
            firing--;
        }
    }

    // The copy a firing walks is made when the list changes, not when it fires, so a first firing in play
    // allocates nothing; while it fires, the copy it walks is kept and the next firing makes a new one.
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
    private int firing;

    /// <summary>How many listeners are added.</summary>
    public int Count => listeners.Count;

    /// <summary>Adds a listener; it is called from the next firing on.</summary>
    public void Add(Action<T> listener)
    {
        listeners.Add(listener);
        Changed();
    }

    /// <summary>Removes a listener; it is not called from the next firing on.</summary>
    public void Remove(Action<T> listener)
    {
        if (listeners.Remove(listener))
        {
            Changed();
        }
    }

    /// <summary>Removes every listener.</summary>
    public void Clear()
    {
        listeners.Clear();
        Changed();
    }

    /// <summary>Calls every listener once with the value, in the order they were added.</summary>
    public void Invoke(T value)
    {
        if (changed)
        {
            snapshot = listeners.ToArray();
            changed = false;
        }

        firing++;
        try
        {
            foreach (var listener in snapshot)
            {
                listener(value);
            }
        }
        finally
        {
            firing--;
        }
    }

    // The copy a firing walks is made when the list changes, not when it fires, so a first firing in play
    // allocates nothing; while it fires, the copy it walks is kept and the next firing makes a new one.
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
