/*
 * Tests rewarded ads from the offer to the payout: which network shows, and what a full watch, an
 * early close, a failed load or an empty stock leads to. The usual path is to build an AdsGame,
 * step frames until the networks serve, show an ad, close it with WatchAndClose and step again
 * until an expected log line appears, because results arrive in later frames. The reward type, the
 * amount and the popups are reached through static members of AdsManager and Constants that follow
 * the current game, so the order in which games are made and stepped matters.
 */
using Nightwood.Game.Ads;
using Nightwood.Game.Core;
using Nightwood.Kits.AdNetworks;

namespace Nightwood.Tests.Ads;

public class RewardedAdTests
{
    [Fact]
    public void A_finished_video_for_Levels_shows_the_congratulations_popup_then_the_complete_line_and_resumes()
    {
        var ads = new AdsGame(storedConsent: 1);
        ads.StepUntilServing();
        // Pausing first gives the final check its meaning: the time scale can only read 1 at the
        // end if the payout resumed the game.
        ads.Game.Engine.Clock.TimeScale = 0f;

        Assert.True(ads.Manager.ShowRewardedAd("Levels", 2000));
        Assert.True(ads.Overlay.TryGetCurrent(out var view));
        Assert.Equal(AdNetworkKind.Video, view.Network);
        Assert.True(view.IsRewarded);
        ads.WatchAndClose();
        ads.StepUntil(() => ads.Logged("Video CompleteLevels"), "payout");

        var popup = Assert.Single(ads.Popups.Shown);
        Assert.Equal(("Success", "Congratulations", "2000 Cash has been added", false), (popup.Name, popup.Heading, popup.Description, popup.DisablePopup));
        var lines = ads.Game.LogLines.Lines.Select(l => l.Message).ToList();
        Assert.True(lines.IndexOf("popup shown: Success") < lines.IndexOf("Video CompleteLevels"));
        Assert.Equal(1f, ads.Game.Engine.Clock.TimeScale);
        Assert.Equal("Levels", AdsManager.rewardType);
        Assert.Equal(2000, AdsManager.reward);
    }

    [Fact]
    public void A_skipped_video_pays_nothing_and_leaves_the_game_paused()
    {
        var ads = new AdsGame(storedConsent: 1);
        ads.StepUntilServing();
        ads.Game.Engine.Clock.TimeScale = 0f;

        Assert.True(ads.Manager.ShowRewardedAd("Cash", 100));
        // Closing after CloseAfterSeconds, instead of the full watch WatchAndClose gives without
        // an argument, makes the network report the video as skipped.
        ads.WatchAndClose(ads.Networks.Settings.Rewarded.CloseAfterSeconds);
        ads.StepUntil(() => ads.Logged("The ad was skipped before reaching the end."), "skip line");

        Assert.Empty(ads.Popups.Shown);
        Assert.False(ads.Logged("Video CompleteCash"));
        // Only a payout resumes the game here, so the scale set to 0 above must survive the skip.
        Assert.Equal(0f, ads.Game.Engine.Clock.TimeScale);
    }

    [Fact]
    public void Without_a_video_the_banner_network_rewarded_ad_pays_through_its_earned_reward_event()
    {
        var ads = new AdsGame(storedConsent: 1, tune: s => s with { VideoGameId = "" });
        ads.StepUntilServing(video: false);
        ads.Game.Engine.Clock.TimeScale = 0f;

        Assert.True(ads.Manager.IsRewardedAd());
        Assert.True(ads.Manager.ShowRewardedAd("Ammo", 30));
        Assert.True(ads.Overlay.TryGetCurrent(out var view));
        Assert.Equal(AdNetworkKind.Banner, view.Network);
        // Showing spends the ad: the manager still holds the object, but it no longer counts as
        // loaded.
        Assert.False(ads.Manager.rewardedAd!.IsLoaded);
        ads.WatchAndClose();
        ads.StepUntil(() => ads.Logged("Rewarded_Ad_Closed"), "closed line");

        var lines = ads.Game.LogLines.Lines.Select(l => l.Message).ToList();
        var payout = lines.IndexOf("Video CompleteAmmo");
        // IndexOf gives -1 for a missing line, and -1 would pass the less-than check below, so the
        // payout line's presence is settled first.
        Assert.True(payout >= 0);
        Assert.True(payout < lines.IndexOf("Banner network rewarded ad was shown successfully"));
        Assert.True(lines.IndexOf("Banner network rewarded ad was shown successfully") < lines.IndexOf("Rewarded_Ad_Rewards_Event"));
        Assert.Equal(1f, ads.Game.Engine.Clock.TimeScale);
    }

