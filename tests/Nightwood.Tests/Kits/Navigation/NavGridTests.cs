/*
 * Builds navigation grids from small scenes and checks which ground counts as walkable and which
 * paths FindPath returns. Tests normally pass Grid a callback that places obstacles, then query
 * the grid it returns. FindPath fills a list owned by the caller and reports Complete, NearGoal or
 * NoPath, so tests check both the status and the points. Clearance and Length measure the finished
 * path against the scene's real colliders, independently of the grid's own cells. The shared
 * Settings value is never changed; a test that needs other values passes a copy made with a
 * with-expression.
 */
using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Scenes;
using Nightwood.Kits.Navigation;

namespace Nightwood.Tests.Kits.Navigation;

public sealed class NavGridTests
{
    /// <summary>
    /// A field of 40 by 40 m in half-metre cells, 80 to a side. Walls meant to divide it must span
    /// at least x = -20 to 20, or a path could slip round their ends.
    /// </summary>
    private static readonly NavGridSettings Settings = new() { Min = new Vector2(-20, -20), Max = new Vector2(20, 20), CellSize = 0.5f, AgentRadius = 0.45f };

    /// <summary>A grid over flat ground with the obstacles <paramref name="build"/> adds.</summary>
    private static (NavGrid Grid, Scene Scene) Grid(Action<Scene> build, NavGridSettings? settings = null)
    {
        var game = new TestGame();
        var scene = game.Load("nav", build);
        // The grid is built after the scene is loaded, so it sees every collider the callback
        // added.
        return (NavGrid.Build(scene, settings ?? Settings), scene);
    }

    /// <summary>
    /// The centre is the middle of the wall's foot: the box is raised by half its height, so a wall
    /// placed at y = 0 stands on the ground instead of being half sunk in it.
    /// </summary>
    private static void Wall(Scene scene, string name, Vector3 centre, Vector3 size, float yawDegrees = 0f)
    {
        var wall = scene.CreateObject(name);
        wall.Transform.Position = centre;
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        wall.AddComponent(new BoxCollider { Size = size, Center = new Vector3(0, size.Y / 2f, 0) });
    }

    /// <summary>Walks every segment of the path in 5 cm steps and returns the least distance from the body's centre
    /// to any solid collider of the scene at waist height.</summary>
    private static float Clearance(Scene scene, List<Vector3> path)
    {
        // A path of fewer than two points has no segment to sample and returns float.MaxValue,
        // which passes any minimum, so callers check the status as well.
        var least = float.MaxValue;
        for (var i = 1; i < path.Count; i++)
        {
            // The count is rounded down, so steps can be slightly longer than 5 cm: 0.12 m gives 2
            // steps of 6 cm. At least one step is kept so that a very short segment does not
            // divide by zero below.
            var steps = Math.Max(1, (int)(Vector3.Distance(path[i - 1], path[i]) / 0.05f));
            for (var s = 0; s <= steps; s++)
            {
                var p = Vector3.Lerp(path[i - 1], path[i], s / (float)steps) + new Vector3(0, 1f, 0);
                foreach (var c in scene.Colliders)
                {
                    if (c is HeightfieldCollider || c.IsTrigger)
                    {
                        continue;
                    }

                    var q = c.ClosestPoint(p);
                    // Height is left out, so only the sideways gap between body and obstacle
                    // counts.
                    least = MathF.Min(least, new Vector2(q.X - p.X, q.Z - p.Z).Length());
                }
            }
        }

        return least;
    }

    /// <summary>
    /// Sums the straight segments; an empty path or a single point gives 0.
    /// </summary>
    private static float Length(List<Vector3> path)
    {
        var total = 0f;
        for (var i = 1; i < path.Count; i++)
        {
            total += Vector3.Distance(path[i - 1], path[i]);
        }

        return total;
    }

    // A path through free cells keeps the radius to within half a cell's diagonal.
    private static float MinClearance => Settings.AgentRadius - (Settings.CellSize * 0.71f);

