using Nightwood.Engine.Platform;
using Nightwood.Engine.Time;

namespace Nightwood.Kits.AdNetworks;

/// <summary>
/// The simulated banner network: banners, interstitials, rewarded ads and rewarded interstitials. Like a phone
/// SDK it initialises asynchronously, loads in the background and raises every event on a pool thread; its
/// <see cref="RunOnMainThread"/> dispatcher brings work back to the game's frame.
/// </summary>
public sealed class BannerNetwork
{
    /// <summary>The test-device entry that stands for every simulator and emulator.</summary>
    public const string SimulatorTestDevice = "SIMULATOR";

    internal static readonly AdReward StandardReward = new("coins", 1);

    private readonly MainThreadQueue mainThread;
    private volatile bool initialized;
    private volatile bool pauseOnFullScreenAdIos;
    private volatile RequestConfiguration? configuration;
    private volatile AdRequest? lastRequest;

    public BannerNetwork(AdNetworkSettings settings, AdOverlay overlay, MainThreadQueue mainThread, DebugLog? log = null)
    {
        Settings = settings;
        Overlay = overlay;
        this.mainThread = mainThread;
        Dispatcher = new AdDispatcher(nameof(BannerNetwork), log);
        Fill = new AdFill(settings, salt: 1);
        Creatives = new AdCreativeSource(
            "Lantern Ads",
            new AdAccent(236, 168, 52),
            "Camp Stove Deluxe: cook anywhere",
            "Night Vision Goggles, 40% off",
            "Sleep Better: the Hush mattress",
            "Cabin Rentals by the Lake");
    }

    public bool IsInitialized => initialized;

    /// <summary>Whether the app pauses while a full-screen ad shows on iOS; kept only, the desktop never pauses.</summary>
    public bool PausesAppDuringFullScreenAdOnIos => pauseOnFullScreenAdIos;

    public RequestConfiguration? Configuration => configuration;

    /// <summary>The request of the most recent load of any kind.</summary>
    public AdRequest? LastRequest => lastRequest;

    /// <summary>Test seam: makes this network drop, repeat, hold or break its callbacks.</summary>
    internal AdFaults Faults => Dispatcher.Faults;

    internal AdNetworkSettings Settings { get; }

    internal AdOverlay Overlay { get; }

    internal AdDispatcher Dispatcher { get; }

    internal AdFill Fill { get; }

    internal AdCreativeSource Creatives { get; }

    public void SetIosAppPauseOnFullScreenAd(bool pause) => pauseOnFullScreenAdIos = pause;

    public void SetRequestConfiguration(RequestConfiguration requestConfiguration) => configuration = requestConfiguration;

    /// <summary>Starts the network. <paramref name="onComplete"/> runs on a pool thread once it is ready.</summary>
    public void Initialize(Action<InitializationStatus> onComplete)
    {
        Dispatcher.After(Settings.InitLatencySeconds, () =>
        {
            initialized = true;
            onComplete(new InitializationStatus(true, "Simulated banner network ready."));
        });
    }

    /// <summary>Runs <paramref name="work"/> on the main thread during the next frame. Safe from any thread.</summary>
    public void RunOnMainThread(Action work) => mainThread.Post(work);

    public BannerAd CreateBanner(string adUnitId, BannerSize size, BannerPosition position) => new(this, adUnitId, size, position);

    public InterstitialAd CreateInterstitial(string adUnitId) => new(this, adUnitId);

    public RewardedAd CreateRewarded(string adUnitId) => new(this, adUnitId);

    /// <summary>Loads a rewarded interstitial; <paramref name="onLoaded"/> gets the ad or the error, on a pool thread.</summary>
    public void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, AdError?> onLoaded)
    {
        RecordRequest(request);
        var refused = CheckCanLoad(adUnitId);
        Dispatcher.After(Settings.LoadLatencySeconds, () =>
        {
            var error = refused ?? (Fill.NextLoadFills() ? null : new AdError(AdErrorCode.NoFill, "No ad to show."));
            if (error == null)
            {
                onLoaded(new RewardedInterstitialAd(this, adUnitId), null);
            }
            else
            {
                onLoaded(null, error);
            }
        });
    }

    internal void RecordRequest(AdRequest request) => lastRequest = request;

    internal AdError? CheckCanLoad(string adUnitId)
    {
        if (!initialized)
        {
            return new AdError(AdErrorCode.NotInitialized, "The network has not finished initialising.");
        }

        if (string.IsNullOrWhiteSpace(adUnitId))
        {
            return new AdError(AdErrorCode.InvalidRequest, "The ad-unit id is empty.");
        }

        return null;
    }
}
