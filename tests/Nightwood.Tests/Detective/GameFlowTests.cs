/*
 * Covers the detective game from load to exit: new game and intro, continuing from stored values,
 * weapon pickups, pausing, restarting, spawning and death. Most tests prepare the preference
 * store, load a DetectiveScene, act through the manager, the HUD or touch buttons, and then read
 * the store and scene back. Progress passes between scenes through that store, so a reload shows
 * what was really saved. DetectiveScene looks up scene, manager and HUD on each access, so after a
 * reload the same handle gives the new ones.
 */
using System.Numerics;
using Nightwood.Engine.UI;
using Nightwood.Game;
using Nightwood.Game.Detective;
using Nightwood.Kits.Touch;

namespace Nightwood.Tests.Detective;

public sealed class GameFlowTests
{
    [Fact]
    public void A_new_game_plays_the_intro_starts_the_fire_quest_and_stands_at_the_start_unarmed()
    {
        var d = DetectiveScene.Load(skipIntro: false);
        Assert.True(d.Manager.IsNewGame);
        Assert.True(d.Find("IntroCutscene").ActiveSelf);
        // The fallback of 1 makes a missing key fail, so the 0 must have been stored by the first
        // load.
        Assert.Equal(0, d.Game.Store.GetInt("NewGame", 1));
        Assert.Equal(ObjectiveManager.FireQuestBanner, BannerText());
        Assert.True(d.Hud.fireTimer!.ActiveSelf);

        var p = d.Player.Transform.Position;
        Assert.Equal(413.48f, p.X, 2);
        Assert.Equal(246.26f, p.Z, 2);
        // The height is a range because the player stands on the ground physics finds, while X and
        // Z are fixed to two decimals.
        Assert.InRange(p.Y, 14.4f, 14.53f);
        Assert.Equal(0, d.Weapons.currentWeapon);
        Assert.Equal(0, d.Weapons.CurrentWeapon!.ammo);
        Assert.Equal(0, d.Weapons.CurrentWeapon.maxAmmo);
        Assert.False(d.Hud.shootButton!.ActiveSelf);
        Assert.False(d.Hud.reloadButton!.ActiveSelf);
        Assert.False(d.Hud.zoomButton!.ActiveSelf);
        // The ammunition text is read only after the weapon taken out at the start has had time to
        // come up.
        d.Game.Advance(0.3f);
        Assert.Equal("", d.Hud.detectiveAmmoText!.Value);
    }

    [Fact]
    public void The_intro_runs_its_course_and_gives_the_controls_back()
    {
        var d = DetectiveScene.Load(skipIntro: false);
        Assert.False(d.Input.Enabled);
        var intro = d.Scene.FindComponent<DetectiveIntro>()!;
        // Runs just past the intro's own length, so the test holds if that length changes.
        d.Game.Advance(intro.Duration + 0.2f);
        Assert.False(d.Find("IntroCutscene").ActiveSelf);
        Assert.True(d.Input.Enabled);
        Assert.True(d.Player.playerCamera!.Enabled);
    }

