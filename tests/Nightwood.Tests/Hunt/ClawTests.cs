/*
 * Plays a loaded HuntScene by tapping the fire button, stepping the game and reading health,
 * speeds and crosshair marks. A blow lands only hitDelay after its swing starts, and a new swing
 * has to wait for the cooldown, so the tests step past the first and advance past the second. Step
 * counts frames and Advance counts seconds. Each test loads a scene of its own, since kills and
 * placed intruders stay in it.
 */
using System.Numerics;
using Nightwood.Game.Hunt;
using Nightwood.Kits.FirstPerson;
using Nightwood.Kits.Touch;

namespace Nightwood.Tests.Hunt;

/// <summary>The creature's claws (and the wolf's bite): a swing on the fire button lands on what is close in front.</summary>
public sealed class ClawTests
{
    /// <summary>The hunt with its first camp's intruders placed round the creature: one ahead, one behind, one out of reach.</summary>
    private static (HuntScene Hunt, Intruder Ahead, Intruder Behind, Intruder Far) Ring()
    {
        var hunt = HuntScene.Load();
        var camp = hunt.Camps[2];
        var body = hunt.Creature.Transform;
        // Height is dropped so that the offsets below run along the ground and not up or down with
        // the creature's view.
        var forward = body.Forward with { Y = 0f };
        Intruder Place(int i, Vector3 offset)
        {
            var intruder = camp.Intruders[i];
            intruder.npc!.agent!.Warp(body.Position + offset);
            // With no walking speed the intruder stays where it was put, so the distances still
            // hold when the blow lands.
            intruder.npc.walkSpeed = 0f;

            // Far from its own camp here: no giving up the chase for being away from home.
            intruder.leashDistance = float.PositiveInfinity;
            return intruder;
        }

        // 1.6 ahead is within reach of the claws and 4.5 is not. The one behind stands just as
        // near, so only direction can spare it.
        var ahead = Place(0, forward * 1.6f);
        var behind = Place(1, -forward * 1.6f);
        var far = Place(2, forward * 4.5f);
        return (hunt, ahead, behind, far);
    }

    /// <summary>
    /// Press and release both come before the next frame, and the tap must still count when the
    /// game steps.
    /// </summary>
    private static void Tap(HuntScene hunt, string name)
    {
        hunt.Touch.PressScreenButton(name);
        hunt.Touch.ReleaseScreenButton(name);
    }

    [Fact]
    public void A_swipe_lands_after_its_short_delay_on_the_intruder_ahead_only()
    {
        var (hunt, ahead, behind, far) = Ring();
        var claws = hunt.Objects.Creature.Attack;
        Assert.True(claws.Owner.ActiveSelf);
        Tap(hunt, InputNames.Fire);
        // Two frames are enough to start the swing but not to reach hitDelay, so the health is
        // still whole.
        hunt.Game.Step(2);
        Assert.Equal(1, claws.Swings);
        Assert.Equal(100f, ahead.npc!.health);
        hunt.Game.Step(HuntScene.Frames(claws.hitDelay) + 1);
        Assert.Equal(100f - claws.damage, ahead.npc.health);
        Assert.Equal(100f, behind.npc!.health);
        Assert.Equal(100f, far.npc!.health);
        Assert.True(ahead.huntPlayer);
    }

    [Fact]
    public void Two_swipes_kill_an_intruder_and_a_swipe_waits_for_the_last_one_to_end()
    {
        var (hunt, ahead, _, _) = Ring();
        var claws = hunt.Objects.Creature.Attack;
        Tap(hunt, InputNames.Fire);
        hunt.Game.Step(3);
        // This tap falls inside the first swing, and the count must stay at 1.
        Tap(hunt, InputNames.Fire);
        hunt.Game.Step(3);
        Assert.Equal(1, claws.Swings);

        hunt.Game.Advance(claws.cooldown);
        Tap(hunt, InputNames.Fire);
        hunt.Game.Advance(0.4f);
        Assert.Equal(2, claws.Swings);
        // Intruders start at 100 health, so two blows kill only while damage is at least 50.
        Assert.True(ahead.IsDead);
        Assert.Equal(1, hunt.Camps[2].Base.deadCount);
    }

