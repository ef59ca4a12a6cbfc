using System.Globalization;
using System.Text.RegularExpressions;
using Nightwood.Host.Bench;

namespace Nightwood.WindowTests.Perf;

/// <summary>
/// The benchmark's figures: percentiles from the fixed histogram agree with a sorted list of the same frames
/// to the histogram's 0.01 ms, the warm-up is left out of long runs only, and a run of any length holds the
/// same memory.
/// </summary>
public sealed partial class FrameStatsTests
{
    // Frame-time shapes: steady, a slow tail, hitches past the histogram's 500 ms, and a spread of values.
    [Theory]
    [InlineData("steady", 1000)]
    [InlineData("tail", 5000)]
    [InlineData("hitches", 900)]
    [InlineData("spread", 20000)]
    public void Percentiles_match_a_sorted_list_of_the_same_frames(string shape, int count)
    {
        var random = new Random(count);
        var times = new double[count];
        for (var i = 0; i < count; i++)
        {
            times[i] = shape switch
            {
                "steady" => 11.0 + (random.NextDouble() * 0.5),
                "tail" => random.NextDouble() < 0.03 ? 30 + (random.NextDouble() * 50) : 9 + random.NextDouble(),
                "hitches" => i % 300 == 299 ? 600 + i : 16.6,
                _ => random.NextDouble() * 200,
            };
        }

        var stats = new FrameStats();
        foreach (var t in times)
        {
            stats.Add(t);
        }

        var sorted = times.Skip(FrameStats.WarmupFrames).Order().ToArray();
        foreach (var q in new[] { 0.0, 0.5, 0.95, 0.99, 1.0 })
        {
            var expected = q >= 1.0 ? sorted[^1] : sorted[(int)Math.Floor(q * (sorted.Length - 1))];
            var tolerance = expected > 500 ? 0.0 : 0.006;
            if (q < 1.0 && expected > 500)
            {
                // Past the histogram's range a percentile reads as the worst frame.
                expected = sorted[^1];
            }

            Assert.True(Math.Abs(stats.Percentile(q) - expected) <= tolerance, $"{shape} q{q}: {stats.Percentile(q)} against {expected}");
        }

        var line = Figures(stats.Summary("test"));
        Assert.Equal(sorted.Length, (int)line["frames"]);
        Assert.InRange(line["avg"], sorted.Average() - 0.006, sorted.Average() + 0.006);
        Assert.InRange(line["max"], sorted[^1] - 0.006, sorted[^1] + 0.006);
    }

    [Theory]
    [InlineData(5, 5, 0)]
    [InlineData(39, 39, 0)]
    [InlineData(40, 30, 10)]
    [InlineData(900, 890, 10)]
    public void The_warm_up_is_left_out_only_when_enough_frames_remain(int frames, int counted, int leftOut)
    {
        var stats = new FrameStats();
        for (var i = 0; i < frames; i++)
        {
            // The first frames are the slow ones, as at start-up.
            stats.Add(i < FrameStats.WarmupFrames ? 100.0 : 10.0, drawCalls: 4, vertexCount: 1000);
        }

        var summary = stats.Summary("test");
        Assert.Contains($"{counted} frames (first {leftOut} left out)", summary, StringComparison.Ordinal);
        Assert.Equal(leftOut == 0 ? 100.0 : 10.0, Figures(summary)["max"]);
        Assert.Contains("4 draws and 1000 vertices per frame", summary, StringComparison.Ordinal);

        // Asking twice gives the same figures: the warm-up frames are not taken in again.
        static string Times(string line) => line[..line.IndexOf("fps)", StringComparison.Ordinal)];
        Assert.Equal(Times(summary), Times(stats.Summary("test")));
    }

    [Fact]
    public void Frames_in_steady_play_allocate_nothing()
    {
        var stats = new FrameStats();
        stats.Add(10.0);

        // The runtime's own tiering work (a method promoted while the loop runs) can land a few bytes on this
        // thread in the first rounds; what must hold is that a round in steady play allocates nothing.
        var steady = -1L;
        for (var round = 0; round < 5 && steady != 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1_000_000; i++)
            {
                stats.Add(8.0 + (i % 1000 * 0.01));
            }

            steady = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, steady);
        Assert.True(stats.Count is >= 1_000_001 and <= 5_000_001, $"{stats.Count} frames");
        Assert.Equal(17.99, stats.Percentile(1.0), 2);
    }

    private static Dictionary<string, double> Figures(string summary)
    {
        var m = SummaryPattern().Match(summary);
        Assert.True(m.Success, summary);
        return new Dictionary<string, double>
        {
            ["frames"] = double.Parse(m.Groups["frames"].Value, CultureInfo.InvariantCulture),
            ["avg"] = double.Parse(m.Groups["avg"].Value, CultureInfo.InvariantCulture),
            ["max"] = double.Parse(m.Groups["max"].Value, CultureInfo.InvariantCulture),
        };
    }

    [GeneratedRegex(@": (?<frames>\d+) frames .* avg (?<avg>[\d.]+) ms, .* max (?<max>[\d.]+) ms")]
    private static partial Regex SummaryPattern();
}
