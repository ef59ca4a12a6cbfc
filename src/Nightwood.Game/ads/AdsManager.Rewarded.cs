using Nightwood.Game.Core;
using Nightwood.Kits.AdNetworks;

namespace Nightwood.Game.Ads;

/// <summary>Rewarded offers, the video network's show result, payouts and the rewarded interstitial.</summary>
public sealed partial class AdsManager
{
    private static readonly EngineLocal<RewardOffer> Offers = new();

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
            videoNetwork.Show(VideoNetwork.RewardedPlacement, OnVideoShowResult);
            return true;
        }

        if (rewardedAd != null && rewardedAd.IsLoaded)
        {
            rewardedAd.Show();
            return true;
        }

        RequestAndLoadRewardedAd();
        Constants.RewardPopups?.ShowPopup("Fail", "Error", "Sorry No Ad available at the moment", false);
        DebugLine("rewarded Ad not available");
        return false;
    }

    /// <summary>Scene control: shows the rewarded ad if one exists, without asking whether it has loaded.</summary>
    public void ShowRewardedAd() => rewardedAd?.Show();

    public void ShowRewardBasedVideo()
    {
        if (rewardedAd != null && rewardedAd.IsLoaded)
        {
            rewardedAd.Show();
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
            videoNetwork.Show(VideoNetwork.RewardedPlacement, OnVideoShowResult);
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
    public void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                Constants.RewardedAd(rewardType, reward);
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

    public void OnRewardedAdFailedToShowEvent(object? sender, AdErrorEventArgs args) => OnMainThread(() => DebugLine("Rewarded_Ad_Show_Fail"));

    public void OnRewardedAdClosed(object? sender, EventArgs args) => OnMainThread(() => DebugLine("Rewarded_Ad_Closed"));

    /// <summary>Pays the stored offer, whatever reward the network reports, then writes its lines.</summary>
    public void OnRewardedAdEarnedRewardEvent(object? sender, AdRewardEventArgs args) => OnMainThread(() =>
    {
        Constants.RewardedAd(rewardType, reward);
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

    private void OnVideoShowResult(ShowResult result) => OnMainThread(() => HandleShowResult(result));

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

    /// <summary>The last rewarded offer that named a reward.</summary>
    private sealed class RewardOffer
    {
        public string? Type { get; set; }

        public int Amount { get; set; }
    }
}
