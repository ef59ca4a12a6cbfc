using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Kits.Effects;

/// <summary>
/// Lays a flat decal plane onto the surface of <see cref="conformTarget"/>: each time it is shown (and when its
/// target changes) it drops onto the target's ground under it, a little above, and tilts to the slope there.
/// A target with a height field gives its exact ground; any other collider, the top of its bounds.
/// </summary>
public sealed class DecalConformer : Behaviour
{
    /// <summary>What the plane lies on (the terrain); none leaves it where it is.</summary>
    public SceneObject? conformTarget;

    /// <summary>Metres above the surface, so the plane does not flicker into it.</summary>
    public float lift = 0.03f;

    private SceneObject? conformedTo;

    /// <summary>Times it laid itself onto a target, for tests.</summary>
    public int Conformed { get; private set; }

    /// <summary>Lays the plane onto the target now.</summary>
    public void Conform()
    {
        var target = conformTarget;
        conformedTo = target;
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        var p = Transform.Position;
        var field = target.GetComponent<HeightfieldCollider>();
        float height;
        var normal = Vector3.UnitY;
        if (field is not null)
        {
            height = field.HeightAt(p.X, p.Z);
            const float e = 0.25f;
            var dx = field.HeightAt(p.X + e, p.Z) - field.HeightAt(p.X - e, p.Z);
            var dz = field.HeightAt(p.X, p.Z + e) - field.HeightAt(p.X, p.Z - e);
            normal = Vector3.Normalize(new Vector3(-dx, 2f * e, -dz));
        }
        else if (target.GetComponent<Collider>() is { } collider)
        {
            height = collider.WorldBounds.Max.Y;
        }
        else
        {
            return;
        }

        Conformed++;
        Transform.Position = p with { Y = height + lift };
        var axis = Vector3.Cross(Vector3.UnitY, normal);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, normal), -1f, 1f));
        Transform.Rotation = axis.LengthSquared() > 1e-8f ? Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle) : Quaternion.Identity;
    }

    protected override void OnEnable() => Conform();

    protected override void OnLateUpdate()
    {
        if (conformTarget != conformedTo)
        {
            Conform();
        }
    }
}
