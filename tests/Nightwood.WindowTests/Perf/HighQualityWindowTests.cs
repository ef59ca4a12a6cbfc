using Nightwood.WindowTests.Fixtures;

namespace Nightwood.WindowTests.Perf;

/// <summary>HIGH draws the scene into its own target and smooths its edges there before the UI goes on top.</summary>
public sealed class HighQualityWindowTests
{
    [WindowFact]
    public void High_draws_the_forest_through_the_edge_pass()
    {
        var result = HostRun.Run(
            ["--scene", "GAMEPLAY_DETECTIVE", "--quality", "2", "--frames", "60", "--screenshot", "high.png"],
            window: true,
            script: "at 0.2 key Escape\n");
        Assert.True(result.ExitCode == 0, result.AllOutput);
        Assert.DoesNotContain("did not compile", result.AllOutput, StringComparison.Ordinal);

        // The 3D view under the HUD: a drawn forest has many shades; a pass that lost the image leaves a few.
        var shot = HostRun.LoadPng(result.PathOf("high.png"));
        var shades = new HashSet<int>();
        for (var y = 200; y < 460; y += 2)
        {
            for (var x = 300; x < 880; x += 2)
            {
                var (r, g, b) = HostRun.Pixel(shot, x, y);
                shades.Add((r << 16) | (g << 8) | b);
            }
        }

        Assert.True(shades.Count > 200, $"the 3D view has only {shades.Count} shades");
    }
}
