using Nightwood.Game.Core;
using Nightwood.Kits.AdNetworks;

namespace Nightwood.Game.Ads;

/// <summary>
/// Rewarded offers, the video network's show result, payouts and the rewarded interstitial. Each rewarded show
/// is one view that pays at most once: a network that reports a result twice, or reports a reward for a view
/// already closed, pays nothing more. A result that comes after the scene that asked has gone still pays, but
/// does not resume the scene now running, which never paused for it.
/// </summary>
public sealed partial class AdsManager
{
    // Banner-network rewarded views shown and not yet closed; a network that never reports back leaves its
    // view here, so only the latest few are kept.
    private const int OpenViewLimit = 8;

    private static readonly EngineLocal<RewardOffer> Offers = new();

    private readonly List<RewardedView> openBannerViews = new();

    /// <summary>The reward type of the last rewarded offer that named one, in the running game.</summary>
    public static string? rewardType
    {
        get => Offers.Current?.Type;
        set
        {
            if (Offers.Current is { } offer)
            {
                offer.Type = value;
            }
        }
    }

    /// <summary>The amount of that offer; the payout does not use it.</summary>
    public static int reward
    {
        get => Offers.Current?.Amount ?? 0;
        set
        {
            if (Offers.Current is { } offer)
            {
                offer.Amount = value;
            }
        }
    }

    public RewardedInterstitialAd? rewardedInterstitialAd;

    /// <summary>Shows a rewarded video or rewarded ad for <paramref name="_rewardType"/>; false when none is ready.</summary>
    public bool ShowRewardedAd(string _rewardType, int _reward)
    {
        rewardType = _rewardType;
        reward = _reward;
        if (videoNetwork != null && videoNetwork.IsReady(VideoNetwork.RewardedPlacement))
        {
            ShowRewardedVideo(videoNetwork);
            return true;
        }

        if (rewardedAd != null && rewardedAd.IsLoaded)
        {
            ShowBannerRewarded(rewardedAd);
            return true;
        }

        RequestAndLoadRewardedAd();
        Constants.RewardPopups?.ShowPopup("Fail", "Error", "Sorry No Ad available at the moment", false);
        DebugLine("rewarded Ad not available");
        return false;
    }

    /// <summary>Scene control: shows the rewarded ad if one exists, without asking whether it has loaded.</summary>
    public void ShowRewardedAd()
    {
        if (rewardedAd != null)
        {
            ShowBannerRewarded(rewardedAd);
        }
    }

    public void ShowRewardBasedVideo()
    {
        if (rewardedAd != null && rewardedAd.IsLoaded)
        {
            ShowBannerRewarded(rewardedAd);
        }
        else
        {
            Engine.Log.Info("Reward based video ad is not ready yet");
        }
    }

    public void OnShowVideoRewarded()
    {
        if (videoNetwork != null && videoNetwork.IsReady(VideoNetwork.RewardedPlacement))
        {
            ShowRewardedVideo(videoNetwork);
        }
        else
        {
            DebugLine("Video network rewarded ad failed: no rewarded video is ready");
        }
    }

    public bool IsRewardedAd()
    {
        if ((videoNetwork != null && videoNetwork.IsReady(VideoNetwork.RewardedPlacement)) || (rewardedAd != null && rewardedAd.IsLoaded))
        {
            return true;
        }

        DebugLine("No RewardedVideo Available");
        return false;
    }

    /// <summary>How a rewarded video ended; runs on the main thread. Only a finished video pays out.</summary>
    public void HandleShowResult(ShowResult result) => HandleShowResult(result, null);

    private void HandleShowResult(ShowResult result, RewardedView? view)
    {
        switch (result)
        {
            case ShowResult.Finished:
                PayOut(view);
                DebugLine("Video network rewarded ad was shown successfully");
                break;
            case ShowResult.Skipped:
                DebugLine("The ad was skipped before reaching the end.");
                break;
            case ShowResult.Failed:
                if (ShowDebugLogs)
                {
                    Engine.Log.Error("The ad failed to be shown.");
                }

                break;
        }
    }

    public void OnRewardedAdLoaded(object? sender, EventArgs args) => OnMainThread(() => DebugLine("Rewarded_Ad_Loaded"));

    public void OnRewardedLoadFailed(object? sender, AdErrorEventArgs args) => OnMainThread(() => DebugLine("Rewarded_Ad_Load_Failed"));

    public void OnRewardedAdOpening(object? sender, EventArgs args) => OnMainThread(() => DebugLine("Rewarded_Ad_Opening"));

    public void OnRewardedAdFailedToShowEvent(object? sender, AdErrorEventArgs args) => OnMainThread(() =>
    {
        _ = TakeOpenView(sender);
        DebugLine("Rewarded_Ad_Show_Fail");
    });

