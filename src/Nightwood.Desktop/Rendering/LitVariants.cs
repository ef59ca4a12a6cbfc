using Nightwood.Engine.Rendering;

namespace Nightwood.Desktop.Rendering;

/// <summary>
/// Which program of the lit shader draws a material. Each surface pattern is compiled on its own, so a pixel runs
/// only its own pattern's code; a draw wholly beyond the pattern distance gets the plain program, which gives the
/// same colour there (the pattern's average brightness) without any of the pattern's code.
/// </summary>
internal static class LitVariants
{
    /// <summary>The plain surface: no pattern, or a pattern seen only from beyond its detail range.</summary>
    public const int Plain = 0;

    /// <summary>One program for each pattern, the plain one included.</summary>
    public static readonly int Count = Enum.GetValues<SurfacePattern>().Length;

    /// <summary>The program <paramref name="pattern"/> is drawn with; <paramref name="detailed"/> when any of the draw is within the pattern distance.</summary>
    public static int For(SurfacePattern pattern, bool detailed) => pattern switch
    {
        SurfacePattern.None => Plain,

        // Metal has no pattern to leave out, but it shines at any distance.
        SurfacePattern.Metal => (int)SurfacePattern.Metal,
        _ => detailed ? (int)pattern : Plain,
    };

    /// <summary>What the plain program multiplies the colour by: a pattern's average brightness, so the far forest matches the near.</summary>
    public static float PlainScale(SurfacePattern pattern) => pattern is SurfacePattern.None or SurfacePattern.Metal ? 1f : 0.93f;

    /// <summary>Foliage takes light through itself: it is lit from behind as well.</summary>
    public static bool Soft(SurfacePattern pattern) => pattern == SurfacePattern.Leaves;

    /// <summary>The fragment source of program <paramref name="variant"/>.</summary>
    public static string FragmentSource(int variant) =>
        "#version 330\n#define PATTERN " + variant.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n" + ShaderSources.LitFragment;
}
