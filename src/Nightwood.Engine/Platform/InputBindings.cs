namespace Nightwood.Engine.Platform;

/// <summary>
/// The player's own bindings, by action name: only the actions the player changed are here; every other action
/// keeps the default its input layer defines. Changed on the main thread (menu, settings file).
/// </summary>
public sealed class InputBindings
{
    private readonly Dictionary<string, ActionBinding> changed = new(StringComparer.Ordinal);

    /// <summary>Counts every change, so an input layer can rebuild its tables only when this moved.</summary>
    public int Version { get; private set; }

    /// <summary>The actions the player rebound, with their bindings.</summary>
    public IReadOnlyDictionary<string, ActionBinding> Changed => changed;

    internal Action? OnChanged { get; set; }

    /// <summary>The player's binding of <paramref name="action"/>, else <paramref name="defaults"/>.</summary>
    public ActionBinding Get(string action, ActionBinding defaults) =>
        changed.TryGetValue(action, out var binding) ? binding : defaults;

    /// <summary>Binds <paramref name="action"/> to <paramref name="binding"/>; the same as its default removes the entry.</summary>
    public void Set(string action, ActionBinding binding, ActionBinding defaults)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (binding == defaults)
        {
            if (!changed.Remove(action))
            {
                return;
            }
        }
        else if (changed.TryGetValue(action, out var old) && old == binding)
        {
            return;
        }
        else
        {
            changed[action] = binding;
        }

        Version++;
        OnChanged?.Invoke();
    }

    /// <summary>Every action back to its default.</summary>
    public void ResetToDefaults()
    {
        if (changed.Count == 0)
        {
            return;
        }

        changed.Clear();
        Version++;
        OnChanged?.Invoke();
    }
}
