using System.Numerics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.Physics;

/// <summary>An upright capsule (along the object's Y axis): trees, posts, characters.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    /// <summary>Radius of the capsule, scaled by the larger of the object's X and Z scale.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            BoundsChanged();
        }
    }

    /// <summary>Total height, ends included.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = value;
            BoundsChanged();
        }
    }

    internal override bool BoundsAreTracked => true;

    internal float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return Radius * MathF.Max(s.X, s.Z);
        }
    }

    internal (Vector3 Bottom, Vector3 Top) Segment
    {
        get
        {
            var c = WorldCenter;
            var half = MathF.Max(0f, (Height * MathF.Abs(Transform.LossyScale.Y) * 0.5f) - WorldRadius);
            var up = Transform.Up;
            return (c - (up * half), c + (up * half));
        }
    }

    /// <summary>The axis-aligned world box around the capsule.</summary>
    public override Bounds WorldBounds
    {
        get
        {
            var (a, b) = Segment;
            var r = new Vector3(WorldRadius);
            return new Bounds(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
        }
    }

    /// <summary>Where the ray meets the capsule, with the surface normal there.</summary>
    public override bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
        => Shapes.RayCapsule(origin, direction, Segment.Bottom, Segment.Top, WorldRadius, maxDistance, out distance, out normal);

    /// <summary>The point of the capsule nearest to the given one; the point itself when inside.</summary>
    public override Vector3 ClosestPoint(Vector3 point) => Shapes.ClosestOnCapsule(Segment.Bottom, Segment.Top, WorldRadius, point);
}