    [Fact]
    public void A_path_goes_around_a_wall_and_keeps_clear_of_it()
    {
        var (grid, scene) = Grid(s => Wall(s, "wall", Vector3.Zero, new Vector3(10, 2, 0.4f)));
        var path = new List<Vector3>();

        var status = grid.FindPath(new Vector3(0, 0, -5), new Vector3(0.3f, 0, 5), path);

        Assert.Equal(NavPathStatus.Complete, status);
        // The path begins and ends at the exact points asked for, not at the centres of their
        // cells, when both are on free ground.
        Assert.Equal(new Vector3(0, 0, -5), path[0]);
        Assert.Equal(new Vector3(0.3f, 0, 5), path[^1]);

        // Round an end of the wall: it must reach past x = 5 + radius, and smoothing leaves few corners.
        Assert.Contains(path, p => MathF.Abs(p.X) > 5f + Settings.AgentRadius - 0.3f);
        Assert.InRange(path.Count, 3, 5);
        Assert.True(Clearance(scene, path) >= MinClearance);

        // Shortest way round a 10 m wall from 5 m either side: two legs of about sqrt(5.5² + 5²) each.
        Assert.InRange(Length(path), 14.5f, 16.5f);
        for (var i = 1; i < path.Count; i++)
        {
            // Every leg must be walkable in a straight line, because a follower goes directly from
            // corner to corner.
            Assert.True(grid.HasLineOfSight(path[i - 1], path[i]));
        }
    }

    [Theory]
    [InlineData(2.0f, true)]
    [InlineData(1.4f, true)]
    [InlineData(0.8f, false)]
    public void A_wall_across_the_whole_area_lets_a_path_through_its_gap_only_when_the_body_fits(float gap, bool passes)
    {
        var (grid, scene) = Grid(s =>
        {
            // Each wall is 21 m long and its inner end lies half a gap from x = 0, so the outer
            // ends pass the field's edge at 20 m and the gap is the only way through. The body
            // needs 2 × 0.45 = 0.9 m: a gap of 0.8 m is too narrow, while 1.4 m leaves a strip 0.5
            // m wide for its centre.
            var half = gap / 2f;
            Wall(s, "left", new Vector3(-10.5f - half, 0, 0), new Vector3(21, 2, 0.4f));
            Wall(s, "right", new Vector3(10.5f + half, 0, 0), new Vector3(21, 2, 0.4f));
        });
        var path = new List<Vector3>();

        var status = grid.FindPath(new Vector3(-6, 0, -6), new Vector3(6, 0, 6), path);

        if (!passes)
        {
            Assert.Equal(NavPathStatus.NoPath, status);
            Assert.Empty(path);
            return;
        }

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.True(Clearance(scene, path) >= MinClearance);

        // Where the path crosses the wall's line it is inside the gap.
        for (var i = 1; i < path.Count; i++)
        {
            var (a, b) = (path[i - 1], path[i]);
            if (MathF.Sign(a.Z) != MathF.Sign(b.Z))
            {
                // Finds x where the leg meets z = 0 by linear interpolation: from z = -2 to z = 2
                // the share is 2 / 4, halfway along. A corner lying exactly on the line gives its
                // own x, and differing signs rule out division by zero.
                var x = a.X + ((b.X - a.X) * (-a.Z / (b.Z - a.Z)));
                Assert.InRange(x, -gap / 2f, gap / 2f);
            }
        }
    }

