using Nightwood.Host.Platform;
using StbImageSharp;

namespace Nightwood.WindowTests.Comfort;

/// <summary>The icon files a publish writes: PNGs an ordinary decoder reads back to the mark, at every size.</summary>
public sealed class IconFileTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public void The_mark_encodes_to_a_png_that_decodes_to_the_same_pixels(int size)
    {
        var mark = GameMark.Render(size);
        var decoded = ImageResult.FromMemory(PngFile.Encode(size, size, mark), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((size, size), (decoded.Width, decoded.Height));
        Assert.Equal(mark, decoded.Data);

        // A rounded tile: the corner is clear, the middle opaque, and the moon the brightest part.
        Assert.Equal(0, mark[3]);
        Assert.Equal(255, mark[((size / 2 * size) + (size / 2)) * 4 + 3]);
        var moon = (((int)(size * 0.31f) * size) + (int)(size * 0.72f)) * 4;
        Assert.True(mark[moon] > 180 && mark[moon + 1] > 180, $"no moon at {size} px");
    }
}
