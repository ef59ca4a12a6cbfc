/*
 * Answers geometric queries about an oriented box: world bounds, ray hits, nearest point and
 * shortest way out. The ray and point queries rotate their input into a frame centred on the box,
 * work axis by axis against the half extents, then rotate the result back. Scale is folded into
 * the half extents, so that frame keeps world lengths. The transform is read on each query, while
 * a new size is reported to the grid through the base class.
 */
using System.Numerics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.Physics;

/// <summary>An oriented box.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Edge lengths in the object's local space (scaled with it).</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            BoundsChanged();
        }
    }

    /// <summary>
    /// Holds only while every setter that affects WorldBounds calls BoundsChanged, as Size and the
    /// base class's Center do.
    /// </summary>
    internal override bool BoundsAreTracked => true;

    /// <summary>The axis-aligned world box around the rotated, scaled box.</summary>
    public override Bounds WorldBounds
    {
        get
        {
            var half = HalfExtents;
            var rotation = Transform.Rotation;
            // Summing the absolute rotated half-axes gives the reach along each world axis: half
            // extents (2, 1, 1) turned 90 degrees about Y reach (1, 1, 2).
            var ax = Vector3.Abs(Vector3.Transform(new Vector3(half.X, 0, 0), rotation));
            var ay = Vector3.Abs(Vector3.Transform(new Vector3(0, half.Y, 0), rotation));
            var az = Vector3.Abs(Vector3.Transform(new Vector3(0, 0, half.Z), rotation));
            var extent = ax + ay + az;
            var c = WorldCenter;
            return new Bounds(c - extent, c + extent);
        }
    }

    private Vector3 HalfExtents => Size * 0.5f * Vector3.Abs(Transform.LossyScale);

    /// <summary>Where the ray enters the box (0 when it starts inside), with the normal of the side it crosses.</summary>
    public override bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        var inverse = Quaternion.Inverse(Transform.Rotation);
        var o = Vector3.Transform(origin - WorldCenter, inverse);
        var d = Vector3.Transform(direction, inverse);
        var half = HalfExtents;
        // Starting at 0 ignores entries behind the origin; axis stays -1 unless a side is crossed
        // ahead of it.
        var tMin = 0f;
        var tMax = maxDistance;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = Get(o, i);
            var di = Get(d, i);
            var hi = Get(half, i);
            // A ray parallel to this pair of sides never crosses them, so only the origin's place
            // between them matters, and dividing by di is avoided.
            if (MathF.Abs(di) < 1e-8f)
            {
                if (oi < -hi || oi > hi)
                {
                    distance = 0;
                    normal = default;
                    return false;
                }

                continue;
            }

            var t1 = (-hi - oi) / di;
            var t2 = (hi - oi) / di;
            // From -3 towards +X with half extent 1, t1 is 2 and t2 is 4, entering the negative
            // side; a swap means entry through the positive one.
            var s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }

            if (t1 > tMin)
            {
                tMin = t1;
                axis = i;
                sign = s;
            }

            // The ray is inside from its latest entry to its earliest exit; an empty span is a
            // miss, also beyond maxDistance.
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                distance = 0;
                normal = default;
                return false;
            }
        }

        distance = tMin;
        // With no side crossed, the normal faces back along the ray.
        var localNormal = axis switch
        {
            0 => new Vector3(sign, 0, 0),
            1 => new Vector3(0, sign, 0),
            2 => new Vector3(0, 0, sign),
            _ => -d,
        };
        normal = Vector3.Normalize(Vector3.Transform(localNormal, Transform.Rotation));
        return true;
    }

    /// <summary>The point of the box nearest to the given one; the point itself when inside.</summary>
    public override Vector3 ClosestPoint(Vector3 point)
    {
        var rotation = Transform.Rotation;
        var local = Vector3.Transform(point - WorldCenter, Quaternion.Inverse(rotation));
        var half = HalfExtents;
        var clamped = Vector3.Clamp(local, -half, half);
        return WorldCenter + Vector3.Transform(clamped, rotation);
    }

    /// <summary>Where a point inside the box leaves it by the shortest way (world space).</summary>
    internal Vector3 ExitPoint(Vector3 point)
    {
        var rotation = Transform.Rotation;
        var local = Vector3.Transform(point - WorldCenter, Quaternion.Inverse(rotation));
        var half = HalfExtents;
        var best = 0;
        var bestDepth = float.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            // For half extents (2, 1, 1) and local point (1.5, 0, 0.2) the depths are 0.5, 1 and
            // 0.8, so it leaves through X at (2, 0, 0.2). Ties keep the earlier axis.
            var depth = Get(half, i) - MathF.Abs(Get(local, i));
            if (depth < bestDepth)
            {
                bestDepth = depth;
                best = i;
            }
        }

        var exit = local;
        var value = MathF.CopySign(Get(half, best), Get(local, best));
        exit = best switch
        {
            0 => exit with { X = value },
            1 => exit with { Y = value },
            _ => exit with { Z = value },
        };
        return WorldCenter + Vector3.Transform(exit, rotation);
    }

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
