/*
 * Checks the path from aiming at an object to using it, by driving a loaded DetectiveScene with
 * aim, use input and stepped frames. The usual order is load, aim, step two frames so the prompt
 * settles, press and release use, then read the result from the object, the HUD, the store or the
 * quest banner. Timing is part of the contract: a use depends on how long the input is held, on
 * the aim staying on one object, and on how recent the last release was. Quest state comes from
 * static instances, so a scene must be loaded before it is read.
 */
using System.Numerics;
using Nightwood.Engine.Input;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Game.Core;
using Nightwood.Game.Detective;
using Nightwood.Kits.FirstPerson;
using Nightwood.Kits.Touch;

namespace Nightwood.Tests.Detective;

public sealed class UseInteractionTests
{
    [Fact]
    public void Tapping_use_on_the_water_bottle_picks_it_up_once_and_the_prompt_goes()
    {
        var d = DetectiveScene.Load();
        var water = d.FirstWith(typeof(WaterItem));
        Assert.True(water.ActiveSelf);
        d.AimAt(water);
        d.Game.Step(2);
        Assert.Equal("`PICKUP WATER`", d.Prompt);
        Assert.True(d.Hud.interactButton!.ActiveSelf);
        Assert.True(d.Hud.interactText!.ActiveSelf);
        Assert.True(d.Player.crosshair!.IsPickupForm);

        d.Hold(InputNames.Use);
        d.Game.Step(3);
        d.Release(InputNames.Use);
        d.Game.Step();
        // The use does not land in the first frame after the release; the bottle is still there
        // now and goes in the next frame. Changing the number of steps here changes what the test
        // proves.
        Assert.True(water.ActiveSelf);
        d.Game.Step();
        Assert.False(water.ActiveSelf);
        Assert.Equal(1, d.Player.UsesFired);
        Assert.True(water.GetComponent<WaterItem>()!.carFireColliderObj!.ActiveSelf);
        Assert.True(d.Find("CarriedWaterBottle").ActiveSelf);
        Assert.Equal("WATER BOTTLE FOUND", d.Hud.carPartPopup_Text!.GetComponent<Text>()!.Value);
        Assert.Equal("WATER FOUND, QUICKLY GO AND PUT OUT THE FIRE!", Banner());

        d.Game.Step();
        Assert.False(d.Hud.interactButton.ActiveSelf);
        Assert.False(d.Hud.interactText.ActiveSelf);
        Assert.Equal("`PICK`", d.Prompt);
        // A further second of play shows that the single tap does not fire again later.
        d.Game.Advance(1f);
        Assert.Equal(1, d.Player.UsesFired);
    }

    [Fact]
    public void A_tap_of_four_tenths_or_more_does_nothing()
    {
        var d = DetectiveScene.Load();
        var water = d.FirstWith(typeof(WaterItem));
        d.AimAt(water);
        d.Game.Step(2);
        // At 60 frames a second, 24 held frames are 0.4 s, the shortest hold that no longer counts
        // as a tap.
        d.TapUse(heldFrames: 24);
        // A use can land some frames after the release, so half a second passes before its absence
        // is checked.
        d.Game.Advance(0.5f);
        Assert.True(water.ActiveSelf);
        Assert.Equal(0, d.Player.UsesFired);
    }

    [Fact]
    public void A_release_on_another_object_than_the_press_does_nothing()
    {
        var d = DetectiveScene.Load();
        var water = d.FirstWith(typeof(WaterItem));
        d.AimAt(water);
        d.Game.Step(2);
        d.Hold(InputNames.Use);
        d.Game.Step(2);
        // The aim moves while use is still held, so the press belongs to the water and the release
        // to the food. Neither object may be used.
        d.AimAt(d.FirstWith(typeof(FoodPickup)));
        d.Game.Step();
        d.Release(InputNames.Use);
        d.Game.Step(3);
        Assert.True(water.ActiveSelf);
        Assert.True(d.FirstWith(typeof(FoodPickup)).ActiveSelf);
        Assert.Equal(0, d.Player.UsesFired);
    }