    /// <summary>The body walks forward; a swing holds its walk and sprint until the swing ends.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_swing_holds_the_bodys_walk_and_gives_it_back_when_it_ends(bool wolf)
    {
        var hunt = HuntScene.Load();
        if (wolf)
        {
            hunt.BecomeWolf();
        }

        var body = wolf ? hunt.Objects.Wolf : hunt.Objects.Creature;
        // Read before the swing, which sets both to 0 while it lasts.
        var (walk, sprint) = (body.Movement.walkSpeed, body.Movement.sprintSpeed);
        // Forward stays held to the end, so any standing still below is the swing's doing.
        hunt.Hold(InputNames.Forward);
        hunt.Game.Step(30);

        Tap(hunt, InputNames.Fire);
        hunt.Game.Step(2);
        Assert.Equal(1, body.Attack.Swings);
        Assert.Equal((0f, 0f), (body.Movement.walkSpeed, body.Movement.sprintSpeed));

        // The wolf brakes rather than stopping dead; it is at rest well inside its bite's swing.
        hunt.Game.Step(wolf ? 8 : 0);
        // Measured only after the wolf's extra frames, so its braking distance is not counted as
        // walking.
        var at = body.Player.Transform.Position;
        hunt.Game.Step(8);
        Assert.True(Vector3.Distance(at with { Y = 0f }, body.Player.Transform.Position with { Y = 0f }) < 0.15f, "the body walked on through its swing");

        hunt.Game.Step(HuntScene.Frames(0.3f));
        // The comparison is exact: the swing has to give back the very values it took.
        Assert.Equal((walk, sprint), (body.Movement.walkSpeed, body.Movement.sprintSpeed));
        at = body.Player.Transform.Position;
        hunt.Game.Step(20);
        Assert.True(Vector3.Distance(at, body.Player.Transform.Position) > 0.5f, "the body did not walk again after its swing");
    }

    [Fact]
    public void Putting_the_claws_away_mid_swing_gives_the_walk_back()
    {
        var hunt = HuntScene.Load();
        var body = hunt.Objects.Creature;
        var walk = body.Movement.walkSpeed;
        Tap(hunt, InputNames.Fire);
        hunt.Game.Step(2);
        Assert.Equal(0f, body.Movement.walkSpeed);

        // No frame is stepped in between: switching the claws off must restore the speed at once,
        // or the creature would be left unable to walk.
        body.Attack.Owner.SetActive(false);
        Assert.Equal(walk, body.Movement.walkSpeed);
    }

    [Fact]
    public void A_blow_that_lands_marks_the_crosshair_and_a_kill_marks_it_red_while_a_miss_marks_nothing()
    {
        var (hunt, ahead, _, _) = Ring();
        var claws = hunt.Objects.Creature.Attack;
        var hit = hunt.Find("HitMark");
        var kill = hunt.Find("KillMark");
        // Aims at a point 10 to the right, so the intruder ahead is out of the swing and the blow
        // misses.
        hunt.Creature.LookAt(hunt.Creature.Transform.Position + (hunt.Creature.Transform.Right * 10f) + new Vector3(0f, 1.5f, 0f));
        hunt.Game.Step();
        Tap(hunt, InputNames.Fire);
        hunt.Game.Advance(0.3f);
        // The swing did take place, so the missing mark comes from the miss and not from a tap
        // that was ignored.
        Assert.Equal(1, claws.Swings);
        Assert.False(hit.ActiveSelf);

        hunt.Game.Advance(claws.cooldown);
        hunt.Creature.LookAt(ahead.Transform.Position + new Vector3(0f, 1.5f, 0f));
        Tap(hunt, InputNames.Fire);
        // Two frames past the blow, soon enough that the mark has not yet run out its HitSeconds.
        hunt.Game.Step(HuntScene.Frames(claws.hitDelay) + 2);
        Assert.True(hit.ActiveSelf);
        Assert.False(kill.ActiveSelf);
        hunt.Game.Advance(HuntHitMarker.HitSeconds + 0.05f);
        Assert.False(hit.ActiveSelf);

        hunt.Game.Advance(claws.cooldown);
        Tap(hunt, InputNames.Fire);
        hunt.Game.Step(HuntScene.Frames(claws.hitDelay) + 2);
        Assert.True(ahead.IsDead);
        Assert.True(kill.ActiveSelf);
        // The killing blow shows the kill mark in place of the ordinary one, not both.
        Assert.False(hit.ActiveSelf);
        hunt.Game.Advance(HuntHitMarker.KillSeconds + 0.05f);
        Assert.False(kill.ActiveSelf);
    }
}
