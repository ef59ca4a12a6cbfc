using System.Diagnostics;
using System.Globalization;

namespace Nightwood.Desktop.Host;

/// <summary>Frame times of a run, for --bench: average and percentiles, printed at exit.</summary>
public sealed class FrameStats
{
    private readonly List<double> milliseconds;
    private long frameStart;

    public FrameStats(int expectedFrames) => milliseconds = new List<double>(Math.Clamp(expectedFrames, 16, 1_000_000));

    public int Count => milliseconds.Count;

    public void BeginFrame() => frameStart = Stopwatch.GetTimestamp();

    public void EndFrame() => milliseconds.Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);

    /// <summary>One line of figures; the first frames (start-up, first uploads) are left out when there are enough.</summary>
    public string Summary(string label)
    {
        if (milliseconds.Count == 0)
        {
            return $"bench {label}: no frames";
        }

        var skip = milliseconds.Count > 40 ? 10 : 0;
        var sorted = milliseconds.Skip(skip).Order().ToArray();
        var average = sorted.Average();
        return string.Create(
            CultureInfo.InvariantCulture,
            $"bench {label}: {sorted.Length} frames (first {skip} left out), avg {average:0.00} ms, p50 {P(sorted, 0.5):0.00} ms, p95 {P(sorted, 0.95):0.00} ms, p99 {P(sorted, 0.99):0.00} ms, max {sorted[^1]:0.00} ms ({1000.0 / average:0} fps)");
    }

    private static double P(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Floor(q * (sorted.Length - 1)))];
}
