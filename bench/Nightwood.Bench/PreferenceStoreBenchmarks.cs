using BenchmarkDotNet.Attributes;
using Nightwood.Engine.Platform;
using Nightwood.Engine.Storage;

namespace Nightwood.Bench;

/// <summary>
/// What a write to the durable store costs. Each write is a committed transaction, so this is the real price
/// the game pays; the burst stands for a control layout saved in one frame.
/// </summary>
[MemoryDiagnoser]
public sealed class PreferenceStoreBenchmarks : IDisposable
{
    private const int BurstSize = 60;

    private readonly string[] burstKeys = new string[BurstSize];
    private string folder = string.Empty;
    private SqlitePreferenceStore store = null!;
    private int counter;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("nightwood-bench-").FullName;
        store = new SqlitePreferenceStore(Path.Combine(folder, "prefs.db"), new DebugLog());
        if (!store.IsDurable)
        {
            throw new InvalidOperationException("the benchmark store fell back to memory");
        }

        // A store about the size of a real one: progress flags, positions and a saved control layout.
        for (var i = 0; i < 200; i++)
        {
            store.SetFloat("Layout" + i + "positionX", i);
        }

        store.SetInt("Days", 2);
        for (var i = 0; i < BurstSize; i++)
        {
            burstKeys[i] = "Controls" + (i / 6) + (i % 6 < 3 ? "position" : "scale") + (char)('X' + (i % 3));
        }
    }

    public void Dispose() => store.Dispose();

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    // The value changes on every call: the store skips writes of an unchanged value, which would hide the cost.
    [Benchmark]
    public void SetInt() => store.SetInt("Days", ++counter);

    [Benchmark]
    public void SetFloat() => store.SetFloat("SoundSetting", ++counter * 0.001f);

    [Benchmark]
    public int GetInt() => store.GetInt("Days", 0);

    // Reported per burst, the figure to hold against a frame.
    [Benchmark]
    public void BurstOf60Writes()
    {
        var round = ++counter;
        for (var i = 0; i < burstKeys.Length; i++)
        {
            store.SetFloat(burstKeys[i], round + i);
        }
    }
}
