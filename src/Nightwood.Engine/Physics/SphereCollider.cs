using System.Numerics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.Physics;

/// <summary>A sphere, scaled by the largest of the object's scales.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>Radius in the object's local space.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            BoundsChanged();
        }
    }

    internal override bool BoundsAreTracked => true;

    private float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    /// <summary>The axis-aligned world box around the sphere.</summary>
    public override Bounds WorldBounds
    {
        get
        {
            var r = new Vector3(WorldRadius);
            var c = WorldCenter;
            return new Bounds(c - r, c + r);
        }
    }

    /// <summary>Where the ray meets the sphere (0 when it starts inside), with the surface normal there.</summary>
    public override bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
        => Shapes.RaySphere(origin, direction, WorldCenter, WorldRadius, maxDistance, out distance, out normal);

    /// <summary>The point of the sphere nearest to the given one; the point itself when inside.</summary>
    public override Vector3 ClosestPoint(Vector3 point)
    {
        var c = WorldCenter;
        var offset = point - c;
        var r = WorldRadius;
        return offset.LengthSquared() <= r * r ? point : c + (Vector3.Normalize(offset) * r);
    }
}
