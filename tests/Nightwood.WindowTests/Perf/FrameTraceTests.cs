/*
 * Feeds FrameTimings, FrameTrace and RunPhases with frames made in a loop, without a window, and
 * checks the counts and text that come out. A trace frame goes Begin, End for a phase as it
 * finishes, EndFrame, then Add. One FrameTimings object serves all the frames, so Add runs before
 * the next Begin reuses it.
 */
using Nightwood.Host.Bench;
using Nightwood.WindowTests.Fixtures;

namespace Nightwood.WindowTests.Perf;

/// <summary>
/// The per-frame trace and the run's split at 300 frames: one row per frame with its phases, scene and events,
/// a clear failure when the file cannot be written, and a first part that keeps its start-up frames.
/// </summary>
public sealed class FrameTraceTests
{
    [Fact]
    public void Each_frame_is_a_row_naming_its_scene_and_what_it_did_and_rows_past_the_capacity_are_not_kept()
    {
        var timings = new FrameTimings();
        // Four frames go into room for three, so the last one, the Paused frame, must be missing
        // from the file.
        var trace = new FrameTrace(capacity: 3);
        string[] scenes = ["MAINMENU", "GAMEPLAY_DETECTIVE", "GAMEPLAY_DETECTIVE", "GAMEPLAY_DETECTIVE"];
        FrameEvents[] events = [FrameEvents.SceneChanged, FrameEvents.SceneChanged | FrameEvents.Screenshot, FrameEvents.None, FrameEvents.Paused];
        for (var i = 0; i < scenes.Length; i++)
        {
            timings.Begin();
            timings.End(FramePhase.Input);
            timings.End(FramePhase.Step);
            timings.EndFrame();
            trace.Add(timings, draws: 10 + i, vertices: 100 * i, scenes[i], events[i]);
        }

        var folder = HostRun.NewFolder();
        var path = Path.Combine(folder, "deep", "frames.tsv");
        // Nothing in this test creates the "deep" folder, so Write has to make it.
        Assert.True(trace.Write(path, out var problem), problem);
        var lines = File.ReadAllLines(path);
        Assert.Equal("frame\ttotal_ms\tinput_ms\tstep_ms\tsound_ms\tdraw_ms\tswap_ms\tgen0\tgen1\tgen2\tbytes\tdraws\tvertices\tscene\tevents", lines[0]);
        Assert.Equal(1 + 3, lines.Length);
        var rows = lines.Skip(1).Select(l => l.Split('\t')).ToArray();
        Assert.Equal(["1", "2", "3"], rows.Select(r => r[0]));
        Assert.Equal(["MAINMENU", "GAMEPLAY_DETECTIVE", "GAMEPLAY_DETECTIVE"], rows.Select(r => r[13]));
        // A ",collected" mark is cut out first, so the comparison rests on the flags passed to
        // Add: two flags join with a comma and None reads as "-".
        Assert.Equal(["scene", "scene,screenshot", "-"], rows.Select(r => r[14].Replace(",collected", "", StringComparison.Ordinal)));
        Assert.Equal(["10", "11", "12"], rows.Select(r => r[11]));
        Assert.All(rows, r => Assert.True(double.Parse(r[1], System.Globalization.CultureInfo.InvariantCulture) >= double.Parse(r[2], System.Globalization.CultureInfo.InvariantCulture)));

        // A folder where the file should be: a reason, not an exception.
        Directory.CreateDirectory(Path.Combine(folder, "taken.tsv"));
        Assert.False(trace.Write(Path.Combine(folder, "taken.tsv"), out problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }

    [Theory]
    [InlineData(100, 100, 0)]
    [InlineData(300, 300, 0)]
    [InlineData(301, 300, 1)]
    [InlineData(420, 300, 120)]
    public void A_run_splits_at_300_frames_and_the_first_part_keeps_its_start(int frames, int first, int rest)
    {
        var phases = new RunPhases();
        for (var i = 0; i < frames; i++)
        {
            phases.BeginFrame();
            phases.EndFrame(5, 50);
        }

        phases.Stop();
        // With 301 frames the first part stops at 300 and the last frame alone goes to Rest.
        Assert.Equal((first, rest), (phases.First.Count, phases.Rest.Count));
        var output = new StringWriter();
        phases.WriteTo(output, "window test");
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (rest == 0)
        {
            // A run that never leaves the first part gets a single line; a longer one has the two
            // parts' own lines second and third.
            Assert.Single(lines);
            return;
        }

        Assert.Equal(3, lines.Length);
        // None are left out even at 300 frames, a length at which FrameStats on its own drops its
        // first 10 as warm-up.
        Assert.StartsWith($"bench first 300 window test: {first} frames (first 0 left out)", lines[1], StringComparison.Ordinal);
        Assert.StartsWith($"bench after 300 window test: {rest} frames (first 0 left out)", lines[2], StringComparison.Ordinal);
    }
}
