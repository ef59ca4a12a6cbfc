using Nightwood.Desktop.Rendering;
using Nightwood.Engine.Rendering;

namespace Nightwood.Tests.Rendering;

public class LitVariantsTests
{
    // Pattern, the program that draws it up close, the one from beyond the pattern distance.
    public static readonly TheoryData<SurfacePattern, int, int> Programs = new()
    {
        { SurfacePattern.None, LitVariants.Plain, LitVariants.Plain },
        { SurfacePattern.Ground, 1, LitVariants.Plain },
        { SurfacePattern.Bark, 2, LitVariants.Plain },
        { SurfacePattern.Leaves, 3, LitVariants.Plain },
        { SurfacePattern.Rock, 4, LitVariants.Plain },
        { SurfacePattern.Metal, 5, 5 },
        { SurfacePattern.Fabric, 6, LitVariants.Plain },
        { SurfacePattern.Wood, 7, LitVariants.Plain },
    };

    [Fact]
    public void Every_pattern_has_its_programs_decided()
    {
        var decided = new HashSet<SurfacePattern>();
        foreach (var row in Programs)
        {
            decided.Add((SurfacePattern)row[0]);
        }

        Assert.Equal(Enum.GetValues<SurfacePattern>(), decided.Order());
    }

    [Theory]
    [MemberData(nameof(Programs))]
    public void A_pattern_is_drawn_by_its_own_program_up_close_and_plain_beyond(SurfacePattern pattern, int near, int far)
    {
        Assert.Equal(near, LitVariants.For(pattern, detailed: true));
        Assert.Equal(far, LitVariants.For(pattern, detailed: false));
        Assert.InRange(near, 0, LitVariants.Patterns - 1);

        // A program without the pattern's code would fall through to the compile error meant for a missing one.
        if (near != LitVariants.Plain && near != (int)SurfacePattern.Metal)
        {
            Assert.Contains($"#if PATTERN == {near}", ShaderSources.LitFragment.Replace("#elif", "#if", StringComparison.Ordinal), StringComparison.Ordinal);
        }
    }

    // Lights reaching a draw (bits: point lights 0-7, spots 8-9) and the set of light loops its program must have.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1 << 0, 1)]
    [InlineData((1 << 0) | (1 << 7), 1)]
    [InlineData(1 << 8, 2)]
    [InlineData(1 << 9, 2)]
    [InlineData((1 << 3) | (1 << 8), 3)]
    [InlineData((1 << 7) | (1 << 9), 3)]
    public void A_draw_gets_a_program_with_every_kind_of_light_that_reaches_it(int mask, int lights)
    {
        Assert.Equal(lights, LightSelection.LightSetOf(mask));
    }
}