    [Fact]
    public void A_second_press_soon_after_a_release_fires_at_once()
    {
        var d = DetectiveScene.Load();
        var water = d.FirstWith(typeof(WaterItem));
        d.LookAtSky();
        d.Game.Step();
        // A tap on empty sky uses nothing but leaves a recent release behind, which is what makes
        // the next press fire without waiting for its own release.
        d.TapUse(heldFrames: 2);
        d.AimAt(water);
        d.Game.Step();
        d.Hold(InputNames.Use);
        d.Game.Step();
        // Checked one frame into the press, with use still held; the ordinary tap in the first
        // test needs the release and two more frames.
        Assert.False(water.ActiveSelf);
        Assert.Equal(1, d.Player.UsesFired);
        // Released only after the checks, so the use counted above cannot have come from the
        // release.
        d.Release(InputNames.Use);
    }

    /// <summary>
    /// Each row pairs a component type with the prompt its object must show. The backticks are part
    /// of the expected text.
    /// </summary>
    [Theory]
    [InlineData(typeof(FoodPickup), "`TAKE`")]
    [InlineData(typeof(DrinkPickup), "`TAKE`")]
    [InlineData(typeof(HealthPickup), "`TAKE`")]
    [InlineData(typeof(AmmoPickup), "`PICKUP`")]
    [InlineData(typeof(WeaponPickup), "`GRAB`")]
    [InlineData(typeof(WaterItem), "`PICKUP WATER`")]
    public void Each_usable_thing_names_its_action(Type kind, string prompt)
    {
        var d = DetectiveScene.Load();
        d.AimAt(d.FirstWith(kind));
        d.Game.Step(2);
        Assert.Equal(prompt, d.Prompt);
        Assert.True(d.Hud.interactButton!.ActiveSelf);
    }

    [Fact]
    public void Looking_at_the_sky_after_a_prompt_hides_it_and_leaves_pick()
    {
        var d = DetectiveScene.Load();
        d.AimAt(d.FirstWith(typeof(FoodPickup)));
        d.Game.Step(2);
        Assert.True(d.Hud.interactButton!.ActiveSelf);
        d.LookAtSky();
        d.Game.Step();
        Assert.False(d.Hud.interactButton.ActiveSelf);
        Assert.False(d.Hud.interactText!.ActiveSelf);
        // The prompt text falls back to this value rather than to nothing, so whether a prompt is
        // on screen has to be read from the active flags and not from the text.
        Assert.Equal("`PICK`", d.Prompt);
        Assert.False(d.Player.crosshair!.IsPickupForm);
    }

    [Fact]
    public void Holding_use_keeps_the_prompt_from_changing()
    {
        var d = DetectiveScene.Load();
        d.AimAt(d.FirstWith(typeof(FoodPickup)));
        d.Game.Step(2);
        d.Hold(InputNames.Use);
        d.Game.Step(2);
        d.AimAt(d.FirstWith(typeof(AmmoPickup)));
        d.Game.Step(2);
        // The aim has been on the ammo for two frames, yet the food's prompt stays because use is
        // held. The ammo's own prompt appears only after the release.
        Assert.Equal("`TAKE`", d.Prompt);
        d.Release(InputNames.Use);
        d.Game.Step(2);
        Assert.Equal("`PICKUP`", d.Prompt);
    }

    [Fact]
    public void A_weapon_pickup_runs_the_kits_pickup_with_the_games_addition()
    {
        var d = DetectiveScene.Load();
        // The place in gunPickup is not the weapon number: entry 1 is the pickup for weapon 5, the
        // number checked in the store and in weaponOrder below.
        var gun = d.Manager.gunPickup[1];
        d.AimAt(gun);
        d.Game.Step(2);
        Assert.Equal("`GRAB`", d.Prompt);
        d.TapUse();
        Assert.Equal(5, d.Game.Store.GetInt("WeaponPickupNumber"));
        Assert.True(d.Hud.shootButton!.ActiveSelf && d.Hud.reloadButton!.ActiveSelf && d.Hud.zoomButton!.ActiveSelf);
        Assert.False(gun.ActiveSelf);
        Assert.True(d.Weapons.weaponOrder[5].haveWeapon);
        // Owning the weapon is checked straight after the tap, but holding it as the current
        // weapon only after another 0.3 s of game time.
        d.Game.Advance(0.3f);
        Assert.Equal(5, d.Weapons.currentWeapon);
    }

