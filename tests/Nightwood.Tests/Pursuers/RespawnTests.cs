/*
 * Checks behaviour that depends on game time by running a scene to just before and just after each
 * expected moment. The pickup tests drive the scene's ConsumableRespawner in a car quest whose
 * creature is hidden, and the animal test follows a deer from its death through hiding and moving
 * to its return. The last test reads the camera's cull distances, which follow the
 * DistanceDrawByLayer fields only once a frame has been stepped. Times are always measured from a
 * clock reading taken at the triggering action.
 */
using Nightwood.Game.Detective;
using Nightwood.Game.Forest;
using Nightwood.Game.Pursuers;
using Nightwood.Kits.FirstPerson;
using Nightwood.Kits.Npc;

namespace Nightwood.Tests.Pursuers;

/// <summary>Used consumables come back a minute after each use; a shot animal comes back elsewhere; layer draw distances.</summary>
public sealed class RespawnTests
{
    /// <summary>
    /// Added to an expected moment to look just before it, and After to look just past it. RunTo
    /// steps whole frames and can overshoot the time asked for by part of a frame, so a check at
    /// the exact moment could land on either side.
    /// </summary>
    private const double Before = -0.05;
    private const double After = 0.05;

    [Fact]
    public void Every_consumable_comes_back_sixty_seconds_after_a_use_and_a_later_use_comes_back_with_the_first()
    {
        var h = Quiet();
        var respawner = ConsumableRespawner.instance!;
        // The fixed count and the indices 0 and 4 below tie this test to the order of the scene's
        // consumables: with another kind in those places GetComponent gives null and the PickUp
        // call throws.
        Assert.Equal(15, respawner.consumables.Length);
        var food = respawner.consumables[0].GetComponent<FoodPickup>()!;
        var drink = respawner.consumables[4].GetComponent<DrinkPickup>()!;

        var first = h.Now;
        food.PickUp(h.Player);
        Assert.False(food.Owner.ActiveSelf);
        // A used pickup is only hidden, because the same object has to be shown again later.
        Assert.False(food.IsDestroyed);
        h.RunTo(first, 20);
        drink.PickUp(h.Player);
        Assert.False(drink.Owner.ActiveSelf);

        h.RunTo(first, 60 + Before);
        Assert.False(food.Owner.ActiveSelf || drink.Owner.ActiveSelf);
        // The food was taken at 0 s and the drink at 20 s, yet both are back at 60 s: the first
        // timer shows the whole list, so the drink was away for only 40 s.
        h.RunTo(first, 60 + After);
        Assert.True(food.Owner.ActiveSelf && drink.Owner.ActiveSelf);
        Assert.All(respawner.consumables, c => Assert.True(c.ActiveSelf));

        // The second use's own minute shows everything again, whatever was taken since.
        food.PickUp(h.Player);
        // The food was taken again at about 60 s and returns at 80 s, which is the drink's 20 +
        // 60, long before a minute of its own has passed.
        h.RunTo(first, 80 + Before);
        Assert.False(food.Owner.ActiveSelf);
        h.RunTo(first, 80 + After);
        Assert.True(food.Owner.ActiveSelf);
    }

    [Fact]
    public void A_pickup_refused_because_the_player_is_full_stays_and_one_from_the_pool_goes_back_without_respawning()
    {
        var h = Quiet();
        var respawner = ConsumableRespawner.instance!;
        var health = Array.Find(respawner.consumables, c => c.GetComponent<HealthPickup>() is not null)!.GetComponent<HealthPickup>()!;
        // Full health is the precondition for the refusal; a hurt player would use the pickup up.
        Assert.Equal(h.Player.maximumHitPoints, h.Player.hitPoints);
        health.PickUp(h.Player);
        Assert.True(health.Owner.ActiveSelf);

        var ammo = Array.Find(respawner.consumables, c => c.GetComponent<AmmoPickup>() is not null)!.GetComponent<AmmoPickup>()!;
        ammo.fromPool = true;
        h.Player.weapons!.weaponOrder[1].haveWeapon = true;
        h.Player.weapons.SelectWeapon(1);
        h.Game.Step(30);
        ammo.PickUp(h.Player);
        Assert.False(ammo.Owner.ActiveSelf);

        var used = h.Now;
        // One second more than the respawn minute, so a timer started by this pickup would have
        // shown it by now.
        h.RunTo(used, 61);
        Assert.False(ammo.Owner.ActiveSelf);
    }

