using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;

namespace Nightwood.Game.Detective;

/// <summary>The compass under the banner: the direction the view faces, in eight points.</summary>
public sealed class DetectiveCompass : Behaviour
{
    private static readonly string[] Points = { "N", "NW", "W", "SW", "S", "SE", "E", "NE" };

    public Text? heading;

    /// <summary>The view whose facing is shown (the player's camera).</summary>
    public Transform? viewer;

    private int shown = -1;

    protected override void OnLateUpdate()
    {
        if (heading is null || viewer is null)
        {
            return;
        }

        // North is -Z, the world's forward; turning left (positive yaw) goes towards west.
        var f = viewer.Forward;
        var degrees = MathF.Atan2(-f.X, -f.Z) * (180f / MathF.PI);
        var sector = ((int)MathF.Round(degrees / 45f) % 8 + 8) % 8;
        if (sector != shown)
        {
            shown = sector;
            heading.Value = Points[sector];
        }
    }
}
