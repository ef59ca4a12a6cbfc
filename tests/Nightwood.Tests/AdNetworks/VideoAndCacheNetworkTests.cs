/*
 * Exercises the video and cache networks directly through an AdNetworkFixture that each test
 * builds for itself. A test starts a network or asks it to cache, then shows an ad and drives it
 * through the shared overlay: TryGetCurrent reads the view, Tick adds watched time and Close ends
 * it. Loads and show results arrive asynchronously, so tests wait for them before asserting on
 * what they bring. The fill mode passed to the fixture decides whether a finished load leaves an
 * ad to show.
 */
using Nightwood.Kits.AdNetworks;
using static Nightwood.Tests.AdNetworks.AdNetworkFixture;

namespace Nightwood.Tests.AdNetworks;

public class VideoAndCacheNetworkTests
{
    [Theory]
    [InlineData(AdFillMode.Fill, true)]
    [InlineData(AdFillMode.None, false)]
    public void Video_placements_are_ready_only_when_the_mode_fills(AdFillMode mode, bool expectReady)
    {
        var ads = new AdNetworkFixture(mode);
        Assert.False(ads.Video.IsReady());

        // The wait has to end in None mode too, where both loads finish without an ad. Otherwise
        // the expected false below could pass merely because loading was still under way.
        ads.InitializeVideoAndWaitForBothPlacements();

        Assert.Equal("test-game", ads.Video.GameId);
        Assert.False(ads.Video.TestMode);
        Assert.Equal(expectReady, ads.Video.IsReady());
        Assert.Equal(expectReady, ads.Video.IsReady(VideoNetwork.RewardedPlacement));
        // An unknown placement name answers false instead of throwing, even when the mode fills.
        Assert.False(ads.Video.IsReady("no such placement"));
    }

