namespace Nightwood.Engine.Storage;

/// <summary>
/// The durable key-value store of 32-bit ints and floats. Every write that has returned is kept: the game
/// never flushes. A read of an absent key, or of a key stored with the other type, gives the read's default.
/// Main thread only.
/// </summary>
public abstract class PreferenceStore
{
    public int GetInt(string key) => GetInt(key, 0);

    public abstract int GetInt(string key, int defaultValue);

    public float GetFloat(string key) => GetFloat(key, 0f);

    public abstract float GetFloat(string key, float defaultValue);

    public abstract void SetInt(string key, int value);

    public abstract void SetFloat(string key, float value);

    public abstract bool HasKey(string key);

    public abstract void DeleteAll();
}

/// <summary>A store that lives only as long as the process; for tests and throw-away runs.</summary>
public sealed class MemoryPreferenceStore : PreferenceStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public int Count => ints.Count + floats.Count;

    public override int GetInt(string key, int defaultValue) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public override float GetFloat(string key, float defaultValue) => floats.TryGetValue(key, out var v) ? v : defaultValue;

    public override void SetInt(string key, int value)
    {
        floats.Remove(key);
        ints[key] = value;
    }

    public override void SetFloat(string key, float value)
    {
        ints.Remove(key);
        floats[key] = value;
    }

    public override bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key);

    public override void DeleteAll()
    {
        ints.Clear();
        floats.Clear();
    }
}
