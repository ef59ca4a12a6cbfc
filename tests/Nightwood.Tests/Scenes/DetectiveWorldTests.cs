/*
 * Builds the detective's forest and the menu backdrop inside a TestGame and checks what a freshly
 * built scene must offer: names, colliders, starting on/off states, ground to stand on, repeatable
 * trees and a moving camera. Each detective test calls Load for a game and world of its own, so it
 * may spawn or move objects without touching another test. State checks read the returned
 * DetectiveWorldObjects straight after the build, while the ground, car and tree checks go through
 * the engine's physics. The menu test loads its own scene and advances the time by hand.
 */
using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Game.Detective;
using Nightwood.Game.Forest;
using Nightwood.Game.Menu;

namespace Nightwood.Tests.Scenes;

public sealed class DetectiveWorldTests
{
    /// <summary>
    /// The world is captured from inside the load callback, so the non-null return relies on
    /// game.Load having run that callback before it returns.
    /// </summary>
    private static (TestGame Game, DetectiveWorldObjects World) Load()
    {
        var game = new TestGame();
        DetectiveWorldObjects? world = null;
        game.Load("FOREST", scene => world = DetectiveWorld.Build(scene));
        return (game, world!);
    }

    [Fact]
    public void Every_named_object_of_the_contract_is_in_the_scene()
    {
        var (game, world) = Load();
        var scene = game.Scene;
        foreach (var obj in new[] { world.Environment, world.Terrain, world.MoonLight, world.Car, world.CarBonnet, world.CarFireSpot, world.CarFlames, world.CarSmoke, world.CarFireUseTarget, world.CarDoor, world.WaterBottle, world.PetrolCan, world.Animals, world.CreatureSpawnPoint })
        {
            Assert.Same(scene, obj.Scene);
            Assert.False(obj.IsDestroyed);
        }

        Assert.NotNull(world.Terrain.GetComponent<HeightfieldCollider>());
        Assert.Equal(LightKind.Directional, world.MoonLight.GetComponent<Light>()!.Kind);
        // Compared as a sequence, so the order of the slots counts. The next two checks tie the
        // parts and part names to the slots by number only.
        Assert.Equal(["CAR_WHEEL", "CAR_BATTERY", "CAR_PLUG"], world.CarPartSlots.Select(s => s.Name));
        Assert.Equal(world.CarPartSlots.Count, world.CarParts.Count);
        Assert.Equal(world.CarPartSlots.Count, world.CarPartNames.Count);
        Assert.Equal(["SafeZone_Cabin", "SafeZone_Tent"], world.SafeZones.Select(z => z.Name));
        Assert.All(world.SafeZones, z => Assert.True(z.GetComponent<BoxCollider>()!.IsTrigger));
        Assert.All([.. world.FoodPickups, .. world.DrinkPickups, .. world.AmmoPickups, .. world.HealthPickups, .. world.CarParts, world.WaterBottle, world.PetrolCan],
            p => Assert.NotNull(p.GetComponent<BoxCollider>()));
        // The range applies to each list separately and includes both ends: a single pickup of one
        // kind fails even when the others have plenty.
        Assert.All([world.FoodPickups, world.DrinkPickups, world.AmmoPickups, world.HealthPickups], list => Assert.InRange(list.Count, 2, 8));
        Assert.True(world.Animals.Transform.ChildCount >= 3);
        Assert.NotNull(scene.Find("CarDoor"));
    }

    [Fact]
    public void Seven_gun_pickups_follow_the_weapon_number_order()
    {
        var (_, world) = Load();
        // Position matters as well as content: 5 comes second and 2 is absent. The name check
        // below pairs the lists item by item, so the second pickup has to be WeaponPickup_5.
        Assert.Equal([1, 5, 3, 4, 6, 7, 8], world.GunPickupWeaponNumbers);
        Assert.Equal(7, world.GunPickups.Count);
        Assert.Equal(world.GunPickupWeaponNumbers.Select(n => "WeaponPickup_" + n), world.GunPickups.Select(g => g.Name));
        Assert.All(world.GunPickups, g => Assert.True(g.ActiveInHierarchy && g.GetComponent<BoxCollider>() is not null));
    }

