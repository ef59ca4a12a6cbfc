namespace Nightwood.Host.Audio;

/// <summary>
/// A ring of interleaved samples between the audio thread, which writes each mixed buffer, and the main thread,
/// which reads them into the capture file. One writer and one reader, no lock: each side only moves its own
/// position, published with a volatile write after the samples are in place. Nothing here allocates after it is
/// made. A reader that falls more than the ring behind loses the newest samples, and the count says so.
/// </summary>
public sealed class CaptureRing
{
    private readonly float[] buffer;
    private long written;
    private long read;
    private long dropped;

    public CaptureRing(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 2);
        buffer = new float[capacity];
    }

    public int Capacity => buffer.Length;

    /// <summary>Samples that did not fit because the reader was too far behind.</summary>
    public long Dropped => Interlocked.Read(ref dropped);

    /// <summary>Audio thread: copies in as much of <paramref name="samples"/> as there is room for.</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        var w = written;
        var room = buffer.Length - (int)(w - Volatile.Read(ref read));
        var n = Math.Min(room, samples.Length);
        if (n < samples.Length)
        {
            Interlocked.Add(ref dropped, samples.Length - n);
        }

        var at = (int)(w % buffer.Length);
        var first = Math.Min(n, buffer.Length - at);
        samples[..first].CopyTo(buffer.AsSpan(at));
        samples[first..n].CopyTo(buffer);
        Volatile.Write(ref written, w + n);
    }

    /// <summary>Main thread: moves up to <paramref name="into"/>'s length of the oldest samples out; returns how many.</summary>
    public int Read(Span<float> into)
    {
        var r = read;
        var n = (int)Math.Min(Volatile.Read(ref written) - r, into.Length);
        var at = (int)(r % buffer.Length);
        var first = Math.Min(n, buffer.Length - at);
        buffer.AsSpan(at, first).CopyTo(into);
        buffer.AsSpan(0, n - first).CopyTo(into[first..]);
        Volatile.Write(ref read, r + n);
        return n;
    }
}