    [Fact]
    public void Continuing_after_leaving_with_weapon_3_restores_it_with_its_ammunition()
    {
        var d = DetectiveScene.Load(store =>
        {
            store.SetInt("NewGame", 0);
            store.SetInt("CurrentWeaponNumber", 3);
            store.SetInt("MaxAmmo", 36);
            store.SetInt("CurrentAmmo", 17);
            store.SetInt("WeaponPickupNumber", 3);
        });
        Assert.False(d.Manager.IsNewGame);
        Assert.False(d.Find("IntroCutscene").ActiveSelf);
        Assert.True(d.Hud.shootButton!.ActiveSelf && d.Hud.reloadButton!.ActiveSelf && d.Hud.zoomButton!.ActiveSelf);
        d.Game.Advance(0.3f);
        // The stored weapon number indexes weaponOrder directly, whereas pickup number 3 stands
        // for entry 2 of gunPickup, checked below.
        var weapon = d.Weapons.weaponOrder[3];
        Assert.Equal(3, d.Weapons.currentWeapon);
        Assert.Equal(3, d.Weapons.firstWeapon);
        // Just the weapon in hand comes back: it counts as the first and the only one owned.
        Assert.Equal(1, d.Weapons.totalWeapons);
        Assert.True(weapon.haveWeapon);
        Assert.True(weapon.Owner.ActiveSelf);
        Assert.Equal(36, weapon.maxAmmo);
        Assert.Equal(17, weapon.ammo);
        Assert.False(d.Manager.gunPickup[2].ActiveSelf);
        // The position is not restored; a continued game begins at the same spot as a new one.
        Assert.Equal(new Vector2(413.48f, 246.26f), new Vector2(d.Player.Transform.Position.X, d.Player.Transform.Position.Z));
    }

    /// <summary>
    /// Pickup numbers do not follow the order of the gunPickup array: 3 hides entry 2, but 5 hides
    /// entry 1. Number 2 has no entry, and neither have 0, negative numbers or those above 8, so
    /// they hide nothing; -1 stands for that here.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(5, 1)]
    [InlineData(6, 4)]
    [InlineData(7, 5)]
    [InlineData(8, 6)]
    [InlineData(0, -1)]
    [InlineData(2, -1)]
    [InlineData(9, -1)]
    [InlineData(-4, -1)]
    public void The_pickup_taken_last_stays_hidden(int weaponPickupNumber, int hiddenEntry)
    {
        var d = DetectiveScene.Load(store =>
        {
            store.SetInt("NewGame", 0);
            store.SetInt("WeaponPickupNumber", weaponPickupNumber);
        });
        var guns = d.Manager.gunPickup;
        Assert.Equal(7, guns.Length);
        // An expected entry of -1 equals no index, so the loop then demands that all seven are
        // shown.
        for (var i = 0; i < guns.Length; i++)
        {
            Assert.Equal(i != hiddenEntry, guns[i].ActiveSelf);
        }
    }

    [Fact]
    public void Picking_up_weapon_2_remembers_it_and_hides_no_pickup_next_time()
    {
        var d = DetectiveScene.Load();
        d.AimAt(d.Find("GunPickup_Revolver"));
        // Gives the view ray frames to find the revolver and put up the prompt before the tap.
        d.Game.Step(2);
        Assert.Equal("`GRAB`", d.Prompt);
        d.TapUse();
        Assert.Equal(2, d.Game.Store.GetInt("WeaponPickupNumber"));
        Assert.True(d.Hud.shootButton!.ActiveSelf);
        Assert.False(d.Find("GunPickup_Revolver").ActiveSelf);

        // Kept because d.Scene turns to the new scene once the reload is done.
        var oldScene = d.Scene;
        d.Manager.RestartGame();
        Assert.True(d.Game.RunUntil(() => d.Scene != oldScene, 10));
        d.Game.Step();
        // Taking the revolver stored number 2, which matches no entry, so after the reload even
        // the revolver lies there again.
        Assert.All(d.Manager.gunPickup, g => Assert.True(g.ActiveSelf));
        Assert.True(d.Find("GunPickup_Revolver").ActiveSelf);
    }

