/*
 * Builds the three ad networks on one shared overlay, settings object and log, and gives tests
 * helpers that bring an ad to a known state. Loads and callbacks finish on pool threads even with
 * zero latency, so the helpers start the work and then wait for a flag or property through
 * Eventually. Initialise the banner network before asking for a loaded ad. CallbackLog gathers
 * event names from those threads in the order they arrive.
 */
using Nightwood.Engine.Platform;
using Nightwood.Engine.Time;
using Nightwood.Kits.AdNetworks;

namespace Nightwood.Tests.AdNetworks;

/// <summary>Three networks on one overlay with no latency, so a test only waits for pool threads to run.</summary>
internal sealed class AdNetworkFixture
{
    public AdNetworkFixture(AdFillMode mode = AdFillMode.Fill, AdNetworkSettings? settings = null)
    {
        // The mode argument replaces the mode inside the given settings, so a test that wants None
        // or Random has to pass it here. The property initialisers have already run, so the
        // overlay and log exist before the networks take them.
        Settings = (settings ?? InstantSettings()).WithMode(mode);
        Log.AddSink(LogLines);
        Banner = new BannerNetwork(Settings, Overlay, MainThread, Log);
        Video = new VideoNetwork(Settings, Overlay, Log);
        Cache = new CacheNetwork(Settings, Overlay, Log);
    }

    public AdNetworkSettings Settings { get; }

    public AdOverlay Overlay { get; } = new();

    public MainThreadQueue MainThread { get; } = new();

    public DebugLog Log { get; } = new();

    public MemoryLogSink LogLines { get; } = new();

    public BannerNetwork Banner { get; }

    public VideoNetwork Video { get; }

    public CacheNetwork Cache { get; }

    /// <summary>
    /// A retry after 600 seconds lies far beyond the 10 second limit of Eventually, so no retry can
    /// disturb a test.
    /// </summary>
    public static AdNetworkSettings InstantSettings() => new()
    {
        InitLatencySeconds = 0,
        LoadLatencySeconds = 0,
        RetrySeconds = 600,
        BannerId = "test-banner",
        InterstitialId = "test-interstitial",
        RewardedId = "test-rewarded",
        RewardedInterstitialId = "test-rewarded-interstitial",
        VideoGameId = "test-game",
        RequestKeyword = "test-keyword",
        TestDeviceId = "0123456789ABCDEF0123456789ABCDEF",
    };

    /// <summary>Waits, bounded, for work on pool threads; fails the test instead of hanging.</summary>
    public static void Eventually(Func<bool> condition, string what) =>
        Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10)), "Timed out waiting for: " + what);

    public void InitializeBanner()
    {
        var done = 0;
        Banner.Initialize(_ => Volatile.Write(ref done, 1));
        Eventually(() => Volatile.Read(ref done) == 1, "banner network initialised");
    }

    /// <summary>
    /// Needs InitializeBanner first and a mode that fills. Otherwise the load fails, IsLoaded stays
    /// false and the wait ends in a timeout.
    /// </summary>
    public InterstitialAd LoadedInterstitial()
    {
        var ad = Banner.CreateInterstitial(Settings.InterstitialId);
        ad.Load(new AdRequest.Builder().AddKeyword(Settings.RequestKeyword).Build());
        Eventually(() => ad.IsLoaded, "interstitial loaded");
        return ad;
    }

    public RewardedAd LoadedRewarded()
    {
        var ad = Banner.CreateRewarded(Settings.RewardedId);
        ad.Load(new AdRequest.Builder().AddKeyword(Settings.RequestKeyword).Build());
        Eventually(() => ad.IsLoaded, "rewarded ad loaded");
        return ad;
    }

    /// <summary>
    /// One Initialize call starts the loads of both placements, so the wait is for a count of two
    /// and not for a callback.
    /// </summary>
    public void InitializeVideoAndWaitForBothPlacements()
    {
        Video.Initialize(Settings.VideoGameId, false);
        Eventually(() => Video.CompletedLoads >= 2, "video placements loaded");
    }
}

/// <summary>Collects callbacks from pool threads for a test to read.</summary>
internal sealed class CallbackLog
{
    private readonly List<string> entries = new();

    /// <summary>
    /// Returns a copy made under the lock, so a test can walk through it while pool threads still
    /// add entries.
    /// </summary>
    public IReadOnlyList<string> Entries
    {
        get
        {
            lock (entries)
            {
                return entries.ToArray();
            }
        }
    }

    public void Add(string entry)
    {
        lock (entries)
        {
            entries.Add(entry);
        }
    }

    public bool Has(string entry) => Entries.Contains(entry);
}