    /// <summary>
    /// With a 15-second countdown, 0 and 4 seconds leave time on the clock and give Skipped.
    /// Exactly 15 already counts as Finished, and 99 shows that overshooting the end changes
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, ShowResult.Skipped)]
    [InlineData(4f, ShowResult.Skipped)]
    [InlineData(15f, ShowResult.Finished)]
    [InlineData(99f, ShowResult.Finished)]
    public void Closing_a_rewarded_video_before_the_countdown_ends_is_a_skip(float watchedSeconds, ShowResult expected)
    {
        // The zero lets Close succeed at once, which the 0f case relies on.
        var settings = InstantSettings() with { Rewarded = new AdTiming(15f, 0f) };
        var ads = new AdNetworkFixture(settings: settings);
        ads.InitializeVideoAndWaitForBothPlacements();
        ShowResult? result = null;
        var resultOnPool = false;

        ads.Video.Show(VideoNetwork.RewardedPlacement, r =>
        {
            // The thread is noted before result is set, because the wait below polls result; once
            // that is non-null, resultOnPool has already been written.
            resultOnPool = Thread.CurrentThread.IsThreadPoolThread;
            result = r;
        });
        // Showing spends the placement immediately, not when the ad closes.
        Assert.False(ads.Video.IsReady(VideoNetwork.RewardedPlacement));
        Assert.True(ads.Overlay.TryGetCurrent(out var view));
        Assert.Equal(AdNetworkKind.Video, view.Network);
        Assert.True(view.IsRewarded);

        ads.Overlay.Tick(watchedSeconds);
        Assert.True(ads.Overlay.Close());

        Eventually(() => result != null, "show result");
        Assert.Equal(expected, result);
        Assert.True(resultOnPool);
        Assert.Equal((int)expected, (int)result!.Value);
    }

    [Fact]
    public void Showing_a_placement_that_is_not_ready_reports_failed()
    {
        var ads = new AdNetworkFixture(AdFillMode.None);
        ads.InitializeVideoAndWaitForBothPlacements();
        ShowResult? result = null;

        // With nothing loaded the callback still comes, carrying Failed, and no view reaches the
        // overlay. A caller waiting for a result is therefore not left hanging.
        ads.Video.Show(VideoNetwork.RewardedPlacement, r => result = r);

        Eventually(() => result != null, "show result");
        Assert.Equal(ShowResult.Failed, result);
        Assert.False(ads.Overlay.IsShowing);
    }

    [Fact]
    public void A_shown_video_reloads_after_it_is_closed()
    {
        var ads = new AdNetworkFixture();
        ads.InitializeVideoAndWaitForBothPlacements();

        // Show without arguments uses the default placement, whose view is not rewarded, as the
        // assertions below check.
        ads.Video.Show();
        Assert.False(ads.Video.IsReady());
        Assert.True(ads.Overlay.TryGetCurrent(out var view));
        Assert.Equal(FullScreenAdKind.Video, view.Kind);
        Assert.False(view.IsRewarded);
        ads.Overlay.Tick(view.DurationSeconds);
        Assert.True(ads.Overlay.Close());

        // No load is requested here, so the placement can only become ready again through the
        // reload that follows the close.
        Eventually(() => ads.Video.IsReady(), "default placement ready again");
    }

    [Fact]
    public void Video_network_keeps_every_consent_entry_it_received()
    {
        var ads = new AdNetworkFixture();
        // The same category and key are sent twice with different values. ReceivedMetaData keeps
        // both in order of arrival, while MetaDataValue answers with the latest, "true".
        ads.Video.SetMetaData(new VideoMetaData("gdpr").Set("consent", "false"));
        ads.Video.SetMetaData(new VideoMetaData("gdpr").Set("consent", "true"));

        Assert.Equal(
            new[] { new ReceivedMetaData("gdpr", "consent", "false"), new ReceivedMetaData("gdpr", "consent", "true") },
            ads.Video.ReceivedMetaData);
        Assert.Equal("true", ads.Video.MetaDataValue("gdpr", "consent"));
    }

    [Theory]
    [InlineData(AdFillMode.Fill, true)]
    [InlineData(AdFillMode.None, false)]
    public void Automatic_caching_fills_the_default_location_when_the_mode_fills(AdFillMode mode, bool expectCached)
    {
        var ads = new AdNetworkFixture(mode);
        Assert.False(ads.Cache.HasInterstitial(CacheNetwork.DefaultLocation));

        ads.Cache.SetAutoCacheAds(true);
        // CompletedLoads also counts a load that found no ad. Waiting for HasInterstitial instead
        // would time out in None mode.
        Eventually(() => ads.Cache.CompletedLoads >= 1, "first cache finished");

        Assert.True(ads.Cache.AutoCacheAds);
        Assert.Equal(expectCached, ads.Cache.HasInterstitial(CacheNetwork.DefaultLocation));
    }

    [Fact]
    public void A_shown_cached_interstitial_is_spent_and_a_new_cache_request_fills_it_again()
    {
        var ads = new AdNetworkFixture();
        ads.Cache.CacheInterstitial(CacheNetwork.DefaultLocation);
        Eventually(() => ads.Cache.HasInterstitial(CacheNetwork.DefaultLocation), "cached");

        ads.Cache.ShowInterstitial(CacheNetwork.DefaultLocation);

        Assert.False(ads.Cache.HasInterstitial(CacheNetwork.DefaultLocation));
        Assert.True(ads.Overlay.TryGetCurrent(out var view));
        Assert.Equal(AdNetworkKind.Cache, view.Network);
        // The first ad has been neither ticked nor closed, so this shows that a new request can
        // fill the location while the overlay is still occupied.
        ads.Cache.CacheInterstitial(CacheNetwork.DefaultLocation);
        Eventually(() => ads.Cache.HasInterstitial(CacheNetwork.DefaultLocation), "cached again while the first is on screen");
    }

    [Fact]
    public void Cache_network_keeps_the_consent_flags_it_received()
    {
        var ads = new AdNetworkFixture();
        // Null means no answer has been given, which is distinct from a refusal. Assert.False on a
        // nullable bool fails for null, so the later check proves that false was really stored.
        Assert.Null(ads.Cache.PersonalDataConsent);

        ads.Cache.SetPersonalDataConsent(true);
        ads.Cache.SetPersonalDataConsent(false);

        Assert.False(ads.Cache.PersonalDataConsent);
        Assert.Equal(new[] { true, false }, ads.Cache.ConsentHistory);
    }

    [Fact]
    public void Each_network_brands_its_ads_differently()
    {
        var ads = new AdNetworkFixture();
        ads.InitializeBanner();
        ads.InitializeVideoAndWaitForBothPlacements();
        ads.Cache.CacheInterstitial(CacheNetwork.DefaultLocation);
        Eventually(() => ads.Cache.HasInterstitial(CacheNetwork.DefaultLocation), "cached");
        var brands = new HashSet<string>();
        var accents = new HashSet<AdAccent>();

        // Each ad is closed before the next is shown, so TryGetCurrent returns the view that show
        // has just opened.
        void ShowAndClose(Action show)
        {
            show();
            Assert.True(ads.Overlay.TryGetCurrent(out var view));
            Assert.False(string.IsNullOrEmpty(view.Title));
            brands.Add(view.Brand);
            accents.Add(view.Accent);
            ads.Overlay.Tick(1000f);
            Assert.True(ads.Overlay.Close());
        }

        ShowAndClose(ads.LoadedInterstitial().Show);
        ShowAndClose(ads.Video.Show);
        ShowAndClose(() => ads.Cache.ShowInterstitial(CacheNetwork.DefaultLocation));

        // The sets drop duplicates, so three entries after three shows mean that no two networks
        // share a brand or an accent.
        Assert.Equal(3, brands.Count);
        Assert.Equal(3, accents.Count);
    }
}
