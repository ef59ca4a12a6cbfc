using Nightwood.Engine.Platform;

namespace Nightwood.Kits.AdNetworks;

/// <summary>How a video-network show ended. The numbers are the network's own.</summary>
public enum ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>One category of consent metadata for the video network, with key-value entries.</summary>
public sealed class VideoMetaData(string category)
{
    private readonly List<KeyValuePair<string, string>> entries = new();

    public string Category { get; } = category;

    public IReadOnlyList<KeyValuePair<string, string>> Entries => entries;

    public VideoMetaData Set(string key, string value)
    {
        entries.Add(new KeyValuePair<string, string>(key, value));
        return this;
    }
}

/// <summary>One metadata entry as the video network received it.</summary>
public readonly record struct ReceivedMetaData(string Category, string Key, string Value);

/// <summary>
/// The simulated video network. After initialising it keeps its placements loaded by itself: each loads in
/// the background, reloads after it has been shown and retries a failed load later. Results arrive on pool
/// threads.
/// </summary>
public sealed class VideoNetwork
{
    /// <summary>The placement that the plain show and ready check use.</summary>
    public const string DefaultPlacement = "video";

    public const string RewardedPlacement = "rewardedVideo";

    private readonly AdNetworkSettings settings;
    private readonly AdOverlay overlay;
    private readonly AdDispatcher dispatcher;
    private readonly AdFill fill;
    private readonly AdCreativeSource creatives;
    private readonly object gate = new();
    private readonly Dictionary<string, PlacementState> placements = new(StringComparer.Ordinal);
    private readonly List<ReceivedMetaData> metaData = new();
    private string? gameId;
    private bool testMode;
    private int completedLoads;

    public VideoNetwork(AdNetworkSettings settings, AdOverlay overlay, DebugLog? log = null)
    {
        this.settings = settings;
        this.overlay = overlay;
        dispatcher = new AdDispatcher(nameof(VideoNetwork), log);
        fill = new AdFill(settings, salt: 2);
        creatives = new AdCreativeSource(
            "Moth Reel",
            new AdAccent(150, 92, 230),
            "Trailer: THE LONG ROAD NORTH",
            "Tower Defence Legends: play free",
            "Match the Gems: 500 levels");
        placements[DefaultPlacement] = PlacementState.Idle;
        placements[RewardedPlacement] = PlacementState.Idle;
    }

    private enum PlacementState
    {
        Idle,
        Loading,
        Ready,
        Showing,
    }

    public string? GameId
    {
        get
        {
            lock (gate)
            {
                return gameId;
            }
        }
    }

    public bool TestMode
    {
        get
        {
            lock (gate)
            {
                return testMode;
            }
        }
    }

    public bool IsInitialized => GameId != null;

    /// <summary>Test seam: makes this network drop, repeat, hold or break its callbacks.</summary>
    internal AdFaults Faults => dispatcher.Faults;

    /// <summary>Loads finished so far, filled or not; lets a test wait for a load that is meant to fail.</summary>
    internal int CompletedLoads => Volatile.Read(ref completedLoads);

    /// <summary>Every metadata entry received, in order, so a test or a debug screen can show what consent reached the network.</summary>
    public IReadOnlyList<ReceivedMetaData> ReceivedMetaData
    {
        get
        {
            lock (gate)
            {
                return metaData.ToArray();
            }
        }
    }

    /// <summary>Starts the network; the placements begin loading once initialisation completes in the background.</summary>
    public void Initialize(string networkGameId, bool inTestMode)
    {
        lock (gate)
        {
            if (gameId != null)
            {
                return;
            }

            gameId = networkGameId;
            testMode = inTestMode;
        }

        // An empty game id initialises but never fills, like an account that does not exist.
        dispatcher.After(settings.InitLatencySeconds, () =>
        {
            StartLoad(DefaultPlacement);
            StartLoad(RewardedPlacement);
        });
    }

    public bool IsReady() => IsReady(DefaultPlacement);

    public bool IsReady(string placementId)
    {
        lock (gate)
        {
            return placements.TryGetValue(placementId, out var state) && state == PlacementState.Ready;
        }
    }

    /// <summary>Shows the default placement if it is ready; no result is reported.</summary>
    public void Show() => Show(DefaultPlacement, null);

    /// <summary>Shows <paramref name="placementId"/>; <paramref name="onResult"/> hears how it ended, on a pool thread.</summary>
    public void Show(string placementId, Action<ShowResult>? onResult)
    {
        lock (gate)
        {
            if (!placements.TryGetValue(placementId, out var state) || state != PlacementState.Ready)
            {
                ReportLater(onResult, ShowResult.Failed);
                return;
            }

            placements[placementId] = PlacementState.Showing;
        }

        var rewarded = placementId == RewardedPlacement;
        var ad = new FullScreenAd(
            AdNetworkKind.Video,
            rewarded ? FullScreenAdKind.Rewarded : FullScreenAdKind.Video,
            creatives.Next(),
            rewarded ? settings.Rewarded : settings.Video,
            rewarded,
            watchedToEnd => OnClosed(placementId, watchedToEnd, onResult));
        if (!overlay.TryShow(ad))
        {
            lock (gate)
            {
                placements[placementId] = PlacementState.Ready;
            }

            ReportLater(onResult, ShowResult.Failed);
        }
    }

    public void SetMetaData(VideoMetaData data)
    {
        lock (gate)
        {
            foreach (var entry in data.Entries)
            {
                metaData.Add(new ReceivedMetaData(data.Category, entry.Key, entry.Value));
            }
        }
    }

    /// <summary>The latest value received for <paramref name="category"/> and <paramref name="key"/>, or null.</summary>
    public string? MetaDataValue(string category, string key)
    {
        lock (gate)
        {
            for (var i = metaData.Count - 1; i >= 0; i--)
            {
                if (metaData[i].Category == category && metaData[i].Key == key)
                {
                    return metaData[i].Value;
                }
            }
        }

        return null;
    }

    private void OnClosed(string placementId, bool watchedToEnd, Action<ShowResult>? onResult)
    {
        lock (gate)
        {
            placements[placementId] = PlacementState.Idle;
        }

        ReportLater(onResult, watchedToEnd ? ShowResult.Finished : ShowResult.Skipped);
        StartLoad(placementId);
    }

    private void ReportLater(Action<ShowResult>? onResult, ShowResult result)
    {
        if (onResult != null)
        {
            dispatcher.Raise(() => onResult(result));
        }
    }

    private void StartLoad(string placementId)
    {
        lock (gate)
        {
            if (placements[placementId] != PlacementState.Idle)
            {
                return;
            }

            placements[placementId] = PlacementState.Loading;
        }

        dispatcher.After(settings.LoadLatencySeconds, () => CompleteLoad(placementId));
    }

    private void CompleteLoad(string placementId)
    {
        var filled = !string.IsNullOrWhiteSpace(GameId) && fill.NextLoadFills();
        lock (gate)
        {
            placements[placementId] = filled ? PlacementState.Ready : PlacementState.Idle;
        }

        Interlocked.Increment(ref completedLoads);

        if (!filled)
        {
            dispatcher.After(settings.RetrySeconds, () => StartLoad(placementId));
        }
    }
}