    [Fact]
    public void Closing_the_banner_network_rewarded_ad_early_pays_nothing()
    {
        var ads = new AdsGame(storedConsent: 1, tune: s => s with { VideoGameId = "" });
        ads.StepUntilServing(video: false);

        ads.Manager.ShowRewardedAd("Continue", 1);
        ads.WatchAndClose(ads.Networks.Settings.Rewarded.CloseAfterSeconds);
        // The closed line marks the end of the ad's events; checking for missing lines before it
        // appeared would prove nothing.
        ads.StepUntil(() => ads.Logged("Rewarded_Ad_Closed"), "closed line");

        Assert.False(ads.Logged("Video CompleteContinue"));
        Assert.False(ads.Logged("Rewarded_Ad_Rewards_Event"));
    }

    [Fact]
    public void Nothing_ready_shows_the_fail_popup_requests_a_new_rewarded_ad_and_returns_false()
    {
        // With AdFillMode.None requests are still made, so an ad object exists, but none of them
        // loads.
        var ads = new AdsGame(AdFillMode.None, storedConsent: 1);
        ads.StepUntil(() => ads.Manager.rewardedAd != null, "first rewarded ad requested");
        var first = ads.Manager.rewardedAd;

        Assert.False(ads.Manager.ShowRewardedAd("Double", 2));

        // A different object shows that the failed offer replaced the old ad with a fresh request.
        Assert.NotSame(first, ads.Manager.rewardedAd);
        var popup = Assert.Single(ads.Popups.Shown);
        Assert.Equal(("Fail", "Error", "Sorry No Ad available at the moment", false), (popup.Name, popup.Heading, popup.Description, popup.DisablePopup));
        Assert.True(ads.Logged("rewarded Ad not available"));
        Assert.False(ads.Manager.IsRewardedAd());
        Assert.True(ads.Logged("No RewardedVideo Available"));
    }

    /// <summary>
    /// The first nine names are known and must match in exact case. The lowercase levels, Gems, the
    /// empty string and null match no reward, yet the game must still resume for them.
    /// </summary>
    [Theory]
    [InlineData("Double")]
    [InlineData("Ammo")]
    [InlineData("PrimaryOne")]
    [InlineData("SecondaryOne")]
    [InlineData("PrimaryTwo")]
    [InlineData("SecondaryTwo")]
    [InlineData("Continue")]
    [InlineData("Cash")]
    [InlineData("Levels")]
    [InlineData("levels")]
    [InlineData("Gems")]
    [InlineData("")]
    [InlineData(null)]
    public void Payout_by_reward_type_always_resumes_the_game(string? rewardType)
    {
        var game = new TestGame();
        var popups = new RecordingPopups(game);
        // Set after the game is made, because the popups in use belong to the current game and
        // Constants.RewardedAd shows through them.
        Constants.RewardPopups = popups;
        game.Engine.Clock.TimeScale = 0f;

        Constants.RewardedAd(rewardType, 12345);

        var known = rewardType is "Double" or "Ammo" or "PrimaryOne" or "SecondaryOne" or "PrimaryTwo" or "SecondaryTwo" or "Continue" or "Cash" or "Levels";
        Assert.Equal(1f, game.Engine.Clock.TimeScale);
        // Null adds nothing to a string, so for null and for the empty string the text looked for
        // is the bare "Video Complete", which must be missing as well.
        Assert.Equal(known, game.LogLines.Contains("Video Complete" + rewardType));
        Assert.Equal(rewardType == "Levels" ? 1 : 0, popups.Shown.Count);
    }

    [Fact]
    public void Rewarded_lines_follow_ShowDebugLogs_except_the_not_ready_line()
    {
        var ads = new AdsGame(AdFillMode.None, storedConsent: 1, configure: m => m.ShowDebugLogs = false);
        ads.Game.Step();
        // Drops the startup lines, so the exact comparison at the end covers only the calls below.
        ads.Game.LogLines.Clear();

        ads.Manager.ShowRewardBasedVideo();
        ads.Manager.OnShowVideoRewarded();
        Assert.False(ads.Manager.IsRewardedAd());
        ads.Manager.HandleShowResult(ShowResult.Failed);
        ads.Manager.HandleShowResult(ShowResult.Skipped);
        // A cast accepts any integer, so this checks that a result outside the handled ones passes
        // without a line or an exception.
        ads.Manager.HandleShowResult((ShowResult)7);

        // Six calls leave one line in total, so this one is written whatever ShowDebugLogs says.
        Assert.Equal(new[] { "Reward based video ad is not ready yet" }, ads.Game.LogLines.Lines.Select(l => l.Message));
    }

