/*
 * Exercises the NPC controller together with its detection, events, navigation agent and animator.
 * NpcFixture supplies a game, an NPC and one prey object, which tests move around with PutPrey
 * while they advance the clock. Detection picks a current target from the potential targets, and
 * behaviour kind and confidence then decide whether the NPC chases, keeps away or ignores it.
 * Results are read from Activity, positions, animator values and the blows the prey recorded.
 * Where nothing else is given, the NPC is aggressive and brave.
 */
using System.Numerics;
using Nightwood.Engine.Rendering;
using Nightwood.Kits.Npc;

namespace Nightwood.Tests.Kits.Npc;

public sealed class NpcControllerTests
{
    [Fact]
    public void An_aggressive_npc_runs_to_a_target_in_its_radius_and_stops_at_its_stopping_distance()
    {
        var f = new NpcFixture();
        var npc = f.Npc(Vector3.Zero);
        // Harmless attacks let the NPC reach the attacking state without hurting the prey.
        npc.attackDamage = 0f;
        f.PutPrey(new Vector3(0, 0, 12));
        f.Game.Step(30);

        Assert.Equal(NpcActivity.Chasing, npc.Activity);
        Assert.Equal(f.PreyObject, npc.CurrentTarget);
        // The animator's speed follows the real movement, so it reads the run speed while chasing
        // and falls to zero once the NPC has stopped.
        Assert.Equal(npc.runSpeed, npc.animator!.GetFloat(NpcAnimatorParameters.Speed), 1);

        f.Game.Advance(4f);
        Assert.InRange(f.PreyDistance(npc), npc.stoppingDistance - 0.05f, npc.stoppingDistance + 0.2f);
        Assert.Equal(NpcActivity.Attacking, npc.Activity);
        Assert.Equal(0f, npc.animator.GetFloat(NpcAnimatorParameters.Speed), 1);

        // It faces what it attacks (forward is -Z; the prey is at +Z).
        Assert.True(npc.Transform.Forward.Z > 0.95f);
    }

    /// <summary>Rows: where the prey stands (metres from the NPC, radius 15) and whether the NPC goes for it.</summary>
    [Theory]
    [InlineData(14.5f, true)]
    [InlineData(15.5f, false)]
    [InlineData(25f, false)]
    public void Only_a_target_inside_the_detection_radius_is_chased(float distance, bool chased)
    {
        var f = new NpcFixture();
        var npc = f.Npc(Vector3.Zero);
        f.PutPrey(new Vector3(distance, 0, 0));

        f.Game.Advance(2f);

        // Movement is checked as well as the activity, so an NPC that only claims to chase would
        // fail.
        Assert.Equal(chased, npc.Transform.Position.X > 3f);
        Assert.Equal(chased ? NpcActivity.Chasing : NpcActivity.Idle, npc.Activity);
    }

    [Fact]
    public void A_noticed_target_stays_noticed_inside_the_expanded_radius_and_is_lost_beyond_it()
    {
        var f = new NpcFixture();
        var npc = f.Npc(Vector3.Zero);
        // The NPC hardly moves, so the distance to the prey is set by PutPrey alone and not by a
        // chase closing the gap.
        npc.runSpeed = 0.01f;
        f.PutPrey(new Vector3(10, 0, 0));
        f.Game.Advance(0.5f);
        Assert.Equal(f.PreyObject, npc.CurrentTarget);

        f.PutPrey(new Vector3(20, 0, 0));
        f.Game.Advance(0.5f);
        // 20 m is outside the detection radius of 15 but inside the expanded one, so a target
        // already noticed is kept. The gap between the two radii stops a target at the edge from
        // being gained and lost over and over.
        Assert.Equal(f.PreyObject, npc.CurrentTarget);

        f.PutPrey(new Vector3(26, 0, 0));
        f.Game.Advance(0.5f);
        Assert.Null(npc.CurrentTarget);

        // Coming back inside the expanded radius is not enough: it must come inside the detection radius.
        f.PutPrey(new Vector3(20, 0, 0));
        f.Game.Advance(0.5f);
        Assert.Null(npc.CurrentTarget);
    }

