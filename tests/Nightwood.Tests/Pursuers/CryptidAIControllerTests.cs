/*
 * Tests the timed phases of CryptidAIController by running a car-quest scene to just before and
 * just after each expected change. StartHuntAfresh gives the moment that waits are counted from,
 * RunTo moves to an offset from it, and the asserts read the creature's NpcController. The
 * creature hunts with rings of 25 and locks onto the detective after forceAttackDelay. A blow or a
 * shot makes it retreat with rings of 1 until eleven seconds have passed, and running out of
 * health turns it to stone before it hunts again.
 */
using Nightwood.Game.Pursuers;
using Nightwood.Kits.Npc;

namespace Nightwood.Tests.Pursuers;

/// <summary>The creature's lock-on, fall-back and stone phase in the car-part quest, each wait seen from both sides.</summary>
public sealed class CryptidAIControllerTests
{
    /// <summary>
    /// Each wait is checked 0.05 s, or three frames at 60 a second, to either side. Timers that
    /// fire a frame late still pass.
    /// </summary>
    private const double Before = -0.05;
    private const double After = 0.05;

    /// <summary>
    /// Compares behaviour, confidence and both rings, because they can change at different moments
    /// and a half-finished switch must fail.
    /// </summary>
    private static void AssertHunting(NpcController npc, int radius)
    {
        Assert.Equal((NpcBehaviourKind.Aggressive, NpcConfidence.Brave), (npc.behaviourKind, npc.confidence));
        Assert.Equal((radius, radius), (npc.detectionRadius, npc.expandedDetectionRadius));
    }

    /// <summary>
    /// Holds only once the rings have shrunk; a shot changes the behaviour a second earlier than
    /// the rings.
    /// </summary>
    private static void AssertRetreating(NpcController npc)
    {
        Assert.Equal((NpcBehaviourKind.Cautious, NpcConfidence.Coward), (npc.behaviourKind, npc.confidence));
        Assert.Equal((1, 1), (npc.detectionRadius, npc.expandedDetectionRadius));
    }

    [Fact]
    public void The_spawned_creature_is_the_newest_controller_and_locks_onto_the_detective_after_the_delay()
    {
        var h = PursuitScene.CarQuest();
        Assert.Same(h.Controller, CryptidAIController.instance);
        Assert.Same(h.CreatureNpc, h.Controller.npcController);
        var delay = h.Controller.forceAttackDelay;
        // The tests read the delay from the controller and build their times on it, so they rely
        // on this range and not on one fixed number.
        Assert.InRange(delay, 3f, 15f);

        var origin = h.StartHuntAfresh();
        h.RunTo(origin, delay + Before);
        Assert.Null(h.CreatureNpc.CombatTarget);
        h.RunTo(origin, delay + After);
        Assert.Same(h.Player.Owner, h.CreatureNpc.CombatTarget);
        AssertHunting(h.CreatureNpc, 25);
        Assert.Equal(1, h.Creature.GetComponent<PursuerVoice>()!.LockOns);
    }

    [Fact]
    public void While_the_detective_hides_the_lock_on_is_retried_every_delay_until_the_detective_comes_out()
    {
        var h = PursuitScene.CarQuest();
        var delay = h.Controller.forceAttackDelay;
        var origin = h.StartHuntAfresh();
        h.Player.invisible = true;

        h.RunTo(origin, delay + After);
        Assert.Null(h.CreatureNpc.CombatTarget);
        // A failed attempt must schedule the next one itself, or the creature would give up after
        // its first try.
        Assert.True(h.Controller.IsInvoking(nameof(CryptidAIController.ForceAttack)));
        h.RunTo(origin, (2 * delay) + After);
        Assert.Null(h.CreatureNpc.CombatTarget);

        h.Player.invisible = false;
        // Coming out does not trigger a lock-on by itself; the detective is safe until the third
        // attempt falls due.
        h.RunTo(origin, (3 * delay) + Before);
        Assert.Null(h.CreatureNpc.CombatTarget);
        h.RunTo(origin, (3 * delay) + After);
        Assert.Same(h.Player.Owner, h.CreatureNpc.CombatTarget);
    }

