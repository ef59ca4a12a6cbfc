/*
 * Feeds AutoRenderScale fixed frame times and checks the scale it settles on. Decisions fall only
 * at the end of a full window of frames, so the loops count in multiples of
 * AutoRenderScale.Window.
 */
using Nightwood.Host.Rendering;

namespace Nightwood.Tests.Settings;

public class AutoRenderScaleTests
{
    // Columns: frame time in ms on a 60 Hz display, windows of frames played, the scale after them.
    [Theory]
    [InlineData(25.0, 1, 0.9f)]
    [InlineData(25.0, 3, 0.7f)]
    [InlineData(25.0, 20, 0.5f)]
    [InlineData(16.0, 20, 1.0f)]
    [InlineData(17.2, 20, 1.0f)]
    public void Slow_frames_lower_the_scale_a_step_per_window_down_to_half_and_frames_within_the_refresh_hold_it(double ms, int windows, float scale)
    {
        // At 60 Hz a frame has about 16.7 ms. 25 ms costs 0.1 per window, so three windows give
        // 0.7 and twenty stop at 0.5. 17.2 ms is slightly over, yet must not lower the scale.
        var auto = new AutoRenderScale(60);
        for (var i = 0; i < windows * AutoRenderScale.Window; i++)
        {
            auto.Frame(ms);
        }

        Assert.Equal(scale, auto.Scale, 3);
    }

    [Fact]
    public void It_decides_once_a_window_and_climbs_back_when_there_is_room()
    {
        var auto = new AutoRenderScale(60);
        for (var i = 0; i < AutoRenderScale.Window - 1; i++)
        {
            Assert.False(auto.Frame(40.0));
        }

        Assert.Equal(1f, auto.Scale);
        Assert.True(auto.Frame(40.0));
        Assert.Equal(0.9f, auto.Scale, 3);

        // Light frames: a step back up each window, never past 1.
        for (var i = 0; i < 5 * AutoRenderScale.Window; i++)
        {
            auto.Frame(8.0);
        }

        Assert.Equal(1f, auto.Scale);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void A_display_that_reports_no_refresh_rate_counts_as_60_hertz(int hz)
    {
        var auto = new AutoRenderScale(hz);
        for (var i = 0; i < AutoRenderScale.Window; i++)
        {
            // 20 ms is too slow for 60 Hz, so one window must cost exactly one step.
            auto.Frame(20.0);
        }

        Assert.Equal(0.9f, auto.Scale, 3);
    }
}
