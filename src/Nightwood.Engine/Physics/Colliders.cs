/*
 * Gives each physics shape a world box, a ray test and a nearest point, which the broad phase and
 * the physics queries call through the base class. The box, sphere and capsule work these out from
 * their transform and their own fields on each call and store no world-space result. What is
 * remembered is the broad phase's record on each collider, written by the grid it has joined. A
 * setter that changes the world box of a tracked shape must therefore call BoundsChanged, or the
 * grid goes on looking for the shape in its old cells. The height field stays untracked and works
 * directly in world coordinates.
 */
using System.Numerics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    /// <summary>
    /// Inclusive on each side: boxes that only share a face, such as X 0 to 1 and X 1 to 2, count
    /// as intersecting.
    /// </summary>
    public bool Intersects(Bounds other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;
}

/// <summary>What a ray struck.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject Object => Collider.Owner;
}

/// <summary>
/// A physics shape on an object. A trigger reports enter and exit of moving colliders (those with a
/// <see cref="RigidBody"/> or <see cref="CharacterController"/> on them or a parent) and blocks nothing.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 center;

    /// <summary>
    /// Switching this does not move the collider in the grid. A disabled one keeps its cells, and
    /// the queries filter it out through IsActive.
    /// </summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Read afresh by queries and trigger updates, so a change needs no new placement in the grid.
    /// </summary>
    public bool IsTrigger { get; set; }

    /// <summary>Enabled and its object shown.</summary>
    public bool IsActive => Enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            BoundsChanged();
        }
    }

    /// <summary>
    /// The grid picks cells from this box and skips shapes whose cells a query misses, so it must
    /// enclose the whole shape.
    /// </summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Nearest hit of the ray within <paramref name="maxDistance"/>, if any.</summary>
    public abstract bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal);

    /// <summary>The point of the shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 point);

    /// <summary>The body that moves this collider, on its object or a parent; none for static scenery.</summary>
    public RigidBody? AttachedBody => Owner.GetComponentInParent<RigidBody>();

    /// <summary>
    /// Unlike AttachedBody, this also counts a character controller. The grid caches the answer in
    /// its list of movers until the hierarchy or the collider list changes version.
    /// </summary>
    internal bool IsMover => Owner.GetComponentInParent<RigidBody>() is not null || Owner.GetComponentInParent<CharacterController>() is not null;

    // The scene's broad phase keeps these; a template copy gets fresh ones when it joins a scene.
    internal ColliderGrid? Grid { get; set; }

    /// <summary>
    /// Rising number handed out when the collider joins a grid. Candidates come out of the cells in
    /// cell order and are sorted back by it.
    /// </summary>
    internal long Order { get; set; }

    /// <summary>
    /// Number of the last grid query that collected this collider. A shape lying in several cells
    /// is met several times, and the match keeps it from being listed twice.
    /// </summary>
    internal int Stamp { get; set; }

    /// <summary>
    /// True while the collider waits in the grid's queue, so several changes between two queries
    /// queue it once.
    /// </summary>
    internal bool Stale { get; set; }

    /// <summary>
    /// Set for colliders that stay in the list tested by each gridded query; MarkStale ignores
    /// them.
    /// </summary>
    internal bool Pinned { get; set; }

    /// <summary>
    /// The four cell limits below mean something only while this is true.
    /// </summary>
    internal bool InCells { get; set; }

    /// <summary>
    /// Mirrors membership of the grid's list of colliders without cells, which saves a search and
    /// prevents a double entry.
    /// </summary>
    internal bool InEverywhere { get; set; }

    /// <summary>
    /// First of four inclusive limits of the cells that hold this collider. The grid removes it by
    /// walking the same range, so changing them without moving the collider would leave entries
    /// behind.
    /// </summary>
    internal int CellMinX { get; set; }

    internal int CellMinZ { get; set; }

    internal int CellMaxX { get; set; }

    internal int CellMaxZ { get; set; }

    /// <summary>True for shapes whose world box changes only through their transform and their own setters,
    /// which report it; the broad phase may then keep them in its cells.</summary>
    internal virtual bool BoundsAreTracked => false;

    protected Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>Tells the broad phase that the world box may have moved.</summary>
    private protected void BoundsChanged() => Grid?.MarkStale(this);
}

