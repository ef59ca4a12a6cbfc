using Nightwood.Host.Rendering;

namespace Nightwood.Tests.Settings;

public class AutoRenderScaleTests
{
    // Columns: work per frame in ms, display refresh, frame cap (0 unlimited), windows of frames, the scale after.
    // The budget is one frame at the lower of refresh and cap: 16.7 ms at 60, 33.3 ms at 30, 8.3 ms at 120.
    [Theory]
    [InlineData(25.0, 60, 0, 1, 0.9f)]
    [InlineData(25.0, 60, 0, 3, 0.7f)]
    [InlineData(25.0, 60, 0, 20, 0.5f)]
    [InlineData(17.4, 60, 0, 20, 1.0f)] // just under 1.05 x 16.7: held
    [InlineData(17.6, 60, 0, 1, 0.9f)] // just over: lowered
    [InlineData(7.0, 60, 60, 20, 1.0f)] // a light scene at the default cap keeps full resolution
    [InlineData(25.0, 60, 30, 20, 1.0f)] // capped at 30, 25 ms of work fits
    [InlineData(34.9, 60, 30, 20, 1.0f)] // just under 1.05 x 33.3
    [InlineData(35.1, 60, 30, 1, 0.9f)] // just over
    [InlineData(12.0, 144, 60, 20, 1.0f)] // the cap, not a faster display, sets the budget
    [InlineData(9.0, 60, 120, 20, 1.0f)] // the slower display, not a higher cap
    [InlineData(10.0, 120, 0, 1, 0.9f)] // an unlimited cap leaves the refresh rate
    public void The_scale_goes_down_only_when_the_work_does_not_fit_the_frame_rate_the_player_gets(double ms, int hz, int cap, int windows, float scale)
    {
        var auto = new AutoRenderScale(hz, cap);
        for (var i = 0; i < windows * AutoRenderScale.Window; i++)
        {
            auto.Frame(ms);
        }

        Assert.Equal(scale, auto.Scale, 3);
    }

    // Columns: scale reached, work per frame at it (60 Hz, cap 60), whether the next window steps up. A step up
    // is taken when the work grown by the step's extra pixels stays under 0.9 of 16.7 ms (15 ms).
    [Theory]
    [InlineData(0.9f, 12.1, true)] // x 1.235 = 14.9 ms
    [InlineData(0.9f, 12.3, false)] // x 1.235 = 15.2 ms
    [InlineData(0.5f, 10.3, true)] // x 1.44 = 14.8 ms
    [InlineData(0.5f, 10.5, false)] // x 1.44 = 15.1 ms
    public void It_climbs_back_a_step_when_the_next_step_would_still_fit(float reached, double ms, bool climbs)
    {
        var auto = new AutoRenderScale(60, 60);
        while (auto.Scale > reached + 0.001f)
        {
            for (var i = 0; i < AutoRenderScale.Window; i++)
            {
                auto.Frame(40.0);
            }
        }

        Assert.Equal(reached, auto.Scale, 3);
        for (var i = 0; i < AutoRenderScale.Window; i++)
        {
            auto.Frame(ms);
        }

        Assert.Equal(climbs ? reached + AutoRenderScale.Step : reached, auto.Scale, 3);
    }

    [Fact]
    public void It_decides_once_a_window_and_a_hiccup_is_won_back()
    {
        var auto = new AutoRenderScale(60, 60);
        for (var i = 0; i < AutoRenderScale.Window - 1; i++)
        {
            Assert.False(auto.Frame(40.0));
        }

        Assert.Equal(1f, auto.Scale);
        Assert.True(auto.Frame(40.0));
        Assert.Equal(0.9f, auto.Scale, 3);

        // The scene's usual 7 ms: back to full resolution in the next window, and never past 1.
        for (var i = 0; i < 5 * AutoRenderScale.Window; i++)
        {
            auto.Frame(7.0);
        }

        Assert.Equal(1f, auto.Scale);
    }

    [Fact]
    public void A_changed_cap_changes_the_budget()
    {
        var auto = new AutoRenderScale(60, 60);
        Assert.Equal(1000.0 / 60, auto.BudgetMs, 6);
        auto.SetRates(60, 30);
        Assert.Equal(1000.0 / 30, auto.BudgetMs, 6);
        auto.SetRates(0, 0);
        Assert.Equal(1000.0 / 60, auto.BudgetMs, 6);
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
