/*
 * Checks that work started by ad network callbacks on pool threads is carried out on the engine's
 * main thread, within stepped frames. One test raises callbacks from many tasks while frames keep
 * running, the other follows a single rewarded video to its payout. Both rely on a Levels payout
 * showing a popup, which records the thread it was shown on.
 */
using Nightwood.Kits.AdNetworks;

namespace Nightwood.Tests.Ads;

public class MainThreadTests
{
    [Fact]
    public void Network_callbacks_raised_on_other_threads_do_their_work_on_the_main_thread_during_frames()
    {
        var ads = new AdsGame(storedConsent: 1, tune: s => s with { VideoGameId = "" });
        ads.StepUntilServing(video: false);
        // Levels is the reward type whose payout shows a popup, so each earned-reward callback
        // leaves one entry to count.
        Game.Ads.AdsManager.rewardType = "Levels";
        const int raised = 40;
        var started = 0;

        // Callbacks of every kind arrive from pool threads while the main loop keeps stepping frames.
        var raisers = Enumerable.Range(0, raised).Select(i => Task.Run(() =>
        {
            Interlocked.Increment(ref started);
            switch (i % 4)
            {
                case 0:
                    ads.Manager.OnRewardedAdEarnedRewardEvent(null, new AdRewardEventArgs(new AdReward("coins", 1)));
                    break;
                case 1:
                    ads.Manager.OnBannerAdLoaded(null, EventArgs.Empty);
                    break;
                case 2:
                    ads.Manager.OnInterstitialAdClosed(null, EventArgs.Empty);
                    break;
                default:
                    ads.Manager.HandleInitCompleteAction(new InitializationStatus(true, "again"));
                    break;
            }
        })).ToArray();

        var popups = ads.Popups;
        // For i from 0 to 39, i % 4 is 0 ten times, so 40 / 4 = 10 popups are due. Completed tasks
        // alone would not do, since their work may still be waiting for a frame.
        ads.StepUntil(() => raisers.All(t => t.IsCompleted) && popups.Shown.Count == raised / 4, "every payout ran");

        var mainThread = ads.Game.Engine.MainThreadId;
        Assert.Equal(Environment.CurrentManagedThreadId, mainThread);
        Assert.All(popups.Shown, p => Assert.Equal(mainThread, p.Thread));
        Assert.Equal(raised, started);
    }

    [Fact]
    public void A_rewarded_video_result_from_a_pool_thread_pays_out_in_a_later_frame_on_the_main_thread()
    {
        var ads = new AdsGame(storedConsent: 1);
        ads.StepUntilServing();

        ads.Manager.ShowRewardedAd("Levels", 1);
        ads.WatchAndClose();
        // Still empty right after the close, so the payout has to come from the frames stepped
        // next.
        Assert.Empty(ads.Popups.Shown);
        ads.StepUntil(() => ads.Popups.Shown.Count == 1, "payout");

        Assert.Equal(ads.Game.Engine.MainThreadId, ads.Popups.Shown[0].Thread);
    }
}
