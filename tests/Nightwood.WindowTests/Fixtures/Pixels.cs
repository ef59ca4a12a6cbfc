using StbImageSharp;

namespace Nightwood.WindowTests.Fixtures;

/// <summary>A rectangle of a screenshot, in window pixels (right and bottom not included).</summary>
public readonly record struct Region(int Left, int Top, int Right, int Bottom)
{
    public int Area => (Right - Left) * (Bottom - Top);
}

/// <summary>Counting the pixels of a screenshot region that look like something (a bar's red, a text's light).</summary>
public static class Pixels
{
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
