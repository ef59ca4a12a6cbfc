/*
 * Moves the detective in and out of the safe zones and checks the player's invisible flag, the
 * pursuers' target lists and detection radii, and the creature's pending ForceAttack call. Enter
 * and Leave teleport the detective and then step a few frames, since the zones react only while
 * the game runs. The tests differ in which pursuers exist and whom they still list, because that
 * decides whether leaving merely clears the flag or also restarts the hunt. Several set radii or
 * cancel calls by hand first, so that a later change can only come from the zone.
 */
using Nightwood.Engine.Physics;
using Nightwood.Engine.Scenes;
using Nightwood.Game.Pursuers;

namespace Nightwood.Tests.Pursuers;

/// <summary>The cabin and the tent hide the detective from the pursuers, and leaving puts the detective back on their lists.</summary>
public sealed class SafeZoneTests
{
    private static SceneObject Zone(PursuitScene h, string name) => h.Detective.Find(name);

    /// <summary>
    /// Puts the detective in the middle of the zone's box, 0.3 above its floor, and steps three
    /// frames so the overlap is noticed before the caller checks anything.
    /// </summary>
    private static void Enter(PursuitScene h, SceneObject zone)
    {
        var bounds = zone.GetComponent<BoxCollider>()!.WorldBounds;
        h.Player.Transform.Position = bounds.Center with { Y = bounds.Min.Y + 0.3f };
        h.Game.Step(3);
    }

    /// <summary>
    /// Goes back to the start point, which lies outside the zones; the three frames let the exit be
    /// handled.
    /// </summary>
    private static void Leave(PursuitScene h)
    {
        h.PlaceDetective(0f, 0f);
        h.Game.Step(3);
    }

    [Theory]
    [InlineData("SafeZone_Cabin")]
    [InlineData("SafeZone_Tent")]
    public void Entering_hides_the_detective_and_blinds_the_creature_whose_lock_on_then_keeps_retrying(string zoneName)
    {
        var h = PursuitScene.CarQuest();
        var delay = h.Controller.forceAttackDelay;
        h.StartHuntAfresh();
        h.CreatureNpc.events!.SetCombatTarget(h.Player.Owner);
        h.Game.Step();

        Enter(h, Zone(h, zoneName));
        Assert.True(h.Player.invisible);
        Assert.Equal((1, 1), (h.CreatureNpc.detectionRadius, h.CreatureNpc.expandedDetectionRadius));
        Assert.Null(h.CreatureNpc.CombatTarget);

        var inside = h.Now;
        // The wait is longer than two retry delays, so a lock-on that gave up after a failed
        // attempt would no longer be pending at the check below.
        h.RunTo(inside, (2 * delay) + 0.1);
        Assert.Null(h.CreatureNpc.CombatTarget);
        Assert.True(h.Controller.IsInvoking(nameof(CryptidAIController.ForceAttack)));

        // Out again: the creature had dropped the hidden detective, so it is listed again and hunts with rings of 25.
        Assert.False(h.CreatureNpc.HasPotentialTarget(h.Player.Owner));
        Leave(h);
        Assert.False(h.Player.invisible);
        Assert.True(h.CreatureNpc.HasPotentialTarget(h.Player.Owner));
        Assert.Equal((25, 25), (h.CreatureNpc.detectionRadius, h.CreatureNpc.expandedDetectionRadius));
    }

    [Fact]
    public void Leaving_while_the_pursuers_still_list_the_detective_changes_nothing_but_the_flag()
    {
        var h = PursuitScene.CarQuest();
        h.StartHuntAfresh();
        Enter(h, Zone(h, "SafeZone_Cabin"));
        // Listed again by hand while still inside, so that leaving finds nothing to add.
        h.CreatureNpc.AddPotentialTarget(h.Player.Owner);
        h.Player.invisible = false;
        // With the pending call removed, a ForceAttack found at the end could only have been
        // scheduled by leaving. The radii work the same way: they are still 1 from entering, and a
        // restarted hunt would have raised them to 25.
        h.Controller.CancelInvoke();

        Leave(h);
        Assert.False(h.Player.invisible);
        Assert.Equal((1, 1), (h.CreatureNpc.detectionRadius, h.CreatureNpc.expandedDetectionRadius));
        Assert.False(h.Controller.IsInvoking(nameof(CryptidAIController.ForceAttack)));
    }

