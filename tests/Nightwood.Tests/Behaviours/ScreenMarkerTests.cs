/*
 * Checks where ScreenMarker.Project puts the icon for a point in the world, both over the point
 * itself and, when the point is out of view, on the border of the canvas.
 */
using System.Numerics;
using Nightwood.Game.Ui;

namespace Nightwood.Tests.Behaviours;

public class ScreenMarkerTests
{
    private static readonly Vector2 Canvas = new(1280, 720);

    // Columns: the point in a view from the origin looking down -Z (60° vertical), where its icon lands
    // (a rough region of the 1280×720 canvas), and whether it had to be pulled onto the edge.
    [Theory]
    [InlineData(0f, 0f, -10f, "middle", false)]
    [InlineData(2f, 0f, -10f, "right half", false)]
    [InlineData(50f, 0f, -10f, "right edge", true)]
    [InlineData(-50f, 0f, -10f, "left edge", true)]
    [InlineData(0f, 40f, -10f, "top edge", true)]
    [InlineData(3f, 0f, 10f, "right edge", true)]
    [InlineData(-3f, 0f, 10f, "left edge", true)]
    [InlineData(0f, 0f, 10f, "bottom edge", true)]
    public void A_place_lands_over_itself_in_view_and_on_the_edge_towards_it_out_of_view(float x, float y, float z, string where, bool clamped)
    {
        // At depth 10 a 60° view reaches about 5.8 up and 10.3 sideways, so x 2 lands near pixel
        // 765 while x 50 and y 40 are out of view. Points behind the eye keep their side, and one
        // straight behind goes to the bottom.
        var (p, onEdge) = ScreenMarker.Project(new Vector3(x, y, z), Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, Canvas, 48f);

        Assert.Equal(clamped, onEdge);
        // The 48-pixel margin holds for icons in view too: x stays in 48 to 1232, y in 48 to 672,
        // with y growing downwards.
        Assert.InRange(p.X, 48f - 0.01f, 1280f - 48f + 0.01f);
        Assert.InRange(p.Y, 48f - 0.01f, 720f - 48f + 0.01f);
        switch (where)
        {
            case "middle":
                Assert.Equal(640f, p.X, 1f);
                Assert.Equal(360f, p.Y, 1f);
                break;
            case "right half":
                Assert.InRange(p.X, 641f, 1232f);
                break;
            case "right edge":
                Assert.Equal(1232f, p.X, 0.5f);
                break;
            case "left edge":
                Assert.Equal(48f, p.X, 0.5f);
                break;
            case "top edge":
                Assert.Equal(48f, p.Y, 0.5f);
                break;
            case "bottom edge":
                Assert.Equal(672f, p.Y, 0.5f);
                break;
        }
    }
}
