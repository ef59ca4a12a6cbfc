using Nightwood.Engine.Platform;
using Nightwood.Engine.Time;

namespace Nightwood.Kits.AdNetworks;

/// <summary>The three networks on one shared overlay, as a scene hands them to the game's ad manager.</summary>
public sealed class AdNetworkSet
{
    public AdNetworkSet(AdNetworkSettings settings, MainThreadQueue mainThread, DebugLog? log = null)
    {
        Settings = settings;
        Overlay = new AdOverlay();
        Banner = new BannerNetwork(settings, Overlay, mainThread, log);
        Video = new VideoNetwork(settings, Overlay, log);
        Cache = new CacheNetwork(settings, Overlay, log);
    }

    public AdNetworkSettings Settings { get; }

    /// <summary>What the host draws over the game: the full-screen ad and the banner slot.</summary>
    public AdOverlay Overlay { get; }

    public BannerNetwork Banner { get; }

    public VideoNetwork Video { get; }

    public CacheNetwork Cache { get; }
}
