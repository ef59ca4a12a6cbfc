namespace Nightwood.Kits.AdNetworks;

/// <summary>What the host draws for the loaded banner.</summary>
public sealed record BannerView(string AdUnitId, BannerSize Size, BannerPosition Position, string Brand, string Title, AdAccent Accent);

/// <summary>
/// The banner on screen. The banner network puts a banner here when it has loaded (on a pool thread) and
/// takes it away when the banner is destroyed; the host reads it each frame. The slot holds one immutable
/// entry behind a volatile reference, so reading it needs no lock.
/// </summary>
public sealed class BannerSlot
{
    private volatile Entry? entry;

    public bool HasBanner => entry != null;

    public bool TryGetBanner(out BannerView view)
    {
        var shown = entry;
        view = shown?.View!;
        return shown != null;
    }

    /// <summary>Height in UI pixels of a banner of <paramref name="size"/> on a screen this many UI pixels high.</summary>
    public static int HeightFor(BannerSize size, int screenHeight)
    {
        if (size == BannerSize.Standard)
        {
            return 50;
        }

        return screenHeight switch
        {
            <= 400 => 32,
            <= 720 => 50,
            _ => 90,
        };
    }

    /// <summary>The host routes a click on the banner here: the banner opens its page and comes back.</summary>
    public void Press() => entry?.Owner.OnPressed();

    internal void Put(BannerAd owner, BannerView view) => entry = new Entry(owner, view);

    internal void Remove(BannerAd owner)
    {
        var shown = entry;
        if (shown != null && ReferenceEquals(shown.Owner, owner))
        {
            Interlocked.CompareExchange(ref entry, null, shown);
        }
    }

    private sealed record Entry(BannerAd Owner, BannerView View);
}
