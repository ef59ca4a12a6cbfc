using Nightwood.Engine.Rendering;

namespace Nightwood.Desktop.Rendering;

/// <summary>
/// Which program of the lit shader draws a material. Each surface pattern is compiled on its own, so a pixel runs
/// only its own pattern's code; a draw wholly beyond the pattern distance gets the plain program, which gives the
/// same colour there (the pattern's average brightness) without any of the pattern's code. Each pattern comes
/// in four sets of lights, so a draw that no point light or spot reaches runs no light loop at all, and with and
/// without the wind's sway, which only foliage has.
/// </summary>
internal static class LitVariants
{
    /// <summary>The plain surface: no pattern, or a pattern seen only from beyond its detail range.</summary>
    public const int Plain = 0;

    /// <summary>Programs for each pattern: the moon alone, with point lights, with spots, with both.</summary>
    public const int LightSets = 4;

    /// <summary>The set with every light: the one each pattern is sure to have.</summary>
    public const int AllLights = 3;

    /// <summary>The programs for each pattern, the plain one included.</summary>
    public static readonly int Patterns = Enum.GetValues<SurfacePattern>().Length;

    public static int Count => Patterns * LightSets * 2;

    /// <summary>Where program (<paramref name="pattern"/>, <paramref name="lights"/>, <paramref name="sway"/>) stands among <see cref="Count"/>.</summary>
    public static int Index(int pattern, int lights, bool sway) => (((pattern * LightSets) + lights) * 2) + (sway ? 1 : 0);

    /// <summary>Whether <paramref name="material"/> needs the program that bends vertices in the wind.</summary>
    public static bool Sways(Material material) => material.Sway > 0f;

    /// <summary>The set of lights a draw needs: 1 with any point light, 2 with any spot, 3 with both.</summary>
    public static int LightsFor(int points, int spots) => (points > 0 ? 1 : 0) | (spots > 0 ? 2 : 0);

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

    /// <summary>The vertex source, with the wind's sway or without.</summary>
    public static string VertexSource(bool sway) => "#version 330\n#define SWAY " + (sway ? "1" : "0") + "\n" + ShaderSources.LitVertex;

    /// <summary>The fragment source of program (<paramref name="pattern"/>, <paramref name="lights"/>).</summary>
    public static string FragmentSource(int pattern, int lights) => string.Create(
        System.Globalization.CultureInfo.InvariantCulture,
        $"#version 330\n#define PATTERN {pattern}\n#define LIGHTS {lights}\n{ShaderSources.LitFragment}");
}