    /// <summary>The view is over once closed: a reward reported for it after this pays nothing.</summary>
    public void OnRewardedAdClosed(object? sender, EventArgs args) => OnMainThread(() =>
    {
        _ = TakeOpenView(sender);
        DebugLine("Rewarded_Ad_Closed");
    });

    /// <summary>
    /// Pays the offer of the view that earned it, whatever reward the network reports, then writes its lines.
    /// A reward from an ad with no open view (reported twice, or after its close) is ignored; one raised by hand
    /// without an ad has no view to match and pays the latest offer.
    /// </summary>
    public void OnRewardedAdEarnedRewardEvent(object? sender, AdRewardEventArgs args) => OnMainThread(() =>
    {
        RewardedView? view = null;
        if (sender is RewardedAd && (view = TakeOpenView(sender)) is null)
        {
            DebugLine("AdsManager: a reward for a rewarded ad view that was already paid or closed was ignored.");
            return;
        }

        PayOut(view);
        DebugLine("Banner network rewarded ad was shown successfully");
        DebugLine("Rewarded_Ad_Rewards_Event");
    });

    public void RequestAndLoadRewardedInterstitialAd()
    {
        if (!HasBannerNetwork())
        {
            return;
        }

        bannerNetwork!.LoadRewardedInterstitial(RewardedInterstitialID, CreateAdRequest(), OnRewardedInterstitialLoaded);
    }

    public void ShowRewardedInterstitialAd() => rewardedInterstitialAd?.Show(static _ => { });

    private void ShowRewardedVideo(VideoNetwork network)
    {
        var view = new RewardedView(rewardType, reward, Engine.Scenes.Active, null);
        network.Show(VideoNetwork.RewardedPlacement, result => OnMainThread(() => SettleVideo(view, result)));
    }

    private void SettleVideo(RewardedView view, ShowResult result)
    {
        if (view.Settled)
        {
            DebugLine("AdsManager: a second result for one rewarded video was ignored.");
            return;
        }

        view.Settled = true;
        HandleShowResult(result, view);
    }

    private void ShowBannerRewarded(RewardedAd ad)
    {
        // A show the network refuses still reports back (failed to show), which closes the view.
        if (openBannerViews.Count >= OpenViewLimit)
        {
            openBannerViews.RemoveAt(0);
        }

        openBannerViews.Add(new RewardedView(rewardType, reward, Engine.Scenes.Active, ad));
        ad.Show();
    }

    /// <summary>Removes and returns the oldest open view of <paramref name="sender"/>, or null when it has none.</summary>
    private RewardedView? TakeOpenView(object? sender)
    {
        for (var i = 0; i < openBannerViews.Count; i++)
        {
            if (ReferenceEquals(openBannerViews[i].Ad, sender))
            {
                var view = openBannerViews[i];
                openBannerViews.RemoveAt(i);
                return view;
            }
        }

        return null;
    }

    /// <summary>Pays <paramref name="view"/>'s offer (or the latest offer without one).</summary>
    private void PayOut(RewardedView? view)
    {
        var timeScale = Time.TimeScale;
        Constants.RewardedAd(view is null ? rewardType : view.Type, view is null ? reward : view.Amount);
        if (view is not null && !ReferenceEquals(view.Scene, Engine.Scenes.Active))
        {
            // The scene that paused for the ad is gone; whatever the running scene set stays as it is.
            Time.TimeScale = timeScale;
            DebugLine("AdsManager: a rewarded ad's result came after its scene closed; paid without resuming this scene.");
        }
    }

    private void OnRewardedInterstitialLoaded(RewardedInterstitialAd? ad, AdError? error) => OnMainThread(() =>
    {
        if (error != null || ad == null)
        {
            return;
        }

        rewardedInterstitialAd = ad;
        ad.Presented += static (_, _) => { };
        ad.Dismissed += (_, _) => OnMainThread(() => ForgetRewardedInterstitial(ad));
        ad.FailedToPresent += (_, _) => OnMainThread(() => ForgetRewardedInterstitial(ad));
    });

    // Only the ad that ended is cleared: a newer one loaded meanwhile stays ready to show.
    private void ForgetRewardedInterstitial(RewardedInterstitialAd ad)
    {
        if (ReferenceEquals(rewardedInterstitialAd, ad))
        {
            rewardedInterstitialAd = null;
        }
    }

    /// <summary>One rewarded show: the offer it was for, the scene that asked, and whether its result is in.</summary>
    private sealed class RewardedView(string? type, int amount, Nightwood.Engine.Scenes.Scene scene, RewardedAd? ad)
    {
        public string? Type { get; } = type;

        public int Amount { get; } = amount;

        public Nightwood.Engine.Scenes.Scene Scene { get; } = scene;

        public RewardedAd? Ad { get; } = ad;

        public bool Settled { get; set; }
    }

    /// <summary>The last rewarded offer that named a reward.</summary>
    private sealed class RewardOffer
    {
        public string? Type { get; set; }

        public int Amount { get; set; }
    }
}
