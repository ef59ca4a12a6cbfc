/*
 * Checks weapon switching, firing, reloading, zoom, pickups and the ammunition display on a player
 * built by FirstPersonFixture. Tests act through the fixture's input flags or call the weapon code
 * directly, then step single frames or advance by seconds and read the state. Most pass human:
 * false, which makes a switch immediate, so the pistol is ready without waiting. Expected counts
 * start from a pistol with 6 rounds loaded and 10 carried.
 */
using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Kits.FirstPerson;

namespace Nightwood.Tests.Kits;

public sealed class WeaponTests
{
    [Fact]
    public void Switching_waits_a_fifth_of_a_second_for_a_human()
    {
        var f = new FirstPersonFixture(tree: false);
        f.Pistol.haveWeapon = true;
        f.Weapons.SelectWeapon(1);
        Assert.Equal(1, f.Weapons.currentWeapon);
        Assert.True(f.Weapons.IsSwitching);
        Assert.False(f.Pistol.Owner.ActiveSelf);
        // During the wait neither weapon is active: the old one is already away and the new one is
        // not yet out.
        Assert.False(f.Weapons.weaponOrder[0].Owner.ActiveSelf);
        // The two advances bracket the delay of 0.2 seconds: 0.15 is still inside it, and 0.25 in
        // total is past it.
        f.Game.Advance(0.15f);
        Assert.True(f.Weapons.IsSwitching);
        f.Game.Advance(0.1f);
        Assert.False(f.Weapons.IsSwitching);
        Assert.True(f.Pistol.Owner.ActiveSelf);
    }

    [Fact]
    public void Switching_is_at_once_for_the_creature()
    {
        var f = new FirstPersonFixture(tree: false, human: false);
        f.Weapons.SelectWeapon(1);
        Assert.False(f.Weapons.IsSwitching);
        Assert.True(f.Pistol.Owner.ActiveSelf);
    }

    [Fact]
    public void A_number_key_selects_only_a_weapon_the_player_has()
    {
        var f = new FirstPersonFixture(tree: false, human: false);
        // The first pulse must do nothing because the pistol is not owned yet. SelectWeapon makes
        // no such check, which is why other tests can call it without setting haveWeapon.
        f.Pulse(static (i, on) => i.selectWeap1Press = on);
        Assert.Equal(0, f.Weapons.currentWeapon);
        f.Pistol.haveWeapon = true;
        f.Pulse(static (i, on) => i.selectWeap1Press = on);
        Assert.Equal(1, f.Weapons.currentWeapon);
    }

    [Fact]
    public void A_shot_flashes_for_one_frame_plays_its_sound_and_hurts_what_it_strikes()
    {
        var f = new FirstPersonFixture(tree: false, human: false);
        var victim = f.Game.Scene.CreateObject("Victim");
        victim.Transform.Position = new Vector3(0f, 1.68f, -10f);
        victim.AddComponent(new SphereCollider { Radius = 0.5f });
        var target = victim.AddComponent<Target>();
        f.Weapons.SelectWeapon(1);
        f.Game.Step();

        f.Input.firePress = true;
        f.Game.Step();
        // Let go before the next step, so the frames that follow only age the flash and cannot
        // fire again.
        f.Input.firePress = false;
        Assert.Equal(1, f.Pistol.ShotsFired);
        Assert.Equal(5, f.Pistol.bulletsLeft);
        Assert.Equal(20f, target.Taken);
        Assert.Contains(f.Game.Engine.Audio.History, r => r.Clip.Id == "shot");
        Assert.True(f.Pistol.muzzleFlash!.ActiveSelf);
        f.Game.Step();
        Assert.True(f.Pistol.muzzleFlash.ActiveSelf);
        // The flash outlasts the step after the shot and is gone once its full duration has been
        // added.
        f.Game.Advance(Weapon.MuzzleFlashSeconds);
        Assert.False(f.Pistol.muzzleFlash.ActiveSelf);
    }

