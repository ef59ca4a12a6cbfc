/*
 * Runs the first-person player in a small fixture and checks walking, sprinting, jumping, area
 * limits, hunger, thirst, damage and what reaches the HUD. Tests write directly to the fixture's
 * input fields, advance the game and read the position, the movement state or the lists of values
 * the fake HUD recorded. Forward is -Z, so walking ahead makes Z fall. Most tests leave out the
 * tree so that nothing blocks the path.
 */
using System.Numerics;
using Nightwood.Kits.FirstPerson;

namespace Nightwood.Tests.Kits;

public sealed class MovementTests
{
    [Fact]
    public void Walking_into_a_tree_stops_at_its_trunk()
    {
        var f = new FirstPersonFixture();
        f.Input.moveY = 1f;
        f.Game.Advance(4f);
        var p = f.Player.Transform.Position;
        // The lower bound works out at -4.3, short of the tree's centre at -5, so passing through
        // or into the trunk fails. The upper bound of -4 shows the player really walked up to it.
        Assert.InRange(p.Z, -5f + 0.4f + 0.35f - 0.05f, -4f);
        Assert.InRange(MathF.Abs(p.X), 0f, 0.2f);
        Assert.InRange(p.Y, -0.01f, 0.05f);
    }

    [Fact]
    public void Without_a_tree_the_walk_covers_walk_speed_times_time()
    {
        var f = new FirstPersonFixture(tree: false);
        f.Input.moveY = 1f;
        f.Game.Advance(2f);
        // Compared at zero decimals, which leaves room for the start of the walk without hiding a
        // wrong speed.
        Assert.Equal(-2f * f.Movement.walkSpeed, f.Player.Transform.Position.Z, 0);
    }

    [Fact]
    public void With_a_ramp_the_pace_builds_up_at_the_acceleration_and_stops_and_turns_at_the_braking_rate()
    {
        var f = new FirstPersonFixture(tree: false);
        f.Movement.acceleration = 8f;
        f.Movement.braking = 40f;
        f.Input.moveY = 1f;
        f.Game.Advance(0.25f);
        // An acceleration of 8 over 0.25 s gives 2 m/s, with a tolerance of about one frame's
        // gain.
        Assert.Equal(2f, f.Movement.PlanarVelocity.Length(), 0.15f);
        f.Game.Advance(1f);
        Assert.Equal(f.Movement.walkSpeed, f.Movement.PlanarVelocity.Length(), 3);

        // Sideways: a turn keeps the speed and leaves the old way at once.
        f.Input.moveY = 0f;
        f.Input.moveX = 1f;
        // Turning uses the braking rate: 40 over 0.15 s allows a change of 6 m/s, enough to swap
        // forward for sideways. At the acceleration of 8 it would be only 1.2 m/s, and the old
        // direction would still show.
        f.Game.Advance(0.15f);
        var v = f.Movement.PlanarVelocity;
        Assert.Equal(f.Movement.walkSpeed, v.Length(), 2);
        Assert.True(MathF.Abs(v.Z) < 0.05f, $"still going forward at {v.Z:0.00} m/s");

        f.Input.moveX = 0f;
        f.Game.Advance(0.1f);
        Assert.Equal(0f, f.Movement.PlanarVelocity.Length(), 3);
        var stoppedAt = f.Player.Transform.Position;
        f.Game.Advance(0.5f);
        // The positions must be exactly equal, so no creeping speed may be left after the stop.
        Assert.Equal(stoppedAt, f.Player.Transform.Position);
    }

    [Fact]
    public void Sprint_drains_stamina_and_it_refills_after_a_pause()
    {
        var f = new FirstPersonFixture(tree: false);
        f.Input.moveY = 1f;
        f.Input.sprintHold = true;
        f.Game.Advance(2f);
        Assert.True(f.Movement.IsSprinting);
        var drained = f.Movement.staminaForSprint;
        // Two seconds of sprinting should cost two seconds of drain; the bounds allow a tenth of a
        // second either way.
        Assert.InRange(drained, 100f - (2.1f * f.Movement.staminaDrain), 100f - (1.9f * f.Movement.staminaDrain));
        Assert.Equal(drained, f.Hud.Stamina[^1], 3);

        f.Input.sprintHold = false;
        f.Game.Advance(f.Movement.refillDelay * 0.5f);
        // Half the refill delay has passed, so stamina must not have started to rise yet.
        Assert.Equal(drained, f.Movement.staminaForSprint, 3);
        f.Game.Advance(10f);
        // Exact equality shows that the refill stops at the maximum and doesn't overshoot it.
        Assert.Equal(f.Movement.maxStamina, f.Movement.staminaForSprint);
        Assert.Equal(f.Movement.maxStamina, f.Hud.Stamina[^1]);
    }

    [Fact]
    public void Running_out_of_stamina_ends_the_sprint_and_the_speed()
    {
        var f = new FirstPersonFixture(tree: false);
        f.Input.moveY = 1f;
        f.Input.sprintHold = true;
        f.Game.Advance(6f);
        Assert.Equal(0f, f.Movement.staminaForSprint);
        // The sprint button is still down here, so it is the empty stamina that ended the sprint.
        Assert.False(f.Movement.IsSprinting);

        // It comes back, with the button still held, only once enough stamina has refilled to start again.
        f.Game.Advance(1.5f);
        Assert.False(f.Movement.IsSprinting);
        Assert.True(f.Game.RunUntil(() => f.Movement.IsSprinting, 120));
        // A sprint restarts only near sprintThreshold, not at the first point regained; otherwise
        // it would flicker on and off at zero. The one-point margin covers what the restarting
        // frames may already have drained.
        Assert.True(f.Movement.staminaForSprint > f.Movement.sprintThreshold - 1f);
    }

