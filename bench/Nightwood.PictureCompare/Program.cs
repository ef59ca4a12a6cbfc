using StbImageSharp;

namespace Nightwood.PictureCompare;

/// <summary>
/// Usage: Nightwood.PictureCompare BEFORE.png AFTER.png [MIN]. Prints the structural similarity of the two
/// pictures and the share of pixels that visibly changed; exits 0 when it is at least MIN (default 0.97), 1 when below, 2 on bad input.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length is < 2 or > 3)
        {
            Console.Error.WriteLine("Usage: Nightwood.PictureCompare BEFORE.png AFTER.png [MIN]");
            return 2;
        }

        var min = 0.97;
        if (args.Length == 3 && (!double.TryParse(args[2], System.Globalization.CultureInfo.InvariantCulture, out min) || min is < 0 or > 1))
        {
            Console.Error.WriteLine($"MIN must be a number from 0 to 1; got \"{args[2]}\".");
            return 2;
        }

        if (Load(args[0]) is not { } a || Load(args[1]) is not { } b)
        {
            return 2;
        }

        if (a.Width != b.Width || a.Height != b.Height)
        {
            Console.Error.WriteLine($"The pictures differ in size: {a.Width}x{a.Height} and {b.Width}x{b.Height}.");
            return 2;
        }

        var score = Ssim.Score(
            Ssim.Brightness(a.Data, a.Width, a.Height, 4),
            Ssim.Brightness(b.Data, b.Width, b.Height, 4),
            a.Width,
            a.Height);
        // Night pictures are dark, where the score is lenient; the share of visibly changed pixels says more there.
        var changed = ChangedShare(a.Data, b.Data);
        Console.WriteLine(FormattableString.Invariant($"{score:0.0000}  changed {changed * 100:0.00} %"));
        return score >= min ? 0 : 1;
    }

    /// <summary>The share of pixels whose R, G and B moved by more than 24 in all, as the window tests count a change.</summary>
    private static double ChangedShare(byte[] a, byte[] b)
    {
        var changed = 0;
        for (var i = 0; i + 3 < a.Length; i += 4)
        {
            if (Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) > 24)
            {
                changed++;
            }
        }

        return changed / (a.Length / 4.0);
    }

    private static ImageResult? Load(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Console.Error.WriteLine($"Cannot read the picture \"{path}\": {e.Message}");
            return null;
        }
    }
}
