using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Hunt;

/// <summary>
/// A decal plane that hugs the ground: each time it is shown it rebuilds its mesh as a grid whose vertices sit a
/// little above <see cref="target"/>'s surface (the terrain), so a splash follows slopes and bumps instead of
/// floating or cutting into them. Without a target it follows whatever ground lies below. The plane is laid flat
/// around its own object, which stands on the ground unrotated.
/// </summary>
public sealed class ConformingDecal : Behaviour
{
    /// <summary>The object whose collider the plane conforms to; none: the ground below.</summary>
    public SceneObject? target;

    /// <summary>Width and depth of the plane, in world units.</summary>
    public float size = 1.6f;

    /// <summary>Grid cells along each side.</summary>
    public int resolution = 8;

    /// <summary>Height above the surface, so the plane does not flicker into it.</summary>
    public float lift = 0.03f;

    public Color color = new(0.35f, 0.95f, 0.2f, 0.85f);

    /// <summary>Seed of the splat's ragged edge.</summary>
    public int seed = 1;

    /// <summary>The renderer whose mesh is rebuilt; the one on this object when none is set.</summary>
    public MeshRenderer? meshRenderer;

    /// <summary>How many times the mesh was conformed; for tests.</summary>
    public int Conformed { get; private set; }

    /// <summary>Rebuilds the mesh over the target's surface around the object's current place.</summary>
    public void Conform()
    {
        meshRenderer ??= GetComponent<MeshRenderer>();
        if (meshRenderer is null)
        {
            Engine.Log.Warning("The decal plane " + Name + " has no renderer; nothing was laid.");
            return;
        }

        var origin = Transform.Position;
        var half = MathF.Max(0.01f, size * 0.5f);
        var cells = Math.Clamp(resolution, 1, 64);
        var centre = color;
        var edgeSeed = seed;
        meshRenderer.Mesh = new MeshBuilder()
            .Heightfield(
                new Vector2(-half, -half),
                new Vector2(half, half),
                cells,
                cells,
                (x, z) => (SurfaceAt(origin.X + x, origin.Z + z) ?? origin.Y) - origin.Y + lift,
                (x, _, z) => Splat(centre, x / half, z / half, edgeSeed))
            .Build("decal-" + Name);
        Conformed++;
    }

    /// <summary>The target's surface height at a world point, or the ground's when there is no target.</summary>
    public float? SurfaceAt(float x, float z)
    {
        var from = new Vector3(x, Transform.Position.Y + 20f, z);
        if (target is null)
        {
            return Engine.Physics.GroundHeight(from, 60f, PhysicsWorld.AllLayers, Owner);
        }

        var field = target.GetComponent<HeightfieldCollider>();
        if (field is not null)
        {
            return field.Covers(x, z) ? field.HeightAt(x, z) : null;
        }

        var collider = target.GetComponent<Collider>();
        return collider is not null && collider.Raycast(from, -Vector3.UnitY, 60f, out var distance, out _) ? from.Y - distance : null;
    }

    protected override void OnEnable() => Conform();

    /// <summary>Full colour in the middle, fading out to a ragged edge.</summary>
    private static Color Splat(Color c, float u, float v, int seed)
    {
        var r = MathF.Sqrt((u * u) + (v * v));
        var angle = MathF.Atan2(v, u);
        var ragged = 0.8f + (0.12f * MathF.Sin((angle * 5f) + seed)) + (0.08f * MathF.Sin((angle * 11f) + (seed * 2.3f)));
        var alpha = Math.Clamp((ragged - r) / 0.25f, 0f, 1f);
        return c with { A = c.A * alpha };
    }
}
