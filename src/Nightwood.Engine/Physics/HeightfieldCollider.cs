using System.Numerics;

namespace Nightwood.Engine.Physics;

/// <summary>Ground given by a height function over a rectangle of the XZ plane (the terrain).</summary>
public sealed class HeightfieldCollider : Collider
{
    /// <summary>Ground height at a world X and Z; called by rays, pushes and ground checks.</summary>
    public Func<float, float, float> HeightAt { get; set; } = static (_, _) => 0f;

    /// <summary>The corner of the covered rectangle with the smallest X and Z.</summary>
    public Vector2 Min { get; set; } = new(-500, -500);

    /// <summary>The corner of the covered rectangle with the largest X and Z.</summary>
    public Vector2 Max { get; set; } = new(500, 500);

    /// <summary>Upper end of the world box; no ground lies above it.</summary>
    public float MaxHeight { get; set; } = 100f;

    /// <summary>Lower end of the world box; no ground lies below it.</summary>
    public float MinHeight { get; set; } = -100f;

    /// <summary>True when the world X and Z lie over the covered rectangle.</summary>
    public bool Covers(float x, float z) => x >= Min.X && x <= Max.X && z >= Min.Y && z <= Max.Y;

    /// <summary>The covered rectangle between the lowest and highest heights.</summary>
    public override Bounds WorldBounds => new(new Vector3(Min.X, MinHeight, Min.Y), new Vector3(Max.X, MaxHeight, Max.Y));

    /// <summary>Where the ray first goes under the ground, found by marching and bisection, with the ground's normal there.</summary>
    public override bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        // March, then refine by bisection: cheap and plenty for view rays over gentle terrain.
        const float stepLength = 0.5f;
        var previous = 0f;
        for (var t = 0f; t <= maxDistance; t += stepLength)
        {
            var p = origin + (direction * t);
            if (Covers(p.X, p.Z) && p.Y <= HeightAt(p.X, p.Z))
            {
                var lo = previous;
                var hi = t;
                for (var i = 0; i < 12; i++)
                {
                    var mid = (lo + hi) * 0.5f;
                    var q = origin + (direction * mid);
                    if (q.Y <= HeightAt(q.X, q.Z))
                    {
                        hi = mid;
                    }
                    else
                    {
                        lo = mid;
                    }
                }

                distance = hi;
                var hit = origin + (direction * hi);
                normal = NormalAt(hit.X, hit.Z);
                return true;
            }

            previous = t;
        }

        distance = 0;
        normal = default;
        return false;
    }

    /// <summary>The ground's upward normal at a world X and Z, from the slope around it.</summary>
    public Vector3 NormalAt(float x, float z)
    {
        const float e = 0.25f;
        var dx = HeightAt(x + e, z) - HeightAt(x - e, z);
        var dz = HeightAt(x, z + e) - HeightAt(x, z - e);
        return Vector3.Normalize(new Vector3(-dx, 2f * e, -dz));
    }

    /// <summary>The point itself when above ground, else the same X and Z at ground height.</summary>
    public override Vector3 ClosestPoint(Vector3 point) => point with { Y = MathF.Min(point.Y, HeightAt(point.X, point.Z)) };
}
