using System.Globalization;
using System.Text.RegularExpressions;
using Nightwood.WindowTests.Fixtures;

namespace Nightwood.WindowTests.Perf;

/// <summary>
/// --bench-raw in the real window: the game's frames are timed, then the same frames are drawn again from
/// their recorded calls, and both lines describe the same frames.
/// </summary>
public sealed partial class BenchRawWindowTests
{
    [WindowFact]
    public void The_replay_draws_the_frames_the_game_drew_and_allocates_nothing()
    {
        // Past the intro (Esc), so the forest, the fire's particles and the HUD are all in the recorded frames.
        var result = HostRun.Run(["--scene", "GAMEPLAY_DETECTIVE", "--frames", "90", "--bench-raw"], window: true, script: "at 0.2 key Escape\n");
        Assert.True(result.ExitCode == 0, result.AllOutput);
        var game = Line(result.Output, "bench window 1280x720 GAMEPLAY_DETECTIVE");
        var raw = Line(result.Output, "bench raw window 1280x720 GAMEPLAY_DETECTIVE");

        Assert.Equal(80, game.Frames);
        Assert.Equal(game.Frames, raw.Frames);
        Assert.Equal((game.Draws, game.Vertices), (raw.Draws, raw.Vertices));
        Assert.True(game.Draws > 20 && game.Vertices > 5000, $"hardly anything was drawn: {game.Draws} draws, {game.Vertices} vertices");

        // Replaying reads what was recorded and builds nothing.
        Assert.Equal(0, raw.Bytes);
        Assert.Equal(0, raw.Collections);
    }

    [WindowFact]
    public void Leaving_passes_out_drops_their_draws_and_the_trace_keeps_every_frame_of_both_runs()
    {
        // HIGH, past the intro: sky, forest, the fire's particles, the edge pass and the HUD are all drawn.
        var folder = HostRun.NewFolder();
        var trace = Path.Combine(folder, "frames.tsv");
        const string Everything = "sky,terrain,trees,props,particles,effects,edges,ui";
        var result = HostRun.Run(
            ["--scene", "GAMEPLAY_DETECTIVE", "--quality", "2", "--frames", "60", "--bench-raw-skip", "trees", "--bench-raw-skip", Everything, "--bench-trace", trace],
            window: true, folder: folder, script: "at 0.2 key Escape\n");
        Assert.True(result.ExitCode == 0, result.AllOutput);
        var full = Line(result.Output, "bench raw window 1280x720 GAMEPLAY_DETECTIVE");
        var noTrees = Line(result.Output, "bench raw without trees window 1280x720 GAMEPLAY_DETECTIVE");
        var nothing = Line(result.Output, $"bench raw without {Everything} window 1280x720 GAMEPLAY_DETECTIVE");
        Line(result.Output, "bench raw swap window 1280x720 GAMEPLAY_DETECTIVE");
        Assert.True(noTrees.Draws > 0 && noTrees.Draws < full.Draws && noTrees.Vertices < full.Vertices, $"without trees {noTrees.Draws} draws, in full {full.Draws}");
        Assert.Equal((0, 0), (nothing.Draws, nothing.Vertices));
        Assert.Equal((full.Frames, 0), (noTrees.Frames, noTrees.Bytes));

        // One row per frame, warm-up included, for the game and for its replay.
        var game = File.ReadAllLines(trace);
        var raw = File.ReadAllLines(Path.Combine(folder, "frames-raw.tsv"));
        Assert.Equal((61, 61), (game.Length, raw.Length));
        Assert.StartsWith("1\t", game[1], StringComparison.Ordinal);
        Assert.Contains("\tGAMEPLAY_DETECTIVE\tscene", game[1], StringComparison.Ordinal);
        Assert.All(game.Skip(2), row => Assert.DoesNotContain("\tscene", row, StringComparison.Ordinal));
        Assert.All(raw.Skip(1), row => Assert.Contains("\traw\t", row, StringComparison.Ordinal));
    }

    [WindowFact]
    public void Without_bench_no_figures_are_printed()
    {
        var result = HostRun.Run(["--scene", "EMPTY", "--frames", "30"], window: true);
        Assert.True(result.ExitCode == 0, result.AllOutput);
        Assert.DoesNotContain("bench ", result.Output, StringComparison.Ordinal);
    }

    private static (int Frames, int Bytes, int Collections, int Draws, int Vertices) Line(string output, string start)
    {
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(start, StringComparison.Ordinal));
        Assert.True(line is not null, $"no line starting \"{start}\" in:\n{output}");
        var m = Figures().Match(line);
        Assert.True(m.Success, line);
        int Int(string group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        return (Int("frames"), Int("bytes"), Int("gc"), Int("draws"), Int("vertices"));
    }

    [GeneratedRegex(@": (?<frames>\d+) frames .* (?<bytes>-?\d+) bytes allocated per frame after warm-up, (?<gc>\d+) gen-0 collections, (?<draws>\d+) draws and (?<vertices>\d+) vertices per frame")]
    private static partial Regex Figures();
}
