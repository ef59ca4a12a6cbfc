/*
 * Checks the banner network from initialisation through loading, showing and closing its ad types.
 * State such as IsLoaded and the overlay changes during the Show, Close or Destroy call, while
 * events and load results arrive later on pool threads. Tests therefore assert state at once but
 * wait with Eventually for events, and compare the whole event list at the end to prove the order.
 * Showing an ad blocks the screen until ticks pass its close delay and Close is called.
 */
using Nightwood.Kits.AdNetworks;
using static Nightwood.Tests.AdNetworks.AdNetworkFixture;

namespace Nightwood.Tests.AdNetworks;

public class BannerNetworkTests
{
    [Fact]
    public void Initialisation_completes_later_on_a_pool_thread()
    {
        // The delay of 0.05 seconds keeps the network uninitialised long enough for the check
        // right after the call.
        var ads = new AdNetworkFixture(settings: InstantSettings() with { InitLatencySeconds = 0.05 });
        var testThread = Environment.CurrentManagedThreadId;
        var callbackThread = -1;
        var onPool = false;
        InitializationStatus? status = null;

        ads.Banner.Initialize(s =>
        {
            onPool = Thread.CurrentThread.IsThreadPoolThread;
            Volatile.Write(ref callbackThread, Environment.CurrentManagedThreadId);
            status = s;
        });

        Assert.False(ads.Banner.IsInitialized);
        Eventually(() => Volatile.Read(ref callbackThread) != -1, "init callback");
        Assert.NotEqual(testThread, callbackThread);
        Assert.True(onPool);
        Assert.True(status!.Ready);
        Assert.True(ads.Banner.IsInitialized);
    }

    [Fact]
    public void Dispatcher_runs_posted_work_on_the_thread_that_drains_during_the_next_frame()
    {
        var ads = new AdNetworkFixture();
        var posted = 0;
        var ranOnThread = -1;
        ads.Banner.Initialize(_ =>
        {
            ads.Banner.RunOnMainThread(() => ranOnThread = Environment.CurrentManagedThreadId);
            // Set after the work is posted, so once the test sees the flag the queue is sure to
            // hold the item.
            Volatile.Write(ref posted, 1);
        });
        Eventually(() => Volatile.Read(ref posted) == 1, "work posted from the init callback");

        // Posting only puts the work in the queue. Nothing runs until some thread calls Drain, and
        // it then runs on that thread.
        Assert.Equal(-1, ranOnThread);
        Assert.Equal(1, ads.MainThread.PendingCount);

        ads.MainThread.Drain();

        Assert.Equal(Environment.CurrentManagedThreadId, ranOnThread);
        Assert.Equal(0, ads.MainThread.PendingCount);
    }

    [Theory]
    [InlineData(AdFillMode.Fill, true)]
    [InlineData(AdFillMode.None, false)]
    public void Fill_mode_decides_every_load(AdFillMode mode, bool expectLoaded)
    {
        var ads = new AdNetworkFixture(mode);
        ads.InitializeBanner();
        var events = new CallbackLog();
        var interstitial = ads.Banner.CreateInterstitial(ads.Settings.InterstitialId);
        interstitial.Loaded += (_, _) => events.Add("loaded");
        interstitial.FailedToLoad += (_, e) => events.Add("failed " + e.Error.Code);
        RewardedInterstitialAd? rewardedInterstitial = null;
        AdError? rewardedInterstitialError = null;

        interstitial.Load(new AdRequest.Builder().AddKeyword("k").Build());
        // This ad type answers through one callback with either an ad or an error, so exactly one
        // of the two is null.
        ads.Banner.LoadRewardedInterstitial(ads.Settings.RewardedInterstitialId, new AdRequest.Builder().Build(), (ad, error) =>
        {
            rewardedInterstitial = ad;
            rewardedInterstitialError = error;
            events.Add("rewarded interstitial answered");
        });

        // Waits for both answers in either order, as the two loads run independently.
        Eventually(() => events.Entries.Count == 2, "both loads answered");
        Assert.Equal(expectLoaded, interstitial.IsLoaded);
        Assert.Contains(expectLoaded ? "loaded" : "failed NoFill", events.Entries);
        Assert.Equal(expectLoaded, rewardedInterstitial != null);
        Assert.Equal(expectLoaded, rewardedInterstitialError == null);
    }

