using Nightwood.Game.Ads;
using Nightwood.Game.Core;
using Nightwood.Kits.AdNetworks;

namespace Nightwood.Tests.Ads;

/// <summary>
/// Networks that misbehave with their callbacks: never calling back, calling back twice, calling back after
/// the scene that asked has gone, or throwing inside a callback. Whatever they do, the game goes on, each
/// rewarded view pays at most once (exactly once when it was watched to the end and reported), and every
/// payout runs on the main thread. The faults are injected through the simulated networks' test seam.
/// </summary>
public class AdNetworkFaultTests
{
    public enum Path
    {
        /// <summary>The video network's rewarded placement and its show result.</summary>
        Video,

        /// <summary>The banner network's rewarded ad and its earned-reward event.</summary>
        Banner,
    }

    // Columns: which rewarded path is shown, what its network does with callbacks from the show on, and how
    // many payouts the view must bring.
    public static TheoryData<Path, AdCallbackFault, int> ShowFaults => new()
    {
        { Path.Video, AdCallbackFault.None, 1 },
        { Path.Banner, AdCallbackFault.None, 1 },
        { Path.Video, AdCallbackFault.Twice, 1 },
        { Path.Banner, AdCallbackFault.Twice, 1 },
        { Path.Video, AdCallbackFault.Never, 0 },
        { Path.Banner, AdCallbackFault.Never, 0 },
        { Path.Video, AdCallbackFault.Throw, 0 },
        { Path.Banner, AdCallbackFault.Throw, 0 },
    };

    [Theory]
    [MemberData(nameof(ShowFaults))]
    public void A_watched_rewarded_view_pays_at_most_once_on_the_main_thread_and_the_game_goes_on(Path path, AdCallbackFault fault, int payouts)
    {
        var ads = Serving(path);
        var faults = FaultsOf(ads, path);
        ads.Game.ExpectError("a callback threw InvalidOperationException: the simulated network broke inside its callback");
        faults.Mode = fault;

        Assert.True(ads.Manager.ShowRewardedAd("Levels", 2000));
        ads.WatchAndClose();
        switch (fault)
        {
            case AdCallbackFault.Twice:
                ads.StepUntil(() => ads.Logged(SecondReportLine(path)), "the second report is turned away");
                break;
            case AdCallbackFault.Never or AdCallbackFault.Throw:
                ads.StepUntil(() => faults.Lost > 0, "the network has let the result fall");
                break;
            default:
                ads.StepUntil(() => ads.Popups.Shown.Count == payouts, "payout");
                break;
        }

        // A few more frames give anything still queued its chance to pay a second time.
        ads.Game.Step(10);
        Assert.Equal(payouts, ads.Popups.Shown.Count);
        Assert.All(ads.Popups.Shown, p => Assert.Equal(ads.Game.Engine.MainThreadId, p.Thread));
        AssertGameGoesOn(ads);
    }

    [Theory]
    [InlineData(Path.Video)]
    [InlineData(Path.Banner)]
    public void A_result_that_arrives_after_its_scene_has_gone_pays_once_and_leaves_the_new_scene_as_it_is(Path path)
    {
        var ads = Serving(path);
        var faults = FaultsOf(ads, path);
        faults.Mode = AdCallbackFault.Hold;
        Assert.True(ads.Manager.ShowRewardedAd("Levels", 2000));
        ads.WatchAndClose();
        ads.StepUntil(() => faults.HeldCount > 0, "the result is held back");

        // The scene that asked goes; the one after it pauses, as a pause popup does.
        ads.Game.Engine.Scenes.LoadScene(AdsGame.NextScene);
        ads.Game.Step();
        ads.Game.Engine.Clock.TimeScale = 0f;
        Assert.Empty(ads.Popups.Shown);

        faults.Release();
        ads.StepUntil(() => ads.Popups.Shown.Count == 1, "the late payout");
        ads.Game.Step(10);

        Assert.Single(ads.Popups.Shown);
        Assert.Equal(ads.Game.Engine.MainThreadId, ads.Popups.Shown[0].Thread);
        Assert.True(ads.Logged("AdsManager: a rewarded ad's result came after its scene closed; paid without resuming this scene."));
        Assert.Equal(0f, ads.Game.Engine.Clock.TimeScale);
    }

    [Fact]
    public void A_late_result_pays_the_offer_it_was_shown_for_not_a_later_one()
    {
        var ads = Serving(Path.Video);
        var faults = ads.Networks.Video.Faults;
        faults.Mode = AdCallbackFault.Hold;
        Assert.True(ads.Manager.ShowRewardedAd("Levels", 2000));
        ads.WatchAndClose();
        ads.StepUntil(() => faults.HeldCount > 0, "the result is held back");

        // Another offer is made (and refused: nothing is loaded) before the first result arrives.
        AdsManager.rewardType = "Cash";
        faults.Release();
        ads.StepUntil(() => ads.Logged("Video CompleteLevels"), "the late payout");

        Assert.False(ads.Logged("Video CompleteCash"));
        Assert.Single(ads.Popups.Shown);
    }