/// <summary>An oriented box.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            BoundsChanged();
        }
    }

    internal override bool BoundsAreTracked => true;

    /// <summary>
    /// Turns each half axis into world space and adds up the absolute parts, which gives the
    /// tightest upright box without visiting eight corners. A cube with half extents of 1, turned
    /// 45 degrees about Y, reaches 0.707 + 0.707 = 1.414 along X and Z.
    /// </summary>
    public override Bounds WorldBounds
    {
        get
        {
            var half = HalfExtents;
            var rotation = Transform.Rotation;
            var ax = Vector3.Abs(Vector3.Transform(new Vector3(half.X, 0, 0), rotation));
            var ay = Vector3.Abs(Vector3.Transform(new Vector3(0, half.Y, 0), rotation));
            var az = Vector3.Abs(Vector3.Transform(new Vector3(0, 0, half.Z), rotation));
            var extent = ax + ay + az;
            var c = WorldCenter;
            return new Bounds(c - extent, c + extent);
        }
    }

    /// <summary>
    /// The absolute scale keeps a mirrored object, with a negative scale, from turning the extents
    /// negative.
    /// </summary>
    private Vector3 HalfExtents => Size * 0.5f * Vector3.Abs(Transform.LossyScale);

    /// <summary>
    /// Slab test: the ray is cut by the three pairs of faces, and it hits if the stretches between
    /// them overlap. With a half extent of 1, a ray from X -5 towards +X enters at 4 and leaves at
    /// 6, so the distance is 4 and the normal -X.
    /// </summary>
    public override bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        // The ray is moved and rotated into the box's frame but not scaled, as the half extents
        // already carry the scale. Distances along it therefore stay world distances.
        var inverse = Quaternion.Inverse(Transform.Rotation);
        var o = Vector3.Transform(origin - WorldCenter, inverse);
        var d = Vector3.Transform(direction, inverse);
        var half = HalfExtents;
        var tMin = 0f;
        var tMax = maxDistance;
        // Stays -1 when no face is entered ahead of the origin, which is the case for a ray
        // starting inside. The result is then distance 0 with a normal facing back along the ray.
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = Get(o, i);
            var di = Get(d, i);
            var hi = Get(half, i);
            // The ray runs parallel to these faces, and dividing by di would blow up. It either
            // misses outright or stays between them for its whole length.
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
            // A ray going up the axis enters through the negative face. Going down it, the two
            // crossings come out swapped and the normal points the other way.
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

            // tMax starts at maxDistance, so the check below also rejects a box that lies beyond
            // the ray's reach.
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                distance = 0;
                normal = default;
                return false;
            }
        }

        distance = tMin;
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

    public override Vector3 ClosestPoint(Vector3 point)
    {
        var rotation = Transform.Rotation;
        var local = Vector3.Transform(point - WorldCenter, Quaternion.Inverse(rotation));
        var half = HalfExtents;
        // Clamping in the box's own frame leaves an inside point unchanged and pulls an outside
        // one to the nearest face, edge or corner.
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
            // Distance to the nearer face on this axis. With half extents (2, 1, 3) and a local
            // point (1.5, 0, 0) the depths are 0.5, 1 and 3, so the point leaves at X = 2. On a
            // tie the earlier axis wins.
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

/// <summary>
/// A ball that stays round under uneven scaling: its world radius follows the largest of the three
/// scale factors, and the box, ray and nearest point all use that radius.
/// </summary>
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
        // An inside point, the centre included, returns before Normalize, which would give NaN for
        // a zero offset.
        return offset.LengthSquared() <= r * r ? point : c + (Vector3.Normalize(offset) * r);
    }
}