    [Fact]
    public void Slots_and_door_are_built_waiting_for_their_quests()
    {
        var (_, world) = Load();
        var plug = world.CarPartSlots.Single(s => s.Name == "CAR_PLUG");
        // The lookup goes by this exact spelling, so the child's name in the scene and the name
        // here must change together.
        Assert.NotNull(plug.FindChild("pllug cap"));
        foreach (var slot in world.CarPartSlots)
        {
            // A slot's collider and HUD element must be off at the start. The renderer only has to
            // be present, whereas the door's renderer, further down, must also be disabled.
            Assert.False(slot.GetComponent<BoxCollider>()!.Enabled);
            Assert.NotNull(slot.GetComponent<MeshRenderer>());
            Assert.NotNull(slot.GetComponent<AnimationController>());
            Assert.False(slot.FindChild("HUDElement")!.ActiveSelf);
        }

        Assert.False(world.CarDoor.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(world.CarDoor.GetComponent<MeshRenderer>()!.Enabled);
        Assert.NotNull(world.CarDoor.FindChild("HUDElement"));
        Assert.False(world.PetrolCan.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(world.CarFlames.ActiveSelf);
        Assert.False(world.CarFireUseTarget.ActiveSelf);
        Assert.All(world.CarParts, p => Assert.False(p.ActiveSelf));
        Assert.True(world.CarSmoke.ActiveInHierarchy);
        Assert.True(world.FireLight.Flicker > 0f);
    }

    [Fact]
    public void The_start_point_stands_on_the_terrain_and_the_car_blocks_six_metres_ahead()
    {
        var (game, world) = Load();
        var start = world.StartPoint;
        Assert.Equal(new Vector3(413.48f, 14.52f, 246.26f), start);
        // The upper bound is the start point's own height, so the terrain may reach the feet but
        // not rise above them; it may lie at most 1.22 m lower.
        Assert.InRange(world.HeightAt(start.X, start.Z), 13.3f, 14.52f);
        // The query starts 1 m higher so that a surface level with the feet still lies below it.
        // No ground gives null, which fails before Value is read.
        var ground = game.Engine.Physics.GroundHeight(start + new Vector3(0, 1f, 0), 5f);
        Assert.NotNull(ground);
        Assert.InRange(start.Y - ground!.Value, 0f, 1.2f);

        var carBox = world.Car.GetComponent<BoxCollider>();
        Assert.NotNull(carBox);
        // The car takes the start point's height for this measure, so only the level distance
        // counts: 6 m, give or take one.
        Assert.InRange(Vector3.Distance(world.Car.Position with { Y = start.Y }, start), 5f, 7f);

        // A ray from the eye towards the car hits the car (nothing stands in between).
        var eye = start + new Vector3(0, 1.6f, 0);
        // The point is given in the car's own space, so it follows the car's position and turn.
        // The hit may be on a part of the car, hence the check by hierarchy.
        var target = world.Car.Transform.TransformPoint(new Vector3(0, 0.8f, 0));
        Assert.True(game.Engine.Physics.Raycast(eye, target - eye, 20f, out var hit));
        Assert.True(hit.Object.Transform.IsChildOf(world.Car.Transform));
    }

    [Fact]
    public void A_walking_character_cannot_pass_through_a_tree()
    {
        var (game, world) = Load();
        // The tree needs an enabled capsule, since without a solid trunk the walk would prove
        // nothing.
        var tree = game.Scene.Objects.First(o => o.Name == "Pine tree" && o.GetComponent<CapsuleCollider>() is { Enabled: true });
        var trunk = tree.Position;
        var walker = game.Scene.CreateObject("Walker");
        walker.Position = new Vector3(trunk.X - 3f, world.HeightAt(trunk.X - 3f, trunk.Z) + 0.1f, trunk.Z);
        var controller = walker.AddComponent<CharacterController>();
        // The walker starts 3 m short of the trunk and 120 moves of 0.05 m ask for 6 m, so an
        // unhindered one would end about 3 m beyond it. The small downward part keeps it on the
        // ground as the terrain falls.
        for (var i = 0; i < 120; i++)
        {
            controller.Move(new Vector3(0.05f, -0.05f, 0));
        }

        // The walker was stopped on the near side of the trunk instead of passing through it.
        Assert.True(walker.Position.X < trunk.X, $"walker at {walker.Position.X}, trunk at {trunk.X}");
    }

    [Fact]
    public void The_forest_is_repeatable_and_dense_enough_to_be_a_forest()
    {
        var (gameA, _) = Load();
        var (gameB, _) = Load();
        var treesA = gameA.Scene.Objects.Where(o => o.Name.EndsWith(" tree", StringComparison.Ordinal)).Select(o => o.Position).ToArray();
        var treesB = gameB.Scene.Objects.Where(o => o.Name.EndsWith(" tree", StringComparison.Ordinal)).Select(o => o.Position).ToArray();
        // Compared item by item, so two separate games must agree on the order of the trees as
        // well as on their positions.
        Assert.Equal(treesA, treesB);
        Assert.InRange(treesA.Length, 300, 5000);

        // The clearing around the car stays open.
        var car = gameA.Scene.Find("Car")!.Position;
        Assert.DoesNotContain(treesA, t => Vector2.Distance(new Vector2(t.X, t.Z), new Vector2(car.X, car.Z)) < 8f);
    }

    [Fact]
    public void Creature_and_hound_templates_spawn_with_collider_and_animator()
    {
        var (game, world) = Load();
        foreach (var template in new[] { world.CreatureTemplate, world.HoundTemplate })
        {
            var copy = template.Instantiate(world.CreatureSpawnPoint);
            Assert.NotNull(copy.GetComponent<CapsuleCollider>());
            Assert.NotNull(copy.GetComponent<AnimationController>());
            var eyes = new List<MeshRenderer>();
            copy.GetComponentsInChildren(eyes);
            // The list holds the body's renderers as well as the eyes, so one unlit, red-glowing
            // material among them is enough.
            Assert.Contains(eyes, r => r.Material.Unlit && r.Material.Emission.R > 0.5f);
        }

        // No assertion follows: this step fails the test only if updating the spawned copies
        // throws.
        game.Step(2);
    }
}

public sealed class MenuBackdropTests
{
    [Fact]
    public void The_menu_camera_drifts_through_the_glade_and_keeps_above_the_ground()
    {
        var game = new TestGame();
        Nightwood.Game.Menu.MenuBackdropObjects? backdrop = null;
        game.Load("MENU", scene => backdrop = MenuBackdrop.Build(scene));
        Assert.NotNull(backdrop!.Camera.GetComponent<Camera>());
        Assert.True(game.Scene.Environment.ShowMoonAndStars);
        var first = backdrop.Camera.Position;
        game.Advance(10f);
        var later = backdrop.Camera.Position;
        // At least 1 m shows that the camera moves. The upper limit is on the straight line
        // between the two positions, not on the length of the path.
        Assert.InRange(Vector3.Distance(first, later), 1f, 20f);
        // The height comes from a terrain made here, not from the loaded scene, so the check means
        // something only while the backdrop stands on matching ground.
        var terrain = new ForestTerrain(new Vector3(0, ForestTerrain.StartHeight, 0));
        Assert.True(later.Y > terrain.HeightAt(later.X, later.Z) + 1f);

        // Paused game time does not stop the backdrop.
        game.Engine.Clock.TimeScale = 0f;
        game.Advance(2f);
        Assert.NotEqual(later, backdrop.Camera.Position);
    }
}