    [Fact]
    public void The_hound_keeps_its_own_radius_and_its_finding_the_detective_again_sends_the_creature_back_to_the_hunt()
    {
        var h = PursuitScene.PetrolQuest();
        Assert.Null(h.Detective.Manager.cryptid_reference);
        Assert.True(h.Hound.ActiveSelf);

        // As in a run that came through the car-part quest: the creature was spawned, then hidden.
        h.Detective.Manager.SpawnCryptid();
        h.Game.Step();
        h.Creature.SetActive(false);
        var hound = h.HoundNpc;
        var starting = hound.StartingDetectionRadius;
        // A value other than the starting radius, so the check after entering shows that the hound
        // gets its own starting value back, not the creature's 1 and not whatever it had before.
        hound.detectionRadius = 5;
        h.Game.Step();

        Enter(h, Zone(h, "SafeZone_Tent"));
        Assert.True(h.Player.invisible);
        Assert.Equal((starting, starting), (hound.detectionRadius, hound.expandedDetectionRadius));
        // Gives the hound time to drop the hidden detective; leaving appends only a target that is
        // no longer listed.
        h.Game.Step(30);
        Assert.False(hound.HasPotentialTarget(h.Player.Owner));

        // The hidden creature still lists the detective, so only the hound's append calls the creature's return.
        h.CreatureNpc.AddPotentialTarget(h.Player.Owner);
        h.Controller.CancelInvoke();
        // Together with the cancelled calls this puts the hidden creature in a known, blinded
        // state, so the 25 and the pending ForceAttack after leaving show that its return was
        // called.
        h.CreatureNpc.detectionRadius = 1;
        Leave(h);
        Assert.True(hound.HasPotentialTarget(h.Player.Owner));
        Assert.Equal(25, h.CreatureNpc.detectionRadius);
        Assert.True(h.Controller.IsInvoking(nameof(CryptidAIController.ForceAttack)));
    }

    [Fact]
    public void With_no_creature_the_hounds_finding_the_detective_again_only_appends()
    {
        var h = PursuitScene.PetrolQuest();
        Enter(h, Zone(h, "SafeZone_Tent"));
        h.Game.Step(30);
        Assert.False(h.HoundNpc.HasPotentialTarget(h.Player.Owner));
        Leave(h);
        Assert.True(h.HoundNpc.HasPotentialTarget(h.Player.Owner));
        // There was no controller to call during the append, and leaving still completed and
        // listed the detective.
        Assert.Null(CryptidAIController.instance);
    }

    [Fact]
    public void Only_the_player_counts_and_with_no_pursuer_spawned_the_zone_only_sets_and_clears_the_flag()
    {
        // The fire quest: no creature and no hound yet.
        var h = PursuitScene.FireQuest();
        Assert.Null(h.Detective.Manager.cryptid_reference);
        var zone = Zone(h, "SafeZone_Cabin");
        var bounds = zone.GetComponent<BoxCollider>()!.WorldBounds;

        var stranger = h.Detective.Scene.CreateObject("Stranger");
        // The stranger has a character body and stands exactly where Enter puts the detective, so
        // it is ignored for not being the player and not for failing to touch the zone.
        stranger.AddComponent(new CharacterController { Radius = 0.3f, Height = 1.7f });
        stranger.Transform.Position = bounds.Center with { Y = bounds.Min.Y + 0.3f };
        h.Game.Step(3);
        Assert.False(h.Player.invisible);

        // The same zone then reacts to the player, which shows that the earlier false did not come
        // from a zone that never fires.
        Enter(h, zone);
        Assert.True(h.Player.invisible);
        Leave(h);
        Assert.False(h.Player.invisible);
    }
}