    [Fact]
    public void Sprinting_is_faster_than_walking()
    {
        var walk = new FirstPersonFixture(tree: false);
        walk.Input.moveY = 1f;
        walk.Game.Advance(1f);
        var sprint = new FirstPersonFixture(tree: false);
        sprint.Input.moveY = 1f;
        sprint.Input.sprintHold = true;
        sprint.Game.Advance(1f);
        Assert.True(-sprint.Player.Transform.Position.Z > -walk.Player.Transform.Position.Z * 1.5f);
    }

    [Fact]
    public void A_jump_leaves_the_ground_and_comes_back()
    {
        var f = new FirstPersonFixture(tree: false);
        f.Pulse(static (i, on) => i.jumpPress = on);
        f.Game.Step(10);
        // Ten frames is early in the jump, while the player is still in the air.
        Assert.True(f.Player.Transform.Position.Y > 0.3f);
        f.Game.Advance(2f);
        Assert.InRange(f.Player.Transform.Position.Y, -0.01f, 0.02f);
        Assert.True(f.Movement.IsGrounded);
    }

    [Fact]
    public void The_player_cannot_leave_the_playable_area()
    {
        var f = new FirstPersonFixture(tree: false);
        f.Movement.areaMin = new Vector2(-3f, -3f);
        f.Movement.areaMax = new Vector2(3f, 3f);
        f.Input.moveY = 1f;
        f.Game.Advance(3f);
        // The second component of areaMin limits world Z. Three seconds of walking would go well
        // past -3, so the player is held at the border.
        Assert.Equal(-3f, f.Player.Transform.Position.Z, 3);
    }

    [Fact]
    public void Hunger_and_thirst_rise_over_time_and_food_and_drink_lower_them()
    {
        var f = new FirstPersonFixture(tree: false);
        f.Player.hungerInterval = 1f;
        f.Player.thirstInterval = 0.5f;
        // The extra 0.05 s makes sure the tenth tick has fallen. An interval of 1 s then gives 10
        // points, and 0.5 s gives 20.
        f.Game.Advance(10.05f);
        Assert.Equal(10f, f.Player.hungerPoints);
        Assert.Equal(20f, f.Player.thirstPoints);
        // The HUD is told once per point, with the new total: 1, 2, 3 up to 10.
        Assert.Equal(Enumerable.Range(1, 10).Select(static i => (float)i), f.Hud.Hunger);

        f.Player.Eat(4f);
        f.Player.Drink(50f);
        Assert.Equal(6f, f.Player.hungerPoints);
        // Drinking 50 against 20 points stops at zero and doesn't go negative.
        Assert.Equal(0f, f.Player.thirstPoints);
        Assert.Equal(6f, f.Hud.Hunger[^1]);
        Assert.Equal(0f, f.Hud.Thirst[^1]);
    }

    [Fact]
    public void Starving_hurts_and_the_death_hook_runs_once_below_one_health()
    {
        var f = new FirstPersonFixture(tree: false);
        var deaths = 0;
        f.Player.deathHook = () => deaths++;
        f.Player.hitPoints = 3f;
        // Full hunger is what does the harm here: no blow is struck before the player dies.
        f.Player.SetHunger(f.Player.maxHungerPoints);
        f.Game.Advance(5f);
        Assert.True(f.Player.IsDead);
        Assert.Equal(1, deaths);
        f.Player.ApplyDamage(10f);
        f.Player.HealPlayer(50f);
        // Neither more damage nor healing after death runs the hook again, and healing doesn't
        // bring the player back above one health.
        Assert.Equal(1, deaths);
        Assert.True(f.Player.hitPoints < 1f);
    }

    [Fact]
    public void Health_changes_reach_the_hud_as_fractions()
    {
        var f = new FirstPersonFixture(tree: false);
        f.Player.ApplyDamage(62.5f);
        f.Player.HealPlayer(10f);
        // Out of 100 health, 62.5 damage leaves 0.375 and healing 10 gives 0.475, with one HUD
        // update per change.
        Assert.Equal(new[] { 0.375f, 0.475f }, f.Hud.Health);
    }

    [Fact]
    public void A_blow_through_the_npc_target_tells_the_player_where_it_came_from_and_harm_from_nowhere_does_not()
    {
        var f = new FirstPersonFixture(tree: false);
        var blows = new List<PlayerBlow>();
        f.Player.Struck.Add(blows.Add);
        var target = f.Player.Owner.AddComponent<Nightwood.Kits.Npc.PlayerNpcTarget>();

        // A shot from 10 m to the player's east, travelling west.
        var at = f.Player.Transform.Position;
        target.ApplyDamage(12f, at, -Vector3.UnitX);
        f.Player.ApplyDamage(3f);
        // A position that is not a number gets the whole call dropped: no report and no damage.
        // That leaves 100 - 12 - 3 = 85, and two blows from three calls.
        f.Player.ApplyDamage(5f, new Vector3(float.NaN, 0f, 0f));

        Assert.Equal(2, blows.Count);
        Assert.True(blows[0].HasSource);
        Assert.Equal(12f, blows[0].Damage);
        Assert.True(blows[0].Source.X > at.X + 1f, "the source lies back along the blow's line, east of the player");
        Assert.False(blows[1].HasSource);
        Assert.Equal(85f, f.Player.hitPoints);
    }
}
