namespace Nightwood.Engine.Storage;

/// <summary>
/// The durable key-value store of 32-bit ints and floats. Every write that has returned is kept: the game
/// never flushes. A read of an absent key, or of a key stored with the other type, gives the read's default.
/// Main thread only.
/// </summary>
public abstract class PreferenceStore
{
    /// <summary>The int stored under <paramref name="key"/>, or 0.</summary>
    public int GetInt(string key) => GetInt(key, 0);

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public abstract int GetInt(string key, int defaultValue);

    /// <summary>The float stored under <paramref name="key"/>, or 0.</summary>
    public float GetFloat(string key) => GetFloat(key, 0f);

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public abstract float GetFloat(string key, float defaultValue);

    /// <summary>Stores an int, replacing whatever the key held; kept once the call returns.</summary>
    public abstract void SetInt(string key, int value);

    /// <summary>Stores a float, replacing whatever the key held; kept once the call returns.</summary>
    public abstract void SetFloat(string key, float value);

    /// <summary>Whether anything is stored under <paramref name="key"/>.</summary>
    public abstract bool HasKey(string key);

    /// <summary>Deletes every key (the new-game reset writes back what it keeps).</summary>
    public abstract void DeleteAll();
}

/// <summary>A store that lives only as long as the process; for tests and throw-away runs.</summary>
public sealed class MemoryPreferenceStore : PreferenceStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    /// <summary>How many keys are stored.</summary>
    public int Count => ints.Count + floats.Count;

    /// <inheritdoc/>
    public override int GetInt(string key, int defaultValue) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    /// <inheritdoc/>
    public override float GetFloat(string key, float defaultValue) => floats.TryGetValue(key, out var v) ? v : defaultValue;

    /// <inheritdoc/>
    public override void SetInt(string key, int value)
    {
        floats.Remove(key);
        ints[key] = value;
    }

    /// <inheritdoc/>
    public override void SetFloat(string key, float value)
    {
        ints.Remove(key);
        floats[key] = value;
    }

    /// <inheritdoc/>
    public override bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key);

    /// <inheritdoc/>
    public override void DeleteAll()
    {
        ints.Clear();
        floats.Clear();
    }
}
