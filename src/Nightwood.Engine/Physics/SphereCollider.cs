using System.Numerics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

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

    public override Bounds WorldBounds
    {
        get
        {
            var r = new Vector3(WorldRadius);
            var c = WorldCenter;
            return new Bounds(c - r, c + r);
        }
    }

    public override bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
        => Shapes.RaySphere(origin, direction, WorldCenter, WorldRadius, maxDistance, out distance, out normal);

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var c = WorldCenter;
        var offset = point - c;
        var r = WorldRadius;
        return offset.LengthSquared() <= r * r ? point : c + (Vector3.Normalize(offset) * r);
    }
}