    [Fact]
    public void A_combat_target_is_hunted_from_beyond_every_radius()
    {
        var f = new NpcFixture();
        var npc = f.Npc(new Vector3(-20, 0, 0));
        npc.detectionRadius = 1;
        npc.expandedDetectionRadius = 1;
        f.PutPrey(new Vector3(20, 0, 0));
        // A frame passes first with the prey 40 m away and both radii at 1, so detection can't be
        // what starts the hunt.
        f.Game.Step();

        npc.events!.SetCombatTarget(f.PreyObject);
        f.Game.Advance(12f);

        // A target set through the events part is pursued all the way to the stopping distance,
        // without being dropped for being too far off.
        Assert.InRange(f.PreyDistance(npc), 0f, npc.stoppingDistance + 0.2f);
    }

    [Fact]
    public void A_coward_backs_away_facing_the_target_then_watches_from_its_distance()
    {
        var f = new NpcFixture();
        var npc = f.Npc(Vector3.Zero, NpcBehaviourKind.Aggressive, NpcConfidence.Coward);
        f.PutPrey(new Vector3(0, 0, 2.5f));
        f.Game.Step(20);

        Assert.True(npc.IsBackingUp);
        Assert.Equal(NpcActivity.BackingUp, npc.Activity);
        Assert.True(npc.animator!.GetBool(NpcAnimatorParameters.WalkBackwards));
        Assert.True(npc.Transform.Position.Z < -0.2f);
        // The prey stands at +Z and the NPC moves towards -Z while still facing +Z, so it really
        // walks backwards instead of turning to run.
        Assert.True(npc.Transform.Forward.Z > 0.9f);

        f.Game.Advance(10f);
        Assert.Equal(NpcActivity.Watching, npc.Activity);
        Assert.False(npc.IsBackingUp);
        Assert.False(npc.animator.GetBool(NpcAnimatorParameters.WalkBackwards));
        // The band is wider on the far side because the retreat may carry the NPC somewhat past
        // its keep-away distance.
        Assert.InRange(f.PreyDistance(npc), npc.keepAwayDistance - 0.5f, npc.keepAwayDistance + 3f);
        Assert.Empty(f.Prey.Blows);
    }

    [Fact]
    public void A_cautious_npc_keeps_its_distance_even_when_brave()
    {
        var f = new NpcFixture();
        var npc = f.Npc(Vector3.Zero, NpcBehaviourKind.Cautious, NpcConfidence.Brave);
        f.PutPrey(new Vector3(6, 0, 0));

        f.Game.Advance(8f);

        // Behaviour kind wins over confidence: a cautious NPC holds its distance even when brave.
        Assert.True(f.PreyDistance(npc) >= npc.keepAwayDistance - 0.5f);
        Assert.Equal(NpcActivity.Watching, npc.Activity);
    }

    [Fact]
    public void A_passive_npc_ignores_a_target_at_arms_length()
    {
        var f = new NpcFixture();
        var npc = f.Npc(Vector3.Zero, NpcBehaviourKind.Passive);
        f.PutPrey(new Vector3(1f, 0, 0));

        f.Game.Advance(5f);

        // Exact equality: a passive NPC without a wander radius must not drift at all.
        Assert.Equal(Vector3.Zero, npc.Transform.Position);
        Assert.Equal(NpcActivity.Idle, npc.Activity);
        Assert.Empty(f.Prey.Blows);
    }

    [Fact]
    public void A_passive_npc_with_a_wander_radius_strolls_near_home_and_rests_between_walks()
    {
        var f = new NpcFixture();
        var npc = f.Npc(Vector3.Zero, NpcBehaviourKind.Passive);
        npc.wanderRadius = 6f;
        var far = 0f;
        var rested = false;
        for (var i = 0; i < 60 * 20; i++)
        {
            f.Game.Step();
            far = MathF.Max(far, NpcFixture.Flat(npc.Transform.Position, Vector3.Zero));
            // The first second is skipped, because the NPC may be idle before its first walk and
            // that would count as a rest.
            rested |= i > 60 && npc.Activity == NpcActivity.Idle;
        }

        // The lower bound proves it walked somewhere; the upper one allows half a metre beyond the
        // wander radius of 6.
        Assert.InRange(far, 1f, 6.5f);
        Assert.True(rested);
    }

