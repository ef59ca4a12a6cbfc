using Nightwood.Game.Core;
using Nightwood.Kits.AdNetworks;

namespace Nightwood.Game.Ads;

/// <summary>Setting up the networks, loading ads and <see cref="ShowAdds"/> at scene changes.</summary>
public sealed partial class AdsManager
{
    /// <summary>Setting: the banner network's ad-unit id for the banner.</summary>
    public string BannerID = "";

    /// <summary>Setting: the banner network's ad-unit id for interstitials.</summary>
    public string InterstitialID = "";

    /// <summary>Setting: the banner network's ad-unit id for rewarded ads.</summary>
    public string RewardedVideoID = "";

    /// <summary>Setting: the video network's game id.</summary>
    public string VideoNetworkID = "";

    /// <summary>Setting: the rewarded interstitial's ad-unit id.</summary>
    public string RewardedInterstitialID = "";

    /// <summary>Setting: the one keyword of every banner-network request.</summary>
    public string RequestKeyword = "";

    /// <summary>Setting: the test device of the request configuration (32 upper-case hex digits), or empty.</summary>
    public string TestDeviceID = "";

    /// <summary>Settings: the networks and the overlay they show on, handed over by the scene.</summary>
    public BannerNetwork? bannerNetwork;

    public VideoNetwork? videoNetwork;

    public CacheNetwork? cacheNetwork;

    public AdOverlay? adOverlay;

    public InterstitialAd? interstitialAd;

    public BannerAd? bannerView;

    public RewardedAd? rewardedAd;

    private bool networksReady;

    /// <summary>Copies the ids from the settings file and takes the networks; for the scene that holds the manager.</summary>
    public void UseNetworks(AdNetworkSet networks)
    {
        var settings = networks.Settings;
        BannerID = settings.BannerId;
        InterstitialID = settings.InterstitialId;
        RewardedVideoID = settings.RewardedId;
        RewardedInterstitialID = settings.RewardedInterstitialId;
        VideoNetworkID = settings.VideoGameId;
        RequestKeyword = settings.RequestKeyword;
        TestDeviceID = settings.TestDeviceId;
        bannerNetwork = networks.Banner;
        videoNetwork = networks.Video;
        cacheNetwork = networks.Cache;
        adOverlay = networks.Overlay;
    }

    /// <summary>
    /// Shows one full-screen ad from the first network that has one ready: the video network, then the banner
    /// network's interstitial, then the cache network. With none ready it asks for a new interstitial.
    /// Returns at once; the caller carries on behind the ad.
    /// </summary>
    public void ShowAdds()
    {
        if (videoNetwork != null && videoNetwork.IsReady())
        {
            videoNetwork.Show();
            return;
        }

        if (interstitialAd != null && interstitialAd.IsLoaded)
        {
            interstitialAd.Show();
            return;
        }

        if (cacheNetwork != null && cacheNetwork.HasInterstitial(CacheNetwork.DefaultLocation))
        {
            cacheNetwork.ShowInterstitial(CacheNetwork.DefaultLocation);
            cacheNetwork.CacheInterstitial(CacheNetwork.DefaultLocation);
            return;
        }

        RequestAndLoadInterstitialAd();
        Engine.Log.Info("Interstitial is not ready yet.");
        LogEvent(EventNames.AdMissed);
    }

    public AdRequest CreateAdRequest() => new AdRequest.Builder().AddKeyword(RequestKeyword).Build();

    public void RequestBannerAd()
    {
        if (!HasBannerNetwork())
        {
            return;
        }

        DestroyBannerAd();
        bannerView = bannerNetwork!.CreateBanner(BannerID, BannerSize.Smart, BannerPosition.Bottom);
        bannerView.Loaded += OnBannerAdLoaded;
        bannerView.FailedToLoad += OnBannerAdFailedToLoad;
        bannerView.Opening += OnBannerAdOpening;
        bannerView.Closed += OnBannerAdClosed;
        bannerView.Load(CreateAdRequest());
    }

    public void RequestAndLoadInterstitialAd()
    {
        if (!HasBannerNetwork())
        {
            return;
        }

        DestroyInterstitialAd();
        interstitialAd = bannerNetwork!.CreateInterstitial(InterstitialID);
        interstitialAd.Loaded += OnInterstitialAdLoaded;
        interstitialAd.FailedToLoad += OnInterstitialAdFailedToLoad;
        interstitialAd.Opening += OnInterstitialAdOpening;
        interstitialAd.Closed += OnInterstitialAdClosed;
        interstitialAd.Load(CreateAdRequest());
    }

