using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Kits.Navigation;

/// <summary>
/// Where a walker of one size can stand, cell by cell, over a rectangle of the ground: built once from the
/// colliders that block walking and the terrain's slope, then asked for paths. A cell is free when its centre
/// is at least the agent radius from every blocking shape, so a path through free cells keeps the body clear
/// to within half a cell. Queries run on the main thread; a query allocates nothing but the growth of the
/// caller's result list.
/// </summary>
public sealed class NavGrid
{
    private readonly bool[] walkable;
    private readonly float[] ground;
    private readonly int[] region;
    private readonly HeightfieldCollider? terrain;
    private NavPathfinder? pathfinder;

    internal NavGrid(NavGridSettings settings, int width, int depth, bool[] walkable, float[] ground, int[] region, HeightfieldCollider? terrain)
    {
        Settings = settings;
        Width = width;
        Depth = depth;
        this.walkable = walkable;
        this.ground = ground;
        this.region = region;
        this.terrain = terrain;
        for (var i = 0; i < walkable.Length; i++)
        {
            if (walkable[i])
            {
                WalkableCells++;
            }
        }
    }

    public NavGridSettings Settings { get; }

    /// <summary>Cells along X.</summary>
    public int Width { get; }

    /// <summary>Cells along Z.</summary>
    public int Depth { get; }

    public float CellSize => Settings.CellSize;

    public Vector2 Origin => Settings.Min;

    public int WalkableCells { get; }

    /// <summary>Cells that the last path query took off the open list; how hard it had to look.</summary>
    public int LastExpandedCells => pathfinder?.LastExpanded ?? 0;