    [Fact]
    public void A_target_that_turns_invisible_is_dropped_and_must_be_listed_again_to_be_found()
    {
        var f = new NpcFixture();
        var npc = f.Npc(Vector3.Zero);
        f.PutPrey(new Vector3(8, 0, 0));
        // The prey is both listed and set as the combat target, so hiding has to clear both routes
        // to it.
        npc.events!.SetCombatTarget(f.PreyObject);
        f.Game.Advance(0.5f);
        Assert.Equal(NpcActivity.Chasing, npc.Activity);

        f.Prey.Hidden = true;
        f.Game.Advance(0.3f);
        Assert.Null(npc.CombatTarget);
        Assert.Null(npc.CurrentTarget);
        // Going invisible also takes the prey off the potential targets. That is why showing
        // itself again isn't enough and the caller has to add it back.
        Assert.False(npc.HasPotentialTarget(f.PreyObject));
        Assert.Equal(NpcActivity.Idle, npc.Activity);
        var stoppedAt = npc.Transform.Position;
        f.Game.Advance(1f);
        Assert.Equal(stoppedAt, npc.Transform.Position);

        // Out of hiding it is not noticed until it is on the list again.
        f.Prey.Hidden = false;
        f.Game.Advance(0.5f);
        Assert.Null(npc.CurrentTarget);
        Assert.True(npc.AddPotentialTarget(f.PreyObject));
        // Adding an object that is already listed changes nothing and returns false.
        Assert.False(npc.AddPotentialTarget(f.PreyObject));
        f.Game.Advance(0.3f);
        Assert.Equal(f.PreyObject, npc.CurrentTarget);
    }

    [Fact]
    public void Melee_blows_land_once_per_cooldown()
    {
        var f = new NpcFixture();
        var npc = f.Npc(Vector3.Zero);
        npc.attackDamage = 7f;
        npc.attackCooldown = 1.5f;
        var dealt = new List<NpcDamage>();
        npc.DamageDealt.Add(dealt.Add);
        f.PutPrey(new Vector3(1.2f, 0, 0));

        f.Game.Step();
        // The prey starts within reach, so the first blow lands in the very first frame with no
        // cooldown to wait out.
        Assert.Equal([7f], f.Prey.Blows);
        Assert.Equal(new NpcDamage(f.PreyObject, 7f), Assert.Single(dealt));
        Assert.Contains(NpcAnimatorParameters.Attack, npc.animator!.TriggerHistory);

        // The cooldown counts from the first blow's frame: 1.5 s is 90 frames.
        f.Game.Step(88);
        // 89 frames have run in all, which is 88 after the first blow and still short of the
        // 90-frame cooldown. Two more take it past the mark.
        Assert.Single(f.Prey.Blows);
        f.Game.Step(2);
        Assert.Equal([7f, 7f], f.Prey.Blows);
        Assert.Equal(2, dealt.Count);
    }

    [Fact]
    public void An_announced_attack_swings_only_its_lead_after_the_warning_and_a_retreat_announces_afresh()
    {
        var f = new NpcFixture();
        var npc = f.Npc(Vector3.Zero);
        npc.warningLead = 1f;
        npc.warningDistance = 10f;
        // With no run speed the NPC stays put, so PutPrey alone decides whether the prey is inside
        // the warning distance or in reach.
        npc.runSpeed = 0f;
        var warnings = 0;
        npc.Warned.Add(() => warnings++);

        // Beyond the warning distance: silence.
        f.PutPrey(new Vector3(12f, 0, 0));
        f.Game.Advance(0.5f);
        Assert.Equal(0, warnings);

        // In reach at once: the warning comes first and the swing waits out its lead (60 frames).
        f.PutPrey(new Vector3(1.2f, 0, 0));
        f.Game.Step();
        Assert.Equal(1, warnings);
        Assert.Empty(f.Prey.Blows);
        // This is frame 59 after the prey came into reach, just before the 60-frame lead is over.
        // The next three frames carry it across.
        f.Game.Step(58);
        Assert.Empty(f.Prey.Blows);
        f.Game.Step(3);
        Assert.Single(f.Prey.Blows);

        // The same attack goes on without a new warning; after a retreat the next one is announced again.
        f.Game.Advance(2f);
        Assert.Equal(1, warnings);
        // Turning cautious ends the attack and turning aggressive again starts a new one, so the
        // warning is given a second time although the prey never moved.
        npc.ChangeBehaviour();
        f.Game.Step();
        npc.Resetbehaviour();
        f.Game.Step();
        Assert.Equal(2, warnings);
    }

