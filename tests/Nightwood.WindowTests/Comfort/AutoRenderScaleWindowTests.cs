using Nightwood.WindowTests.Fixtures;
using Nightwood.WindowTests.Input;

namespace Nightwood.WindowTests.Comfort;

/// <summary>The automatic render scale in a real window, capped, as a player runs it (no --fixed-step).</summary>
public sealed class AutoRenderScaleWindowTests
{
    /// <summary>
    /// A scene that does little work meets any cap: capped at 30 or 60 its frames last the whole budget, all of
    /// it waiting, and the scale must stay at full resolution. (Fed the time between frames, it went down a step
    /// every second at a cap of 30.)
    /// </summary>
    [WindowTheory]
    [InlineData("30")]
    [InlineData("60")]
    public void A_light_scene_that_meets_the_cap_keeps_full_resolution(string cap)
    {
        var result = HostRun.Run(
            ["--scene", "EMPTY", "--frames", "150", "--width", "320", "--height", "180", "--set", "autoRenderScale=on", "--set", "frameCap=" + cap, "--set", "vsync=off"],
            window: true, fixedStep: false, timeout: TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, result.AllOutput);
        Assert.DoesNotContain("Render scale", result.AllOutput, StringComparison.Ordinal);
    }
}
