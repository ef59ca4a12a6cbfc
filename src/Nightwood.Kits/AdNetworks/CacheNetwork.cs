using Nightwood.Engine.Platform;

namespace Nightwood.Kits.AdNetworks;

/// <summary>
/// The simulated cache network: interstitials cached per location. With automatic caching on it caches the
/// default location by itself, again after each show, and retries a failed cache later.
/// </summary>
public sealed class CacheNetwork
{
    public const string DefaultLocation = "Default";

    private readonly AdNetworkSettings settings;
    private readonly AdOverlay overlay;
    private readonly AdDispatcher dispatcher;
    private readonly AdFill fill;
    private readonly AdCreativeSource creatives;
    private readonly object gate = new();
    private readonly Dictionary<string, LocationState> locations = new(StringComparer.Ordinal);
    private readonly List<bool> consentHistory = new();
    private bool autoCache;
    private int completedLoads;

    public CacheNetwork(AdNetworkSettings settings, AdOverlay overlay, DebugLog? log = null)
    {
        this.settings = settings;
        this.overlay = overlay;
        dispatcher = new AdDispatcher(nameof(CacheNetwork), log);
        fill = new AdFill(settings, salt: 3);
        creatives = new AdCreativeSource(
            "Hollow Cache",
            new AdAccent(52, 196, 170),
            "Farm Story: grow your valley",
            "Solitaire Classic, no ads inside",
            "Fishing Trip 3D");
    }

    private enum LocationState
    {
        Empty,
        Caching,
        Cached,
    }

    public bool AutoCacheAds
    {
        get
        {
            lock (gate)
            {
                return autoCache;
            }
        }
    }

    /// <summary>The personal-data-use consent flag last received, or null before any.</summary>
    public bool? PersonalDataConsent
    {
        get
        {
            lock (gate)
            {
                return consentHistory.Count == 0 ? null : consentHistory[^1];
            }
        }
    }

    /// <summary>Every consent flag received, in order.</summary>
    public IReadOnlyList<bool> ConsentHistory
    {
        get
        {
            lock (gate)
            {
                return consentHistory.ToArray();
            }
        }
    }

    /// <summary>Test seam: makes this network drop, repeat, hold or break its callbacks.</summary>
    internal AdFaults Faults => dispatcher.Faults;

    /// <summary>Caches finished so far, filled or not; lets a test wait for a cache that is meant to fail.</summary>
    internal int CompletedLoads => Volatile.Read(ref completedLoads);

    public void SetAutoCacheAds(bool enabled)
    {
        lock (gate)
        {
            autoCache = enabled;
        }

        if (enabled)
        {
            CacheInterstitial(DefaultLocation);
        }
    }

    public void SetPersonalDataConsent(bool consent)
    {
        lock (gate)
        {
            consentHistory.Add(consent);
        }
    }

    public bool HasInterstitial(string location)
    {
        lock (gate)
        {
            return locations.TryGetValue(location, out var state) && state == LocationState.Cached;
        }
    }

    /// <summary>Starts caching an interstitial for <paramref name="location"/>; a location already cached or caching is left alone.</summary>
    public void CacheInterstitial(string location)
    {
        lock (gate)
        {
            if (locations.TryGetValue(location, out var state) && state != LocationState.Empty)
            {
                return;
            }

            locations[location] = LocationState.Caching;
        }

        dispatcher.After(settings.LoadLatencySeconds, () => CompleteCache(location));
    }

    /// <summary>Shows the cached interstitial for <paramref name="location"/>; nothing happens when none is cached or the screen is busy.</summary>
    public void ShowInterstitial(string location)
    {
        lock (gate)
        {
            if (!locations.TryGetValue(location, out var state) || state != LocationState.Cached)
            {
                return;
            }

            // The shown ad is spent: a cache request made while it is on screen starts the next one.
            locations[location] = LocationState.Empty;
        }

        var ad = new FullScreenAd(AdNetworkKind.Cache, FullScreenAdKind.Interstitial, creatives.Next(), settings.Interstitial, false, _ => OnClosed(location));
        if (!overlay.TryShow(ad))
        {
            lock (gate)
            {
                if (locations[location] == LocationState.Empty)
                {
                    locations[location] = LocationState.Cached;
                }
            }
        }
    }

    private void OnClosed(string location)
    {
        if (AutoCacheAds)
        {
            CacheInterstitial(location);
        }
    }

    private void CompleteCache(string location)
    {
        var filled = fill.NextLoadFills();
        bool retry;
        lock (gate)
        {
            if (locations.TryGetValue(location, out var state) && state != LocationState.Caching)
            {
                return;
            }

            locations[location] = filled ? LocationState.Cached : LocationState.Empty;
            retry = !filled && autoCache;
        }

        Interlocked.Increment(ref completedLoads);

        if (retry)
        {
            dispatcher.After(settings.RetrySeconds, () =>
            {
                if (AutoCacheAds)
                {
                    CacheInterstitial(location);
                }
            });
        }
    }
}
