using System.Diagnostics;

namespace Nightwood.Host.Bench;

/// <summary>
/// Times the phases of each window frame with the high-resolution clock, and counts the frame's collections
/// and allocations. The figures read are the last whole frame's, from its <see cref="EndFrame"/> on: for the
/// trace file and the on-screen statistics. Allocates nothing.
/// </summary>
public sealed class FrameTimings
{
    private readonly double[] phase = new double[Enum.GetValues<FramePhase>().Length];
    private readonly double[] last = new double[Enum.GetValues<FramePhase>().Length];
    private long start;
    private long mark;
    private int gen0;
    private int gen1;
    private int gen2;
    private long allocated;

    /// <summary>The last whole frame, in milliseconds.</summary>
    public double Total { get; private set; }

    public int Gen0 { get; private set; }

    public int Gen1 { get; private set; }

    public int Gen2 { get; private set; }

    /// <summary>Bytes the frame allocated on this thread.</summary>
    public long Bytes { get; private set; }

    /// <summary>The last whole frame's time in <paramref name="p"/>, in milliseconds.</summary>
    public double this[FramePhase p] => last[(int)p];

    public void Begin()
    {
        Array.Clear(phase);
        gen0 = GC.CollectionCount(0);
        gen1 = GC.CollectionCount(1);
        gen2 = GC.CollectionCount(2);
        allocated = GC.GetAllocatedBytesForCurrentThread();
        start = Stopwatch.GetTimestamp();
        mark = start;
    }

    /// <summary>Ends <paramref name="p"/>: the time since the last mark (or the frame's start) is its.</summary>
    public void End(FramePhase p)
    {
        var now = Stopwatch.GetTimestamp();
        phase[(int)p] += Stopwatch.GetElapsedTime(mark, now).TotalMilliseconds;
        mark = now;
    }

    public void EndFrame()
    {
        Total = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Array.Copy(phase, last, phase.Length);
        Gen0 = GC.CollectionCount(0) - gen0;
        Gen1 = GC.CollectionCount(1) - gen1;
        Gen2 = GC.CollectionCount(2) - gen2;
        Bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
    }
}