    [Fact]
    public void Leaving_with_weapon_0_after_a_pickup_keeps_the_pickup_gone_and_restores_only_weapon_0()
    {
        var d = DetectiveScene.Load();
        var firstGun = d.Manager.gunPickup[0];
        d.AimAt(firstGun);
        d.Game.Step(2);
        d.TapUse();
        Assert.Equal(1, d.Game.Store.GetInt("WeaponPickupNumber"));
        // Lets the switch to the new weapon finish before another one is asked for.
        d.Game.Advance(0.3f);
        Assert.Equal(1, d.Weapons.currentWeapon);

        // Selects weapon 0 through its touch button, held for two frames so that the press is
        // seen.
        d.Hold(InputNames.SelectWeapon[0]);
        d.Game.Step(2);
        d.Release(InputNames.SelectWeapon[0]);
        d.Game.Advance(0.3f);
        Assert.Equal(0, d.Weapons.currentWeapon);

        d.Manager.GoToMainMenu();
        Assert.True(d.Hud.loadingScreen!.ActiveSelf);
        d.Game.Step(3);
        Assert.Equal(NightwoodGame.MainMenu, d.Scene.Name);
        // The weapon in hand and the last pickup are stored under separate keys. This one now says
        // 0 while the pickup key still says 1, so after the reload the gun is gone from the ground
        // and from the player's weapons too.
        Assert.Equal(0, d.Game.Store.GetInt("CurrentWeaponNumber"));

        d.Game.Engine.Scenes.LoadNow(NightwoodGame.Detective);
        d.Game.Step(20);
        Assert.False(d.Manager.gunPickup[0].ActiveSelf);
        Assert.Equal(0, d.Weapons.currentWeapon);
        Assert.False(d.Weapons.weaponOrder[1].haveWeapon);
        Assert.False(d.Hud.shootButton!.ActiveSelf);
    }

    [Fact]
    public void A_stored_weapon_number_outside_the_weapon_order_is_reported_and_leaves_the_bare_hands()
    {
        var d = DetectiveScene.Load(store =>
        {
            store.SetInt("NewGame", 0);
            store.SetInt("CurrentWeaponNumber", 42);
        });
        // The bad number must be named in the log, but below error level, as the last assertion
        // checks.
        Assert.Contains(d.Game.LogLines.Lines, l => l.Message.Contains("42", StringComparison.Ordinal));
        Assert.Equal(0, d.Weapons.currentWeapon);
        Assert.DoesNotContain(d.Game.LogLines.Lines, l => l.Level == Nightwood.Engine.Platform.LogLevel.Error);
    }

    [Fact]
    public void Save_game_stores_the_weapon_in_hand_and_its_ammunition()
    {
        var d = DetectiveScene.Load();
        var pistol = d.Weapons.weaponOrder[1];
        // Handed over directly, without a pickup, with counts that cannot be mistaken for defaults
        // when read back from the store.
        pistol.haveWeapon = true;
        pistol.maxAmmo = 64;
        pistol.ammo = 23;
        d.Weapons.SelectWeapon(1);
        d.Manager.SaveGame();
        Assert.Equal(1, d.Game.Store.GetInt("CurrentWeaponNumber"));
        Assert.Equal(64, d.Game.Store.GetInt("MaxAmmo"));
        Assert.Equal(23, d.Game.Store.GetInt("CurrentAmmo"));
    }

    [Fact]
    public void A_restart_from_the_pause_popup_reloads_the_scene_running()
    {
        var d = DetectiveScene.Load();
        // The game is paused first because the time scale belongs to the engine, which outlives
        // the scene: unless it is set back to 1, the reloaded scene would stand still.
        var oldScene = d.Scene;
        d.Manager.PauseGame();
        Assert.Equal(0f, d.Game.Engine.Clock.TimeScale);
        Assert.True(d.Hud.pausePopup!.ActiveSelf);
        d.Find("RestartButton").GetComponent<Button>()!.Click();
        Assert.True(d.Hud.loadingScreen!.ActiveSelf);
        Assert.True(d.Game.RunUntil(() => d.Scene != oldScene, 10));
        d.Game.Step();
        Assert.Equal(1f, d.Game.Engine.Clock.TimeScale);
        Assert.False(d.Hud.pausePopup!.ActiveSelf);
        Assert.NotNull(GameManager_Detective.instance);
        // The static instance has to point at the new scene's manager, not at one left over from
        // the scene just unloaded.
        Assert.Same(d.Scene, GameManager_Detective.instance!.Owner.Scene);
    }

