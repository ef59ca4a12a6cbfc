/*
 * Covers the ads manager's consent gate in the first scene, along with its event logging, instance
 * lookup and network set-up. AdsGame builds the scene, and a test then answers through
 * AcceptConsent or RejectConsent, or starts with a stored answer, and moves time on with Step or
 * Advance. An answer is stored, passed to the video and cache networks and followed by the next
 * scene after one second of game time. Work that depends on the networks being ready finishes
 * later, so those tests step until it shows.
 */
using Nightwood.Engine.Platform;
using Nightwood.Game.Ads;
using Nightwood.Kits.AdNetworks;

namespace Nightwood.Tests.Ads;

public class ConsentGateTests
{
    [Theory]
    [InlineData(true, 1, "true")]
    [InlineData(false, 0, "false")]
    public void First_launch_waits_for_the_answer_then_passes_it_on_and_loads_the_next_scene_a_second_later(bool accept, int stored, string sent)
    {
        var ads = new AdsGame();
        // Many frames pass without an answer, to show that the gate neither times out nor stores a
        // default.
        ads.Game.Step(120);

        Assert.True(ads.Popup.ActiveSelf);
        Assert.Equal(AdsGame.FirstScene, ads.ActiveScene);
        Assert.False(ads.Game.Store.HasKey("isConsentYes"));

        if (accept)
        {
            ads.Manager.AcceptConsent();
        }
        else
        {
            ads.Manager.RejectConsent();
        }

        // The fallback of -1 matches neither answer, so a missing key cannot pass for a stored 0.
        Assert.Equal(stored, ads.Game.Store.GetInt("isConsentYes", -1));
        Assert.Equal(sent, ads.Networks.Video.MetaDataValue("gdpr", "consent"));
        Assert.Equal(accept, ads.Networks.Cache.PersonalDataConsent);

        // The two advances bracket the one-second delay: at 0.95 seconds the first scene is still
        // active, and at 1.05 the next one is.
        ads.Game.Advance(0.95f);
        Assert.Equal(AdsGame.FirstScene, ads.ActiveScene);
        ads.Game.Advance(0.1f);
        Assert.Equal(AdsGame.NextScene, ads.ActiveScene);
        Assert.False(ads.Manager.IsDestroyed);
        // The manager outlives the scene that created it, and Instance must still find that same
        // object afterwards.
        Assert.Same(ads.Manager, AdsManager.Instance);
    }

    [Fact]
    public void The_next_scene_waits_for_game_time_not_real_time()
    {
        var ads = new AdsGame();
        ads.Manager.AcceptConsent();
        // Three seconds of frames at time scale zero must add nothing to the delay. Once the scale
        // is 1 again, a further 1.05 seconds completes it.
        ads.Game.Engine.Clock.TimeScale = 0f;

        ads.Game.Advance(3f);
        Assert.Equal(AdsGame.FirstScene, ads.ActiveScene);

        ads.Game.Engine.Clock.TimeScale = 1f;
        ads.Game.Advance(1.05f);
        Assert.Equal(AdsGame.NextScene, ads.ActiveScene);
    }

    [Fact]
    public void Answering_twice_loads_the_next_scene_once_and_keeps_the_last_answer()
    {
        var ads = new AdsGame();
        var loads = 0;
        // Subscribing after AdsGame is built keeps the first scene's own load out of the count.
        ads.Game.Engine.Scenes.SceneLoaded += _ => loads++;

        ads.Manager.AcceptConsent();
        ads.Game.Advance(0.5f);
        // The second answer falls inside the first one's delay. The two seconds that follow cover
        // the end of both possible delays, at 1.0 and 1.5 seconds, so a second load would be
        // counted.
        ads.Manager.RejectConsent();
        ads.Game.Advance(2f);

        Assert.Equal(1, loads);
        Assert.Equal(0, ads.Game.Store.GetInt("isConsentYes"));
        Assert.Equal("false", ads.Networks.Video.MetaDataValue("gdpr", "consent"));
    }

    [Theory]
    [InlineData(0, "false")]
    [InlineData(1, "true")]
    public void Later_launches_skip_the_popup_and_send_the_stored_answer_once_the_networks_are_ready(int stored, string sent)
    {
        var ads = new AdsGame(storedConsent: stored);

        Assert.False(ads.Popup.ActiveSelf);
        ads.Game.Step();
        Assert.Equal(AdsGame.NextScene, ads.ActiveScene);

        // The scene changes after one step, but the stored answer is sent only once the networks
        // are ready, so it has to be waited for.
        ads.StepUntil(() => ads.Networks.Video.MetaDataValue("gdpr", "consent") != null, "consent sent");
        Assert.Equal(sent, ads.Networks.Video.MetaDataValue("gdpr", "consent"));
        Assert.Equal(stored == 1, ads.Networks.Cache.PersonalDataConsent);
    }

    [Fact]
    public void Creation_sets_the_time_scale_and_writes_the_start_up_line()
    {
        // The configure hook runs while the scene is being built, after the manager is added.
        // Setting the scale to zero there means the 1 read below must come from the manager's own
        // start-up.
        var ads = new AdsGame(configure: m => m.Owner.Scene!.Manager!.Engine.Clock.TimeScale = 0f);

        Assert.Equal(1f, ads.Game.Engine.Clock.TimeScale);
        Assert.Contains(ads.Game.LogLines.Lines, l => l.Message.StartsWith("AdsManager: started on ", StringComparison.Ordinal));
        Assert.True(ads.Manager.Owner.SurvivesSceneLoad);
    }

