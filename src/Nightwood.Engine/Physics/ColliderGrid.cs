using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.Physics;

/// <summary>
/// One scene's broad phase: a uniform grid over the ground plane (X and Z) that tells a query which colliders
/// may touch its box, so a step no longer tests every mover against every collider of the forest.
/// A collider's cells follow it: moving its transform (or a parent's) or changing its shape marks it, and the
/// next query places it again. Queries hand back candidates in the scene's collider order, the order a loop
/// over <see cref="Scene.Colliders"/> would meet them, so nearest hits, pushes and trigger events come out as
/// they did before the grid. The terrain, huge shapes and collider kinds the engine does not know are tested
/// by every query.
/// </summary>
internal sealed class ColliderGrid
{
    /// <summary>Cell edge in metres: a few trunks wide, about what a character sweeps in a step.</summary>
    internal const float CellSize = 4f;

    // A shape spanning more cells than this is tested by every query instead of filling the grid.
    private const int MaxCellsPerCollider = 1024;

    // A query spanning more cells than this walks the whole collider list; it would visit most of it anyway.
    private const int MaxCellsPerQuery = 256;

    // Once a scene fills this many cells (it is built), room is made for as many more occupied cells as the
    // stock, so movers spreading into cells nobody stood in allocate nothing in play.
    // Spare cells hold a crowd (a camp's hunters round their fire) without growing; smaller ones are let go.
    private const int BuiltCells = 256;
    private const int SpareCellStock = 64;
    private const int SpareCellRoom = 16;

    // A cell of the built scene has room for a few passers-by beside what stands in it.
    private const int BuiltCellRoom = 8;

    private readonly Scene scene;
    private readonly Dictionary<long, List<Collider>> cells = new();
    private readonly List<Collider> everywhere = new();
    private readonly List<Collider> stale = new();
    private readonly List<Collider> gathered = new(256);
    private readonly List<Collider> movers = new();
    private readonly Stack<List<Collider>> spareCells = new(SpareCellStock * 2);
    private long nextOrder;
    private bool stocked;
    private int stamp;
    private int moversHierarchyVersion = -1;
    private int moversListVersion = -1;

    internal ColliderGrid(Scene scene) => this.scene = scene;

    /// <summary>A collider joined the scene: it gets its place in the scene's order, and cells at the next query.</summary>
    internal void Add(Collider c)
    {
        c.Grid = this;
        c.Order = nextOrder++;
        c.InCells = false;
        c.InEverywhere = false;
        c.Stale = false;
        c.Owner.GridColliders++;

        // The terrain covers the whole forest; a shape the engine does not know may change without telling.
        c.Pinned = c is HeightfieldCollider || !c.BoundsAreTracked;
        if (c.Pinned)
        {
            c.InEverywhere = true;
            everywhere.Add(c);
            return;
        }

        MarkStale(c);
    }

    internal void Remove(Collider c)
    {
        if (c.Grid != this)
        {
            return;
        }

        if (c.InCells)
        {
            ClearCells(c);
        }

        if (c.InEverywhere)
        {
            everywhere.Remove(c);
            c.InEverywhere = false;
        }

        // A queued entry is skipped by the next refresh once it no longer belongs here.
        c.Grid = null;
        c.Owner.GridColliders--;
    }

    /// <summary>The collider's world box may have changed: place it again before the next query.</summary>
    internal void MarkStale(Collider c)
    {
        if (!c.Stale && !c.Pinned)
        {
            c.Stale = true;
            stale.Add(c);
        }
    }

