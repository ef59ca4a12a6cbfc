using Raylib_cs;

namespace Nightwood.Desktop.Ui;

/// <summary>
/// The shipped TTF fonts rasterised at a ladder of sizes, loaded on first use. Text picks the smallest size at
/// or above the pixel size it needs and scales down, which keeps it crisp at any window size.
/// </summary>
public sealed class FontSet : IDisposable
{
    // The top two serve the titles in a large window (1.5 to 2 times the 720-line layout); each size loads only when drawn.
    private static readonly int[] Sizes = [14, 20, 28, 40, 56, 80, 112, 160, 224];
    private readonly Font?[] regular = new Font?[Sizes.Length];
    private readonly Font?[] bold = new Font?[Sizes.Length];
    private readonly string regularPath;
    private readonly string boldPath;
    private readonly int[] codepoints = BuildCodepoints();

    public FontSet(string fontFolder)
    {
        regularPath = Path.Combine(fontFolder, "DejaVuSans.ttf");
        boldPath = Path.Combine(fontFolder, "DejaVuSans-Bold.ttf");
        HasFiles = File.Exists(regularPath) && File.Exists(boldPath);
    }

    /// <summary>False when the font files are missing; raylib's built-in font stands in.</summary>
    public bool HasFiles { get; }

    public Font Pick(float pixelSize, bool isBold)
    {
        var i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < pixelSize)
        {
            i++;
        }

        var cache = isBold ? bold : regular;
        if (cache[i] is { } loaded)
        {
            return loaded;
        }

        Font font;
        if (HasFiles)
        {
            font = Raylib.LoadFontEx(isBold ? boldPath : regularPath, Sizes[i], codepoints, codepoints.Length);

            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        else
        {
            font = Raylib.GetFontDefault();
        }

        cache[i] = font;
        return font;
    }

    public void Dispose()
    {
        if (!HasFiles)
        {
            return;
        }

        foreach (var cache in new[] { regular, bold })
        {
            for (var i = 0; i < cache.Length; i++)
            {
                if (cache[i] is { } f)
                {
                    Raylib.UnloadFont(f);
                    cache[i] = null;
                }
            }
        }
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2026, 0x2022, 0x00B7, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715]);
        return list.ToArray();
    }
}