    [Fact]
    public void Skipping_a_banner_rewarded_ad_pays_nothing_even_if_a_reward_follows_the_close()
    {
        var ads = Serving(Path.Banner);
        var ad = ads.Manager.rewardedAd!;
        Assert.True(ads.Manager.ShowRewardedAd("Levels", 2000));
        ads.WatchAndClose(ads.Networks.Settings.Rewarded.CloseAfterSeconds);
        ads.StepUntil(() => ads.Logged("Rewarded_Ad_Closed"), "the close");

        // A network that reports a reward for the view it has just closed.
        ads.Manager.OnRewardedAdEarnedRewardEvent(ad, new AdRewardEventArgs(new AdReward("coins", 1)));
        ads.Game.Step(3);

        Assert.Empty(ads.Popups.Shown);
        Assert.True(ads.Logged("AdsManager: a reward for a rewarded ad view that was already paid or closed was ignored."));
    }

    [Theory]
    [InlineData(AdCallbackFault.Never)]
    [InlineData(AdCallbackFault.Throw)]
    public void Networks_that_never_finish_starting_leave_a_game_without_ads_that_goes_on(AdCallbackFault fault)
    {
        var ads = new AdsGame(storedConsent: 1);
        ads.Game.ExpectError("a callback threw InvalidOperationException");
        ads.Networks.Banner.Faults.Mode = fault;
        ads.Networks.Video.Faults.Mode = fault;
        ads.Networks.Cache.Faults.Mode = fault;
        ads.StepUntil(() => ads.Networks.Banner.Faults.Lost > 0 && ads.Networks.Video.Faults.Lost > 0, "the networks let their start fall");
        ads.Game.Step(10);

        Assert.Null(ads.Manager.rewardedAd);
        Assert.False(ads.Manager.ShowRewardedAd("Levels", 2000));
        Assert.Equal("Fail", Assert.Single(ads.Popups.Shown).Name);
        ads.Manager.ShowAdds();
        Assert.True(ads.Logged("Interstitial is not ready yet."));
        Assert.False(ads.Overlay.IsShowing);
        AssertGameGoesOn(ads);
    }

    [Fact]
    public void A_network_that_says_it_is_ready_twice_sets_up_one_round_of_ads()
    {
        var ads = new AdsGame(storedConsent: 1);
        ads.Networks.Banner.Faults.Mode = AdCallbackFault.Twice;
        ads.StepUntil(() => ads.Logged("AdsManager: the banner network said it was ready again; nothing more to set up."), "the second ready");

        Assert.Single(ads.Events.Events, e => e == EventNames.SplashScene);
    }

    [Fact]
    public void Ad_work_that_throws_on_the_main_thread_is_logged_and_the_queue_behind_it_still_runs()
    {
        var ads = Serving(Path.Banner);
        ads.Game.ExpectError("AdsManager: an ad callback failed on the main thread (InvalidOperationException: the popup broke)");
        Constants.RewardPopups = new ThrowingPopups();

        Assert.True(ads.Manager.ShowRewardedAd("Levels", 2000));
        ads.WatchAndClose();

        // The payout throws; the close event queued behind it still runs, and so do later frames.
        ads.StepUntil(() => ads.Logged("Rewarded_Ad_Closed"), "the close after the failed payout");
        Assert.Contains(ads.Game.LogLines.Lines, l => l.Message.StartsWith("AdsManager: an ad callback failed on the main thread", StringComparison.Ordinal));
        AssertGameGoesOn(ads);
    }

    private static AdsGame Serving(Path path)
    {
        var ads = path == Path.Video
            ? new AdsGame(storedConsent: 1)
            : new AdsGame(storedConsent: 1, tune: s => s with { VideoGameId = "" });
        ads.StepUntilServing(video: path == Path.Video);
        return ads;
    }

    private static AdFaults FaultsOf(AdsGame ads, Path path) => path == Path.Video ? ads.Networks.Video.Faults : ads.Networks.Banner.Faults;

    private static string SecondReportLine(Path path) => path == Path.Video
        ? "AdsManager: a second result for one rewarded video was ignored."
        : "AdsManager: a reward for a rewarded ad view that was already paid or closed was ignored.";

    private static void AssertGameGoesOn(AdsGame ads)
    {
        ads.Game.Engine.Scenes.LoadScene(AdsGame.NextScene);
        ads.Game.Step(5);
        Assert.Equal(AdsGame.NextScene, ads.ActiveScene);
        ads.Game.AssertNoUnexpectedErrors();
    }

    private sealed class ThrowingPopups : IRewardPopupPresenter
    {
        public bool ShowPopup(string name, string heading, string description, bool DisablePopup) =>
            throw new InvalidOperationException("the popup broke");
    }
}
