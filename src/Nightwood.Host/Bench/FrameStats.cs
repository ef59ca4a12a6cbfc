using System.Diagnostics;
using System.Globalization;

namespace Nightwood.Host.Bench;

/// <summary>
/// Frame times of a benchmark run: average, percentiles and worst frame, printed at exit. The times go into a
/// fixed histogram of 0.01 ms bins, so a run of any length holds the same few hundred kilobytes and adding a
/// frame allocates nothing. Frames past the histogram's range still count, at their own time, in the average
/// and the maximum, and fall in the last bin for the percentiles.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Start-up frames (first uploads, shader compiles) left out of the figures when the run is long enough.</summary>
    public const int WarmupFrames = 10;

    /// <summary>Runs shorter than this keep their warm-up frames in the figures: there would be too few left.</summary>
    private const int KeepWarmupBelow = 40;

    private const double BinMilliseconds = 0.01;
    private const int Bins = 50_000;

    private readonly int[] histogram = new int[Bins];
    private readonly int warmupFrames;
    private readonly double[] warmup;
    private readonly int[] warmupDraws;
    private readonly int[] warmupVertices;
    private long frameStart;
    private bool started;
    private int frames;
    private long counted;
    private double sum;
    private double max;
    private long draws;
    private long vertices;
    private long allocatedAtWarmup;
    private int gen0AtWarmup;
    private long allocatedAtStop = -1;
    private int gen0AtStop;

    /// <summary>
    /// <paramref name="warmupFrames"/> start-up frames are left out of the figures; with none, allocations
    /// count from <see cref="MarkStart"/> or the first <see cref="BeginFrame"/>.
    /// </summary>
    public FrameStats(int warmupFrames = WarmupFrames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(warmupFrames);
        this.warmupFrames = warmupFrames;
        warmup = new double[warmupFrames];
        warmupDraws = new int[warmupFrames];
        warmupVertices = new int[warmupFrames];
    }

    /// <summary>The time of the frame ended last, in milliseconds.</summary>
    public double LastMilliseconds { get; private set; }

    /// <summary>Frames seen, warm-up included.</summary>
    public int Count => frames;

    public void BeginFrame()
    {
        if (frames == 0 && !started)
        {
            MarkStart();
        }

        frameStart = Stopwatch.GetTimestamp();
    }

    /// <summary>With no warm-up frames: allocations and collections count from now.</summary>
    public void MarkStart()
    {
        if (warmupFrames == 0)
        {
            allocatedAtWarmup = GC.GetAllocatedBytesForCurrentThread();
            gen0AtWarmup = GC.CollectionCount(0);
        }

        started = true;
    }

    /// <summary>Ends the frame begun last; <paramref name="drawCalls"/> and <paramref name="vertexCount"/> are what it drew.</summary>
    public void EndFrame(int drawCalls = 0, int vertexCount = 0) =>
        Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds, drawCalls, vertexCount);

    /// <summary>Adds one frame's time directly (what <see cref="EndFrame"/> does with the measured time).</summary>
    public void Add(double milliseconds, int drawCalls = 0, int vertexCount = 0)
    {
        LastMilliseconds = milliseconds;
        if (frames == 0 && !started)
        {
            MarkStart();
        }

        if (frames < warmupFrames)
        {
            warmup[frames] = milliseconds;
            warmupDraws[frames] = drawCalls;
            warmupVertices[frames] = vertexCount;
            frames++;
            if (frames == warmupFrames)
            {
                allocatedAtWarmup = GC.GetAllocatedBytesForCurrentThread();
                gen0AtWarmup = GC.CollectionCount(0);
            }

            return;
        }

        frames++;
        Tally(milliseconds, drawCalls, vertexCount);
    }

    /// <summary>Ends the run: what is allocated after this (the figures' own text) is not counted.</summary>
    public void Stop()
    {
        allocatedAtStop = GC.GetAllocatedBytesForCurrentThread();
        gen0AtStop = GC.CollectionCount(0);
    }

    /// <summary>
    /// One line of figures. The warm-up frames are left out when there are enough frames; bytes allocated and
    /// gen-0 collections are counted from the end of the warm-up, on this thread; <paramref name="excludedBytes"/>
    /// are allocations of the measuring itself, taken off.
    /// </summary>
    public string Summary(string label, long excludedBytes = 0)
    {
        if (frames == 0)
        {
            return $"bench {label}: no frames";
        }

        var skip = warmupFrames;
        if (frames < KeepWarmupBelow && warmupFrames > 0)
        {
            // Too short to leave the start out: take the warm-up frames in, once.
            for (var i = 0; i < Math.Min(frames, warmupFrames); i++)
            {
                Tally(warmup[i], warmupDraws[i], warmupVertices[i]);
                warmup[i] = double.NaN;
            }

            skip = 0;
        }

        if (allocatedAtStop < 0)
        {
            Stop();
        }

        var measured = frames - warmupFrames;
        var perFrame = measured > 0 ? (allocatedAtStop - allocatedAtWarmup - excludedBytes) / (double)measured : double.NaN;
        var collections = measured > 0 ? gen0AtStop - gen0AtWarmup : 0;
        var average = sum / counted;
        return string.Create(
            CultureInfo.InvariantCulture,
            $"bench {label}: {counted} frames (first {skip} left out), avg {average:0.00} ms, p50 {Percentile(0.5):0.00} ms, p95 {Percentile(0.95):0.00} ms, p99 {Percentile(0.99):0.00} ms, max {max:0.00} ms ({1000.0 / average:0} fps), {perFrame:0} bytes allocated per frame after warm-up, {collections} gen-0 collections, {draws / (double)counted:0} draws and {vertices / (double)counted:0} vertices per frame");
    }

    /// <summary>The frame time at quantile <paramref name="q"/> of the counted frames, to the bin's width.</summary>
    public double Percentile(double q)
    {
        if (counted == 0)
        {
            return double.NaN;
        }

        // The same rank a sorted list would give: the element at floor(q * (n - 1)).
        var rank = (long)Math.Floor(Math.Clamp(q, 0.0, 1.0) * (counted - 1));
        long seen = 0;
        for (var bin = 0; bin < Bins; bin++)
        {
            seen += histogram[bin];
            if (seen > rank)
            {
                return bin == Bins - 1 ? max : Math.Min(max, (bin + 0.5) * BinMilliseconds);
            }
        }

        return max;
    }

    private void Tally(double milliseconds, int drawCalls, int vertexCount)
    {
        if (double.IsNaN(milliseconds))
        {
            return;
        }

        var bin = (int)Math.Clamp(milliseconds / BinMilliseconds, 0.0, Bins - 1);
        histogram[bin]++;
        counted++;
        sum += milliseconds;
        max = Math.Max(max, milliseconds);
        draws += drawCalls;
        vertices += vertexCount;
    }
}