    [Fact]
    public void Food_and_drink_pickups_lower_the_needs()
    {
        var d = DetectiveScene.Load();
        // Both needs start well above what one pickup takes away, so the drop is not cut short at
        // zero.
        d.Player.SetHunger(50f);
        d.Player.SetThirst(60f);
        d.AimAt(d.FirstWith(typeof(FoodPickup)));
        d.Game.Step(2);
        d.TapUse();
        d.AimAt(d.FirstWith(typeof(DrinkPickup)));
        d.Game.Step(2);
        d.TapUse();
        // The limits come to 16 for hunger (50 - 35 + 1) and 21 for thirst (60 - 40 + 1). The
        // extra point leaves room for the needs to drift during the stepped frames.
        Assert.True(d.Player.hungerPoints <= 50f - 35f + 1f);
        Assert.True(d.Player.thirstPoints <= 60f - 40f + 1f);
        // The lookup has to return the food although it is now hidden, so FirstWith also finds
        // inactive objects.
        Assert.False(d.FirstWith(typeof(FoodPickup)).ActiveSelf);
    }

    [Fact]
    public void Carrying_a_part_another_part_says_it_cannot_be_held_without_showing_the_button()
    {
        // The store is filled through the load callback, so the quest starts with the fire already
        // out and the car parts as its current task, as the banner check below confirms.
        var d = DetectiveScene.Load(store =>
        {
            store.SetInt("NewGame", 0);
            store.SetInt("FireExtinguished", 1);
        });
        var quests = ObjectiveManager.instance!;
        Assert.Equal(ObjectiveManager.CarQuestBanner, Banner());
        // Set directly instead of by picking up a first part, which keeps the test to the refusal
        // alone.
        quests.isHoldingPart = true;
        var part = quests.MissingCarPart[1];
        Assert.True(part.ActiveSelf);
        d.AimAt(part);
        d.Game.Step(2);
        Assert.Equal("`CAN'T HOLD ANYMORE`", d.Prompt);
        Assert.True(d.Hud.interactText!.ActiveSelf);
        Assert.False(d.Hud.interactButton!.ActiveSelf);
        // The refusal is more than a text: a tap on the part must leave it where it is.
        d.TapUse();
        Assert.True(part.ActiveSelf);
    }

    [Fact]
    public void Picking_up_a_part_and_fitting_it_reach_the_quest_operations()
    {
        var d = DetectiveScene.Load(store =>
        {
            store.SetInt("NewGame", 0);
            store.SetInt("FireExtinguished", 1);
        });
        var quests = ObjectiveManager.instance!;
        var part = quests.MissingCarPart[0];
        var slot = quests.CarPart[0];
        d.AimAt(part);
        d.Game.Step(2);
        Assert.Equal("`TAKE`", d.Prompt);
        d.TapUse();
        Assert.False(part.ActiveSelf);
        // This flag links the two halves: taking a part sets it, and fitting the part in its slot
        // clears it again.
        Assert.True(quests.isHoldingPart);

        d.AimAt(slot, 1.1f);
        d.Game.Step(2);
        Assert.Equal("`PLACE`", d.Prompt);
        d.TapUse();
        Assert.False(quests.isHoldingPart);
        // The fitted part is stored under the slot's own itemName, with 1 as the mark for done.
        Assert.Equal(1, d.Game.Store.GetInt(slot.GetComponent<QuestItemPlaceholder>()!.itemName));
    }

