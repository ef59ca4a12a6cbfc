namespace Nightwood.Kits.AdNetworks;

/// <summary>Decides whether one load fills. Loads finish on pool threads, so the generator is locked.</summary>
internal sealed class AdFill
{
    private readonly AdFillMode mode;
    private readonly double rate;
    private readonly Random random;
    private readonly object gate = new();

    /// <param name="settings">The fill and delay settings shared by the networks.</param>
    /// <param name="salt">Keeps each network's random sequence its own while one seed drives them all.</param>
    public AdFill(AdNetworkSettings settings, int salt)
    {
        mode = settings.Mode;
        rate = settings.FillRate;
        random = new Random(unchecked(settings.Seed * 31 + salt));
    }

    public bool NextLoadFills()
    {
        switch (mode)
        {
            case AdFillMode.Fill:
                return true;
            case AdFillMode.None:
                return false;
            default:
                lock (gate)
                {
                    return random.NextDouble() < rate;
                }
        }
    }
}
