/*
 * Finds a walking route over the cells of one NavGrid and reduces it to a short list of corner
 * points. FindPath settles both ends on free cells of one region, Search runs A* between them and
 * leaves the cell chain in the shared list, and Pull turns that chain into corners using
 * LineOfSight. The open list is a binary heap kept by Push, Pop, Decrease, Up and Down. Queries
 * share these buffers, so one must finish before the next starts on the same instance.
 */
using System.Numerics;

namespace Nightwood.Kits.Navigation;

/// <summary>
/// The search buffers of one grid, made once and reused by every query: costs, parents and the open list's
/// binary heap by cell. A stamp per query marks which entries are current, so nothing is cleared between
/// queries.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;

    // Octile distance stretched by a thousandth: among equal-cost ways the one nearer the goal is taken first,
    // which spares most of the ties an open field has, for paths at most a thousandth longer.
    private const float HeuristicWeight = 1.001f;

    /// <summary>
    /// Read in pairs by index with StepZ. The four straight steps must come first, because Search
    /// treats index 4 and up as diagonal.
    /// </summary>
    private static readonly int[] StepX = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] StepZ = [0, 0, 1, -1, 1, -1, 1, -1];

    private readonly NavGrid grid;
    private readonly int width;
    private readonly float[] cost;
    private readonly int[] parent;
    /// <summary>
    /// An entry equal to the current stamp means cost and parent for that cell belong to this
    /// query; any other value means they are leftovers.
    /// </summary>
    private readonly int[] seen;
    private readonly int[] closed;
    /// <summary>
    /// Position of a cell in the heap, or -1 once popped. It is only meaningful for cells seen in
    /// the current query.
    /// </summary>
    private readonly int[] heapIndex;
    /// <summary>
    /// One slot per cell is enough, since Search pushes a cell only on first sight and skips it
    /// once closed.
    /// </summary>
    private readonly int[] heap;
    private readonly float[] heapKey;
    // Room for a path across the forest from the start: a first long chase grows nothing in play.
    private readonly List<int> cells = new(1024);
    private int heapCount;
    private int stamp;

    public NavPathfinder(NavGrid grid)
    {
        this.grid = grid;
        width = grid.Width;
        var count = grid.Width * grid.Depth;
        cost = new float[count];
        parent = new int[count];
        seen = new int[count];
        closed = new int[count];
        heapIndex = new int[count];
        heap = new int[count];
        heapKey = new float[count];
    }

    public int LastExpanded { get; private set; }

    /// <summary>
    /// The corner list is emptied first and filled only after a successful search, so NoPath leaves
    /// it empty.
    /// </summary>
    public NavPathStatus FindPath(Vector3 start, Vector3 goal, List<Vector3> corners)
    {
        corners.Clear();
        LastExpanded = 0;
        // One test covers four values, as a NaN or infinity in any of them makes the sum
        // non-finite. Heights are not tested.
        if (!float.IsFinite(start.X + start.Z + goal.X + goal.Z))
        {
            return NavPathStatus.NoPath;
        }

        int startCell;
        Vector3 startPoint;
        if (grid.IsWalkable(start))
        {
            grid.TryGetCell(start, out var sx, out var sz);
            startCell = (sz * width) + sx;
            startPoint = grid.OnGround(start);
        }
        else if (grid.FindNearestCell(start, 0, out var nx, out var nz))
        {
            startCell = (nz * width) + nx;
            startPoint = grid.OnGround(grid.CellCenter(nx, nz));
        }
        else
        {
            return NavPathStatus.NoPath;
        }

        // Comparing regions turns down an unreachable goal without flooding the grid. A blocked
        // goal is instead moved to a cell looked up with this region.
        var startRegion = grid.RegionAt(startCell);
        int goalCell;
        Vector3 endPoint;
        NavPathStatus status;
        if (grid.IsWalkable(goal))
        {
            grid.TryGetCell(goal, out var gx, out var gz);
            goalCell = (gz * width) + gx;
            if (grid.RegionAt(goalCell) != startRegion)
            {
                return NavPathStatus.NoPath;
            }

            endPoint = grid.OnGround(goal);
            status = NavPathStatus.Complete;
        }
        else if (grid.FindNearestCell(goal, startRegion, out var gx, out var gz))
        {
            goalCell = (gz * width) + gx;
            endPoint = grid.OnGround(grid.CellCenter(gx, gz));
            status = NavPathStatus.NearGoal;
        }
        else
        {
            return NavPathStatus.NoPath;
        }

        if (!Search(startCell, goalCell))
        {
            return NavPathStatus.NoPath;
        }

        Pull(startPoint, endPoint, corners);
        return status;
    }

    /// <summary>Supercover walk of the segment over the cells: every cell it enters must be free, and where it
    /// passes exactly through a corner both cells beside the corner must be.</summary>
    public static bool LineOfSight(NavGrid grid, Vector3 a, Vector3 b)
    {
        // From here on, positions are in cell units from the grid's origin, whose Y holds world z.
        var size = grid.CellSize;
        var fx0 = (a.X - grid.Origin.X) / size;
        var fz0 = (a.Z - grid.Origin.Y) / size;
        var fx1 = (b.X - grid.Origin.X) / size;
        var fz1 = (b.Z - grid.Origin.Y) / size;
        var x = (int)MathF.Floor(fx0);
        var z = (int)MathF.Floor(fz0);
        var endX = (int)MathF.Floor(fx1);
        var endZ = (int)MathF.Floor(fz1);
        if (!grid.IsWalkable(x, z) || !grid.IsWalkable(endX, endZ))
        {
            return false;
        }

        var dx = fx1 - fx0;
        var dz = fz1 - fz0;
        var stepX = Math.Sign(dx);
        var stepZ = Math.Sign(dz);
        // Delta is the fraction of the segment needed to cross one cell, and max the fraction at
        // which the next boundary is met. Going from x 0.5 to 2.5, dx is 2, deltaX 0.5 and maxX
        // 0.25, so boundaries are crossed at 0.25 and 0.75. An axis without movement gets infinity
        // and is not stepped.
        var deltaX = dx != 0f ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        var deltaZ = dz != 0f ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        var maxX = dx > 0f ? (x + 1 - fx0) * deltaX : dx < 0f ? (fx0 - x) * deltaX : float.PositiveInfinity;
        var maxZ = dz > 0f ? (z + 1 - fz0) * deltaZ : dz < 0f ? (fz0 - z) * deltaZ : float.PositiveInfinity;
        // The walk needs at most one step per cell of difference on each axis; the bound ends the
        // loop if rounding carries it past the end cell.
        var guard = Math.Abs(endX - x) + Math.Abs(endZ - z) + 2;
        while ((x != endX || z != endZ) && guard-- > 0)
        {
            if (MathF.Abs(maxX - maxZ) < 1e-5f)
            {
                if (!grid.IsWalkable(x + stepX, z) || !grid.IsWalkable(x, z + stepZ))
                {
                    return false;
                }

                x += stepX;
                z += stepZ;
                maxX += deltaX;
                maxZ += deltaZ;
            }
            else if (maxX < maxZ)
            {
                x += stepX;
                maxX += deltaX;
            }
            else
            {
                z += stepZ;
                maxZ += deltaZ;
            }

            if (!grid.IsWalkable(x, z))
            {
                return false;
            }
        }

        return true;
    }

    private bool Search(int startCell, int goalCell)
    {
        // Zero is the value of a cleared entry, so stamps start at 1 and the arrays are wiped
        // before the counter could overflow.
        if (++stamp == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            stamp = 1;
        }

        heapCount = 0;
        var goalX = goalCell % width;
        var goalZ = goalCell / width;
        cost[startCell] = 0f;
        parent[startCell] = -1;
        seen[startCell] = stamp;
        Push(startCell, Heuristic(startCell % width, startCell / width, goalX, goalZ));
        var expanded = 0;
        var found = false;
        while (heapCount > 0)
        {
            var current = Pop();
            // Tested on popping rather than on first sight, because a cheaper way may still lower
            // the goal's cost while it waits in the heap.
            if (current == goalCell)
            {
                found = true;
                break;
            }

            closed[current] = stamp;
            expanded++;
            var cx = current % width;
            var cz = current / width;
            for (var k = 0; k < 8; k++)
            {
                var nx = cx + StepX[k];
                var nz = cz + StepZ[k];
                if (!grid.InBounds(nx, nz))
                {
                    continue;
                }

                var next = (nz * width) + nx;
                if (!grid.WalkableAt(next) || closed[next] == stamp)
                {
                    continue;
                }

                var step = 1f;
                if (k >= 4)
                {
                    // No squeezing diagonally past a blocked corner.
                    if (!grid.WalkableAt((cz * width) + nx) || !grid.WalkableAt((nz * width) + cx))
                    {
                        continue;
                    }

                    step = Diagonal;
                }

                var g = cost[current] + step;
                if (seen[next] != stamp)
                {
                    seen[next] = stamp;
                    cost[next] = g;
                    parent[next] = current;
                    Push(next, g + Heuristic(nx, nz, goalX, goalZ));
                }
                else if (g < cost[next] - 1e-5f)
                {
                    cost[next] = g;
                    parent[next] = current;
                    Decrease(next, g + Heuristic(nx, nz, goalX, goalZ));
                }
            }
        }

        LastExpanded = expanded;
        if (!found)
        {
            return false;
        }

        // Parents lead from the goal back to the start, whose parent of -1 ends the loop;
        // reversing gives walking order.
        cells.Clear();
        for (var c = goalCell; c >= 0; c = parent[c])
        {
            cells.Add(c);
        }

        cells.Reverse();
        return true;
    }

    /// <summary>String pulling: from each corner, run on to the furthest cell of the path still in plain sight.</summary>
    private void Pull(Vector3 startPoint, Vector3 endPoint, List<Vector3> corners)
    {
        corners.Add(startPoint);
        var anchor = startPoint;
        var previous = startPoint;
        for (var i = 1; i < cells.Count; i++)
        {
            // The last cell's centre is replaced by the exact end point.
            var point = i == cells.Count - 1 ? endPoint : CenterOf(cells[i]);
            // When a point is out of sight, the one before it becomes a corner and the new anchor.
            // If that one is the anchor itself, nothing is added, which avoids a repeated corner.
            if (!LineOfSight(grid, anchor, point) && previous != anchor)
            {
                corners.Add(previous);
                anchor = previous;
            }

            previous = point;
        }

        // Start and goal in one cell skip the loop, so the end is added here unless it equals the
        // start.
        if (corners[^1] != endPoint)
        {
            corners.Add(endPoint);
        }
    }

    private Vector3 CenterOf(int cell) => grid.OnGround(grid.CellCenter(cell % width, cell / width));

    /// <summary>
    /// Covers the shorter axis diagonally and the rest straight. For offsets 5 and 2 that is 2 ×
    /// 1.41421 + 3 = 5.828, weighted to 5.834.
    /// </summary>
    private static float Heuristic(int x, int z, int goalX, int goalZ)
    {
        var dx = Math.Abs(x - goalX);
        var dz = Math.Abs(z - goalZ);
        var straight = Math.Max(dx, dz) - Math.Min(dx, dz);
        return ((Math.Min(dx, dz) * Diagonal) + straight) * HeuristicWeight;
    }

    private void Push(int cell, float key)
    {
        var i = heapCount++;
        heap[i] = cell;
        heapKey[i] = key;
        heapIndex[cell] = i;
        Up(i);
    }

    /// <summary>
    /// The heap must not be empty. The last entry fills the root and sinks, and the popped cell is
    /// marked as out of the heap.
    /// </summary>
    private int Pop()
    {
        var top = heap[0];
        heapCount--;
        if (heapCount > 0)
        {
            heap[0] = heap[heapCount];
            heapKey[0] = heapKey[heapCount];
            heapIndex[heap[0]] = 0;
            Down(0);
        }

        heapIndex[top] = -1;
        return top;
    }

    /// <summary>
    /// The new key must not exceed the old one, since the entry is only moved towards the root.
    /// </summary>
    private void Decrease(int cell, float key)
    {
        var i = heapIndex[cell];
        if (i < 0)
        {
            Push(cell, key);
            return;
        }

        heapKey[i] = key;
        Up(i);
    }

    /// <summary>
    /// Larger parents slide down into the gap and the entry is written once at the end; heapIndex
    /// follows each move. The parent of slot 5 is (5 - 1) &gt;&gt; 1 = 2.
    /// </summary>
    private void Up(int i)
    {
        var cell = heap[i];
        var key = heapKey[i];
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            if (heapKey[p] <= key)
            {
                break;
            }

            heap[i] = heap[p];
            heapKey[i] = heapKey[p];
            heapIndex[heap[i]] = i;
            i = p;
        }

        heap[i] = cell;
        heapKey[i] = key;
        heapIndex[cell] = i;
    }

    /// <summary>
    /// Pulls the smaller child up until neither is below the entry's key. Slot 2 has children 5 and
    /// 6, and heapCount must already exclude the removed entry.
    /// </summary>
    private void Down(int i)
    {
        var cell = heap[i];
        var key = heapKey[i];
        while (true)
        {
            var l = (2 * i) + 1;
            if (l >= heapCount)
            {
                break;
            }

            var r = l + 1;
            var c = r < heapCount && heapKey[r] < heapKey[l] ? r : l;
            if (heapKey[c] >= key)
            {
                break;
            }

            heap[i] = heap[c];
            heapKey[i] = heapKey[c];
            heapIndex[heap[i]] = i;
            i = c;
        }

        heap[i] = cell;
        heapKey[i] = key;
        heapIndex[cell] = i;
    }
}