    [Fact]
    public void A_delayed_blow_misses_a_target_that_stepped_out_of_reach()
    {
        var f = new NpcFixture();
        var npc = f.Npc(Vector3.Zero);
        npc.attackHitDelay = 0.5f;
        npc.runSpeed = 0f;
        f.PutPrey(new Vector3(1.2f, 0, 0));
        f.Game.Step();
        // The swing has begun but the blow waits for attackHitDelay, so nothing has landed yet.
        Assert.Empty(f.Prey.Blows);
        f.Game.Advance(0.5f);
        Assert.Single(f.Prey.Blows);

        f.Game.Advance(1.2f);
        // At 5 m the prey is out of reach, and with no run speed the NPC can't follow, so the
        // count of blows has to stay at one.
        f.PutPrey(new Vector3(5f, 0, 0));
        f.Game.Advance(1f);
        Assert.Single(f.Prey.Blows);
    }

    [Fact]
    public void Death_comes_once_stops_the_npc_and_later_blows_are_ignored()
    {
        var f = new NpcFixture();
        var npc = f.Npc(Vector3.Zero);
        var deaths = 0;
        var taken = new List<NpcDamage>();
        npc.Died.Add(() => deaths++);
        npc.DamageTaken.Add(taken.Add);
        f.PutPrey(new Vector3(10, 0, 0));
        f.Game.Advance(0.5f);

        npc.ApplyDamage(60f, Vector3.Zero, Vector3.UnitX);
        Assert.Equal(0, deaths);
        // The first 60 leaves the NPC alive and this one kills it. The third blow comes after
        // death and must leave no trace in health, events or animation.
        npc.TakeDamage(60f, f.PreyObject);
        npc.ApplyDamage(60f, Vector3.Zero, Vector3.UnitX);
        // Taken right after death, while the prey is still in range, so any later movement would
        // show.
        var at = npc.Transform.Position;
        f.Game.Advance(1f);

        Assert.Equal(1, deaths);
        Assert.True(npc.IsDead);
        Assert.Equal(0f, npc.health);
        // ApplyDamage carries no attacker and reports null, while TakeDamage passes its attacker
        // on. The killing blow is reported at its full 60 although less health was left, and
        // health itself stops at zero.
        Assert.Equal([new NpcDamage(null, 60f), new NpcDamage(f.PreyObject, 60f)], taken);
        Assert.Equal(NpcActivity.Dead, npc.Activity);
        Assert.Equal(at, npc.Transform.Position);
        // The killing blow sets Hit before Dead, so it triggers both animations.
        Assert.Equal(["Hit", "Hit", "Dead"], npc.animator!.TriggerHistory);
    }

