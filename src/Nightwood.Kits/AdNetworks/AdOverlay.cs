using Nightwood.Engine.Time;

namespace Nightwood.Kits.AdNetworks;

/// <summary>Which simulated network an ad on screen came from.</summary>
public enum AdNetworkKind
{
    Banner,
    Video,
    Cache,
}

public enum FullScreenAdKind
{
    Interstitial,
    Video,
    Rewarded,
    RewardedInterstitial,
}

/// <summary>A colour each network paints its ads with, so the three never look alike.</summary>
public readonly record struct AdAccent(byte R, byte G, byte B);

/// <summary>A copy of what the overlay shows this frame, for the host to draw.</summary>
public readonly record struct OverlayView(
    AdNetworkKind Network,
    FullScreenAdKind Kind,
    string Brand,
    string Title,
    AdAccent Accent,
    float SecondsLeft,
    float DurationSeconds,
    bool CanClose,
    bool IsRewarded)
{
    /// <summary>The countdown has run out; closing now counts as watched to the end.</summary>
    public bool IsFinished => SecondsLeft <= 0f;

    /// <summary>Seconds until the close button works; 0 once it does.</summary>
    public float SecondsUntilClose { get; init; }
}

/// <summary>
/// The one full-screen ad slot that the three networks share, and the banner slot. The host draws both over
/// the game, routes its close button to <see cref="Close"/> and calls <see cref="Tick"/> once per frame with
/// unscaled time, so the ad's countdown runs even while game time is held behind it and tests step it
/// deterministically.
/// Shows, ticks and closes come from the main thread; the lock only guards against a network that shows
/// from elsewhere.
/// </summary>
public sealed class AdOverlay : IPlayCover
{
    // Sixty ticks of 1/60 s add up to a hair under one second in floats; a countdown still ends on time.
    private const float Tolerance = 1e-3f;

    private readonly object gate = new();
    private FullScreenAd? current;
    private float elapsed;

    public BannerSlot Banner { get; } = new();

    public bool IsShowing
    {
        get
        {
            lock (gate)
            {
                return current != null;
            }
        }
    }

    /// <summary>A full-screen ad covers the game; the banner does not.</summary>
    public bool CoversPlay => IsShowing;

    public bool TryGetCurrent(out OverlayView view)
    {
        lock (gate)
        {
            if (current == null)
            {
                view = default;
                return false;
            }

            view = new OverlayView(
                current.Network,
                current.Kind,
                current.Brand,
                current.Title,
                current.Accent,
                current.Timing.Seconds - elapsed <= Tolerance ? 0f : current.Timing.Seconds - elapsed,
                current.Timing.Seconds,
                elapsed + Tolerance >= current.Timing.CloseAfterSeconds,
                current.IsRewarded)
            {
                SecondsUntilClose = MathF.Max(0f, current.Timing.CloseAfterSeconds - elapsed - Tolerance),
            };
            return true;
        }
    }

    /// <summary>Advances the countdown of the ad on screen by real (unscaled) seconds.</summary>
    public void Tick(float unscaledSeconds)
    {
        if (unscaledSeconds <= 0f || float.IsNaN(unscaledSeconds))
        {
            return;
        }

        lock (gate)
        {
            if (current != null)
            {
                elapsed = MathF.Min(elapsed + unscaledSeconds, current.Timing.Seconds);
            }
        }
    }

    /// <summary>The close button. Returns false, and leaves the ad up, while it cannot be closed yet.</summary>
    public bool Close()
    {
        FullScreenAd closing;
        bool watchedToEnd;
        lock (gate)
        {
            if (current == null || elapsed + Tolerance < current.Timing.CloseAfterSeconds)
            {
                return false;
            }

            closing = current;
            watchedToEnd = elapsed + Tolerance >= current.Timing.Seconds;
            current = null;
            elapsed = 0f;
        }

        closing.OnClosed(watchedToEnd);
        return true;
    }

    /// <summary>Puts an ad on screen unless another one is already there.</summary>
    internal bool TryShow(FullScreenAd ad)
    {
        lock (gate)
        {
            if (current != null)
            {
                return false;
            }

            current = ad;
            elapsed = 0f;
            return true;
        }
    }
}

/// <summary>One full-screen ad handed to the overlay; <see cref="OnClosed"/> hears whether it was watched to the end.</summary>
internal sealed class FullScreenAd(
    AdNetworkKind network,
    FullScreenAdKind kind,
    AdCreative creative,
    AdTiming timing,
    bool isRewarded,
    Action<bool> onClosed)
{
    public AdNetworkKind Network { get; } = network;

    public FullScreenAdKind Kind { get; } = kind;

    public string Brand { get; } = creative.Brand;

    public string Title { get; } = creative.Title;

    public AdAccent Accent { get; } = creative.Accent;

    public AdTiming Timing { get; } = timing;

    public bool IsRewarded { get; } = isRewarded;

    public void OnClosed(bool watchedToEnd) => onClosed(watchedToEnd);
}

/// <summary>The look of one ad: its network's brand and colour and a title of the ad itself.</summary>
internal readonly record struct AdCreative(string Brand, string Title, AdAccent Accent);

/// <summary>Each network's brand and a small rotation of made-up ad titles.</summary>
internal sealed class AdCreativeSource(string brand, AdAccent accent, params string[] titles)
{
    private int next = -1;

    public AdCreative Next()
    {
        var index = (int)((uint)Interlocked.Increment(ref next) % (uint)titles.Length);
        return new AdCreative(brand, titles[index], accent);
    }
}
