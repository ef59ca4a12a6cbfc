using Nightwood.WindowTests.Fixtures;
using StbImageSharp;

namespace Nightwood.WindowTests.Hunt;

/// <summary>
/// The scan's look in the real window, in the host's "XRAYTEST" scene: the creature's camera faces a stone wall
/// with three intruders and a deer hidden behind it (tagged for the x-ray view) and a barrel there that is not.
/// Regions are in pixels of the 1280x720 window.
/// </summary>
public sealed class XRayWindowTests
{
    // The torsos of the three intruders and the deer's body, where they stand behind the wall.
    private static readonly Region[] Figures =
    [
        new(490, 372, 506, 400),
        new(632, 372, 648, 400),
        new(773, 372, 789, 400),
        new(880, 380, 925, 394),
    ];

    // Stretches of wall and ground well away from every figure, and the scan button.
    private static readonly Region Wall = new(80, 220, 380, 460);
    private static readonly Region Ground = new(200, 560, 1000, 700);
    private static readonly Region ScanButton = new(1085, 525, 1185, 625);

    [WindowFact]
    public void The_x_ray_view_shows_the_figures_behind_the_wall_and_nothing_else_until_the_scan_ends()
    {
        var script = """
            at 0.8 screenshot normal.png
            at 1.0 click ScanButton
            at 1.15 screenshot wave.png
            at 2.5 screenshot xray.png
            at 7.3 screenshot after.png
            """;
        var result = HostRun.Run(["--scene", "XRAYTEST", "--frames", "450"], window: true, script: script + "\n");
        Assert.True(result.ExitCode == 0, result.AllOutput);
        var normal = HostRun.LoadPng(result.PathOf("normal.png"));
        var wave = HostRun.LoadPng(result.PathOf("wave.png"));
        var xray = HostRun.LoadPng(result.PathOf("xray.png"));
        var after = HostRun.LoadPng(result.PathOf("after.png"));

        foreach (var figure in Figures)
        {
            // Hidden by the dark wall in the normal view; glowing red through it in the x-ray view.
            Assert.True(Pixels.Share(normal, figure, static p => p.R < 60) > 0.95, $"something shows at {figure} before the scan");
            var hot = Pixels.Share(xray, figure, static p => p.R > 110 && p.R > p.G + 50 && p.R > p.B + 50);
            Assert.True(hot > 0.6, $"the x-ray view does not show the figure at {figure} ({hot:P0} hot pixels)");
            Assert.True(Pixels.Share(after, figure, static p => p.R < 60) > 0.95, $"the figure at {figure} still shows after the scan");
        }

        // Nothing else is drawn by the x-ray camera: the wall, the ground (and the untagged barrel behind the wall)
        // look as they did.
        Assert.True(MeanDifference(normal, xray, Wall) < 3, "the x-ray view changed the wall away from the figures");
        Assert.True(MeanDifference(normal, xray, Ground) < 3, "the x-ray view changed the ground");

        // The wave: a green-blue band sweeping over the wall just after the press.
        var band = Pixels.Share(wave, new Region(0, 200, 1280, 480), static p => p.G > p.R + 40 && p.G > 90);
        Assert.True(band > 0.15, $"no scan wave crosses the wall ({band:P0} of it lit)");
        Assert.True(MeanDifference(normal, wave, new Region(0, 0, 1280, 150)) < 3, "the scan wave lit the sky");

        // The scan button hides for the whole scan and comes back after it.
        Assert.True(Pixels.Share(normal, ScanButton, IsButtonIcon) > 0.05, "the scan button is not drawn");
        Assert.True(Pixels.Share(xray, ScanButton, IsButtonIcon) < 0.01, "the scan button stayed during the scan");
        Assert.True(Pixels.Share(after, ScanButton, IsButtonIcon) > 0.05, "the scan button did not come back");
    }

    private static bool IsButtonIcon((byte R, byte G, byte B) p) => p.G > 200 && p.B > 170;

    private static double MeanDifference(ImageResult a, ImageResult b, Region r)
    {
        double sum = 0;
        for (var y = r.Top; y < r.Bottom; y++)
        {
            for (var x = r.Left; x < r.Right; x++)
            {
                var p = HostRun.Pixel(a, x, y);
                var q = HostRun.Pixel(b, x, y);
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
            }
        }

        return sum / (3.0 * r.Area);
    }
}