    [Fact]
    public void A_failed_video_result_is_an_error_line_and_pays_nothing()
    {
        var ads = new AdsGame(storedConsent: 1);
        // Has to come before the call that fails: an error line that was not announced fails the
        // test.
        ads.Game.ExpectError("The ad failed to be shown.");
        ads.Game.Engine.Clock.TimeScale = 0f;

        ads.Manager.HandleShowResult(ShowResult.Failed);

        Assert.Contains(ads.Game.LogLines.Lines, l => l.Level == Nightwood.Engine.Platform.LogLevel.Error && l.Message == "The ad failed to be shown.");
        Assert.Equal(0f, ads.Game.Engine.Clock.TimeScale);
    }

    [Fact]
    public void The_video_rewarded_control_shows_the_rewarded_placement_with_its_result()
    {
        var ads = new AdsGame(storedConsent: 1);
        ads.StepUntilServing();
        // OnShowVideoRewarded takes no reward type, so the payout uses whatever this static holds
        // when the result arrives.
        AdsManager.rewardType = "Cash";

        ads.Manager.OnShowVideoRewarded();
        ads.WatchAndClose();
        ads.StepUntil(() => ads.Logged("Video network rewarded ad was shown successfully"), "success line");

        Assert.True(ads.Logged("Video CompleteCash"));
    }

    [Fact]
    public void The_no_argument_control_shows_a_rewarded_ad_object_even_before_it_loads()
    {
        // A load time of 600 seconds keeps the ad requested but not loaded, which is the state
        // this test needs.
        var ads = new AdsGame(storedConsent: 1, tune: s => s with { LoadLatencySeconds = 600, VideoGameId = "" });
        ads.StepUntil(() => ads.Manager.rewardedAd != null, "rewarded ad requested");

        ads.Manager.ShowRewardedAd();

        // The refusal comes back as a network event, so frames must run before its line is
        // written.
        ads.StepUntil(() => ads.Logged("Rewarded_Ad_Show_Fail"), "the network refuses an ad that is not loaded");
        Assert.False(ads.Overlay.IsShowing);
    }

    [Fact]
    public void Rewarded_interstitial_is_stored_when_loaded_and_cleared_when_dismissed()
    {
        var ads = new AdsGame(storedConsent: 1);
        ads.StepUntilServing(video: false, interstitial: false, rewarded: false);
        // Nothing has been requested yet, so the call must return quietly and leave the overlay
        // empty.
        ads.Manager.ShowRewardedInterstitialAd();
        Assert.False(ads.Overlay.IsShowing);

        ads.Manager.RequestAndLoadRewardedInterstitialAd();
        ads.StepUntil(() => ads.Manager.rewardedInterstitialAd != null, "rewarded interstitial stored");
        ads.Game.Engine.Clock.TimeScale = 0f;
        ads.Manager.ShowRewardedInterstitialAd();

        Assert.True(ads.Overlay.TryGetCurrent(out var view));
        Assert.Equal(FullScreenAdKind.RewardedInterstitial, view.Kind);
        ads.WatchAndClose();
        ads.StepUntil(() => ads.Manager.rewardedInterstitialAd == null, "cleared after dismissal");
        // Even a full watch of this kind of ad neither resumes the game nor shows a payout popup,
        // unlike the rewarded ads above.
        Assert.Equal(0f, ads.Game.Engine.Clock.TimeScale);
        Assert.Empty(ads.Popups.Shown);
    }

    [Fact]
    public void A_failed_rewarded_interstitial_load_stores_nothing()
    {
        var ads = new AdsGame(AdFillMode.None, storedConsent: 1);
        // The first rewarded ad request serves as the sign that the networks have finished
        // initialising.
        ads.StepUntil(() => ads.Manager.rewardedAd != null, "networks ready");

        ads.Manager.RequestAndLoadRewardedInterstitialAd();
        // Gives the failed load thirty frames to come back, so a wrongly stored ad would have had
        // time to appear.
        ads.Game.Step(30);

        Assert.Null(ads.Manager.rewardedInterstitialAd);
    }

    [Fact]
    public void The_offer_and_the_payout_popups_belong_to_the_game_that_made_them()
    {
        var first = new AdsGame(storedConsent: 1);
        first.StepUntilServing();
        Assert.True(first.Manager.ShowRewardedAd("Levels", 2000));

        var second = new AdsGame(storedConsent: 1);
        // Making the second game switches the static state to its own, so the first game's Levels
        // offer is not visible here.
        Assert.Null(AdsManager.rewardType);
        Assert.Same(second.Popups, Constants.RewardPopups);
        Constants.RewardedAd("Levels", 0);
        Assert.Single(second.Popups.Shown);

        // Stepping the first game makes its state current again: its offer is intact, and the
        // payout made under the second game left no popup in it.
        first.Game.Step();
        Assert.Equal("Levels", AdsManager.rewardType);
        Assert.Same(first.Popups, Constants.RewardPopups);
        Assert.Empty(first.Popups.Shown);
    }
}
