/*
 * Pins down which ad AdsManager.ShowAdds picks: a ready video before a loaded interstitial, the
 * cache network when neither is there, and otherwise a fresh interstitial request with an
 * Add_Miss_ShowAdd event. Tests shape what is available through the fill mode or tuned settings of
 * their own AdsGame, step until the loads they need have settled, then read the overlay, the log
 * and the events. The last two cover the clock hold and the separate banner and interstitial
 * controls.
 */
using Nightwood.Kits.AdNetworks;

namespace Nightwood.Tests.Ads;

public class ShowAddsTests
{
    [Fact]
    public void A_ready_video_wins_over_a_loaded_interstitial()
    {
        var ads = new AdsGame(storedConsent: 1);
        ads.StepUntilServing();

        ads.Manager.ShowAdds();

        Assert.True(ads.Overlay.TryGetCurrent(out var view));
        Assert.Equal(AdNetworkKind.Video, view.Network);
        Assert.Equal(FullScreenAdKind.Video, view.Kind);
        // The interstitial that was passed over stays loaded for a later call, and showing the
        // video must not count as a miss.
        Assert.True(ads.Manager.interstitialAd!.IsLoaded);
        Assert.DoesNotContain("Add_Miss_ShowAdd", ads.Events.Events);
    }

    [Fact]
    public void Without_a_video_the_loaded_interstitial_shows_and_is_spent()
    {
        var ads = new AdsGame(storedConsent: 1, tune: s => s with { VideoGameId = "" });
        // No video will load here, so the wait must leave it out; otherwise StepUntilServing would
        // run to its 10-second limit and fail.
        ads.StepUntilServing(video: false);

        ads.Manager.ShowAdds();

        Assert.True(ads.Overlay.TryGetCurrent(out var view));
        Assert.Equal(AdNetworkKind.Banner, view.Network);
        // An interstitial is good for one view: IsLoaded is already false while the ad is on
        // screen. The opening and closed lines arrive in later frames, so they are awaited.
        Assert.False(ads.Manager.interstitialAd!.IsLoaded);
        ads.StepUntil(() => ads.Logged("On_Interstitial_Ad_Opening"), "opening line");
        ads.WatchAndClose();
        ads.StepUntil(() => ads.Logged("On_Interstitial_Ad_Closed"), "closed line");
    }

    [Fact]
    public void With_only_the_cache_network_ready_its_ad_shows_and_the_next_one_is_cached()
    {
        // No video account and no interstitial id: only the cache network can fill.
        var ads = new AdsGame(storedConsent: 1, tune: s => s with { VideoGameId = "", InterstitialId = "" });
        // Waiting for the failure first settles that the interstitial is out of the running before
        // ShowAdds chooses.
        ads.StepUntil(() => ads.Logged("On_Interstitial_Ad_Failed_Loading"), "interstitial load failed");
        ads.StepUntil(() => ads.Networks.Cache.HasInterstitial(CacheNetwork.DefaultLocation), "cache network ready");
        var interstitial = ads.Manager.interstitialAd;

        ads.Manager.ShowAdds();

        Assert.True(ads.Overlay.TryGetCurrent(out var view));
        Assert.Equal(AdNetworkKind.Cache, view.Network);
        // The same object shows that ShowAdds stopped at the cache network and did not go on to
        // request another interstitial, as it does when nothing is ready.
        Assert.Same(interstitial, ads.Manager.interstitialAd);
        ads.StepUntil(() => ads.Networks.Cache.HasInterstitial(CacheNetwork.DefaultLocation), "next ad cached while the first is on screen");
        Assert.DoesNotContain("Add_Miss_ShowAdd", ads.Events.Events);
    }