    /// <summary>Builds the grid from the blocking colliders of <paramref name="scene"/>.</summary>
    public static NavGrid Build(Scene scene, NavGridSettings settings)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return Build(scene.Colliders, settings);
    }

    /// <summary>
    /// Builds the grid from <paramref name="colliders"/>: shown, solid colliders on the settings' layers block,
    /// except triggers, moving ones (a rigid body or a character controller) and those of walkers (a
    /// <see cref="NavAgent"/> on them or a parent). The first heightfield that covers a cell gives its ground.
    /// </summary>
    public static NavGrid Build(IReadOnlyList<Collider> colliders, NavGridSettings settings)
    {
        ArgumentNullException.ThrowIfNull(colliders);
        ArgumentNullException.ThrowIfNull(settings);
        var problem = settings.Problem();
        if (problem is not null)
        {
            throw new ArgumentException(problem, nameof(settings));
        }

        return NavGridBuilder.Build(colliders, settings);
    }

    public bool InBounds(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;

    public bool IsWalkable(int x, int z) => InBounds(x, z) && walkable[(z * Width) + x];

    /// <summary>Whether a walker's centre may stand at the world point (its height is ignored).</summary>
    public bool IsWalkable(Vector3 point) => TryGetCell(point, out var x, out var z) && walkable[(z * Width) + x];

    /// <summary>The cell under a world point; false off the grid.</summary>
    public bool TryGetCell(Vector3 point, out int x, out int z)
    {
        x = (int)MathF.Floor((point.X - Origin.X) / CellSize);
        z = (int)MathF.Floor((point.Z - Origin.Y) / CellSize);
        return InBounds(x, z);
    }

    /// <summary>The centre of a cell on the ground.</summary>
    public Vector3 CellCenter(int x, int z)
    {
        var cx = Origin.X + ((x + 0.5f) * CellSize);
        var cz = Origin.Y + ((z + 0.5f) * CellSize);
        return new Vector3(cx, ground[(Math.Clamp(z, 0, Depth - 1) * Width) + Math.Clamp(x, 0, Width - 1)], cz);
    }

    /// <summary>The ground height at (x, z): the terrain's where it covers the point, else the cell's.</summary>
    public float GroundHeight(float x, float z)
    {
        if (terrain is not null && terrain.Covers(x, z))
        {
            return terrain.HeightAt(x, z);
        }

        var cx = Math.Clamp((int)MathF.Floor((x - Origin.X) / CellSize), 0, Width - 1);
        var cz = Math.Clamp((int)MathF.Floor((z - Origin.Y) / CellSize), 0, Depth - 1);
        return ground[(cz * Width) + cx];
    }

    /// <summary>The point on the ground at (x, z).</summary>
    public Vector3 OnGround(Vector3 point) => point with { Y = GroundHeight(point.X, point.Z) };

    /// <summary>Whether free ground joins the two points (each taken at its cell, so both must be free).</summary>
    public bool AreConnected(Vector3 a, Vector3 b) =>
        TryGetCell(a, out var ax, out var az) && TryGetCell(b, out var bx, out var bz) &&
        region[(az * Width) + ax] != 0 && region[(az * Width) + ax] == region[(bz * Width) + bx];

    /// <summary>
    /// The free cell centre nearest to <paramref name="point"/> within the settings' snap distance, or the point
    /// itself (on the ground) when it is free already.
    /// </summary>
    public bool FindNearestWalkable(Vector3 point, out Vector3 nearest)
    {
        if (IsWalkable(point))
        {
            nearest = OnGround(point);
            return true;
        }

        if (FindNearestCell(point, 0, out var x, out var z))
        {
            nearest = CellCenter(x, z);
            return true;
        }

        nearest = point;
        return false;
    }

    /// <summary>True when a walker's centre can go straight from <paramref name="a"/> to <paramref name="b"/>
    /// through free cells only (every cell the segment touches, corners included).</summary>
    public bool HasLineOfSight(Vector3 a, Vector3 b) => NavPathfinder.LineOfSight(this, a, b);

    /// <summary>
    /// A path from <paramref name="start"/> to <paramref name="goal"/> into <paramref name="corners"/> (cleared
    /// first): the start, the corners where it turns, and the end, all on the ground. A start inside an
    /// obstacle begins at the nearest free ground; a goal inside one ends at the nearest free ground the start
    /// can reach (<see cref="NavPathStatus.NearGoal"/>). A* over the eight neighbours with the octile distance,
    /// never cutting a blocked corner, then pulled tight along lines of sight.
    /// </summary>
    public NavPathStatus FindPath(Vector3 start, Vector3 goal, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        pathfinder ??= new NavPathfinder(this);
        return pathfinder.FindPath(start, goal, corners);
    }

    internal bool WalkableAt(int index) => walkable[index];

    internal int RegionAt(int index) => region[index];

    internal float GroundAt(int index) => ground[index];

    /// <summary>The nearest free cell to a point by straight distance, within the snap distance, in
    /// <paramref name="inRegion"/> when that is not 0.</summary>
    internal bool FindNearestCell(Vector3 point, int inRegion, out int bestX, out int bestZ)
    {
        var fx = (point.X - Origin.X) / CellSize;
        var fz = (point.Z - Origin.Y) / CellSize;
        var cx = (int)MathF.Floor(fx);
        var cz = (int)MathF.Floor(fz);
        var maxRing = (int)MathF.Ceiling(Settings.MaxSnapDistance / CellSize);
        var best = float.MaxValue;
        bestX = -1;
        bestZ = -1;
        for (var ring = 0; ring <= maxRing; ring++)
        {
            // Cells of ring k are at least k - 1 cells away; once that beats the best found, stop.
            var nearestInRing = MathF.Max(0f, ring - 1f);
            if (nearestInRing * nearestInRing > best)
            {
                break;
            }

            for (var dz = -ring; dz <= ring; dz++)
            {
                var edge = dz == -ring || dz == ring;
                var step = edge ? 1 : 2 * ring;
                for (var dx = -ring; dx <= ring; dx += Math.Max(step, 1))
                {
                    var x = cx + dx;
                    var z = cz + dz;
                    if (!InBounds(x, z))
                    {
                        continue;
                    }

                    var index = (z * Width) + x;
                    if (!walkable[index] || (inRegion != 0 && region[index] != inRegion))
                    {
                        continue;
                    }

                    var ox = x + 0.5f - fx;
                    var oz = z + 0.5f - fz;
                    var d = (ox * ox) + (oz * oz);
                    if (d < best)
                    {
                        best = d;
                        bestX = x;
                        bestZ = z;
                    }
                }
            }
        }

        return bestX >= 0 && best * CellSize * CellSize <= Settings.MaxSnapDistance * Settings.MaxSnapDistance;
    }
}