    [Fact]
    public void Putting_out_the_fire_stores_it_and_the_banner_follows_a_frame_later()
    {
        var d = DetectiveScene.Load();
        var water = d.FirstWith(typeof(WaterItem));
        d.AimAt(water);
        d.Game.Step(2);
        // The water must be taken first, because that is what switches on the collider object
        // aimed at below.
        d.TapUse();
        var target = water.GetComponent<WaterItem>()!.carFireColliderObj!;
        Assert.True(d.Find("CarriedWaterBottle").ActiveSelf);
        d.AimAt(target, 1.6f);
        d.Game.Step(2);
        Assert.Equal("`EXTINGUISH`", d.Prompt);
        d.Hold(InputNames.Use);
        d.Game.Step(2);
        d.Release(InputNames.Use);
        d.Game.Step(2);
        Assert.Equal(1, d.Game.Store.GetInt("FireExtinguished"));
        Assert.False(target.ActiveSelf);
        Assert.False(d.Find("CarriedWaterBottle").ActiveSelf);
        Assert.False(d.Hud.fireTimer!.ActiveSelf);
        // The store, the target and the timer have already changed; the banner needs this one
        // extra frame.
        d.Game.Step();
        Assert.Equal("FIRE EXTINGUISHED!", Banner());
        d.Game.Advance(12.6f);
        Assert.Equal(ObjectiveManager.CarQuestBanner, Banner());
    }

    [Fact]
    public void Touching_the_interact_button_uses_what_the_crosshair_is_on()
    {
        var d = DetectiveScene.Load();
        var water = d.FirstWith(typeof(WaterItem));
        d.AimAt(water);
        d.Game.Step(2);
        var button = d.Hud.interactButton!;
        Assert.True(button.ActiveSelf);
        // The touch point is taken from the button's place on screen, so the test does not depend
        // on a fixed layout.
        var at = d.Game.Engine.Ui.ScreenCenterOf(button)!.Value;
        var pointers = d.Game.Engine.Input.Pointers;
        // The contact stays in the list, and so stays down, until it is cleared. The finger lifts
        // through one frame with the same id and a false flag, and then the list is emptied.
        pointers.Add(new PointerContact(0, at, true));
        d.Game.Step(3);
        pointers.Clear();
        pointers.Add(new PointerContact(0, at, false));
        d.Game.Step();
        pointers.Clear();
        d.Game.Step(3);
        Assert.False(water.ActiveSelf);
        Assert.False(button.ActiveSelf);
        // The virtual use button must not stay pressed once the finger is gone.
        Assert.False(d.Touch.GetButton(InputNames.Use));
    }

    [Fact]
    public void The_flashlight_key_switches_the_light_on_the_camera()
    {
        var d = DetectiveScene.Load();
        var light = d.Player.flashlight!;
        Assert.True(light.IsOn);
        d.Hold(InputNames.ToggleFlashlight);
        d.Game.Step(2);
        d.Release(InputNames.ToggleFlashlight);
        d.Game.Step(2);
        Assert.False(light.IsOn);
        // The light hangs directly under the camera's object, so it turns with the view.
        Assert.Same(d.Player.playerCamera!.Owner, light.Owner.Parent);
    }

    // A usable object the game does not have: it must need nothing but itself and its place in the scene.
    private sealed class Lantern : Behaviour, IUsable
    {
        public int Uses { get; private set; }

        public UsePrompt Prompt => new("`LIGHT`", "lantern-reticle");

        public void Use() => Uses++;
    }

    [Fact]
    public void A_new_usable_object_answers_the_use_and_its_prompt_itself()
    {
        var d = DetectiveScene.Load();
        // Two units along both x and z put the lantern about 2.8 units from the player, and the
        // next lines raise it by one.
        var near = d.Player.Transform.Position + new Vector3(2f, 0f, 2f);
        var obj = d.Scene.CreateObject("Lantern");
        obj.Tag = FpsPlayer.UsableTag;
        obj.Transform.Position = near with { Y = near.Y + 1f };
        obj.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 0.6f, 0.4f) });
        var lantern = obj.AddComponent<Lantern>();
        // The lantern is added after the scene was loaded, so it gets one frame of its own before
        // the player aims at it.
        d.Game.Step();

        d.AimAt(obj);
        d.Game.Step(2);
        Assert.Equal("`LIGHT`", d.Prompt);
        Assert.True(d.Hud.interactButton!.ActiveSelf);
        d.TapUse();
        Assert.Equal(1, lantern.Uses);
    }

    /// <summary>
    /// Reads the text child of the current objective bar. With no bar or no such child the test
    /// fails here on a null reference.
    /// </summary>
    private static string Banner() => ObjectiveBar.instance!.Owner.FindChild("Text")!.GetComponent<Text>()!.Value;
}
