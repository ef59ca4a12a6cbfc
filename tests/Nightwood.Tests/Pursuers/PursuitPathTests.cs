using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Kits.Navigation;

namespace Nightwood.Tests.Pursuers;

/// <summary>The creature runs the detective down in the real forest: round the car and the trees, never through them.</summary>
public sealed class PursuitPathTests
{
    /// <summary>Solid colliders (not the ground, not a walker, not the detective) that a sphere at the creature's waist touches.</summary>
    private static List<Collider> Obstacles(PursuitScene h, List<Collider> found)
    {
        found.Clear();
        var at = h.Creature.Transform.Position + new Vector3(0f, 1.0f, 0f);
        h.Game.Engine.Physics.OverlapSphere(at, 0.3f, found, includeTriggers: false);
        found.RemoveAll(c => c is HeightfieldCollider
            || c.Owner.Transform.IsChildOf(h.Creature.Transform)
            || c.Owner.Transform.IsChildOf(h.Player.Owner.Transform)
            || c.Owner.GetComponent<NavAgent>() is not null);
        return found;
    }

    // Where the creature starts, relative to the detective at the start point: behind the car (the straight line
    // runs through it), in the forest to the side, and at its spawn point 75 m off among the trees.
    [Theory]
    [InlineData("behind the car", 0f, -12f)]
    [InlineData("in the trees to the east", 35f, 10f)]
    [InlineData("at its spawn point", float.NaN, float.NaN)]
    public void It_reaches_the_detective_around_every_obstacle_and_hurts_the_detective(string from, float dx, float dz)
    {
        var h = PursuitScene.CarQuest();
        var grid = h.Grid;
        h.StartHuntAfresh();
        h.Controller.CancelInvoke();
        h.PlaceDetective(0f, 0f);
        if (!float.IsNaN(dx))
        {
            Assert.True(grid.FindNearestWalkable(h.Player.Transform.Position + new Vector3(dx, 0f, dz), out var start), from);
            h.CreatureNpc.agent!.Warp(start);
        }

        h.CreatureNpc.events!.SetCombatTarget(h.Player.Owner);
        var found = new List<Collider>();
        var reached = false;
        for (var frame = 0; frame < 60 * 40 && !reached; frame++)
        {
            h.Game.Step();
            var p = h.Creature.Transform.Position;
            Assert.True(grid.IsWalkable(p), from + ": off free ground at " + p + " after " + frame + " frames");
            Assert.True(Obstacles(h, found).Count == 0, from + ": inside " + (found.Count > 0 ? found[0].Owner.Name : "") + " at " + p);
            reached = h.Player.hitPoints < h.Player.maximumHitPoints;
        }

        Assert.True(reached, from + ": it never reached the detective; it is " + h.FlatDistance(h.Creature, h.Player.Owner) + " m off");
        Assert.InRange(h.FlatDistance(h.Creature, h.Player.Owner), 0.5f, h.CreatureNpc.attackRange + 0.5f);
    }

    [Fact]
    public void The_pursuers_give_the_detective_a_chance_to_run()
    {
        var h = PursuitScene.PetrolQuest();
        h.Detective.Manager.SpawnCryptid();
        h.Game.Step();
        var movement = h.Player.movement!;

        // Slower than the sprint, faster than the walk; the hound quicker than the creature but short of the sprint.
        Assert.InRange(h.CreatureNpc.runSpeed, movement.walkSpeed + 0.5f, movement.sprintSpeed - 0.5f);
        Assert.InRange(h.HoundNpc.runSpeed, h.CreatureNpc.runSpeed + 0.3f, movement.sprintSpeed - 0.3f);
        Assert.True(h.Hound.GetComponent<CapsuleCollider>()!.Height < h.Creature.GetComponent<CapsuleCollider>()!.Height / 2f);
    }

    [Fact]
    public void In_the_petrol_quest_the_hound_hunts_down_a_detective_near_it_and_its_kill_runs_the_death_routine()
    {
        var h = PursuitScene.PetrolQuest();
        Assert.Null(h.Detective.Manager.cryptid_reference);
        var hound = h.Hound;
        Assert.True(h.Grid.FindNearestWalkable(hound.Transform.Position + new Vector3(25f, 0f, 0f), out var near));
        h.Player.Transform.Position = near;
        Assert.True(h.Game.RunUntil(() => h.HoundNpc.CurrentTarget == h.Player.Owner, 60 * 2));
        Assert.True(h.Game.RunUntil(() => h.Player.IsDead, 60 * 90), "the hound never killed; hp " + h.Player.hitPoints);

        h.Game.Step(2);
        Assert.Equal(1, h.Game.Store.GetInt("Days"));
        Assert.True(h.Detective.Hud.deathFade!.ActiveSelf);
    }
}