/// <summary>An upright capsule (along the object's Y axis): trees, posts, characters.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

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

    /// <summary>
    /// Only the X and Z scale widen the capsule; the Y scale goes into its length through Segment.
    /// </summary>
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
            // Takes the round ends off the total height: height 2 and radius 0.5 leave 0.5 each
            // way from the centre. When the height is less than two radii this is 0 and the
            // capsule becomes a sphere.
            var half = MathF.Max(0f, (Height * MathF.Abs(Transform.LossyScale.Y) * 0.5f) - WorldRadius);
            var up = Transform.Up;
            return (c - (up * half), c + (up * half));
        }
    }

    public override Bounds WorldBounds
    {
        get
        {
            var (a, b) = Segment;
            var r = new Vector3(WorldRadius);
            // The axis may be tilted, so either end can be the lower one on an axis; Min and Max
            // sort that out before the radius is added.
            return new Bounds(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
        }
    }

    public override bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
        => Shapes.RayCapsule(origin, direction, Segment.Bottom, Segment.Top, WorldRadius, maxDistance, out distance, out normal);

    public override Vector3 ClosestPoint(Vector3 point) => Shapes.ClosestOnCapsule(Segment.Bottom, Segment.Top, WorldRadius, point);
}

/// <summary>Ground given by a height function over a rectangle of the XZ plane (the terrain).</summary>
public sealed class HeightfieldCollider : Collider
{
    public Func<float, float, float> HeightAt { get; set; } = static (_, _) => 0f;

    /// <summary>
    /// A Vector2 whose Y holds a world Z, as in Max. The rectangle ignores the object's transform.
    /// </summary>
    public Vector2 Min { get; set; } = new(-500, -500);

    public Vector2 Max { get; set; } = new(500, 500);

    public float MaxHeight { get; set; } = 100f;

    public float MinHeight { get; set; } = -100f;

    public bool Covers(float x, float z) => x >= Min.X && x <= Max.X && z >= Min.Y && z <= Max.Y;

    public override Bounds WorldBounds => new(new Vector3(Min.X, MinHeight, Min.Y), new Vector3(Max.X, MaxHeight, Max.Y));

    public override bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        // March, then refine by bisection: cheap and plenty for view rays over gentle terrain.
        const float stepLength = 0.5f;
        var previous = 0f;
        for (var t = 0f; t <= maxDistance; t += stepLength)
        {
            // The direction must have unit length for the half-metre steps to be true distances;
            // PhysicsWorld.Raycast normalises it first.
            var p = origin + (direction * t);
            if (Covers(p.X, p.Z) && p.Y <= HeightAt(p.X, p.Z))
            {
                // The crossing lies between the last sample and this one. Twelve halvings narrow
                // 0.5 to about 0.0001, and hi holds a point at or under the ground throughout. A
                // ray that starts under the ground has both ends at 0 and reports distance 0.
                var lo = previous;
                var hi = t;
                for (var i = 0; i < 12; i++)
                {
                    var mid = (lo + hi) * 0.5f;
                    var q = origin + (direction * mid);
                    // Covers is not asked again here, and NormalAt samples 0.25 to each side, so
                    // HeightAt must also answer a little outside the rectangle.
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

    public Vector3 NormalAt(float x, float z)
    {
        const float e = 0.25f;
        var dx = HeightAt(x + e, z) - HeightAt(x - e, z);
        var dz = HeightAt(x, z + e) - HeightAt(x, z - e);
        // Slope from central differences, scaled by 2e to save the divisions. Ground rising one
        // metre per metre along X gives dx = 0.5 and the vector (-0.5, 0.5, 0), a normal leaning
        // back at 45 degrees.
        return Vector3.Normalize(new Vector3(-dx, 2f * e, -dz));
    }

    /// <summary>
    /// Works straight down only: over ground at 2, a point at height 5 gives 2, while a point at
    /// height 1 is returned as it is.
    /// </summary>
    public override Vector3 ClosestPoint(Vector3 point) => point with { Y = MathF.Min(point.Y, HeightAt(point.X, point.Z)) };
}
