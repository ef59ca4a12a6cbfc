/*
 * Turns a scene's colliders into the walkable, ground height and region arrays of a NavGrid. Build
 * sorts the colliders into terrain and blockers, then runs LayGround, MarkSteep, LayObstacle for
 * each blocker, and Label, in that order. The stages share arrays with one entry per cell at z *
 * width + x, and each relies on what the earlier ones wrote. After LayGround a cell can only go
 * from walkable to blocked, never back.
 */
using System.Numerics;
using Nightwood.Engine.Physics;

namespace Nightwood.Kits.Navigation;

/// <summary>Lays the blocking colliders and the steep ground onto a new grid. Runs once, at scene load.</summary>
internal static class NavGridBuilder
{
    public static NavGrid Build(IReadOnlyList<Collider> colliders, NavGridSettings s)
    {
        // Rounds up, so a partly covered last cell still counts, and keeps at least one cell per
        // axis. The default settings (100 m across, 0.5 m cells) give 200 by 200. The Y of Min and
        // Max is world z.
        var width = Math.Max(1, (int)MathF.Ceiling((s.Max.X - s.Min.X) / s.CellSize));
        var depth = Math.Max(1, (int)MathF.Ceiling((s.Max.Y - s.Min.Y) / s.CellSize));
        var count = width * depth;
        var walkable = new bool[count];
        var ground = new float[count];

        var fields = new List<HeightfieldCollider>();
        var blockers = new List<Collider>();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // Terrain gives ground height and is kept out of the blockers even when inactive; its
            // layer is not tested against the mask.
            if (c is HeightfieldCollider field)
            {
                if (field.IsActive)
                {
                    fields.Add(field);
                }
            }
            else if (Blocks(c, s.LayerMask))
            {
                blockers.Add(c);
            }
        }

        LayGround(s, width, depth, fields, walkable, ground);
        // Slopes come before obstacles because Gradient reads only walkable neighbours: a cell
        // blocked by a collider would hide its ground height and change the slope beside it.
        MarkSteep(s, width, depth, walkable, ground);
        foreach (var c in blockers)
        {
            LayObstacle(c, s, width, depth, walkable, ground);
        }