    [Fact]
    public void A_blow_that_lands_turns_it_away_a_second_later_and_back_to_the_hunt_eleven_seconds_after_it()
    {
        var h = PursuitScene.CarQuest();
        var delay = h.Controller.forceAttackDelay;
        h.StartHuntAfresh();

        // It is sent at the detective, catches up and strikes through the kit's damage.
        h.CreatureNpc.events!.SetCombatTarget(h.Player.Owner);
        // The moment of the blow depends on the chase, so the test waits for lost health, for at
        // most 3600 frames or a minute, and counts the later times from there.
        Assert.True(h.Game.RunUntil(() => h.Player.hitPoints < 100f, 60 * 60));
        var hit = h.Now;
        Assert.Equal(100f - h.CreatureNpc.attackDamage, h.Player.hitPoints);

        h.RunTo(hit, 1 + Before);
        AssertHunting(h.CreatureNpc, 25);
        h.RunTo(hit, 1 + After);
        AssertRetreating(h.CreatureNpc);
        // Eleven is the one second before it turns away plus ten seconds of retreat.
        h.RunTo(hit, 11 + Before);
        AssertRetreating(h.CreatureNpc);
        h.RunTo(hit, 11 + After);
        AssertHunting(h.CreatureNpc, 25);
        // The old target is gone when the hunt resumes, so a new lock-on is needed to get it back.
        Assert.Null(h.CreatureNpc.CombatTarget);

        // Standing far off, the detective is found again only by the lock-on the return scheduled.
        h.CreatureNpc.agent!.Warp(h.Detective.Manager.cryptidSpawnPoint!.Transform.Position);
        h.RunTo(hit, 11 + delay + Before);
        Assert.Null(h.CreatureNpc.CombatTarget);
        h.RunTo(hit, 11 + delay + After);
        Assert.Same(h.Player.Owner, h.CreatureNpc.CombatTarget);
    }

    [Fact]
    public void A_shot_turns_it_away_at_once_shrinks_its_rings_a_second_later_and_it_hunts_again_eleven_seconds_after()
    {
        var h = PursuitScene.CarQuest();
        var origin = h.StartHuntAfresh();
        h.CreatureNpc.TakeDamage(20f, h.Player.Owner);

        Assert.Equal((NpcBehaviourKind.Cautious, NpcConfidence.Coward), (h.CreatureNpc.behaviourKind, h.CreatureNpc.confidence));
        // AssertRetreating would fail here: behaviour and confidence have switched, but the rings
        // keep 25 for another second.
        Assert.Equal(25, h.CreatureNpc.detectionRadius);
        h.RunTo(origin, 1 + Before);
        Assert.Equal(25, h.CreatureNpc.detectionRadius);
        h.RunTo(origin, 1 + After);
        AssertRetreating(h.CreatureNpc);
        h.RunTo(origin, 11 + Before);
        AssertRetreating(h.CreatureNpc);
        h.RunTo(origin, 11 + After);
        AssertHunting(h.CreatureNpc, 25);
    }

    [Fact]
    public void A_shot_while_it_is_already_cautious_only_shrinks_its_rings()
    {
        var h = PursuitScene.CarQuest();
        var origin = h.StartHuntAfresh();
        // Sets the behaviour alone and leaves the confidence Brave. If the shot ran the full
        // turn-away, Coward would give it away.
        h.CreatureNpc.events!.ChangeBehaviourKind(NpcBehaviourKind.Cautious);
        h.CreatureNpc.TakeDamage(20f, h.Player.Owner);
        Assert.Equal((NpcBehaviourKind.Cautious, NpcConfidence.Brave), (h.CreatureNpc.behaviourKind, h.CreatureNpc.confidence));

        h.RunTo(origin, 1 + After);
        Assert.Equal((NpcBehaviourKind.Cautious, NpcConfidence.Brave), (h.CreatureNpc.behaviourKind, h.CreatureNpc.confidence));
        Assert.Equal((1, 1), (h.CreatureNpc.detectionRadius, h.CreatureNpc.expandedDetectionRadius));
    }

