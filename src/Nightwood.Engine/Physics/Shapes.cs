/*
 * Stateless geometry behind collider queries: nearest points on a segment or capsule, and ray hits
 * on a sphere or capsule. The capsule versions build on the simpler ones: ClosestOnCapsule offsets
 * from the nearest axis point, and RayCapsule takes the nearest hit among two RaySphere calls and
 * a cylinder test. Ray directions must be unit length, because RaySphere solves a quadratic whose
 * leading coefficient is taken as 1. A miss returns false with distance 0 and a zero normal.
 */
using System.Numerics;

namespace Nightwood.Engine.Physics;

/// <summary>Small geometric tests shared by the colliders.</summary>
internal static class Shapes
{
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        // A segment of almost no length counts as the point a, which also avoids dividing by zero
        // below.
        if (lengthSquared < 1e-12f)
        {
            return a;
        }

        // Projects p onto the line and clamps to the ends: with a = (0,0,0), b = (4,0,0), p =
        // (6,3,0), 24 / 16 = 1.5 becomes 1, giving b.
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + (ab * t);
    }

    /// <summary>The point of a capsule (segment a-b swept by radius r) nearest to p; p itself when inside.</summary>
    public static Vector3 ClosestOnCapsule(Vector3 a, Vector3 b, float r, Vector3 p)
    {
        var onAxis = ClosestOnSegment(a, b, p);
        var offset = p - onAxis;
        // A zero offset always passes the inside test, so Normalize never receives it.
        return offset.LengthSquared() <= r * r ? p : onAxis + (Vector3.Normalize(offset) * r);
    }

    public static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        var m = origin - center;
        var b = Vector3.Dot(m, direction);
        var c = Vector3.Dot(m, m) - (radius * radius);
        distance = 0;
        normal = default;
        // Outside the sphere and heading away from its centre, so no hit lies ahead.
        if (c > 0f && b > 0f)
        {
            return false;
        }

        var discriminant = (b * b) - c;
        if (discriminant < 0f)
        {
            return false;
        }

        // The nearer root is negative when the origin is inside, so it becomes 0. From (0,0,-5)
        // along +Z at a unit sphere on the origin, b = -5 and c = 24, giving t = 4.
        var t = MathF.Max(0f, -b - MathF.Sqrt(discriminant));
        if (t > maxDistance)
        {
            return false;
        }

        distance = t;
        var hit = origin + (direction * t);
        normal = (hit - center).LengthSquared() > 1e-12f ? Vector3.Normalize(hit - center) : -direction;
        return true;
    }

    public static bool RayCapsule(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, float radius, float maxDistance, out float distance, out Vector3 normal)
    {
        // Sample the ray against the swept sphere: test both end spheres and the cylinder between.
        var best = float.MaxValue;
        var bestNormal = Vector3.Zero;
        if (RaySphere(origin, direction, a, radius, maxDistance, out var t, out var n) && t < best)
        {
            best = t;
            bestNormal = n;
        }

        if (RaySphere(origin, direction, b, radius, maxDistance, out t, out n) && t < best)
        {
            best = t;
            bestNormal = n;
        }

        var axis = b - a;
        var axisLength = axis.Length();
        if (axisLength > 1e-6f)
        {
            var u = axis / axisLength;
            var oc = origin - a;
            // Removing the parts along the axis reduces the cylinder to a circle test in the
            // perpendicular plane.
            var dPerp = direction - (u * Vector3.Dot(direction, u));
            var oPerp = oc - (u * Vector3.Dot(oc, u));
            var qa = Vector3.Dot(dPerp, dPerp);
            var qb = 2f * Vector3.Dot(dPerp, oPerp);
            var qc = Vector3.Dot(oPerp, oPerp) - (radius * radius);
            var disc = (qb * qb) - (4f * qa * qc);
            // A ray parallel to the axis has qa near zero and would divide by it, so only the end
            // spheres count then.
            if (qa > 1e-10f && disc >= 0f)
            {
                var tc = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                // The origin is already within the radius of the endless cylinder, so contact is
                // at 0.
                if (tc < 0f && qc <= 0f)
                {
                    tc = 0f;
                }

                if (tc >= 0f && tc <= maxDistance && tc < best)
                {
                    var hit = origin + (direction * tc);
                    var along = Vector3.Dot(hit - a, u);
                    // Hits beyond either end of the segment belong to the end spheres.
                    if (along >= 0f && along <= axisLength)
                    {
                        best = tc;
                        var onAxis = a + (u * along);
                        bestNormal = (hit - onAxis).LengthSquared() > 1e-12f ? Vector3.Normalize(hit - onAxis) : -direction;
                    }
                }
            }
        }

        distance = best == float.MaxValue ? 0 : best;
        normal = bestNormal;
        return best != float.MaxValue;
    }
}
