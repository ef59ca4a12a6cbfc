/*
 * Steps a loaded pursuit scene frame by frame and compares joint rotations with ones sampled
 * earlier, to show that LimbRig turns movement, triggers and death into visible motion. The
 * creature test is one continuous run on one rig: standing, running, attacking, flinching, dying
 * and coming back, so each stage starts from what the last one left and the order matters. The
 * hound test applies the same measurement to four legs during a chase.
 */
using System.Numerics;
using Nightwood.Engine.Scenes;
using Nightwood.Game.Pursuers;
using Nightwood.Kits.Npc;

namespace Nightwood.Tests.Pursuers;

/// <summary>The pursuers move their joints from their animation parameters: no sliding statues.</summary>
public sealed class LimbRigTests
{
    /// <summary>
    /// Gives the angle in radians between two unit rotations as 2·acos(|dot|). The absolute value
    /// is needed because q and -q are the same rotation. Rounding can push the dot just above 1,
    /// where Acos gives NaN, so that case returns 0. A dot of 0.98 gives about 0.40 rad, the lower
    /// bound used for the creature's leg.
    /// </summary>
    private static float Turned(SceneObject joint, Quaternion rest) => MathF.Abs(Quaternion.Dot(joint.Transform.LocalRotation, rest)) is var d && d > 1f ? 0f : 2f * MathF.Acos(d);

    [Fact]
    public void The_creatures_walk_cycle_follows_its_speed_and_the_swing_the_flinch_and_the_stone_pose_follow_its_triggers()
    {
        var h = PursuitScene.CarQuest();
        var rig = h.Creature.GetComponent<LimbRig>()!;
        var leg = h.Creature.FindChild("LeftLeg")!;
        var arm = h.Creature.FindChild("Body")!.FindChild("RightArm")!;
        var jaw = h.Creature.FindChild("Body")!.FindChild("Head")!.FindChild("Jaw")!;
        h.StartHuntAfresh();
        h.Game.Step(60);
        var legRest = leg.Transform.LocalRotation;
        var phase = rig.Phase;
        h.Game.Step(10);
        // Exact equality holds because StartHuntAfresh set the wander radius to 0: the creature
        // stands still, so ten frames must not move the cycle at all.
        Assert.Equal(phase, rig.Phase);

        // Running at the detective: the legs swing and the cycle turns.
        h.CreatureNpc.events!.SetCombatTarget(h.Player.Owner);
        var widest = 0f;
        for (var i = 0; i < 90; i++)
        {
            h.Game.Step();
            // The largest turn is kept because a swinging leg passes back through its rest angle,
            // where a single sample could read close to zero.
            widest = MathF.Max(widest, Turned(leg, legRest));
        }

        Assert.InRange(widest, 0.4f, 1.5f);
        Assert.True(rig.Gait > 0.8f, "gait " + rig.Gait);

        var animator = h.CreatureNpc.animator!;
        // Sampled while the creature is still running, so the checks below measure the turn since
        // the trigger and not since the standing pose.
        var armRest = arm.Transform.LocalRotation;
        var jawRest = jaw.Transform.LocalRotation;
        animator.SetTrigger(NpcAnimatorParameters.Attack);
        h.Game.Step(15);
        Assert.True(rig.IsAttacking);
        Assert.True(Turned(arm, armRest) > 1f, "the arm did not swing");
        Assert.True(Turned(jaw, jawRest) > 0.2f, "the jaw did not open");
        h.Game.Advance(rig.attackLength);
        Assert.False(rig.IsAttacking);

        animator.SetTrigger(NpcAnimatorParameters.Hit);
        h.Game.Step();
        Assert.True(rig.IsFlinching);
        h.Game.Advance(rig.hitLength + 0.05f);
        Assert.False(rig.IsFlinching);

        // One point more than the current health kills it whatever damage it took before.
        h.CreatureNpc.TakeDamage(h.CreatureNpc.health + 1f, h.Player.Owner);
        h.Game.Advance(1.5f);
        Assert.True(rig.DeadBlend > 0.95f, "stone pose " + rig.DeadBlend);
        // By now 7.1 seconds have passed since the kill and the creature must be alive again; the
        // next 1.5 seconds let the pose blend fall back below 0.05.
        h.Game.Advance(5.6f);
        Assert.False(h.CreatureNpc.IsDead);
        h.Game.Advance(1.5f);
        Assert.True(rig.DeadBlend < 0.05f, "still in the stone pose " + rig.DeadBlend);
    }

    [Fact]
    public void The_hound_trots_and_bounds_on_four_legs()
    {
        var h = PursuitScene.PetrolQuest();
        var rig = h.Hound.GetComponent<LimbRig>()!;
        Assert.Equal(RigKind.Quadruped, rig.kind);
        var legs = new[] { "FrontLeftLeg", "FrontRightLeg", "BackLeftLeg", "BackRightLeg" };
        var rest = Array.ConvertAll(legs, n => h.Hound.FindChild(n)!.Transform.LocalRotation);
        h.HoundNpc.events!.SetCombatTarget(h.Player.Owner);
        var widest = new float[4];
        for (var i = 0; i < 120; i++)
        {
            h.Game.Step();
            for (var l = 0; l < 4; l++)
            {
                // Each leg keeps its own maximum, so one stiff leg fails the test even when the
                // other three swing.
                widest[l] = MathF.Max(widest[l], Turned(h.Hound.FindChild(legs[l])!, rest[l]));
            }
        }

        Assert.All(widest, w => Assert.InRange(w, 0.3f, 1.5f));
    }
}