    [Fact]
    public void Out_of_health_it_stands_as_stone_for_six_seconds_and_then_hunts_again_at_full_function()
    {
        var h = PursuitScene.CarQuest();
        var npc = h.CreatureNpc;
        var effect = h.Creature.FindChild(CryptidAIController.StoneEffectName)!;
        var skin = effect.GetComponent<StoneSkin>()!;
        h.StartHuntAfresh();
        // Rings of 3 and 7 differ from each other and from the hunt's 25, so the moment at which
        // the stone phase resets them can be seen.
        npc.detectionRadius = 3;
        npc.expandedDetectionRadius = 7;
        h.Game.Step();

        npc.TakeDamage(npc.health + 1f, h.Player.Owner);
        var death = h.Now;
        Assert.True(npc.IsDead);
        Assert.Contains(NpcAnimatorParameters.Dead, npc.animator!.TriggerHistory);
        // Joined with "or" under Assert.False, so a single part left enabled fails the test.
        Assert.False(npc.Enabled || npc.agent!.Enabled || npc.detection!.Enabled || npc.events!.Enabled || npc.boxCollider!.Enabled);
        Assert.True(npc.agent.IsStopped);

        h.RunTo(death, 0.8 + Before);
        Assert.False(effect.ActiveSelf);
        Assert.Equal((3, 7), (npc.detectionRadius, npc.expandedDetectionRadius));
        h.RunTo(death, 0.8 + After);
        Assert.True(effect.ActiveSelf);
        Assert.True(skin.IsStone);
        Assert.Equal((npc.StartingDetectionRadius, npc.StartingDetectionRadius), (npc.detectionRadius, npc.expandedDetectionRadius));

        // A statue takes no damage and does not move.
        var standing = h.Creature.Transform.Position;
        npc.TakeDamage(50f, h.Player.Owner);
        // The stone appears 0.8 s after death and stands for 6 s, which puts its end at 6.8 s.
        h.RunTo(death, 6.8 + Before);
        Assert.True(effect.ActiveSelf);
        Assert.True(npc.IsDead);
        Assert.Equal(standing, h.Creature.Transform.Position);

        h.RunTo(death, 6.8 + After);
        Assert.False(effect.ActiveSelf);
        Assert.False(skin.IsStone);
        Assert.False(npc.IsDead);
        Assert.Equal(npc.maxHealth, npc.health);
        Assert.True(npc.Enabled && npc.agent.Enabled && npc.detection.Enabled && npc.events.Enabled && npc.boxCollider.Enabled);
        AssertHunting(npc, 25);
        // Coming back to life must also schedule a new lock-on, as the earlier one was cancelled.
        Assert.True(h.Controller.IsInvoking(nameof(CryptidAIController.ForceAttack)));
    }

    [Fact]
    public void Turning_to_stone_cancels_what_was_scheduled_before_so_nothing_of_it_fires_during_the_stone_phase()
    {
        var h = PursuitScene.CarQuest();
        var npc = h.CreatureNpc;
        var origin = h.StartHuntAfresh();

        // Pending: the lock-on (at the delay) and the fall-back after a blow (at 1 s), twice.
        var delay = h.Controller.forceAttackDelay;
        // Called directly to schedule the fall-back without waiting for a real blow. The step
        // before the second call puts the two on different frames, so cancelling has to remove
        // both.
        h.Controller.OnDamageToPlayer(0);
        h.Game.Step();
        h.Controller.OnDamageToPlayer(0);
        npc.TakeDamage(npc.health + 1f, h.Player.Owner);
        Assert.False(h.Controller.IsInvoking(nameof(CryptidAIController.DamageToPlayer)));
        Assert.False(h.Controller.IsInvoking(nameof(CryptidAIController.ForceAttack)));

        // The fall-backs would have shrunk the rings to 1 after the stone set them at 0.8 s.
        h.RunTo(origin, 1.5);
        // At 1.5 s the stone has set the rings and both fall-backs would be due, so 25 shows that
        // neither ran.
        Assert.Equal((25, 25), (npc.detectionRadius, npc.expandedDetectionRadius));

        // The old lock-on would have fired after the stone phase ended (6.8 s); only the new one, a delay after
        // the return, does.
        h.RunTo(origin, delay + After);
        Assert.Null(npc.CombatTarget);
        // Death came one frame after origin, so the return and its lock-on are about 0.017 s late
        // as well, which the 0.05 s of After covers.
        h.RunTo(origin, 6.8 + delay + After);
        Assert.Same(h.Player.Owner, npc.CombatTarget);
    }
}
