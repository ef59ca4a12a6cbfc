using System.Runtime.CompilerServices;

namespace Nightwood.Desktop.BenchReplay;

/// <summary>
/// A growable array of recorded values that says how many bytes it has allocated by growing, so the
/// benchmark can tell the recording's own allocations apart from the frame's.
/// </summary>
internal sealed class RecordPool<T>
    where T : struct
{
    private T[] items = new T[256];

    public int Count { get; private set; }

    /// <summary>Bytes allocated by growing since the last <see cref="Reserve"/>.</summary>
    public long GrownBytes { get; private set; }

    public T[] Items => items;

    public ref T this[int index] => ref items[index];

    public int Add(in T item)
    {
        if (Count == items.Length)
        {
            Resize(items.Length * 2);
            GrownBytes += (long)items.Length * Unsafe.SizeOf<T>();
        }

        items[Count] = item;
        return Count++;
    }

    /// <summary>Makes room for <paramref name="total"/> items, so recording the rest of the run allocates nothing.</summary>
    public void Reserve(long total)
    {
        var wanted = (int)Math.Min(Array.MaxLength, Math.Max(total, Count));
        if (wanted > items.Length)
        {
            Resize(wanted);
        }

        GrownBytes = 0;
    }

    private void Resize(int length)
    {
        var bigger = new T[length];
        Array.Copy(items, bigger, Count);
        items = bigger;
    }
}
