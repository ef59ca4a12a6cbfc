/*
 * Drives the detective story from the burning car to the outro and checks what each step shows,
 * stores and switches on. A test loads a scene, with store flags to start partway along the chain,
 * then calls the pickup and placeholder components directly instead of walking the player to them.
 * Quests and Banner read static instances, so they speak for the scene loaded last. Waits are
 * counted in frames, and tests that continue a game write its saved keys before the scene starts.
 */
using System.Numerics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.UI;
using Nightwood.Game;
using Nightwood.Game.Detective;

namespace Nightwood.Tests.Detective;

/// <summary>The quest chain's waits, each held from both sides: a frame before it nothing has moved on, a frame
/// after it the next step has happened.</summary>
public sealed class QuestChainTests
{
    /// <summary>
    /// Frames in one second of game time, for turning a wait into a count for Step or RunUntil.
    /// </summary>
    private const int Second = 60;

    private static string Banner() => ObjectiveBar.instance!.Owner.FindChild("Text")!.GetComponent<Text>()!.Value;

    /// <summary>
    /// Looked up at each use, so after a second Load in the same test it gives the new scene's
    /// manager and not the old one.
    /// </summary>
    private static ObjectiveManager Quests => ObjectiveManager.instance!;

    /// <summary>
    /// Relies on MissingCarPart and CarPart being in the same order, so that one index names a
    /// loose part and its slot. Each part is picked up before it is attached, as in play.
    /// </summary>
    private static void FitEveryPart(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Quests.MissingCarPart[i].GetComponent<QuestItem>()!.PickupQuestItem();
            Quests.CarPart[i].GetComponent<QuestItemPlaceholder>()!.AttachQuestItem();
        }
    }

    [Fact]
    public void The_fire_out_shows_its_banner_a_frame_later_and_the_parts_quest_twelve_and_a_half_seconds_after()
    {
        var d = DetectiveScene.Load();
        // The water is picked up before the fire is put out, the order a player would follow.
        d.Scene.FindComponent<WaterItem>(includeHidden: true)!.PickupItem();
        d.Scene.FindComponent<CarFirePlaceholder>(includeHidden: true)!.ExtinguishFire();
        Assert.NotEqual("FIRE EXTINGUISHED!", Banner());
        d.Game.Step();
        Assert.Equal("FIRE EXTINGUISHED!", Banner());

        // 12.5 s after that first frame: 750 frames.
        d.Game.Step(749 - 1);
        Assert.Equal("FIRE EXTINGUISHED!", Banner());
        Assert.False(Quests.quest2Object!.ActiveSelf);
        Assert.Null(d.Manager.cryptid_reference);
        d.Game.Step(2);
        Assert.Equal(ObjectiveManager.CarQuestBanner, Banner());
        Assert.True(Quests.quest2Object.ActiveSelf);
        Assert.NotNull(d.Manager.cryptid_reference);
    }

    [Fact]
    public void The_last_part_shows_parts_fixed_at_once_and_the_bonnet_and_petrol_quest_five_seconds_later()
    {
        var d = DetectiveScene.Load(store => store.SetInt("FireExtinguished", 1));
        FitEveryPart(Quests.CarPart.Length);
        Assert.Equal("CAR PARTS FIXED!", Banner());
        Assert.Equal(1, d.Game.Store.GetInt("CarQuestComplete"));

        // Runs 299 of the 300 frames and finds nothing started; two more bring the count to 301
        // and the bonnet and petrol quest are both there.
        d.Game.Step((5 * Second) - 1);
        Assert.False(d.Manager.carhoodTimelineObject!.ActiveSelf);
        Assert.False(Quests.quest3Object!.ActiveSelf);
        d.Game.Step(2);
        Assert.True(d.Manager.carhoodTimelineObject.ActiveSelf);
        Assert.True(Quests.quest3Object.ActiveSelf);
        Assert.Equal(ObjectiveManager.PetrolQuestBanner, Banner());
    }

    [Fact]
    public void Getting_in_shows_game_over_for_one_frame_then_the_outro_whose_forty_seconds_a_pause_holds()
    {
        var d = DetectiveScene.Load(store =>
        {
            store.SetInt("FireExtinguished", 1);
            store.SetInt("CarQuestComplete", 1);
        });
        // The store flags skip the fire and the car parts, leaving the petrol as the one thing
        // needed before the door can end the story.
        d.Scene.FindComponent<PetrolQuestItem>(includeHidden: true)!.PickupPetrol();
        var door = d.Scene.FindComponent<EnterCarPlaceholder>(includeHidden: true)!;
        door.EnterCar();
        Assert.Equal("GAME OVER", Banner());
        Assert.Equal(1, d.Game.Store.GetInt("PetrolQuestComplete"));
        d.Game.Step();
        Assert.Equal("PETROL TANK FILLED", Banner());
        Assert.True(d.Manager.OutroCutscene!.ActiveSelf);

        // Ten seconds of pause in the middle do not count.
        d.Game.Step(20 * Second);
        d.Manager.PauseGame();
        d.Game.Step(10 * Second);
        d.Manager.ResumeGame();
        // Outro frames outside the pause come to 1200 + 1198 = 2398, two short of forty seconds,
        // so GameEnd is still 0. The next two frames make 2400 and set it. Had the 600 paused
        // frames counted, the end would already have come.
        d.Game.Step((20 * Second) - 2);
        Assert.Equal(0, d.Game.Store.GetInt("GameEnd"));
        Assert.Equal(NightwoodGame.Detective, d.Scene.Name);
        d.Game.Step(2);
        Assert.Equal(1, d.Game.Store.GetInt("GameEnd"));
        Assert.True(d.Manager.IsGameEnd);
        Assert.True(d.Game.RunUntil(() => d.Scene.Name == NightwoodGame.MainMenu, 10));
    }

    [Fact]
    public void Continuing_with_two_of_three_parts_fitted_leaves_only_the_third_waiting()
    {
        // This first scene serves only to read the part names, which are also the store keys that
        // mark a part as fitted. ToArray copies them out before the second scene replaces the
        // manager.
        var first = DetectiveScene.Load(store => store.SetInt("FireExtinguished", 1));
        var names = Quests.CarPart.Select(s => s.GetComponent<QuestItemPlaceholder>()!.itemName).ToArray();
        Assert.Equal(3, names.Length);

        var d = DetectiveScene.Load(store =>
        {
            store.SetInt("NewGame", 0);
            store.SetInt("FireExtinguished", 1);
            store.SetInt(names[0], 1);
            store.SetInt(names[1], 1);
        });
        for (var i = 0; i < 3; i++)
        {
            var slot = Quests.CarPart[i];
            // Slots 0 and 1 were stored as fitted, so they lose their hint, their marker and their
            // loose part; slot 2 keeps all three.
            var fitted = i < 2;
            Assert.Equal(fitted, slot.GetComponent<QuestItemPlaceholder>()!.isFixed);
            Assert.Equal(!fitted, slot.GetComponent<CarPartMaterialChanger>()!.toggle);
            Assert.Equal(!fitted, slot.FindChild("HUDElement")!.ActiveSelf);
            Assert.Equal(!fitted, Quests.MissingCarPart[i].ActiveSelf);
        }

        Assert.Equal(ObjectiveManager.CarQuestBanner, Banner());
        Assert.NotNull(first);
    }

    [Fact]
    public void Toggling_the_hint_three_times_leaves_the_objects_own_material_on()
    {
        var d = DetectiveScene.Load(store => store.SetInt("FireExtinguished", 1));
        var slot = Quests.CarPart[0];
        var renderer = slot.GetComponent<MeshRenderer>()!;
        var changer = slot.GetComponent<CarPartMaterialChanger>()!;

        // The quest's start put the hint on once; two more calls take it off and keep it off.
        var hint = d.Manager.transparentMaterial;
        Assert.Same(hint, renderer.Material);
        // Read while the hint is on, when tempMaterial holds the material to go back to.
        var own = changer.tempMaterial;
        changer.ToggleMaterial();
        Assert.Same(own, renderer.Material);
        changer.ToggleMaterial();
        Assert.Same(own, renderer.Material);
        // The flag is true again after the second call even though the hint did not return, so it
        // does not tell which material is showing.
        Assert.True(changer.toggle);
    }

    [Fact]
    public void After_the_story_has_ended_no_quest_starts_and_nothing_hunts()
    {
        var d = DetectiveScene.Load(store =>
        {
            store.SetInt("NewGame", 0);
            store.SetInt("FireExtinguished", 1);
            store.SetInt("CarQuestComplete", 1);
            store.SetInt("PetrolQuestComplete", 1);
            store.SetInt("GameEnd", 1);
        });
        // Twenty seconds outlasts the 12.5 s wait before the parts quest, so a quest or creature
        // started late would be caught as well.
        d.Game.Step(20 * Second);

        Assert.False(Quests.quest1Object!.ActiveSelf);
        Assert.False(Quests.quest2Object!.ActiveSelf);
        Assert.False(Quests.quest3Object!.ActiveSelf);
        Assert.Null(d.Manager.cryptid_reference);
        Assert.Null(d.Manager.barghest_reference);
        Assert.False(d.Hud.fireTimer!.ActiveSelf);
    }

    [Fact]
    public void The_spark_plug_cap_shuts_when_its_part_goes_in_and_a_continue_finds_it_shut()
    {
        var d = DetectiveScene.Load(store => store.SetInt("FireExtinguished", 1));
        // Single throws unless exactly one slot has this name. The index is kept to find the
        // matching loose part now and the same slot in the second scene.
        var slot = Quests.CarPart.Single(s => s.GetComponent<QuestItemPlaceholder>()!.itemName == "CAR_PLUG");
        var index = Array.IndexOf(Quests.CarPart, slot);
        var cap = slot.FindChild("pllug cap")!;
        // Quaternion is a value type, so this copy keeps the open pose while the cap turns.
        var open = cap.Transform.LocalRotation;

        Quests.MissingCarPart[index].GetComponent<QuestItem>()!.PickupQuestItem();
        slot.GetComponent<QuestItemPlaceholder>()!.AttachQuestItem();
        // The cap is read only once the fitting timeline has hidden itself, with six seconds as
        // the limit.
        Assert.True(d.Game.RunUntil(() => !slot.GetComponent<QuestItemPlaceholder>()!.TimelineObject!.ActiveSelf, 6 * Second));
        var shut = cap.Transform.LocalRotation;
        // The dot of two unit quaternions is the cosine of half the angle between them. Below 0.99
        // means a turn of roughly 16 degrees or more; the later check above 0.999 allows about 5.
        Assert.True(Quaternion.Dot(open, shut) < 0.99f);
        Assert.True(d.Game.Store.HasKey("plug_caprotZ"));

        var store = d.Game.Store;
        var again = DetectiveScene.Load(s =>
        {
            s.SetInt("NewGame", 0);
            s.SetInt("FireExtinguished", 1);
            // Carries the saved part and cap pose over to the second scene's store. The part's own
            // key is an int and the position and rotation keys are floats, so each is copied with
            // its own type.
            foreach (var key in new[] { "CAR_PLUG", "CAR_PLUGposX", "CAR_PLUGposY", "CAR_PLUGposZ", "plug_capposX", "plug_capposY", "plug_capposZ", "plug_caprotX", "plug_caprotY", "plug_caprotZ" })
            {
                if (key == "CAR_PLUG")
                {
                    s.SetInt(key, store.GetInt(key));
                }
                else
                {
                    s.SetFloat(key, store.GetFloat(key));
                }
            }
        });
        var capAgain = Quests.CarPart[index].FindChild("pllug cap")!;
        Assert.True(Quaternion.Dot(shut, capAgain.Transform.LocalRotation) > 0.999f);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_part_leaves_the_detectives_hand_when_it_goes_into_its_slot()
    {
        DetectiveScene.Load(store => store.SetInt("FireExtinguished", 1));
        var item = Quests.MissingCarPart[0].GetComponent<QuestItem>()!;
        item.PickupQuestItem();
        // Picking up shows the model in the hand, which gives the later check something to see
        // disappear.
        Assert.True(item.carPartModelToShow!.ActiveSelf);

        Quests.CarPart[0].GetComponent<QuestItemPlaceholder>()!.AttachQuestItem();
        Assert.False(item.carPartModelToShow.ActiveSelf);
    }
}