    [Fact]
    public void Random_mode_follows_its_seed()
    {
        // Mode, rate and salt are fixed, so only the seed can change the sequence. With 64 draws
        // at a rate of 0.5, two different seeds are very unlikely to agree by chance, and both
        // outcomes turn up.
        static bool[] Sequence(int seed)
        {
            var fill = new AdFill(new AdNetworkSettings { Mode = AdFillMode.Random, FillRate = 0.5, Seed = seed }, salt: 1);
            var results = new bool[64];
            for (var i = 0; i < results.Length; i++)
            {
                results[i] = fill.NextLoadFills();
            }

            return results;
        }

        Assert.Equal(Sequence(7), Sequence(7));
        Assert.NotEqual(Sequence(7), Sequence(8));
        Assert.Contains(true, Sequence(7));
        Assert.Contains(false, Sequence(7));
    }

    [Fact]
    public void Loads_before_initialisation_or_without_an_id_fail_with_a_reason()
    {
        var ads = new AdNetworkFixture();
        // An ad can be created before initialisation. Only the load fails, and it reports this
        // through the event instead of throwing.
        var early = ads.Banner.CreateInterstitial("unit");
        AdError? earlyError = null;
        early.FailedToLoad += (_, e) => earlyError = e.Error;
        early.Load(new AdRequest.Builder().Build());
        Eventually(() => earlyError != null, "early load failed");
        Assert.Equal(AdErrorCode.NotInitialized, earlyError!.Code);

        ads.InitializeBanner();
        // An id of spaces counts as no id. The network is initialised by now, so the error can
        // only be about the request.
        var noId = ads.Banner.CreateRewarded("  ");
        AdError? noIdError = null;
        noId.FailedToLoad += (_, e) => noIdError = e.Error;
        noId.Load(new AdRequest.Builder().Build());
        Eventually(() => noIdError != null, "load without id failed");
        Assert.Equal(AdErrorCode.InvalidRequest, noIdError!.Code);
    }

    [Fact]
    public void A_shown_interstitial_is_no_longer_loaded_and_raises_opening_then_closed()
    {
        var ads = new AdNetworkFixture();
        ads.InitializeBanner();
        var interstitial = ads.LoadedInterstitial();
        var events = new CallbackLog();
        interstitial.Opening += (_, _) => events.Add("opening");
        interstitial.Closed += (_, _) => events.Add("closed");

        interstitial.Show();

        Assert.False(interstitial.IsLoaded);
        Assert.True(ads.Overlay.TryGetCurrent(out var view));
        Assert.Equal(AdNetworkKind.Banner, view.Network);
        Assert.Equal(FullScreenAdKind.Interstitial, view.Kind);
        Assert.False(view.IsRewarded);
        Eventually(() => events.Has("opening"), "opening");

        // Showing the same ad again must not raise a second "opening", which the full list below
        // proves. The first Close is refused because no time has passed yet.
        interstitial.Show();
        Assert.False(ads.Overlay.Close());
        ads.Overlay.Tick(ads.Settings.Interstitial.Seconds);
        Assert.True(ads.Overlay.Close());
        Eventually(() => events.Has("closed"), "closed");
        Assert.Equal(new[] { "opening", "closed" }, events.Entries);
        Assert.False(ads.Overlay.IsShowing);
    }

