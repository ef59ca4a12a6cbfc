/*
 * Checks triggers that react to a walker's collider: HUDTrigger shows a building's HUD element
 * when the player enters and stores a flag that shows it from the start on later loads, and
 * EdgeClimbTriggerActivate switches on another collider. Town loads the scene and WalkTo places
 * the walker. Calling Town twice on one TestGame plays a later visit, because the scene is rebuilt
 * while the game's preference store keeps its flags.
 */
using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.Storage;
using Nightwood.Game.Behaviours;

namespace Nightwood.Tests.Behaviours;

public sealed class TriggerBehavioursTests
{
    private static readonly Vector3 Away = new(100, 0, 0);

    /// <summary>Two buildings' triggers (at x 0 and x 20) with their HUD elements, and a walker far away.</summary>
    private static (SceneObject Walker, SceneObject[] Elements) Town(TestGame game, string first, string second, string walkerTag = HUDTrigger.PlayerTag)
    {
        SceneObject? walker = null;
        var elements = new SceneObject[2];
        game.Load("town", scene =>
        {
            elements[0] = Building(scene, first, new Vector3(0, 0, 0));
            elements[1] = Building(scene, second, new Vector3(20, 0, 0));
            walker = scene.CreateObject("Walker");
            walker.Tag = walkerTag;
            walker.Transform.Position = Away;
            walker.AddComponent<CharacterController>();
        });
        // Gives the triggers frames to start and act on a stored flag before a test looks at the
        // elements.
        game.Step(2);
        return (walker!, elements);
    }

    private static SceneObject Building(Scene scene, string name, Vector3 at)
    {
        var element = scene.CreateObject(name + "Marker");
        // Hidden from the start, so an active element is one its trigger has shown.
        element.SetActive(false);
        var zone = scene.CreateObject(name + "Trigger");
        zone.Transform.Position = at;
        // The box reaches 3 units each way, so the zones at x 0 and x 20 do not overlap and the
        // walker can enter one without the other.
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(6, 6, 6) });
        zone.AddComponent(new HUDTrigger { objectToEnable = element, buildingName = name });
        return element;
    }

    /// <summary>
    /// Moves the walker in one jump, so it crosses no zone on the way; the frames that follow let
    /// the physics report the entry.
    /// </summary>
    private static void WalkTo(TestGame game, SceneObject walker, Vector3 at)
    {
        walker.Transform.Position = at;
        game.Step(3);
    }

    [Fact]
    public void A_first_visit_shows_nothing_until_the_player_enters_and_every_later_visit_shows_it_at_once()
    {
        var game = new TestGame();
        var (walker, elements) = Town(game, "Barn", "Chapel");
        Assert.False(elements[0].ActiveSelf);
        Assert.False(game.Store.HasKey("BarnHUD"));

        WalkTo(game, walker, Vector3.Zero);
        Assert.True(elements[0].ActiveSelf);
        Assert.False(elements[1].ActiveSelf);
        Assert.Equal(1, game.Store.GetInt("BarnHUD"));

        // The new walker waits at Away, so only the stored BarnHUD flag can have shown the
        // element.
        var (_, again) = Town(game, "Barn", "Chapel");
        Assert.True(again[0].ActiveSelf);
        Assert.False(again[1].ActiveSelf);
    }

    [Fact]
    public void Two_triggers_with_one_building_name_share_the_flag()
    {
        var game = new TestGame();
        var (walker, _) = Town(game, "Mill", "Mill");
        // Enters only the second zone, yet after the reload both elements show, as both triggers
        // use the key MillHUD.
        WalkTo(game, walker, new Vector3(20, 0, 0));
        Assert.Equal(1, game.Store.GetInt("MillHUD"));

        var (_, again) = Town(game, "Mill", "Mill");
        Assert.True(again[0].ActiveSelf);
        Assert.True(again[1].ActiveSelf);
    }

    [Fact]
    public void A_collider_not_tagged_player_changes_nothing_but_arms_an_edge_climb_trigger()
    {
        var game = new TestGame();
        var (walker, elements) = Town(game, "Barn", "Chapel", walkerTag: "Untagged");
        var ledgeTrigger = game.Scene.CreateObject("LedgeTrigger");
        ledgeTrigger.Transform.Position = new Vector3(0, 0, 40);
        ledgeTrigger.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4, 4, 4) });
        var climbObject = game.Scene.CreateObject("ClimbZone");
        var climb = climbObject.AddComponent(new BoxCollider { IsTrigger = true, Enabled = false });
        ledgeTrigger.AddComponent(new EdgeClimbTriggerActivate { triggerToActivate = climb });
        // These objects joined a scene already running, so they get frames to start before the
        // walker arrives.
        game.Step(2);

        WalkTo(game, walker, Vector3.Zero);
        Assert.False(elements[0].ActiveSelf);
        // Count covers keys of every name, so this rules out a flag stored under some other key
        // too.
        Assert.Equal(0, ((MemoryPreferenceStore)game.Store).Count);

        Assert.False(climb.Enabled);
        // The walker is still untagged here: this trigger accepts a collider that HUDTrigger
        // ignores.
        WalkTo(game, walker, new Vector3(0, 0, 40));
        Assert.True(climb.Enabled);

        // Leaving never switches it off again.
        WalkTo(game, walker, Away);
        Assert.True(climb.Enabled);
    }
}
