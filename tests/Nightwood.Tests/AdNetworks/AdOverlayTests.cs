/*
 * Checks that the overlay's countdown moves only through Tick and that it decides when Close
 * works. Each test shows a loaded interstitial, feeds it time by hand and reads the state back
 * with TryGetCurrent, so no real time has to pass.
 */
using Nightwood.Kits.AdNetworks;

namespace Nightwood.Tests.AdNetworks;

public class AdOverlayTests
{
    [Fact]
    public void Countdown_advances_only_by_ticks_and_gates_the_close_button()
    {
        var ads = new AdNetworkFixture(settings: AdNetworkFixture.InstantSettings() with { Interstitial = new AdTiming(5f, 3f) });
        ads.InitializeBanner();
        ads.LoadedInterstitial().Show();

        Assert.True(ads.Overlay.TryGetCurrent(out var view));
        Assert.Equal(5f, view.SecondsLeft);
        Assert.False(view.CanClose);
        Assert.False(ads.Overlay.Close());

        // 180 ticks of 1/60 are 3 seconds: 5 - 3 leaves 2, and the close delay of 3 is just
        // reached. The ad can be closed although it is not finished.
        for (var i = 0; i < 180; i++)
        {
            ads.Overlay.Tick(1f / 60f);
        }

        Assert.True(ads.Overlay.TryGetCurrent(out view));
        Assert.Equal(2f, view.SecondsLeft, 3);
        Assert.True(view.CanClose);
        Assert.False(view.IsFinished);

        // Far more time than is left must stop at zero and not go negative.
        ads.Overlay.Tick(100f);
        Assert.True(ads.Overlay.TryGetCurrent(out view));
        Assert.Equal(0f, view.SecondsLeft);
        Assert.True(view.IsFinished);
        Assert.True(ads.Overlay.Close());
        Assert.False(ads.Overlay.TryGetCurrent(out _));
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Bad_ticks_do_not_move_the_countdown(float delta)
    {
        var ads = new AdNetworkFixture();
        ads.InitializeBanner();
        ads.LoadedInterstitial().Show();

        ads.Overlay.Tick(delta);

        Assert.True(ads.Overlay.TryGetCurrent(out var view));
        Assert.Equal(view.DurationSeconds, view.SecondsLeft);
    }

    /// <summary>
    /// These heights are not in proportion to the screen and differ from AdLayout.Banner, which
    /// gives 75 at a height of 1080 where this gives 90.
    /// </summary>
    [Theory]
    [InlineData(300, 32)]
    [InlineData(720, 50)]
    [InlineData(1080, 90)]
    public void Smart_banner_height_follows_the_screen(int screenHeight, int expected) =>
        Assert.Equal(expected, BannerSlot.HeightFor(BannerSize.Smart, screenHeight));
}