    [Fact]
    public void Reset_brings_a_switched_off_dead_npc_back_to_its_default_state_keeping_radii_and_stance()
    {
        var f = new NpcFixture();
        var npc = f.Npc(Vector3.Zero);
        f.PutPrey(new Vector3(10, 0, 0));
        npc.events!.SetCombatTarget(f.PreyObject);
        f.Game.Advance(0.5f);
        npc.TakeDamage(500f, null);

        // Switched off part by part, as a statue would be.
        npc.Enabled = false;
        npc.agent!.Enabled = false;
        npc.detection!.Enabled = false;
        npc.events.Enabled = false;
        npc.boxCollider!.Enabled = false;
        // These values differ from the defaults on purpose, to show that a reset doesn't put radii
        // or stance back.
        npc.detectionRadius = 9;
        npc.expandedDetectionRadius = 11;
        npc.events.ChangeBehaviourKind(NpcBehaviourKind.Cautious);
        f.Game.Advance(1f);

        // The events part is itself disabled here, so ResetNpc must work when called directly and
        // has to switch its own part back on too.
        npc.events.ResetNpc();

        Assert.False(npc.IsDead);
        Assert.Equal(npc.maxHealth, npc.health);
        Assert.Null(npc.CombatTarget);
        Assert.Equal(NpcActivity.Idle, npc.Activity);
        Assert.True(npc.Enabled && npc.agent.Enabled && npc.detection.Enabled && npc.events.Enabled && npc.boxCollider.Enabled);
        // An old path or a stopped agent would leave the revived NPC walking to its former goal or
        // standing still.
        Assert.False(npc.agent.HasPath);
        Assert.False(npc.agent.IsStopped);
        Assert.Equal(npc.stoppingDistance, npc.agent.stoppingDistance);
        // A Dead trigger left set would play the death animation again on the living NPC.
        Assert.False(npc.animator!.IsTriggerSet(NpcAnimatorParameters.Dead));
        // StartingDetectionRadius keeps the original 15, separate from the radius now in use.
        Assert.Equal((9, 11, 15), (npc.detectionRadius, npc.expandedDetectionRadius, npc.StartingDetectionRadius));
        Assert.Equal(NpcBehaviourKind.Cautious, npc.behaviourKind);

        // And it works again: the prey at 10 m is inside radius 9 once it comes to 8 m.
        f.PutPrey(new Vector3(8, 0, 0));
        f.Game.Advance(1f);
        Assert.Equal(f.PreyObject, npc.CurrentTarget);
        // The stance is still cautious, so with the prey at +X the revived NPC moves away towards
        // -X.
        Assert.True(npc.Transform.Position.X < -0.5f);
    }

    [Fact]
    public void Retreat_turns_only_an_aggressive_brave_npc_cautious_and_cowardly_and_the_way_back_restores_both()
    {
        var f = new NpcFixture();
        var npc = f.Npc(Vector3.Zero);
        f.PutPrey(new Vector3(3, 0, 0));
        f.Game.Advance(0.5f);
        // Sets the backing-up state by hand, so the change of behaviour happens in the middle of a
        // retreat and must leave the backwards walk switched off.
        npc.IsBackingUp = true;

        npc.ChangeBehaviour();

        Assert.Equal((NpcBehaviourKind.Cautious, NpcConfidence.Coward), (npc.behaviourKind, npc.confidence));
        Assert.False(npc.animator!.GetBool(NpcAnimatorParameters.WalkBackwards));
        // Backs off at walking pace to 4 m, then runs.
        f.Game.Advance(4f);
        // Walking backwards alone would be slower; getting beyond 8 m from a start near 3 m needs
        // the run.
        Assert.True(f.PreyDistance(npc) > 8f);

        npc.events!.ChangeConfidence(NpcConfidence.Brave);
        npc.ChangeBehaviour();
        // The NPC is already cautious, so ChangeBehaviour leaves it alone. Without that condition
        // its confidence would go to coward again.
        Assert.Equal((NpcBehaviourKind.Cautious, NpcConfidence.Brave), (npc.behaviourKind, npc.confidence));

        npc.Resetbehaviour();
        Assert.Equal((NpcBehaviourKind.Aggressive, NpcConfidence.Brave), (npc.behaviourKind, npc.confidence));
    }

    [Fact]
    public void A_brave_npc_turns_away_at_low_health_and_a_foolhardy_one_fights_on()
    {
        var brave = new NpcFixture();
        var b = brave.Npc(Vector3.Zero);
        var fool = new NpcFixture();
        var h = fool.Npc(Vector3.Zero, confidence: NpcConfidence.Foolhardy);
        foreach (var (f, npc) in new[] { (brave, b), (fool, h) })
        {
            npc.attackDamage = 0f;
            f.PutPrey(new Vector3(5, 0, 0));
            // 80 damage from no attacker brings health low without giving either NPC a new target.
            // The two differ only in confidence.
            npc.TakeDamage(80f, null);
            f.Game.Advance(1f);
        }

        // The prey is at +X, so a negative X means flight and a positive one means the chase went
        // on.
        Assert.True(b.Transform.Position.X < -0.5f);
        Assert.True(h.Transform.Position.X > 2f);
    }