    [Fact]
    public void Nothing_ready_requests_a_new_interstitial_writes_the_line_and_logs_the_miss()
    {
        // ShowDebugLogs is off, yet the "not ready" line is still expected below, so that line
        // must not depend on the switch.
        var ads = new AdsGame(AdFillMode.None, storedConsent: 1, configure: m => m.ShowDebugLogs = false);
        ads.StepUntil(() => ads.Manager.interstitialAd != null, "first interstitial requested");
        var first = ads.Manager.interstitialAd!;

        ads.Manager.ShowAdds();

        Assert.False(ads.Overlay.IsShowing);
        Assert.NotSame(first, ads.Manager.interstitialAd);
        // The old request has to be destroyed when it is replaced, not merely dropped.
        Assert.True(first.IsDestroyed);
        Assert.True(ads.Logged("Interstitial is not ready yet."));
        Assert.Equal(new[] { "Splash_Scene", "Add_Miss_ShowAdd" }, ads.Events.Events);
    }

    [Fact]
    public void ShowAdds_before_the_networks_finish_initialising_falls_through_to_a_new_request()
    {
        // The 600 s start latency keeps the networks-ready step from running, so interstitialAd is
        // still null after a frame and Splash_Scene is missing from the events, unlike in the test
        // above.
        var ads = new AdsGame(AdFillMode.None, storedConsent: 1, tune: s => s with { InitLatencySeconds = 600 });
        ads.Game.Step();
        Assert.Null(ads.Manager.interstitialAd);

        ads.Manager.ShowAdds();

        Assert.NotNull(ads.Manager.interstitialAd);
        Assert.True(ads.Logged("Interstitial is not ready yet."));
        Assert.Equal(new[] { "Add_Miss_ShowAdd" }, ads.Events.Events);
        ads.StepUntil(() => ads.Logged("On_Interstitial_Ad_Failed_Loading"), "the early request fails quietly");
        Assert.False(ads.Overlay.IsShowing);
    }

    [Fact]
    public void Showing_an_ad_returns_at_once_and_holds_game_time_until_it_closes()
    {
        var ads = new AdsGame(storedConsent: 1);
        ads.StepUntilServing();
        var clock = ads.Game.Engine.Clock;
        var frame = clock.FrameCount;

        ads.Manager.ShowAdds();
        Assert.True(ads.Overlay.IsShowing, "the ad is up as soon as ShowAdds returns");
        // Taken after ShowAdds and before the ten frames, so the equality below proves that those
        // frames added nothing to scaled time.
        var heldAt = clock.Time;
        ads.Game.Step(10);

        // The frames go on (the scene may load behind the ad); scaled time does not, and the scale is left alone.
        Assert.Equal(frame + 10, clock.FrameCount);
        Assert.True(clock.Held);
        Assert.Equal(heldAt, clock.Time);
        Assert.Equal(1f, clock.TimeScale);
        Assert.True(ads.Overlay.TryGetCurrent(out var view));
        Assert.True(view.SecondsLeft < view.DurationSeconds, "the manager ticks the countdown each frame");

        ads.WatchAndClose();
        // This frame runs with the ad gone, which lets the clock move past heldAt.
        ads.Game.Step();
        Assert.False(clock.Held);
        Assert.True(clock.Time > heldAt, "game time runs again once the ad is closed");
    }

    [Fact]
    public void Scene_controls_show_and_destroy_the_banner_network_ads()
    {
        var ads = new AdsGame(storedConsent: 1, tune: s => s with { VideoGameId = "" });
        ads.StepUntilServing(video: false);
        ads.StepUntil(() => ads.Overlay.Banner.HasBanner, "banner up");

        ads.Manager.HideBanner();
        Assert.False(ads.Overlay.Banner.HasBanner);
        Assert.Null(ads.Manager.bannerView);

        ads.Manager.ShowInterstitialAd();
        Assert.True(ads.Overlay.IsShowing);
        ads.WatchAndClose();
        // The first call spent the interstitial and no frame has run since the close, so this one
        // finds nothing to show.
        ads.Manager.ShowInterstitialAd();
        Assert.False(ads.Overlay.IsShowing);

        ads.Manager.DestroyInterstitialAd();
        Assert.Null(ads.Manager.interstitialAd);
        // Nothing is asserted after this call: with interstitialAd null it only has to return
        // without throwing.
        ads.Manager.ShowInterstitialAd();
    }
}