    [Fact]
    public void Event_log_writes_only_its_marker_and_hands_the_name_to_the_sink()
    {
        var ads = new AdsGame();
        ads.Game.LogLines.Clear();

        ads.Manager.LogEvent("GAME_COMPLETE_DETECTIVE");

        var line = Assert.Single(ads.Game.LogLines.Lines);
        // The log line leaves out the event's name, which only the sink receives.
        Assert.Equal("AdsManager: event logged", line.Message);
        Assert.Equal(new[] { "GAME_COMPLETE_DETECTIVE" }, ads.Events.Events);
    }

    [Theory]
    [InlineData("MAIN_MENU")]
    [InlineData("GAME_FAILED_LAGAHOO_DIED")]
    [InlineData("")]
    public void Event_log_with_debug_lines_off_writes_nothing(string eventName)
    {
        var ads = new AdsGame(configure: m => m.ShowDebugLogs = false);
        ads.Game.LogLines.Clear();

        ads.Manager.LogEvent(eventName);

        Assert.Empty(ads.Game.LogLines.Lines);
    }

    [Fact]
    public void Without_a_sink_an_event_goes_nowhere_but_the_marker()
    {
        var ads = new AdsGame();
        // AdsGame registers a recording sink, so it is removed here to leave the event without a
        // receiver.
        ads.Game.Engine.EventSinks.Clear();
        ads.Game.LogLines.Clear();

        ads.Manager.LogEvent("MAIN_MENU");

        Assert.Equal(new[] { (LogLevel.Info, "AdsManager: event logged") }, ads.Game.LogLines.Lines);
    }

    [Fact]
    public void Instance_finds_the_manager_of_the_running_game_and_is_none_without_one()
    {
        var ads = new AdsGame();
        Assert.Same(ads.Manager, AdsManager.Instance);

        // Loading a second game makes it the running one. Instance then gives null although the
        // first game's manager was not destroyed.
        var other = new TestGame();
        other.Load("empty", scene => scene.CreateObject("nothing"));
        Assert.Null(AdsManager.Instance);
    }

    [Fact]
    public void A_scene_without_networks_logs_once_and_gates_consent_all_the_same()
    {
        var ads = new AdsGame(configure: m =>
        {
            // The hook runs after UseNetworks, so these nulls undo the assignment AdsGame has just
            // made.
            m.bannerNetwork = null;
            m.videoNetwork = null;
            m.cacheNetwork = null;
        });
        ads.Game.ExpectError("no ad networks");
        ads.Game.Step(3);

        Assert.Contains(ads.Game.LogLines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("no ad networks", StringComparison.Ordinal));
        // Without networks the answer still starts the one-second delay, showing an interstitial
        // must not throw, and a rewarded request returns false.
        ads.Manager.RejectConsent();
        ads.Manager.ShowAdds();
        Assert.False(ads.Manager.ShowRewardedAd("Cash", 1));
        ads.Game.Advance(1.1f);
        Assert.Equal(AdsGame.NextScene, ads.ActiveScene);
    }

    [Fact]
    public void Networks_are_set_up_when_the_scene_starts_and_ready_work_runs_on_the_main_thread()
    {
        var ads = new AdsGame(AdFillMode.Fill);
        // Building the scene configures nothing yet; the first step does, as the same flag shows
        // two lines on.
        Assert.False(ads.Networks.Cache.AutoCacheAds);

        ads.Game.Step();
        Assert.True(ads.Networks.Cache.AutoCacheAds);
        Assert.True(ads.Networks.Banner.PausesAppDuringFullScreenAdOnIos);
        var config = ads.Networks.Banner.Configuration!;
        Assert.Equal(new[] { BannerNetwork.SimulatorTestDevice, "0123456789ABCDEF0123456789ABCDEF" }, config.TestDeviceIds);
        Assert.Equal(ChildDirectedTag.Unspecified, config.ChildDirected);
        Assert.Equal("test-game", ads.Networks.Video.GameId);
        Assert.False(ads.Networks.Video.TestMode);

        // The ad objects are created in the networks-ready step, so they can be read only after
        // this wait.
        ads.StepUntilServing();
        Assert.Equal("test-banner", ads.Manager.bannerView!.AdUnitId);
        Assert.Equal("test-interstitial", ads.Manager.interstitialAd!.AdUnitId);
        Assert.Equal("test-rewarded", ads.Manager.rewardedAd!.AdUnitId);
        Assert.Equal(new[] { "test-keyword" }, ads.Networks.Banner.LastRequest!.Keywords);
        Assert.Equal(new[] { "Splash_Scene" }, ads.Events.Events);
        ads.StepUntil(() => ads.Overlay.Banner.HasBanner, "banner shown");
        // The loaded lines are polled because they may be written after the loaded flags that the
        // earlier wait watches.
        ads.StepUntil(() => ads.Logged("On_Banner_Ad_Loaded") && ads.Logged("On_Interstitial_Ad_Loaded") && ads.Logged("Rewarded_Ad_Loaded"), "loaded lines");
    }
}
