namespace Nightwood.Host.Platform;

/// <summary>
/// The game's mark, drawn in code at any size: a full moon over three black pines on a night-blue tile, and a
/// pair of red eyes low between the trees. Used for the window icon at start and for the icon files a publish
/// writes. Each pixel is sampled on a 4 x 4 grid, so the edges stay smooth down to 16 pixels.
/// </summary>
public static class GameMark
{
    private const int Samples = 4;

    private static readonly (float R, float G, float B) SkyTop = (30, 38, 66);
    private static readonly (float R, float G, float B) SkyLow = (10, 12, 22);
    private static readonly (float R, float G, float B) Moon = (238, 232, 204);
    private static readonly (float R, float G, float B) Pine = (8, 20, 16);
    private static readonly (float R, float G, float B) Eye = (236, 44, 30);

    /// <summary>The mark as <paramref name="size"/> x <paramref name="size"/> RGBA bytes, rows from the top.</summary>
    public static byte[] Render(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(size, 4096);
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var u = (x + ((sx + 0.5f) / Samples)) / size;
                        var v = (y + ((sy + 0.5f) / Samples)) / size;
                        var (cr, cg, cb, ca) = Sample(u, v);
                        r += cr * ca;
                        g += cg * ca;
                        b += cb * ca;
                        a += ca;
                    }
                }

                var i = ((y * size) + x) * 4;
                var n = Samples * Samples;
                pixels[i] = Channel(a > 0 ? r / a : 0);
                pixels[i + 1] = Channel(a > 0 ? g / a : 0);
                pixels[i + 2] = Channel(a > 0 ? b / a : 0);
                pixels[i + 3] = Channel(a / n * 255f);
            }
        }

        return pixels;
    }

    /// <summary>The colour and coverage at a point of the unit square (y down).</summary>
    private static (float R, float G, float B, float A) Sample(float u, float v)
    {
        // A rounded tile; outside it is transparent.
        if (!InRoundedSquare(u, v, 0.19f))
        {
            return (0, 0, 0, 0);
        }

        var colour = Mix(SkyTop, SkyLow, v);

        // The moon's glow, then the moon.
        var moonDistance = MathF.Sqrt(Square(u - 0.66f) + Square(v - 0.31f));
        if (moonDistance < 0.3f)
        {
            colour = Mix(colour, Moon, 0.22f * Square(1f - (moonDistance / 0.3f)));
        }

        if (moonDistance < 0.165f)
        {
            colour = Moon;

            // Two faint seas, so it reads as the moon and not a lamp.
            if (Square(u - 0.62f) + Square(v - 0.28f) < Square(0.045f) || Square(u - 0.71f) + Square(v - 0.36f) < Square(0.035f))
            {
                colour = Mix(Moon, SkyTop, 0.1f);
            }
        }

        // The eyes sit behind the pines' lowest branches, in the dark between the trees.
        var eye = MathF.Min(Ellipse(u, v, 0.552f, 0.815f), Ellipse(u, v, 0.628f, 0.815f));
        if (eye < 1f)
        {
            colour = Eye;
        }
        else if (eye < 2.2f)
        {
            colour = Mix(colour, Eye, 0.35f * Square((2.2f - eye) / 1.2f));
        }

        if (InPine(u, v, 0.27f, 0.30f, 0.95f, 0.2f) || InPine(u, v, 0.84f, 0.44f, 0.95f, 0.17f) || InPine(u, v, 0.44f, 0.50f, 0.95f, 0.13f))
        {
            colour = Pine;
        }

        // The ground line closes the tile's foot.
        if (v > 0.9f)
        {
            colour = Pine;
        }

        return (colour.R, colour.G, colour.B, 1f);
    }

    /// <summary>A pine of three tiers between <paramref name="top"/> and <paramref name="bottom"/>, widest at the foot.</summary>
    private static bool InPine(float u, float v, float centre, float top, float bottom, float halfWidth)
    {
        var height = bottom - top;
        for (var tier = 0; tier < 3; tier++)
        {
            var apex = top + (tier * height * 0.26f);
            var foot = apex + (height * 0.46f);
            if (v < apex || v > foot)
            {
                continue;
            }

            var widthHere = halfWidth * (0.55f + (0.225f * tier)) * (v - apex) / (foot - apex);
            if (MathF.Abs(u - centre) <= widthHere)
            {
                return true;
            }
        }

        // The trunk.
        return v > top + (height * 0.9f) && MathF.Abs(u - centre) < halfWidth * 0.12f;
    }

    /// <summary>Below 1 inside an eye: a narrow almond, wider than tall.</summary>
    private static float Ellipse(float u, float v, float x, float y) => MathF.Sqrt(Square((u - x) / 0.032f) + Square((v - y) / 0.017f));

    private static bool InRoundedSquare(float u, float v, float radius)
    {
        var dx = MathF.Max(MathF.Max(radius - u, u - (1f - radius)), 0f);
        var dy = MathF.Max(MathF.Max(radius - v, v - (1f - radius)), 0f);
        return (dx * dx) + (dy * dy) <= radius * radius;
    }

    private static (float R, float G, float B) Mix((float R, float G, float B) a, (float R, float G, float B) b, float t) =>
        (a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t));

    private static float Square(float x) => x * x;

    private static byte Channel(float value) => (byte)Math.Clamp(MathF.Round(value), 0f, 255f);
}