    [Fact]
    public void Reload_fills_the_magazine_from_what_is_carried_after_its_time()
    {
        var f = new FirstPersonFixture(tree: false, human: false);
        f.Weapons.SelectWeapon(1);
        f.Pistol.bulletsLeft = 1;
        f.Pulse(static (i, on) => i.reloadPress = on);
        Assert.True(f.Pistol.IsReloading);
        f.Game.Advance(1.1f);
        Assert.False(f.Pistol.IsReloading);
        Assert.Equal(6, f.Pistol.bulletsLeft);
        // The magazine lacked 6 - 1 = 5 rounds, and these come out of the 10 carried, leaving 5.
        Assert.Equal(5, f.Pistol.ammo);
        Assert.Equal("6 / 5", f.Hud.Ammo[^1]);
    }

    [Fact]
    public void An_empty_magazine_reloads_on_fire_and_an_empty_weapon_only_clicks()
    {
        var f = new FirstPersonFixture(tree: false, human: false);
        f.Weapons.SelectWeapon(1);
        f.Pistol.bulletsLeft = 0;
        Assert.False(f.Pistol.Fire());
        Assert.True(f.Pistol.IsReloading);

        // Ends the reload begun by the first attempt; otherwise IsReloading would still be true
        // and the last check on it would say nothing about the empty weapon.
        f.Pistol.CancelReload();
        f.Pistol.ammo = 0;
        Assert.False(f.Pistol.Fire());
        Assert.False(f.Pistol.IsReloading);
        Assert.Equal(0, f.Pistol.ShotsFired);
    }

    [Fact]
    public void Zoom_narrows_the_field_of_view_while_held()
    {
        var f = new FirstPersonFixture(tree: false, human: false);
        f.Weapons.SelectWeapon(1);
        f.Input.zoomHold = true;
        f.Game.Advance(1f);
        Assert.Equal(30f, f.Weapons.playerCamera!.FieldOfView);
        f.Input.zoomHold = false;
        f.Game.Advance(1f);
        Assert.Equal(65f, f.Weapons.playerCamera.FieldOfView);
    }

    [Fact]
    public void Ammo_is_shown_only_when_a_count_changed()
    {
        var f = new FirstPersonFixture(tree: false, human: false);
        f.Weapons.SelectWeapon(1);
        f.Game.Step(5);
        Assert.Equal("6 / 10", f.Hud.Ammo[^1]);
        // Counts the writes so far. Five more frames with unchanged ammunition must add none, even
        // though the text would be the same.
        var writes = f.Hud.Ammo.Count;
        f.Game.Step(5);
        Assert.Equal(writes, f.Hud.Ammo.Count);
        // A weapon that does not reload has no magazine to show, so the text shrinks to the single
        // count.
        f.Pistol.reloads = false;
        f.Pistol.ammo = 3;
        f.Game.Step();
        Assert.Equal("3", f.Hud.Ammo[^1]);
    }

    [Fact]
    public void A_weapon_pickup_gives_the_weapon_with_its_rounds_and_takes_it_in_hand()
    {
        var f = new FirstPersonFixture(tree: false, human: false);
        var lying = f.Game.Scene.CreateObject("PistolOnGround");
        lying.Tag = FpsPlayer.UsableTag;
        lying.AddComponent(new BoxCollider());
        var pickup = lying.AddComponent(new WeaponPickup { weaponNumber = 1, ammo = 8 });
        f.Game.Step();
        pickup.PickUp(f.Player);
        Assert.True(f.Pistol.haveWeapon);
        // The 8 rounds of the pickup join the 10 carried, giving 18; the magazine is not part of
        // this sum.
        Assert.Equal(18, f.Pistol.ammo);
        Assert.Equal(1, f.Weapons.currentWeapon);
        Assert.Equal(2, f.Weapons.totalWeapons);
        Assert.False(lying.ActiveSelf);
    }

    [Fact]
    public void Without_a_game_display_the_kit_shows_the_ammunition_itself()
    {
        var f = new FirstPersonFixture(tree: false, human: false);
        var textObject = f.Game.Scene.CreateObject("AmmoText");
        f.Player.ammoText = textObject.AddComponent<Nightwood.Engine.UI.Text>();
        // With no display object set, the text component assigned above is the only place left for
        // the count.
        f.Player.hud = null;
        f.Weapons.SelectWeapon(1);
        f.Game.Step();
        Assert.Equal("Ammo : 6 / 10", f.Player.ammoText.Value);
    }
}
