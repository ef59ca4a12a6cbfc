/*
 * Times each frame between BeginFrame and EndFrame and turns the collected times into one line of
 * text. The two calls must come in pairs, since a single field holds the start time. EndFrame also
 * notes the thread's allocation counter when warm-up ends, so Summary has to run on the same
 * thread for its difference to mean anything.
 */
using System.Diagnostics;
using System.Globalization;

namespace Nightwood.Desktop.Host;

/// <summary>Frame times of a run, for --bench: average and percentiles, printed at exit.</summary>
public sealed class FrameStats
{
    private readonly List<double> milliseconds;
    private long frameStart;
    /// <summary>
    /// -1 until the tenth frame has ended; Summary then has no baseline to subtract.
    /// </summary>
    private long allocatedAtWarmup = -1;
    private int framesAtWarmup;

    public FrameStats(int expectedFrames) => milliseconds = new List<double>(Math.Clamp(expectedFrames, 16, 1_000_000));

    public int Count => milliseconds.Count;

    public void BeginFrame() => frameStart = Stopwatch.GetTimestamp();

    public void EndFrame()
    {
        milliseconds.Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
        if (milliseconds.Count == WarmupFrames)
        {
            allocatedAtWarmup = GC.GetAllocatedBytesForCurrentThread();
            framesAtWarmup = milliseconds.Count;
        }
    }

    private const int WarmupFrames = 10;

    /// <summary>One line of figures; the first frames (start-up, first uploads) are left out when there are enough.</summary>
    public string Summary(string label)
    {
        if (milliseconds.Count == 0)
        {
            return $"bench {label}: no frames";
        }

        // With 40 frames nothing is skipped; with 41, ten go and 31 remain, so the array below is
        // never empty.
        var skip = milliseconds.Count > 40 ? WarmupFrames : 0;
        // NaN unless a frame followed warm-up; 110 frames divide by 100.
        var perFrame = allocatedAtWarmup >= 0 && milliseconds.Count > framesAtWarmup
            ? (GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarmup) / (double)(milliseconds.Count - framesAtWarmup)
            : double.NaN;
        var sorted = milliseconds.Skip(skip).Order().ToArray();
        var average = sorted.Average();
        return string.Create(
            CultureInfo.InvariantCulture,
            $"bench {label}: {sorted.Length} frames (first {skip} left out), avg {average:0.00} ms, p50 {P(sorted, 0.5):0.00} ms, p95 {P(sorted, 0.95):0.00} ms, p99 {P(sorted, 0.99):0.00} ms, max {sorted[^1]:0.00} ms ({1000.0 / average:0} fps), {perFrame:0} bytes allocated per frame after warm-up");
    }

    /// <summary>
    /// Needs ascending input. Rounds the rank down: 31 samples at 0.95 give 28.5, so index 28.
    /// </summary>
    private static double P(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(q * (sorted.Length - 1)))];
}
