using StbImageSharp;

namespace Nightwood.WindowTests.Fixtures;

/// <summary>A rectangle of a screenshot, in window pixels (right and bottom not included).</summary>
public readonly record struct Region(int Left, int Top, int Right, int Bottom)
{
    public int Area => (Right - Left) * (Bottom - Top);
}

/// <summary>
/// Counting the pixels of a screenshot region that look like something (a bar's red, a text's light), and the
/// pixels that changed between two screenshots.
/// </summary>
public static class Pixels
{
    /// <summary>How far (summed over R, G and B) a pixel's colour must move to count as changed rather than noise.</summary>
    public const int ChangeThreshold = 24;

    public static bool Differs((byte R, byte G, byte B) p, (byte R, byte G, byte B) q) =>
        Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > ChangeThreshold;

    /// <summary>The share of all pixels whose colour moved by more than a little between two frames of one size.</summary>
    public static double ChangedShare(ImageResult a, ImageResult b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        return ChangedShare(a, b, new Region(0, 0, a.Width, a.Height));
    }

    /// <summary>The same in a region, looking at every <paramref name="step"/>-th pixel of every <paramref name="step"/>-th row.</summary>
    public static double ChangedShare(ImageResult a, ImageResult b, Region r, int step = 1)
    {
        var changed = 0;
        var total = 0;
        for (var y = r.Top; y < r.Bottom; y += step)
        {
            for (var x = r.Left; x < r.Right; x += step)
            {
                total++;
                if (Differs(HostRun.Pixel(a, x, y), HostRun.Pixel(b, x, y)))
                {
                    changed++;
                }
            }
        }

        return changed / (double)total;
    }

    public static int Count(ImageResult image, Region r, Func<(byte R, byte G, byte B), bool> match)
    {
        var n = 0;
        for (var y = r.Top; y < r.Bottom; y++)
        {
            for (var x = r.Left; x < r.Right; x++)
            {
                if (match(HostRun.Pixel(image, x, y)))
                {
                    n++;
                }
            }
        }

        return n;
    }

    public static double Share(ImageResult image, Region r, Func<(byte R, byte G, byte B), bool> match) =>
        Count(image, r, match) / (double)r.Area;
}