    public void RequestAndLoadRewardedAd()
    {
        if (!HasBannerNetwork())
        {
            return;
        }

        rewardedAd = bannerNetwork!.CreateRewarded(RewardedVideoID);
        rewardedAd.Loaded += OnRewardedAdLoaded;
        rewardedAd.FailedToLoad += OnRewardedLoadFailed;
        rewardedAd.Opening += OnRewardedAdOpening;
        rewardedAd.FailedToShow += OnRewardedAdFailedToShowEvent;
        rewardedAd.Closed += OnRewardedAdClosed;
        rewardedAd.EarnedReward += OnRewardedAdEarnedRewardEvent;
        rewardedAd.Load(CreateAdRequest());
    }

    /// <summary>Scene control: shows the banner network's interstitial if it is loaded.</summary>
    public void ShowInterstitialAd()
    {
        if (interstitialAd != null && interstitialAd.IsLoaded)
        {
            interstitialAd.Show();
        }
    }

    public void DestroyInterstitialAd()
    {
        interstitialAd?.Destroy();
        interstitialAd = null;
    }

    public void DestroyBannerAd()
    {
        bannerView?.Destroy();
        bannerView = null;
    }

    public void HideBanner() => DestroyBannerAd();

    /// <summary>The banner network's initialisation callback; may run on any thread, so it only hands on.</summary>
    public void HandleInitCompleteAction(InitializationStatus status) => bannerNetwork?.RunOnMainThread(OnNetworksReady);

    public void OnBannerAdLoaded(object? sender, EventArgs args) => OnMainThread(() => DebugLine("On_Banner_Ad_Loaded"));

    public void OnBannerAdFailedToLoad(object? sender, AdErrorEventArgs args) => OnMainThread(() => DebugLine("On_Banner_Ad_Failed_Loading"));

    public void OnBannerAdOpening(object? sender, EventArgs args) => OnMainThread(() => DebugLine("On_Banner_Ad_Opening"));

    public void OnBannerAdClosed(object? sender, EventArgs args) => OnMainThread(() => DebugLine("On_Banner_Ad_Closed"));

    public void OnInterstitialAdLoaded(object? sender, EventArgs args) => OnMainThread(() => DebugLine("On_Interstitial_Ad_Loaded"));

    public void OnInterstitialAdFailedToLoad(object? sender, AdErrorEventArgs args) => OnMainThread(() => DebugLine("On_Interstitial_Ad_Failed_Loading"));

    public void OnInterstitialAdOpening(object? sender, EventArgs args) => OnMainThread(() => DebugLine("On_Interstitial_Ad_Opening"));

    public void OnInterstitialAdClosed(object? sender, EventArgs args) => OnMainThread(() => DebugLine("On_Interstitial_Ad_Closed"));

    private void SetUpNetworks()
    {
        if (bannerNetwork == null || videoNetwork == null || cacheNetwork == null)
        {
            Engine.Log.Error("AdsManager: the scene gave no ad networks; ads are off for this run.");
            return;
        }

        cacheNetwork.SetAutoCacheAds(true);
        bannerNetwork.SetIosAppPauseOnFullScreenAd(true);

        // The same on every platform: game time holds while a full-screen ad covers the game, so an ad never
        // spends the player's countdown, health or hunger; the scene still loads behind it.
        Engine.Clock.HoldWhileCovered(adOverlay);

        var testDevices = new List<string> { BannerNetwork.SimulatorTestDevice };
        if (TestDeviceID.Length > 0)
        {
            testDevices.Add(TestDeviceID);
        }

        bannerNetwork.SetRequestConfiguration(new RequestConfiguration(testDevices, ChildDirectedTag.Unspecified));
        bannerNetwork.Initialize(HandleInitCompleteAction);
        videoNetwork.Initialize(VideoNetworkID, false);
    }

    /// <summary>
    /// Runs on the main thread in the frame after the banner network finished initialising. A network that says
    /// so twice gets one round of requests and one splash event.
    /// </summary>
    private void OnNetworksReady()
    {
        if (networksReady)
        {
            DebugLine("AdsManager: the banner network said it was ready again; nothing more to set up.");
            return;
        }

        networksReady = true;
        RequestBannerAd();
        RequestAndLoadInterstitialAd();
        RequestAndLoadRewardedAd();
        SetConsentYes();
        LogEvent(EventNames.SplashScene);
    }

    private bool HasBannerNetwork()
    {
        if (bannerNetwork != null)
        {
            return true;
        }

        DebugLine("AdsManager: no banner network; the request was skipped.");
        return false;
    }
}