    [Fact]
    public void A_goal_inside_a_closed_pen_has_no_path_and_so_has_a_start_inside_it()
    {
        var (grid, _) = Grid(s =>
        {
            // The walls are 8.4 m long and 0.4 m thick at 4 m from the middle, so they overlap at
            // the corners and leave no diagonal gap.
            Wall(s, "north", new Vector3(0, 0, 4), new Vector3(8.4f, 2, 0.4f));
            Wall(s, "south", new Vector3(0, 0, -4), new Vector3(8.4f, 2, 0.4f));
            Wall(s, "east", new Vector3(4, 0, 0), new Vector3(0.4f, 2, 8.4f));
            Wall(s, "west", new Vector3(-4, 0, 0), new Vector3(0.4f, 2, 8.4f));
        });
        // The list starts with a stale point to show that a failed search empties it instead of
        // leaving an old path behind.
        var path = new List<Vector3> { Vector3.One };

        // The goal itself is free ground, only cut off, and this gives NoPath; NearGoal is for a
        // goal that lies in an obstacle.
        Assert.Equal(NavPathStatus.NoPath, grid.FindPath(new Vector3(-12, 0, -12), Vector3.Zero, path));
        Assert.Empty(path);
        Assert.Equal(NavPathStatus.NoPath, grid.FindPath(Vector3.Zero, new Vector3(12, 0, 12), path));
        Assert.False(grid.AreConnected(Vector3.Zero, new Vector3(12, 0, 12)));

        // Inside the pen, a walk from corner to corner works.
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new Vector3(-2.5f, 0, -2.5f), new Vector3(2.5f, 0, 2.5f), path));
    }

    [Fact]
    public void A_goal_inside_a_rock_ends_on_free_ground_beside_it_that_the_start_reaches()
    {
        var (grid, scene) = Grid(s =>
        {
            Wall(s, "rock", new Vector3(0, 0, 0), new Vector3(3, 2, 3), 30f);
            // At 40 m long this wall splits the whole field, so free ground behind it cannot be
            // reached from the start.
            Wall(s, "wall behind", new Vector3(0, 0, 2.3f), new Vector3(40, 2, 0.4f));
        });
        var path = new List<Vector3>();

        var status = grid.FindPath(new Vector3(0, 0, -10), new Vector3(0, 0, 0.2f), path);

        // The free ground nearest the goal may lie beyond the wall behind the rock; the path ends on this side.
        Assert.Equal(NavPathStatus.NearGoal, status);
        Assert.True(grid.IsWalkable(path[^1]));
        Assert.True(path[^1].Z < 2.3f);
        Assert.True(Clearance(scene, path) >= MinClearance);
        // Measured from the rock's middle: half its side is 1.5 m, and a corner lies 2.12 m out,
        // to which the body's radius and some cell rounding are added.
        Assert.InRange(Vector3.Distance(path[^1], Vector3.Zero), 1.5f, 3.5f);
    }

    [Fact]
    public void A_start_inside_a_trunk_leaves_it_by_the_nearest_free_ground()
    {
        var (grid, scene) = Grid(s =>
        {
            var tree = s.CreateObject("tree");
            tree.AddComponent(new CapsuleCollider { Radius = 0.6f, Height = 8f, Center = new Vector3(0, 4f, 0) });
        });
        var path = new List<Vector3>();

        var status = grid.FindPath(new Vector3(0.1f, 0, 0), new Vector3(8, 0, 0), path);

        // A start that had to be moved still counts as Complete, since the goal is reached
        // exactly.
        Assert.Equal(NavPathStatus.Complete, status);
        Assert.True(grid.IsWalkable(path[0]));
        // The trunk ends at 0.6 m and the body needs 0.45 m more, about 1.05 m in all; the range
        // allows half a metre either way for cells. The start lies slightly towards +X, so that is
        // the side it leaves by.
        Assert.InRange(path[0].X, 0.6f, 1.6f);
        Assert.True(Clearance(scene, path) >= MinClearance);
        Assert.Equal(new Vector3(8, 0, 0), path[^1]);
    }

    /// <summary>Rows: what stands in the middle of the field, and whether the cell under it stays walkable.</summary>
    [Theory]
    [InlineData("box", true)]
    [InlineData("kerb below the step", false)]
    [InlineData("beam above the head", false)]
    [InlineData("trigger", false)]
    [InlineData("rolling barrel", false)]
    [InlineData("hidden box", false)]
    [InlineData("other layer", false)]
    [InlineData("sphere", true)]
    public void Only_solid_scenery_between_step_and_head_blocks(string kind, bool blocks)
    {
        var (grid, _) = Grid(
            s =>
            {
                var o = s.CreateObject(kind);
                switch (kind)
                {
                    case "box":
                    case "hidden box":
                    case "other layer":
                        o.AddComponent(new BoxCollider { Size = Vector3.One, Center = new Vector3(0, 0.5f, 0) });
                        // An inactive object keeps its collider but must not block.
                        o.SetActive(kind != "hidden box");
                        // Layer 5 is the one layer removed from the mask given to the grid below;
                        // the other kinds stay on layer 0.
                        o.Layer = kind == "other layer" ? 5 : 0;
                        break;
                    case "kerb below the step":
                        // Its top is at 0.3 m, low enough to step over.
                        o.AddComponent(new BoxCollider { Size = new Vector3(1, 0.3f, 1), Center = new Vector3(0, 0.15f, 0) });
                        break;
                    case "beam above the head":
                        // Its underside is at 2.2 - 0.15 = 2.05 m, high enough to walk beneath.
                        o.AddComponent(new BoxCollider { Size = new Vector3(1, 0.3f, 1), Center = new Vector3(0, 2.2f, 0) });
                        break;
                    case "trigger":
                        o.AddComponent(new BoxCollider { Size = Vector3.One, Center = new Vector3(0, 0.5f, 0), IsTrigger = true });
                        break;
                    case "rolling barrel":
                        o.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 1f, Center = new Vector3(0, 0.5f, 0) });
                        // The rigid body makes it a thing that can move, and a grid built once
                        // must not keep its starting place blocked.
                        o.AddComponent<RigidBody>();
                        break;
                    case "sphere":
                        o.AddComponent(new SphereCollider { Radius = 0.5f, Center = new Vector3(0, 0.5f, 0) });
                        break;
                }
            },
            Settings with { LayerMask = ~PhysicsWorld.LayerMask(5) });

        // A row with blocks set to true expects the cell not to be walkable. The point is slightly
        // off the origin, so it does not fall on a border between cells.
        Assert.Equal(!blocks, grid.IsWalkable(new Vector3(0.1f, 0, 0.1f)));
        // Open ground 3 m away stays walkable in every row, so a grid that blocked everything
        // would fail.
        Assert.True(grid.IsWalkable(new Vector3(3f, 0, 3f)));
    }

    [Fact]
    public void Ground_steeper_than_the_limit_is_not_walked_and_the_path_takes_the_gentle_way()
    {
        // A ridge of ground with 60-degree sides, 2 m wide at its foot around x = 1, for z < 5; level ground beyond.
        static float Height(float x, float z) =>
            z < 5f ? MathF.Max(0f, 1f - MathF.Abs(x - 1f)) * MathF.Tan(60f * MathF.PI / 180f) : 0.05f * x;

        var (grid, _) = Grid(s =>
        {
            var ground = s.CreateObject("ground");
            ground.AddComponent(new HeightfieldCollider { HeightAt = Height, Min = new Vector2(-30, -30), Max = new Vector2(30, 30) });
        });
        var path = new List<Vector3>();

        // On the near flank of the ridge, which rises from x = 0 to a crest of about 1.73 m at x =
        // 1.
        Assert.False(grid.IsWalkable(new Vector3(0.6f, 0, -5f)));
        Assert.True(grid.IsWalkable(new Vector3(0.6f, 0, 10f)));
        Assert.True(grid.IsWalkable(new Vector3(-3f, 0, -5f)));

        var status = grid.FindPath(new Vector3(-4, 0, -8), new Vector3(5, 0, -8), path);

        Assert.Equal(NavPathStatus.Complete, status);
        // The steep part ends at z = 5, and half a cell is allowed for, so the path must leave z =
        // -8 and come back instead of crossing the ridge.
        Assert.Contains(path, p => p.Z >= 4.5f);
        Assert.Equal(Height(5, -8), path[^1].Y, 3);
    }

    [Fact]
    public void Off_the_terrain_is_off_the_grid_and_bad_settings_say_what_is_wrong()
    {
        var (grid, _) = Grid(s =>
        {
            var ground = s.CreateObject("ground");
            // The terrain covers only the inner 20 by 20 m of the 40 by 40 m grid, so some cells
            // have no ground under them.
            ground.AddComponent(new HeightfieldCollider { HeightAt = static (_, _) => 2f, Min = new Vector2(-10, -10), Max = new Vector2(10, 10) });
        });

        // The query has y = 0 although the ground is at 2 m: the answer depends on x and z, not on
        // the height given.
        Assert.True(grid.IsWalkable(new Vector3(5, 0, 5)));
        Assert.Equal(2f, grid.GroundHeight(5, 5));
        Assert.False(grid.IsWalkable(new Vector3(15, 0, 5)));

        // Only the cell size differs from the valid settings, so the error can come from nothing
        // else; an empty collider list is no reason to fail.
        var error = Assert.Throws<ArgumentException>(() => NavGrid.Build(new List<Collider>(), Settings with { CellSize = 0f }));
        Assert.Contains("cell size", error.Message, StringComparison.Ordinal);
    }
}
