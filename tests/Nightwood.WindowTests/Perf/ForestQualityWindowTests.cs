using Nightwood.WindowTests.Fixtures;
using Nightwood.WindowTests.Input;

namespace Nightwood.WindowTests.Perf;

/// <summary>Every quality level draws the forest out to its draw distance, the far trees as pictures of themselves.</summary>
public sealed class ForestQualityWindowTests
{
    /// <summary>
    /// Looking along the forest, where far trees fill the band above the horizon: a level whose far trees went
    /// missing (a picture shader that failed, an empty atlas) shows the flat fog there instead of trunks and crowns.
    /// </summary>
    [WindowTheory]
    [InlineData("0")]
    [InlineData("1")]
    [InlineData("2")]
    public void Each_level_draws_the_far_forest(string quality)
    {
        var result = HostRun.Run(
            ["--scene", "GAMEPLAY_DETECTIVE", "--quality", quality, "--frames", "90", "--screenshot", "forest.png", "--set", "autoRenderScale=false"],
            window: true,
            script: "at 0.2 key Escape\nat 0.3 mouse-move 400 0\n");
        Assert.True(result.ExitCode == 0, result.AllOutput);

        var shot = HostRun.LoadPng(result.PathOf("forest.png"));
        var shades = new HashSet<int>();
        for (var y = 180; y < 340; y += 2)
        {
            for (var x = 0; x < shot.Width; x += 2)
            {
                var (r, g, b) = HostRun.Pixel(shot, x, y);
                shades.Add((r << 16) | (g << 8) | b);
            }
        }

        Assert.True(shades.Count > 150, $"the band of far trees has only {shades.Count} shades");
    }
}
