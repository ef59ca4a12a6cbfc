using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Autoplay;

/// <summary>
/// What a player could make out on the screen: a point is seen when it lies inside the view, no closer thing
/// hides it, and enough light falls on it to stand out through the fog (a lamp or fire in reach, a spot light's
/// cone), or it is near enough to show against the dark. Nothing shows beyond <see cref="FogSight"/>. Reads the
/// scene only; allocates nothing.
/// </summary>
public sealed class BotEyes
{
    /// <summary>Metres beyond which the night's fog hides everything, lit or not.</summary>
    public float FogSight { get; set; } = 48f;

    /// <summary>Metres within which an unlit shape still shows as a silhouette.</summary>
    public float DarkSight { get; set; } = 5f;

    /// <summary>Width over height of the screen (the HUD's reference shape).</summary>
    public float Aspect { get; set; } = 16f / 9f;

    /// <summary>Whether <paramref name="point"/> is inside the view of <paramref name="view"/>, within <paramref name="margin"/> of its edges (a share of the half-width).</summary>
    public bool InView(Camera view, Vector3 point, float margin = 0.9f)
    {
        ArgumentNullException.ThrowIfNull(view);
        var t = view.Transform;
        var d = point - t.Position;
        var forward = t.Forward;
        var z = Vector3.Dot(d, forward);
        if (z <= view.Near || z > view.Far)
        {
            return false;
        }

        var up = t.Up;
        var right = Vector3.Cross(forward, up);
        var tan = MathF.Tan(view.FieldOfView * 0.5f * MathF.PI / 180f);
        var x = Vector3.Dot(d, right) / (z * tan * Aspect);
        var y = Vector3.Dot(d, up) / (z * tan);
        return MathF.Abs(x) <= margin && MathF.Abs(y) <= margin;
    }

    /// <summary>
    /// Whether the player looking through <paramref name="view"/> sees <paramref name="point"/> on
    /// <paramref name="target"/>: in view, lit enough to stand out through the fog (or close), and with nothing but
    /// the target (or what it carries) on the line. <paramref name="self"/> is the player's own body, which the line ignores.
    /// </summary>
    public bool Sees(Scene scene, Camera view, Vector3 point, SceneObject? target, SceneObject? self, Bounds? shape = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(view);
        var eye = view.Transform.Position;
        var distance = Vector3.Distance(eye, point);
        if (distance > FogSight || !InView(view, point))
        {
            return false;
        }

        if (distance > DarkSight && Brightness(scene, point) * MathF.Exp(-distance * scene.Environment.FogDensity) < LitEnough)
        {
            return false;
        }

        return Clear(scene, eye, point, target, self, shape);
    }

    /// <summary>Light on a surface (as the drawing lights it) below which, after the fog, a shape does not stand out from the night.</summary>
    public float LitEnough { get; set; } = 0.2f;

    /// <summary>
    /// How brightly the lamps, fires, muzzle flashes and spot lights light <paramref name="point"/>: the brightest
    /// one's strength, fading to nothing at its reach, and inside the cone for a spot light. The moon lights
    /// everything alike and shows nothing on its own.
    /// </summary>
    public static float Brightness(Scene scene, Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var best = 0f;
        foreach (var light in scene.Lights)
        {
            if (!light.IsLit || light.Kind == LightKind.Directional)
            {
                continue;
            }

            var d = point - light.Transform.Position;
            var distance = d.Length();
            if (distance >= light.Range)
            {
                continue;
            }

            if (light.Kind == LightKind.Spot && distance > 0.5f &&
                Vector3.Dot(d / distance, light.Transform.Forward) < MathF.Cos(light.SpotAngle * 0.5f * MathF.PI / 180f))
            {
                continue;
            }

            best = MathF.Max(best, light.Intensity * (1f - (distance / light.Range)));
        }

        return best;
    }

    /// <summary>
    /// Nothing solid between <paramref name="eye"/> and <paramref name="point"/> but the target itself, or what it
    /// sits on or in (the fire on the bonnet, a bottle on a shelf): a hit within <see cref="SurfaceDepth"/> of the
    /// point, or inside the target's own <paramref name="shape"/>, is the target's own surface.
    /// </summary>
    public static bool Clear(Scene scene, Vector3 eye, Vector3 point, SceneObject? target, SceneObject? self, Bounds? shape = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var d = point - eye;
        var length = d.Length();
        if (length < 1e-3f)
        {
            return true;
        }

        var physics = scene.Manager?.Engine.Physics;
        if (physics is null || !physics.Raycast(eye, d / length, length, out var hit, PhysicsWorld.AllLayers, false, self))
        {
            return true;
        }

        if (shape is { } b && new Bounds(b.Min - new Vector3(0.25f), b.Max + new Vector3(0.25f)).Contains(hit.Point))
        {
            return true;
        }

        return hit.Distance >= length - SurfaceDepth || (target is not null && (hit.Object == target || hit.Object.Transform.IsChildOf(target.Transform)));
    }

    /// <summary>Metres short of the point at which something in the way still counts as the target's own surface.</summary>
    public const float SurfaceDepth = 0.75f;
}
