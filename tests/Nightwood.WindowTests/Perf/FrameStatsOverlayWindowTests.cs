/*
 * Runs the game through HostRun with a timed input script and judges the panel from outside: by
 * counting pixels in fixed regions of the screenshots, and by reading the bench line of the
 * output. Both tests first require exit code 0, with the run's whole output as the failure
 * message.
 */
using System.Text.RegularExpressions;
using Nightwood.WindowTests.Fixtures;

namespace Nightwood.WindowTests.Perf;

/// <summary>The frame statistics on F3: hidden at start, shown over the game with its graph and figures, at no allocation.</summary>
public sealed partial class FrameStatsOverlayWindowTests
{
    // The panel's graph at 1280x720, top right.
    private static readonly Region Graph = new(930, 132, 1255, 192);

    // Its first line of figures, above the graph.
    private static readonly Region Figures = new(930, 100, 1255, 124);

    [WindowFact]
    public void F3_shows_the_panel_and_F3_again_hides_it()
    {
        var result = HostRun.Run(["--scene", "EMPTY", "--frames", "150"], window: true, script: """
            at 0.5 screenshot before.png
            at 0.6 key F3
            at 1.5 screenshot shown.png
            at 1.6 key F3
            at 2.2 screenshot hidden.png
            """ + "\n");
        Assert.True(result.ExitCode == 0, result.AllOutput);
        // A bar pixel is a strongly coloured one: its largest and smallest channels differ by more
        // than 60, so (40, 200, 80) passes with 160 and a pure grey fails with 0. Light asks
        // instead for all three channels above 150.
        static bool Bar((byte R, byte G, byte B) p) => Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) > 60;
        static bool Light((byte R, byte G, byte B) p) => p.R > 150 && p.G > 150 && p.B > 150;
        foreach (var name in new[] { "before.png", "hidden.png" })
        {
            var image = HostRun.LoadPng(result.PathOf(name));
            Assert.Equal(0, Pixels.Count(image, Graph, Bar) + Pixels.Count(image, Figures, Light));
        }

        var shown = HostRun.LoadPng(result.PathOf("shown.png"));
        Assert.True(Pixels.Count(shown, Graph, Bar) > 200, "no bars in the graph");
        Assert.True(Pixels.Count(shown, Figures, Light) > 100, "no figures above the graph");
    }

    [WindowFact]
    public void Shown_it_allocates_nothing_a_frame()
    {
        var result = HostRun.Run(["--scene", "EMPTY", "--frames", "240", "--bench"], window: true, script: "at 0.05 key F3\n");
        Assert.True(result.ExitCode == 0, result.AllOutput);
        var m = BytesPerFrame().Match(result.Output);
        Assert.True(m.Success, result.Output);
        Assert.Equal("0", m.Groups["bytes"].Value);
    }

    /// <summary>
    /// The minus sign is optional so that a negative figure is still captured and then fails
    /// against "0" with its value shown; Multiline lets the line sit anywhere in the output.
    /// </summary>
    [GeneratedRegex(@"^bench window .*? (?<bytes>-?\d+) bytes allocated per frame", RegexOptions.Multiline)]
    private static partial Regex BytesPerFrame();
}