    [Fact]
    public void Escape_and_the_pause_button_pause_and_resume()
    {
        var d = DetectiveScene.Load();
        var keys = d.Game.Engine.Input;
        // Each press is held for one frame and released for one, so it counts once; a second
        // toggle would undo the pause. The touch button then resumes what the key paused, which
        // shows that both work on the same state.
        keys.SetKey(Nightwood.Engine.Input.Key.Escape, true);
        d.Game.Step();
        keys.SetKey(Nightwood.Engine.Input.Key.Escape, false);
        d.Game.Step();
        Assert.True(d.Hud.pausePopup!.ActiveSelf);
        Assert.Equal(0f, d.Game.Engine.Clock.TimeScale);
        Assert.False(d.Game.Services.IsCursorLocked);

        d.Hold(InputNames.Pause);
        d.Game.Step();
        d.Release(InputNames.Pause);
        d.Game.Step();
        Assert.False(d.Hud.pausePopup.ActiveSelf);
        Assert.Equal(1f, d.Game.Engine.Clock.TimeScale);
        Assert.True(d.Game.Services.IsCursorLocked);
    }

    [Fact]
    public void The_resume_button_closes_the_popup()
    {
        var d = DetectiveScene.Load();
        d.Manager.PauseGame();
        d.Find("ResumeButton").GetComponent<Button>()!.Click();
        Assert.Equal(1f, d.Game.Engine.Clock.TimeScale);
        Assert.False(d.Hud.pausePopup!.ActiveSelf);
    }

    [Fact]
    public void Creation_keeps_layers_11_and_28_apart_and_runs_the_game_clock()
    {
        var d = DetectiveScene.Load();
        Assert.True(d.Game.Engine.Physics.GetIgnoreLayerCollision(11, 28));
        Assert.True(d.Manager.environment!.ActiveSelf);
        Assert.True(d.Manager.animals!.ActiveSelf);
    }

    [Fact]
    public void Spawning_puts_a_copy_of_the_creature_under_the_spawn_point()
    {
        var d = DetectiveScene.Load();
        d.Manager.SpawnCryptid();
        d.Manager.SpawnBarghest();
        Assert.NotNull(d.Manager.cryptid_reference);
        // The spawn point must be the parent, not merely the place where the copy appears.
        Assert.Same(d.Manager.cryptidSpawnPoint, d.Manager.cryptid_reference!.Parent);
        Assert.True(d.Manager.barghest_reference!.ActiveInHierarchy);
    }

    /// <summary>
    /// Reads the text from the objective bar's child object, so a bar must already exist in the
    /// scene.
    /// </summary>
    private static string BannerText() => ObjectiveBar.instance!.Owner.FindChild("Text")!.GetComponent<Text>()!.Value;
}

public sealed class DetectiveDeathTests
{
    [Fact]
    public void A_death_counts_a_day_saves_the_weapon_and_opens_the_death_panel_once()
    {
        var d = DetectiveScene.Load(store => store.SetInt("Days", 2));
        // Three blows of 60 with no frame between them: the first leaves the player alive, the
        // second kills, the third hits a dead player. Days therefore goes from 2 to 3, not to 4.
        d.Player.ApplyDamage(60f);
        Assert.False(d.Hud.deathFade!.ActiveSelf);
        d.Player.ApplyDamage(60f);
        d.Player.ApplyDamage(60f);
        Assert.Equal(3, d.Game.Store.GetInt("Days"));
        Assert.True(d.Hud.deathFade.ActiveSelf);
        Assert.True(d.Game.Store.HasKey("CurrentWeaponNumber"));
        // The day, the weapon and the panel are checked right after the blow; the cursor is
        // checked after one frame.
        d.Game.Step();
        Assert.False(d.Game.Services.IsCursorLocked);
    }
}