    /// <summary>
    /// The colliders that may touch <paramref name="query"/> (every one whose world box does is among them),
    /// appended to <paramref name="into"/> in the scene's collider order.
    /// </summary>
    internal void Gather(Bounds query, List<Collider> into)
    {
        Refresh();
        if (!CellRange(query, out var x0, out var z0, out var x1, out var z1) || CellCount(x0, z0, x1, z1) > MaxCellsPerQuery)
        {
            foreach (var c in scene.Colliders)
            {
                into.Add(c);
            }

            return;
        }

        stamp++;
        gathered.Clear();
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                if (!cells.TryGetValue(Key(x, z), out var list))
                {
                    continue;
                }

                foreach (var c in list)
                {
                    if (c.Stamp != stamp)
                    {
                        c.Stamp = stamp;
                        gathered.Add(c);
                    }
                }
            }
        }

        gathered.AddRange(everywhere);
        SortByOrder(gathered);
        into.AddRange(gathered);
    }

    /// <summary>
    /// Colliders that move (a rigid body or character controller on them or a parent), shown or not, in the
    /// scene's order. Worked out again only when bodies, colliders or parents changed.
    /// </summary>
    internal List<Collider> Movers()
    {
        var hierarchy = scene.Manager?.HierarchyVersion ?? moversHierarchyVersion - 1;
        var colliders = scene.Colliders;
        if (hierarchy == moversHierarchyVersion && colliders.Version == moversListVersion)
        {
            return movers;
        }

        movers.Clear();
        foreach (var c in colliders)
        {
            if (c.IsMover)
            {
                movers.Add(c);
            }
        }

        moversHierarchyVersion = hierarchy;
        moversListVersion = colliders.Version;
        return movers;
    }

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    private static int CellCount(int x0, int z0, int x1, int z1) => (int)Math.Min(int.MaxValue, ((long)x1 - x0 + 1) * ((long)z1 - z0 + 1));

    /// <summary>The cells a box covers, widened a little so rounding at a shape's surface never misses a cell.</summary>
    private static bool CellRange(Bounds b, out int x0, out int z0, out int x1, out int z1)
    {
        var pad = 0.01f + (1e-5f * MathF.Max(MathF.Max(MathF.Abs(b.Min.X), MathF.Abs(b.Max.X)), MathF.Max(MathF.Abs(b.Min.Z), MathF.Abs(b.Max.Z))));
        var minX = MathF.Floor((b.Min.X - pad) / CellSize);
        var minZ = MathF.Floor((b.Min.Z - pad) / CellSize);
        var maxX = MathF.Floor((b.Max.X + pad) / CellSize);
        var maxZ = MathF.Floor((b.Max.Z + pad) / CellSize);

        // Far off or broken (infinite, NaN) boxes have no cells: the caller falls back to testing everything.
        const float limit = 1 << 24;
        if (!(minX >= -limit && maxX <= limit && minZ >= -limit && maxZ <= limit && minX <= maxX && minZ <= maxZ))
        {
            x0 = z0 = x1 = z1 = 0;
            return false;
        }

        x0 = (int)minX;
        z0 = (int)minZ;
        x1 = (int)maxX;
        z1 = (int)maxZ;
        return true;
    }

    private static void SortByOrder(List<Collider> list)
    {
        // Candidates are few and come out of the cells nearly sorted.
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].Order > item.Order)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }

    private void Refresh()
    {
        for (var i = 0; i < stale.Count; i++)
        {
            var c = stale[i];
            if (c.Grid != this || !c.Stale)
            {
                continue;
            }

            c.Stale = false;
            Place(c);
        }

        stale.Clear();
        if (!stocked && cells.Count >= BuiltCells)
        {
            stocked = true;
            cells.EnsureCapacity(cells.Count + SpareCellStock);
            while (spareCells.Count < SpareCellStock)
            {
                spareCells.Push(new List<Collider>(SpareCellRoom));
            }
        }
    }

    private void Place(Collider c)
    {
        if (!CellRange(c.WorldBounds, out var x0, out var z0, out var x1, out var z1) || CellCount(x0, z0, x1, z1) > MaxCellsPerCollider)
        {
            if (c.InCells)
            {
                ClearCells(c);
            }

            // Out of the grid for now; tested by every query until it is placed again.
            if (!c.InEverywhere)
            {
                c.InEverywhere = true;
                everywhere.Add(c);
            }

            return;
        }

        if (c.InEverywhere)
        {
            everywhere.Remove(c);
            c.InEverywhere = false;
        }

        if (c.InCells && c.CellMinX == x0 && c.CellMinZ == z0 && c.CellMaxX == x1 && c.CellMaxZ == z1)
        {
            return;
        }

        if (c.InCells)
        {
            ClearCells(c);
        }

        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                var key = Key(x, z);
                if (!cells.TryGetValue(key, out var list))
                {
                    list = spareCells.Count > 0 ? spareCells.Pop() : new List<Collider>(stocked ? SpareCellRoom : BuiltCellRoom);
                    cells.Add(key, list);
                }

                list.Add(c);
            }
        }

        c.CellMinX = x0;
        c.CellMinZ = z0;
        c.CellMaxX = x1;
        c.CellMaxZ = z1;
        c.InCells = true;
    }

    private void ClearCells(Collider c)
    {
        for (var x = c.CellMinX; x <= c.CellMaxX; x++)
        {
            for (var z = c.CellMinZ; z <= c.CellMaxZ; z++)
            {
                var key = Key(x, z);
                if (cells.TryGetValue(key, out var list))
                {
                    list.Remove(c);
                    if (list.Count == 0)
                    {
                        cells.Remove(key);
                        if (list.Capacity >= SpareCellRoom)
                        {
                            spareCells.Push(list);
                        }
                    }
                }
            }
        }

        c.InCells = false;
    }
}