    [Fact]
    public void A_respawned_animal_is_moved_and_hidden_five_seconds_after_the_call_and_shown_half_a_second_later_as_new()
    {
        var h = PursuitScene.FireQuest();
        var pooling = h.Detective.Scene.FindComponent<AnimalPooling>(includeHidden: true)!;
        var deer = h.Detective.Find("Deer");
        var npc = deer.GetComponent<NpcController>()!;
        var was = deer.Transform.Position;
        Assert.NotEmpty(pooling.spawnPoint);

        // Shot down: its death calls the respawn.
        npc.TakeDamage(npc.maxHealth, h.Player.Owner);
        Assert.True(npc.IsDead);
        var shot = h.Now;
        h.RunTo(shot, 5 + Before);
        Assert.True(deer.ActiveSelf);
        // The dying deer may shift a little, so its X may differ by up to 1 m; the move to a spawn
        // point comes only when it is hidden.
        Assert.Equal(was.X, deer.Transform.Position.X, 1f);
        h.RunTo(shot, 5 + After);
        Assert.False(deer.ActiveSelf);
        // Already moved while still hidden, so the jump to the new place is not seen.
        Assert.Contains(pooling.spawnPoint, p => Vector3Near(p.Transform.Position, deer.Transform.Position));
        h.RunTo(shot, 5.5 + Before);
        Assert.False(deer.ActiveSelf);
        h.RunTo(shot, 5.5 + After);
        Assert.True(deer.ActiveSelf);
        Assert.False(npc.IsDead);
        Assert.Equal(npc.maxHealth, npc.health);
    }

    [Fact]
    public void The_detective_camera_draws_room_props_to_fifty_metres_and_room_walls_to_a_hundred_and_fifty_and_a_change_lands_next_frame()
    {
        var h = PursuitScene.FireQuest();
        var camera = h.Player.playerCamera!;
        var draw = camera.Owner.GetComponent<DistanceDrawByLayer>()!;
        Assert.Equal(50f, camera.CullDistanceFor(PropFactory.RoomPropsLayer));
        Assert.Equal(150f, camera.CullDistanceFor(PropFactory.RoomWallLayer));
        // Layer 0 has no distance of its own here and falls back to the camera's far plane.
        Assert.Equal(camera.Far, camera.CullDistanceFor(0));
        Assert.Equal(PropFactory.RoomWallLayer, h.Detective.Find("Cabin").FindChild("Logs")!.Layer);
        Assert.Equal(PropFactory.RoomPropsLayer, h.Detective.Find("Cabin").FindChild("Furniture")!.Layer);

        draw.roomPropsDis = 20f;
        // Still 50: writing the field alone does not reach the camera, the next frame carries it
        // over.
        Assert.Equal(50f, camera.CullDistanceFor(PropFactory.RoomPropsLayer));
        h.Game.Step();
        Assert.Equal(20f, camera.CullDistanceFor(PropFactory.RoomPropsLayer));
    }

    /// <summary>A minute with nothing else going on: the car-part quest (no fire countdown) with its creature hidden.</summary>
    private static PursuitScene Quiet()
    {
        var h = PursuitScene.CarQuest();
        h.Creature.SetActive(false);
        return h;
    }

    /// <summary>
    /// Compares X and Z only, so an animal standing higher or lower than its spawn point still
    /// matches.
    /// </summary>
    private static bool Vector3Near(System.Numerics.Vector3 a, System.Numerics.Vector3 b) =>
        MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Z - b.Z) < 0.01f;

}