    [Fact]
    public void A_busy_screen_refuses_the_show_and_the_ad_stays_loaded()
    {
        var ads = new AdNetworkFixture();
        ads.InitializeBanner();
        var first = ads.LoadedInterstitial();
        var rewarded = ads.LoadedRewarded();
        AdError? showError = null;
        rewarded.FailedToShow += (_, e) => showError = e.Error;

        // The interstitial takes the screen first, so the rewarded ad is refused. It is not used
        // up by this and stays loaded for a later try.
        first.Show();
        rewarded.Show();

        Eventually(() => showError != null, "failed to show");
        Assert.Equal(AdErrorCode.ScreenBusy, showError!.Code);
        Assert.True(rewarded.IsLoaded);
        Assert.True(ads.Overlay.TryGetCurrent(out var view));
        Assert.Equal(FullScreenAdKind.Interstitial, view.Kind);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Rewarded_ad_pays_only_when_watched_to_the_end(bool watchToEnd)
    {
        var ads = new AdNetworkFixture();
        ads.InitializeBanner();
        var rewarded = ads.LoadedRewarded();
        var events = new CallbackLog();
        rewarded.EarnedReward += (_, _) => events.Add("reward");
        rewarded.Closed += (_, _) => events.Add("closed");

        rewarded.Show();
        Assert.False(rewarded.IsLoaded);
        // Waiting only for the close delay makes Close work but earns nothing. The full length
        // earns the reward, which must arrive before "closed".
        ads.Overlay.Tick(watchToEnd ? ads.Settings.Rewarded.Seconds : ads.Settings.Rewarded.CloseAfterSeconds);
        Assert.True(ads.Overlay.Close());

        Eventually(() => events.Has("closed"), "closed");
        Assert.Equal(watchToEnd ? new[] { "reward", "closed" } : new[] { "closed" }, events.Entries);

        // A rewarded ad can be used once. The error is AlreadyShown and not ScreenBusy, since the
        // overlay was closed before.
        AdError? again = null;
        rewarded.FailedToShow += (_, e) => again = e.Error;
        rewarded.Show();
        Eventually(() => again != null, "second show refused");
        Assert.Equal(AdErrorCode.AlreadyShown, again!.Code);
    }

    [Fact]
    public void Rewarded_interstitial_reports_reward_then_dismissal_and_cannot_be_shown_twice()
    {
        var ads = new AdNetworkFixture();
        ads.InitializeBanner();
        RewardedInterstitialAd? ad = null;
        ads.Banner.LoadRewardedInterstitial("unit", new AdRequest.Builder().Build(), (loaded, _) => ad = loaded);
        Eventually(() => ad != null, "rewarded interstitial loaded");
        var events = new CallbackLog();
        ad!.Presented += (_, _) => events.Add("presented");
        ad.Dismissed += (_, _) => events.Add("dismissed");
        ad.FailedToPresent += (_, _) => events.Add("failed");

        // The reward comes through the callback given to Show, while the other steps are events on
        // the ad.
        ad.Show(_ => events.Add("reward"));
        Eventually(() => events.Has("presented"), "presented");
        // 1000 seconds is meant to run past the end of the ad in one tick, so the reward is due
        // before Close.
        ads.Overlay.Tick(1000f);
        Assert.True(ads.Overlay.Close());
        Eventually(() => events.Has("dismissed"), "dismissed");
        // The second Show must raise only "failed". Its own reward callback would add "second
        // reward" and break the list below.
        ad.Show(_ => events.Add("second reward"));
        Eventually(() => events.Has("failed"), "second show failed");

        Assert.Equal(new[] { "presented", "reward", "dismissed", "failed" }, events.Entries);
    }

    [Fact]
    public void A_loaded_banner_fills_the_slot_until_destroyed_and_a_press_opens_then_closes_it()
    {
        var ads = new AdNetworkFixture();
        ads.InitializeBanner();
        var banner = ads.Banner.CreateBanner(ads.Settings.BannerId, BannerSize.Smart, BannerPosition.Bottom);
        var events = new CallbackLog();
        banner.Loaded += (_, _) => events.Add("loaded");
        banner.Opening += (_, _) => events.Add("opening");
        banner.Closed += (_, _) => events.Add("closed");

        Assert.False(ads.Overlay.Banner.HasBanner);
        banner.Load(new AdRequest.Builder().AddKeyword("k").Build());
        Eventually(() => events.Has("loaded"), "banner loaded");

        Assert.True(ads.Overlay.Banner.TryGetBanner(out var view));
        Assert.Equal(BannerSize.Smart, view.Size);
        Assert.Equal(BannerPosition.Bottom, view.Position);
        Assert.Equal(ads.Settings.BannerId, view.AdUnitId);
        // A press raises "opening" and then "closed" by itself. The banner has no close step of
        // its own and stays in its slot until Destroy.
        ads.Overlay.Banner.Press();
        Eventually(() => events.Has("closed"), "banner closed");
        Assert.Equal(new[] { "loaded", "opening", "closed" }, events.Entries);

        banner.Destroy();
        Assert.False(ads.Overlay.Banner.HasBanner);
    }

    [Fact]
    public void A_destroyed_ad_ignores_its_pending_load()
    {
        // The delay leaves time to destroy the banner while its load is still pending.
        var ads = new AdNetworkFixture(settings: InstantSettings() with { LoadLatencySeconds = 0.05 });
        ads.InitializeBanner();
        var banner = ads.Banner.CreateBanner("unit", BannerSize.Smart, BannerPosition.Bottom);
        var loaded = 0;
        banner.Loaded += (_, _) => Interlocked.Increment(ref loaded);
        banner.Load(new AdRequest.Builder().Build());
        banner.Destroy();

        // The second banner starts later with the same delay, so its answer marks a time when the
        // first one's was due too. Without it, a count of zero could just mean that the test
        // looked too early.
        var later = ads.Banner.CreateBanner("unit", BannerSize.Smart, BannerPosition.Bottom);
        var laterLoaded = 0;
        later.Loaded += (_, _) => Volatile.Write(ref laterLoaded, 1);
        later.Load(new AdRequest.Builder().Build());
        Eventually(() => Volatile.Read(ref laterLoaded) == 1, "second banner loaded");

        Assert.Equal(0, Volatile.Read(ref loaded));
        Assert.False(banner.IsLoaded);
        // The slot is filled by the second banner, so destroying the first did not block it for
        // others.
        Assert.True(ads.Overlay.Banner.TryGetBanner(out _));
    }

    [Fact]
    public void Request_configuration_and_requests_are_kept_as_given()
    {
        var ads = new AdNetworkFixture();
        var config = new RequestConfiguration(new[] { BannerNetwork.SimulatorTestDevice, ads.Settings.TestDeviceId }, ChildDirectedTag.Unspecified);
        ads.Banner.SetRequestConfiguration(config);
        ads.Banner.SetIosAppPauseOnFullScreenAd(true);

        // Unspecified is stored as -1. The tag is a plain number, so the constructor has to check
        // its range, and 2 lies outside it.
        Assert.Equal(-1, ads.Banner.Configuration!.ChildDirected);
        Assert.Equal(new[] { "SIMULATOR", "0123456789ABCDEF0123456789ABCDEF" }, ads.Banner.Configuration.TestDeviceIds);
        Assert.True(ads.Banner.PausesAppDuringFullScreenAdOnIos);
        Assert.Throws<ArgumentOutOfRangeException>(() => new RequestConfiguration(Array.Empty<string>(), 2));
    }

    [Fact]
    public void A_throwing_callback_is_logged_instead_of_crashing()
    {
        var ads = new AdNetworkFixture();
        // An exception that escapes on a pool thread would end the whole process, so the network
        // has to catch it around the callback.
        ads.Banner.Initialize(_ => throw new InvalidOperationException("boom"));
        // The callback never completes normally, so the log line is the only signal to wait for.
        // It holds the network, the exception type and its message.
        Eventually(() => ads.LogLines.Lines.Any(l => l.Message.Contains("boom", StringComparison.Ordinal)), "error line");
        Assert.Contains(ads.LogLines.Lines, l => l.Message == "BannerNetwork: a callback threw InvalidOperationException: boom");
    }
}