        var region = Label(width, depth, walkable);
        return new NavGrid(s, width, depth, walkable, ground, region, fields.Count > 0 ? fields[0] : null);
    }

    private static bool Blocks(Collider c, int layerMask)
    {
        if (!c.IsActive || c.IsTrigger || c is CharacterController || (layerMask & (1 << (c.Owner.Layer & 31))) == 0)
        {
            return false;
        }

        // Whatever moves (a body, a walker) is not scenery: the grid would keep a hole where it once stood.
        return c.Owner.GetComponentInParent<RigidBody>() is null &&
               c.Owner.GetComponentInParent<CharacterController>() is null &&
               c.Owner.GetComponentInParent<NavAgent>() is null;
    }

    private static void LayGround(NavGridSettings s, int width, int depth, List<HeightfieldCollider> fields, bool[] walkable, float[] ground)
    {
        for (var z = 0; z < depth; z++)
        {
            var wz = s.Min.Y + ((z + 0.5f) * s.CellSize);
            for (var x = 0; x < width; x++)
            {
                var wx = s.Min.X + ((x + 0.5f) * s.CellSize);
                var index = (z * width) + x;
                if (fields.Count == 0)
                {
                    ground[index] = s.FlatGroundHeight;
                    walkable[index] = true;
                    continue;
                }

                // Where terrain exists but not under this cell, the cell is off the edge of the world.
                ground[index] = s.FlatGroundHeight;
                // The first field covering the cell centre decides alone: if its height is not
                // finite the cell stays blocked, even where a later field also covers it.
                foreach (var field in fields)
                {
                    if (field.Covers(wx, wz))
                    {
                        var h = field.HeightAt(wx, wz);
                        if (float.IsFinite(h))
                        {
                            ground[index] = h;
                            walkable[index] = true;
                        }

                        break;
                    }
                }
            }
        }
    }

    private static void MarkSteep(NavGridSettings s, int width, int depth, bool[] walkable, float[] ground)
    {
        // The limit as rise over run: 40 degrees gives about 0.839. The clamp stops short of 90,
        // where the tangent runs off to infinity.
        var maxGradient = MathF.Tan(Math.Clamp(s.MaxSlopeDegrees, 0f, 89.9f) * MathF.PI / 180f);
        // Kept apart from walkable until every cell is judged; clearing walkable inside the loop
        // would take neighbours away from gradients still to be worked out.
        var steep = new bool[walkable.Length];
        for (var z = 0; z < depth; z++)
        {
            for (var x = 0; x < width; x++)
            {
                var index = (z * width) + x;
                if (!walkable[index])
                {
                    continue;
                }

                var gx = Gradient(ground, walkable, index, x > 0 ? index - 1 : -1, x < width - 1 ? index + 1 : -1, s.CellSize);
                var gz = Gradient(ground, walkable, index, z > 0 ? index - width : -1, z < depth - 1 ? index + width : -1, s.CellSize);
                // Both axes count together: 0.7 along each gives 0.98, over the 0.704 allowed at
                // 40 degrees, though neither alone exceeds it.
                steep[index] = (gx * gx) + (gz * gz) > maxGradient * maxGradient;
            }
        }

        for (var i = 0; i < walkable.Length; i++)
        {
            walkable[i] &= !steep[i];
        }
    }

    /// <summary>
    /// Rise over run along one axis; an index of -1 means no neighbour. Two neighbours give the
    /// slope across two cells: 1.0 m and 1.8 m with 0.5 m cells is 0.8. One neighbour is measured
    /// against the cell itself, and none gives 0, so a lone cell is never steep.
    /// </summary>
    private static float Gradient(float[] ground, bool[] walkable, int index, int before, int after, float cell)
    {
        var hasBefore = before >= 0 && walkable[before];
        var hasAfter = after >= 0 && walkable[after];
        if (hasBefore && hasAfter)
        {
            return (ground[after] - ground[before]) / (2f * cell);
        }

        if (hasAfter)
        {
            return (ground[after] - ground[index]) / cell;
        }

        return hasBefore ? (ground[index] - ground[before]) / cell : 0f;
    }

    private static void LayObstacle(Collider c, NavGridSettings s, int width, int depth, bool[] walkable, float[] ground)
    {
        var bounds = c.WorldBounds;
        var r = s.AgentRadius;
        // The cells under the bounds grown by the agent radius, clipped to the grid. For a
        // collider wholly outside, the first index passes the last and the loops do nothing.
        var x0 = Math.Max(0, (int)MathF.Floor((bounds.Min.X - r - s.Min.X) / s.CellSize));
        var x1 = Math.Min(width - 1, (int)MathF.Floor((bounds.Max.X + r - s.Min.X) / s.CellSize));
        var z0 = Math.Max(0, (int)MathF.Floor((bounds.Min.Z - r - s.Min.Y) / s.CellSize));
        var z1 = Math.Min(depth - 1, (int)MathF.Floor((bounds.Max.Z + r - s.Min.Y) / s.CellSize));
        for (var z = z0; z <= z1; z++)
        {
            var wz = s.Min.Y + ((z + 0.5f) * s.CellSize);
            for (var x = x0; x <= x1; x++)
            {
                var index = (z * width) + x;
                if (!walkable[index])
                {
                    continue;
                }

                var wx = s.Min.X + ((x + 0.5f) * s.CellSize);
                if (Touches(c, bounds, wx, wz, ground[index], s))
                {
                    walkable[index] = false;
                }
            }
        }
    }

    /// <summary>Whether the shape comes within the agent radius of a walker standing at (x, z), between its
    /// step height and its head. Three heights through that band catch tilted and rounded shapes.</summary>
    private static bool Touches(Collider c, Bounds bounds, float x, float z, float groundHeight, NavGridSettings s)
    {
        var low = groundHeight + s.StepHeight;
        var high = groundHeight + s.AgentHeight;
        if (bounds.Max.Y < low || bounds.Min.Y > high)
        {
            return false;
        }

        // Samples stay where band and bounds overlap: a box from 0 to 1 m on ground at 0, with the
        // default settings, is probed at 0.4, 0.7 and 1.0 m.
        var from = MathF.Max(low, bounds.Min.Y);
        var to = MathF.Min(high, bounds.Max.Y);
        var radiusSquared = s.AgentRadius * s.AgentRadius;
        for (var k = 0; k < 3; k++)
        {
            var p = new Vector3(x, from + ((to - from) * k * 0.5f), z);
            var q = c.ClosestPoint(p);
            var dx = q.X - p.X;
            var dz = q.Z - p.Z;
            // The distance is horizontal only, so the nearest point's height is checked against
            // the band separately, with a millimetre of slack for rounding.
            if ((dx * dx) + (dz * dz) <= radiusSquared && q.Y >= low - 1e-3f && q.Y <= high + 1e-3f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Numbers each patch of free ground joined side to side (a diagonal step needs both sides free,
    /// so side-to-side joins are exactly what a path can use); 0 marks blocked cells.</summary>
    private static int[] Label(int width, int depth, bool[] walkable)
    {
        var region = new int[walkable.Length];
        var stack = new Stack<int>();
        var next = 0;
        for (var start = 0; start < walkable.Length; start++)
        {
            if (!walkable[start] || region[start] != 0)
            {
                continue;
            }

            next++;
            // Marked when pushed rather than when popped, here and in Visit, so a cell enters the
            // stack only once.
            region[start] = next;
            stack.Push(start);
            while (stack.Count > 0)
            {
                var i = stack.Pop();
                var x = i % width;
                var z = i / width;
                // The edge tests stop a step from wrapping into another row: without x > 0, the
                // first cell of a row would join the last cell of the row before.
                Visit(x > 0 ? i - 1 : -1);
                Visit(x < width - 1 ? i + 1 : -1);
                Visit(z > 0 ? i - width : -1);
                Visit(z < depth - 1 ? i + width : -1);
            }
        }

        return region;

        void Visit(int n)
        {
            if (n >= 0 && walkable[n] && region[n] == 0)
            {
                region[n] = next;
                stack.Push(n);
            }
        }
    }
}
