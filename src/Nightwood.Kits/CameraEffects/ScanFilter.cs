using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;

namespace Nightwood.Kits.CameraEffects;

/// <summary>
/// A full-screen scan wave on the camera of its own object: a glowing band at <see cref="distance"/> from the
/// camera that sweeps outwards while the filter is enabled. The game starts a sweep by setting the distance to 0
/// and enabling the filter; the host draws the band over that camera's view.
/// </summary>
public sealed class ScanFilter : Behaviour
{
    /// <summary>The wave's reach from the camera, in world units.</summary>
    public float distance;

    /// <summary>World units per second of game time the wave travels while enabled.</summary>
    public float speed = 60f;

    /// <summary>The wave stops growing here (past the fog nothing shows anyway).</summary>
    public float maxDistance = 200f;

    /// <summary>Depth of the glowing band behind its front, in world units.</summary>
    public float bandWidth = 5f;

    /// <summary>Colour of the band's front; it fades towards the back.</summary>
    public Color color = new(0.25f, 1f, 0.75f);

    /// <summary>Whether the host draws the wave this frame.</summary>
    public bool IsDrawing => IsActiveAndEnabled && distance > 0f;

    protected override void OnUpdate() => distance = MathF.Min(maxDistance, distance + (speed * Time.DeltaTime));
}
