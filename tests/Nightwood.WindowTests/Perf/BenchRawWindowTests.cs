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