    [Fact]
    public void The_most_recently_created_npc_is_kept_per_engine_and_a_destroyed_one_counts_as_none()
    {
        var f = new NpcFixture();
        var other = new NpcFixture();
        // A fresh engine has no NPC on record, and the answer is null.
        Assert.Null(NpcController.MostRecentlyCreated(f.Game.Engine));

        f.Npc(Vector3.Zero, name: "first");
        var second = f.Npc(new Vector3(3, 0, 0), name: "second");
        // Created last of all but in another engine, so it must not replace "second" in the first
        // one.
        other.Npc(Vector3.Zero, name: "elsewhere");

        Assert.Same(second, NpcController.MostRecentlyCreated(f.Game.Engine));
        second.Owner.Destroy();
        f.Game.Step();
        // The record does not fall back to "first", which is still alive: once the latest NPC is
        // destroyed the answer is null until another is created.
        Assert.Null(NpcController.MostRecentlyCreated(f.Game.Engine));
        Assert.Equal("elsewhere", NpcController.MostRecentlyCreated(other.Game.Engine)!.Name);
    }

    [Fact]
    public void Copies_of_a_template_plan_and_hunt_on_their_own()
    {
        var f = new NpcFixture();
        var template = new Nightwood.Engine.Scenes.Template("Hunter");
        var root = template.Root;
        root.AddComponent<AnimationController>();
        var npc = root.AddComponent(new NpcController());
        // The target is listed on the template, so both copies start with the prey in their own
        // list.
        npc.potentialTargets.Add(f.PreyObject);
        root.AddComponent(new Nightwood.Kits.Navigation.NavAgent());
        root.AddComponent<NpcDetection>();
        root.AddComponent<NpcEvents>();
        f.PutPrey(new Vector3(0, 0, 0));

        var a = template.Instantiate(f.Scene, new Vector3(-8, 0, 0), System.Numerics.Quaternion.Identity).GetComponent<NpcController>()!;
        var b = template.Instantiate(f.Scene, new Vector3(0, 0, 8), System.Numerics.Quaternion.Identity).GetComponent<NpcController>()!;
        f.Game.Advance(0.5f);

        // A shared list would let one copy dropping a target make the other one lose it as well.
        Assert.NotSame(a.potentialTargets, b.potentialTargets);
        Assert.NotSame(a.agent!.Corners, b.agent!.Corners);
        // The last corner is where the path ends. Both paths must lead to the prey at the origin,
        // from -8 on X for one copy and from 8 on Z for the other, so neither may have overwritten
        // the other's plan.
        Assert.True(a.agent.Corners[^1].X > -1f && b.agent.Corners[^1].Z < 1f);
        Assert.True(a.Transform.Position.X > -7f && b.Transform.Position.Z < 7f);
        Assert.Same(b, NpcController.MostRecentlyCreated(f.Game.Engine));
    }

    [Fact]
    public void The_first_person_player_is_hurt_through_its_target_part_and_hidden_by_its_invisibility()
    {
        var f = new FirstPersonFixture(tree: false);
        var player = f.Player;
        player.Owner.AddComponent<PlayerNpcTarget>();
        var obj = f.Game.Scene.CreateObject("Hunter");
        obj.Transform.Position = new Vector3(3f, 0, 0);
        // This hunter has no animator and no events part, so the controller must be able to chase
        // and strike without them.
        obj.AddComponent(new Nightwood.Kits.Navigation.NavAgent());
        obj.AddComponent<NpcDetection>();
        var npc = obj.AddComponent(new NpcController { attackDamage = 15f, attackCooldown = 1f });
        npc.potentialTargets.Add(player.Owner);

        f.Game.Advance(1f);
        // One blow of 15 takes the player from 100 to 85. The hunter must first cover the 3 m, so
        // a second blow, one second after the first, doesn't fit into this second.
        Assert.Equal(85f, player.hitPoints);

        player.invisible = true;
        f.Game.Advance(3f);
        // Three seconds would be time for several more blows, so unchanged health shows that
        // invisibility ended the attack.
        Assert.Equal(85f, player.hitPoints);
        Assert.False(npc.HasPotentialTarget(player.Owner));
    }
}
