/*
 * Tests walkers that follow planned paths in a running scene: reaching goals round obstacles,
 * stopping beside blocked goals, limiting how often they replan, and keeping apart from one
 * another. Tests call SetDestination themselves, often every frame as a chasing creature would, or
 * let an NPC drive its agent. They step the game one frame at a time where the closest approach
 * matters, because a brief overlap would not show in the final positions. NearestSolid measures
 * the gap to scenery, while the gap between two walkers is taken directly from their positions.
 */
using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Scenes;
using Nightwood.Kits.Navigation;
using Nightwood.Kits.Npc;
using Nightwood.Tests.Kits.Npc;

namespace Nightwood.Tests.Kits.Navigation;

public sealed class NavAgentTests
{
    /// <summary>A U-shaped pen open to the south, between the walker (south) and its goal (north).</summary>
    private static void Pen(Scene scene)
    {
        // The back wall stands at z = 4 and the side walls, 6 m long and centred on z = 1, run
        // from z = -2 to 4. A walker starting at z = 1 is therefore inside the pen and must first
        // go away from its goal to get out.
        NpcFixture.Wall(scene, new Vector3(0, 0, 4), new Vector3(12, 2, 0.4f));
        NpcFixture.Wall(scene, new Vector3(-6, 0, 1), new Vector3(0.4f, 2, 6));
        NpcFixture.Wall(scene, new Vector3(6, 0, 1), new Vector3(0.4f, 2, 6));
        var tree = scene.CreateObject("Tree");
        tree.Transform.Position = new Vector3(0, 0, 9);
        tree.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 8f, Center = new Vector3(0, 4, 0) });
    }

    /// <summary>
    /// Returns the horizontal distance from a point 1 m above the feet to the closest solid
    /// collider, or float.MaxValue when there is none.
    /// </summary>
    private static float NearestSolid(Scene scene, Vector3 feet)
    {
        var least = float.MaxValue;
        var p = feet + new Vector3(0, 1f, 0);
        foreach (var c in scene.Colliders)
        {
            // Ground and triggers do not obstruct, and a collider under a NavAgent is a walker's
            // own body, which would otherwise report a distance of about zero.
            if (c is HeightfieldCollider || c.IsTrigger || c.Owner.GetComponentInParent<NavAgent>() is not null)
            {
                continue;
            }

            var q = c.ClosestPoint(p);
            least = MathF.Min(least, new Vector2(q.X - p.X, q.Z - p.Z).Length());
        }

        return least;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_walker_reaches_a_goal_behind_a_pen_and_a_tree_without_ever_standing_in_them(bool body)
    {
        var f = new NpcFixture(Pen);
        var walker = f.Scene.CreateObject("Walker");
        walker.Transform.Position = new Vector3(0, 0, 1);
        if (body)
        {
            walker.AddComponent(new CharacterController { Radius = 0.4f, Height = 1.8f });
        }

        var agent = walker.AddComponent(new NavAgent { speed = 4f, radius = 0.4f, stoppingDistance = 0.2f });
        var goal = new Vector3(0, 0, 10.5f);
        var least = float.MaxValue;
        // The condition also does the work of each frame: it renews the goal, samples the
        // clearance and only then asks for arrival. The limit is 1200 frames, or 20 s.
        var arrived = f.Game.RunUntil(
            () =>
            {
                agent.SetDestination(goal);
                least = MathF.Min(least, NearestSolid(f.Scene, walker.Transform.Position));
                return agent.HasArrived;
            },
            60 * 20);

        Assert.True(arrived);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // The stopping distance of 0.2 m plus 5 cm of slack.
        Assert.InRange(NpcFixture.Flat(walker.Transform.Position, goal), 0f, 0.25f);

        // The body never went into a wall or the trunk: its centre kept at least its radius, less a little slack.
        Assert.True(least >= 0.35f, "came within " + least + " m of a solid");
        Assert.InRange(walker.Transform.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void A_goal_inside_a_rock_brings_the_walker_to_its_side_not_into_it()
    {
        var f = new NpcFixture(s => NpcFixture.Wall(s, new Vector3(0, 0, 6), new Vector3(3, 2, 3)));
        var walker = f.Scene.CreateObject("Walker");
        var agent = walker.AddComponent(new NavAgent { speed = 4f });

        // The rock covers z = 4.5 to 7.5, so this goal lies on its far face, where no body has
        // room to stand.
        agent.SetDestination(new Vector3(0, 0, 7.5f));
        f.Game.Advance(5f);

        Assert.Equal(NavPathStatus.NearGoal, agent.PathStatus);
        // Arrival counts from the end of the path that could be planned, so it is true even though
        // the requested goal was not reached.
        Assert.True(agent.HasArrived);
        Assert.True(f.Grid.IsWalkable(walker.Transform.Position));
        Assert.True(NearestSolid(f.Scene, walker.Transform.Position) >= 0.4f);
    }

    [Fact]
    public void Replanning_for_a_moving_goal_waits_for_a_metre_or_half_a_second()
    {
        var f = new NpcFixture();
        var walker = f.Scene.CreateObject("Walker");
        // With no speed the walker stays put, so a new plan can come only from the goal moving or
        // from time passing.
        var agent = walker.AddComponent(new NavAgent { speed = 0f });
        var goal = new Vector3(0, 0, 10);
        agent.SetDestination(goal);
        Assert.Equal(1, agent.PlanCount);

        // A goal creeping 1 cm a frame: one plan per half second (30 frames), not one per frame.
        for (var i = 0; i < 29; i++)
        {
            f.Game.Step();
            goal.X += 0.01f;
            agent.SetDestination(goal);
        }

        Assert.Equal(1, agent.PlanCount);
        // This is the thirtieth frame: half a second has passed while the goal has moved only 0.3
        // m, so it is the time limit that allows the second plan.
        f.Game.Step();
        goal.X += 0.01f;
        agent.SetDestination(goal);
        Assert.Equal(2, agent.PlanCount);

        // A jump of more than a metre replans at once.
        f.Game.Step();
        agent.SetDestination(goal + new Vector3(1.1f, 0, 0));
        Assert.Equal(3, agent.PlanCount);

        // A goal standing still is not planned again.
        f.Game.Advance(2f);
        // Exactly the goal of the last plan, so even two seconds later there is nothing to plan.
        agent.SetDestination(goal + new Vector3(1.1f, 0, 0));
        Assert.Equal(3, agent.PlanCount);
    }

    /// <summary>Rows: whether the two walkers have bodies (character controllers).</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_walkers_swapping_places_pass_each_other_without_overlapping(bool bodies)
    {
        var f = new NpcFixture();
        NavAgent Walker(string name, Vector3 at)
        {
            var o = f.Scene.CreateObject(name);
            o.Transform.Position = at;
            if (bodies)
            {
                o.AddComponent(new CharacterController { Radius = 0.4f, Height = 1.8f });
            }

            return o.AddComponent(new NavAgent { speed = 3f, radius = 0.4f });
        }

        var a = Walker("a", new Vector3(0, 0, -6));
        // The 5 cm sideways offset keeps the meeting from being perfectly head-on.
        var b = Walker("b", new Vector3(0.05f, 0, 6));
        var closest = float.MaxValue;
        // Eight seconds for a walk of 12 m, which takes 4 s at 3 m/s, leaving time for the detour
        // round the other walker.
        for (var i = 0; i < 60 * 8; i++)
        {
            a.SetDestination(new Vector3(0, 0, 6));
            b.SetDestination(new Vector3(0, 0, -6));
            f.Game.Step();
            closest = MathF.Min(closest, NpcFixture.Flat(a.Transform.Position, b.Transform.Position));
        }

        // Two radii of 0.4 m make 0.8 m; one centimetre is allowed for overlap.
        Assert.True(closest >= 0.79f, "came within " + closest + " m");
        Assert.InRange(NpcFixture.Flat(a.Transform.Position, new Vector3(0, 0, 6)), 0f, 0.5f);
        Assert.InRange(NpcFixture.Flat(b.Transform.Position, new Vector3(0, 0, -6)), 0f, 0.5f);
    }

    [Fact]
    public void Two_hunters_closing_on_one_prey_stand_apart()
    {
        var f = new NpcFixture();
        var a = f.Npc(new Vector3(-1, 0, 0), name: "a");
        var b = f.Npc(new Vector3(1, 0, 0), name: "b");
        // Blows without damage let both hunters stay at the prey for the whole run.
        a.attackDamage = b.attackDamage = 0f;
        a.stoppingDistance = b.stoppingDistance = 0.8f;
        f.PutPrey(new Vector3(0, 0, 10));
        var closest = float.MaxValue;
        for (var i = 0; i < 60 * 6; i++)
        {
            f.Game.Step();
            closest = MathF.Min(closest, NpcFixture.Flat(a.Transform.Position, b.Transform.Position));
        }

        Assert.True(closest >= 0.79f, "came within " + closest + " m");
        // Both must be close to the prey at the end, otherwise standing apart could be had by one
        // of them never arriving.
        Assert.InRange(f.PreyDistance(a), 0f, 2f);
        Assert.InRange(f.PreyDistance(b), 0f, 2f);
        Assert.Equal(NpcActivity.Attacking, a.Activity);
    }
}
