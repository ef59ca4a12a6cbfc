using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Scenes;

/// <summary>The objects of a detective world the scene builder needs, with the same members as the forest's.</summary>
public sealed record DetectiveWorldStandIn(
    SceneObject Environment,
    SceneObject Terrain,
    Func<float, float, float> HeightAt,
    SceneObject Car,
    SceneObject CarFireSpot,
    SceneObject CarDoor,
    SceneObject[] CarPartSlots,
    SceneObject[] CarParts,
    SceneObject WaterBottle,
    SceneObject PetrolCan,
    SceneObject[] SafeZones,
    SceneObject[] FoodPickups,
    SceneObject[] DrinkPickups,
    SceneObject[] AmmoPickups,
    SceneObject[] HealthPickups,
    SceneObject[] GunPickups,
    SceneObject Animals,
    SceneObject CreatureSpawnPoint,
    Template CreatureTemplate,
    Template HoundTemplate);

/// <summary>
/// A small plain world for the detective scene while the forest is being made: flat ground around the start,
/// a box car with its fire, boxes for the quest items and pickups, a few trees.
/// </summary>
public static class DetectiveStandInWorld
{
    public const float Ground = 14.5f;

    public static DetectiveWorldStandIn Build(Scene scene)
    {
        var env = scene.Environment;
        env.Ambient = new Color(0.12f, 0.13f, 0.18f);
        env.FogColor = new Color(0.03f, 0.04f, 0.06f);
        env.FogDensity = 0.035f;
        env.ShowMoonAndStars = true;

        var environment = scene.CreateObject("Environment");
        var terrain = scene.CreateObject("Terrain", environment);
        static float HeightAt(float x, float z) => Ground;
        terrain.AddComponent(new HeightfieldCollider { HeightAt = HeightAt, Min = new Vector2(300, 130), Max = new Vector2(530, 360), MinHeight = 0f, MaxHeight = 40f });
        terrain.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder().Plane(new Vector2(230, 230), Matrix4x4.CreateTranslation(415, Ground, 245), new Color(0.18f, 0.2f, 0.13f)).Build("ground"),
            Material = new Material { Name = "ground", Pattern = SurfacePattern.Ground },
            IsStatic = true,
        });

        var moon = scene.CreateObject("Moonlight", environment);
        moon.Transform.LookAt(-env.MoonDirection, Vector3.UnitY);
        moon.AddComponent(new Light { Kind = LightKind.Directional, Color = new Color(0.45f, 0.5f, 0.7f), Intensity = 0.25f });

        var random = new Random(7);
        for (var i = 0; i < 60; i++)
        {
            var angle = i * 2.39996f;
            var radius = 9f + (i * 1.1f);
            var at = new Vector3(413f + (MathF.Cos(angle) * radius), Ground, 246f + (MathF.Sin(angle) * radius));
            Tree(scene, environment, "Tree" + i, at, 0.8f + ((float)random.NextDouble() * 0.5f));
        }

        var car = scene.CreateObject("Car");
        car.Transform.Position = new Vector3(417f, Ground, 238.5f);
        car.AddComponent(new BoxCollider { Size = new Vector3(1.9f, 1.5f, 4.2f), Center = new Vector3(0, 0.75f, 0) });
        car.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder()
                .Box(new Vector3(1.9f, 0.8f, 4.2f), Matrix4x4.CreateTranslation(0, 0.65f, 0), new Color(0.55f, 0.08f, 0.07f))
                .Box(new Vector3(1.7f, 0.6f, 2.1f), Matrix4x4.CreateTranslation(0, 1.35f, 0.35f), new Color(0.2f, 0.25f, 0.3f))
                .Build("stand-in-car"),
            Material = new Material { Name = "car-paint", Pattern = SurfacePattern.Metal },
        });

        var fire = scene.CreateObject("CarFireSpot", car);
        fire.Transform.LocalPosition = new Vector3(0f, 1.05f, -1.5f);
        fire.AddComponent(new ParticleEmitter { Rate = 60f, Lifetime = 0.9f, StartVelocity = new Vector3(0, 2.2f, 0), PositionSpread = new Vector3(0.6f, 0f, 0.5f), StartSize = 0.55f, EndSize = 0.1f });
        fire.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.55f, 0.2f), Intensity = 2.2f, Range = 14f, Flicker = 0.35f });

        var door = scene.CreateObject("CarDoor", car);
        door.Transform.LocalPosition = new Vector3(-0.98f, 0.3f, 0.3f);
        door.AddComponent(new MeshRenderer { Mesh = new MeshBuilder().Box(new Vector3(0.08f, 1.0f, 1.1f), Matrix4x4.CreateTranslation(0, 0.5f, 0), new Color(0.6f, 0.1f, 0.08f)).Build("door"), Material = new Material { Name = "door" } });

        var slotNames = new[] { "CAR_PLUG", "CAR_BATTERY", "CAR_WHEEL" };
        var slotPlaces = new[] { new Vector3(0.3f, 1.5f, -1.6f), new Vector3(-0.4f, 1.5f, -1.1f), new Vector3(1.05f, 0f, 1.3f) };
        var partPlaces = new[] { new Vector3(440f, Ground, 262f), new Vector3(386f, Ground, 228f), new Vector3(425f, Ground, 205f) };
        var slots = new SceneObject[slotNames.Length];
        var parts = new SceneObject[slotNames.Length];
        for (var i = 0; i < slotNames.Length; i++)
        {
            var slot = scene.CreateObject(slotNames[i], car);
            slot.Transform.LocalPosition = slotPlaces[i];
            slot.AddComponent(new MeshRenderer { Mesh = Box(new Vector3(0.35f, 0.3f, 0.35f), new Color(0.3f, 0.3f, 0.32f)), Material = new Material { Name = slotNames[i] } });
            if (slotNames[i] == "CAR_PLUG")
            {
                var cap = scene.CreateObject("pllug cap", slot);
                cap.Transform.LocalPosition = new Vector3(0f, 0.32f, 0f);
                cap.AddComponent(new MeshRenderer { Mesh = Box(new Vector3(0.12f, 0.08f, 0.12f), new Color(0.1f, 0.1f, 0.1f)), Material = new Material { Name = "cap" } });
            }

            slots[i] = slot;
            parts[i] = Item(scene, slotNames[i], partPlaces[i], new Vector3(0.35f, 0.3f, 0.35f), new Color(0.4f, 0.4f, 0.42f));
        }

        var water = Item(scene, "WaterBottle", new Vector3(398f, Ground, 262f), new Vector3(0.16f, 0.4f, 0.16f), new Color(0.5f, 0.75f, 0.95f));
        var petrol = Item(scene, "PetrolCan", new Vector3(446f, Ground, 224f), new Vector3(0.4f, 0.5f, 0.25f), new Color(0.7f, 0.08f, 0.06f));

        var safe = new[] { SafeZone(scene, "SafeZone1", new Vector3(392f, Ground, 250f)), SafeZone(scene, "SafeZone2", new Vector3(436f, Ground, 236f)) };
        var food = new[] { Item(scene, "FoodPickup1", new Vector3(409f, Ground, 252f), new Vector3(0.3f, 0.15f, 0.3f), new Color(0.7f, 0.5f, 0.2f)) };
        var drink = new[] { Item(scene, "DrinkPickup1", new Vector3(420f, Ground, 252f), new Vector3(0.12f, 0.3f, 0.12f), new Color(0.3f, 0.5f, 0.8f)) };
        var ammo = new[] { Item(scene, "AmmoPickup1", new Vector3(404f, Ground, 240f), new Vector3(0.3f, 0.2f, 0.2f), new Color(0.3f, 0.35f, 0.2f)) };
        var health = new[] { Item(scene, "HealthPickup1", new Vector3(426f, Ground, 246f), new Vector3(0.3f, 0.2f, 0.2f), new Color(0.9f, 0.9f, 0.9f)) };
        var guns = new SceneObject[7];
        for (var i = 0; i < guns.Length; i++)
        {
            var angle = 0.9f * i;
            guns[i] = Item(scene, "GunPickup" + i, new Vector3(413f + (MathF.Cos(angle) * 30f), Ground, 246f + (MathF.Sin(angle) * 30f)), new Vector3(0.6f, 0.12f, 0.2f), new Color(0.16f, 0.17f, 0.19f));
        }

        var animals = scene.CreateObject("Animals");
        for (var i = 0; i < 3; i++)
        {
            var deer = scene.CreateObject("Deer" + i, animals);
            deer.Transform.Position = new Vector3(380f + (i * 25f), Ground, 300f - (i * 30f));
            deer.AddComponent(new MeshRenderer { Mesh = Box(new Vector3(0.5f, 1f, 1.4f), new Color(0.4f, 0.3f, 0.2f)), Material = new Material { Name = "deer", Pattern = SurfacePattern.Fabric } });
        }

        var spawn = scene.CreateObject("CreatureSpawnPoint");
        spawn.Transform.Position = new Vector3(380f, Ground, 200f);

        return new DetectiveWorldStandIn(
            environment, terrain, HeightAt, car, fire, door, slots, parts, water, petrol, safe,
            food, drink, ammo, health, guns, animals, spawn,
            Figure("Cryptid", new Color(0.12f, 0.1f, 0.1f), 2.6f),
            Figure("Barghest", new Color(0.08f, 0.08f, 0.08f), 1.1f));
    }

    private static Mesh Box(Vector3 size, Color color) => new MeshBuilder().Box(size, Matrix4x4.CreateTranslation(0, size.Y * 0.5f, 0), color).Build("box");

    private static SceneObject Item(Scene scene, string name, Vector3 at, Vector3 size, Color color)
    {
        var item = scene.CreateObject(name);
        item.Transform.Position = at;
        item.AddComponent(new MeshRenderer { Mesh = Box(size, color), Material = new Material { Name = name } });
        item.AddComponent(new BoxCollider { Size = size + new Vector3(0.1f), Center = new Vector3(0, size.Y * 0.5f, 0) });
        return item;
    }

    private static void Tree(Scene scene, SceneObject parent, string name, Vector3 at, float scale)
    {
        var tree = scene.CreateObject(name, parent);
        tree.Transform.Position = at;
        tree.AddComponent(new CapsuleCollider { Radius = 0.35f * scale, Height = 8f, Center = new Vector3(0, 4f, 0) });
        tree.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder()
                .Cylinder(0.35f * scale, 0.25f * scale, 3f, 7, Matrix4x4.Identity, new Color(0.25f, 0.17f, 0.1f))
                .Cylinder(2.2f * scale, 0f, 6f * scale, 8, Matrix4x4.CreateTranslation(0, 2.5f, 0), new Color(0.08f, 0.16f, 0.09f))
                .Build("stand-in-tree"),
            Material = new Material { Name = "tree", Pattern = SurfacePattern.Leaves },
            IsStatic = true,
        });
    }

    private static SceneObject SafeZone(Scene scene, string name, Vector3 at)
    {
        var zone = scene.CreateObject(name);
        zone.Transform.Position = at;
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(6f, 4f, 6f), Center = new Vector3(0, 2f, 0) });
        return zone;
    }

    private static Template Figure(string name, Color color, float height)
    {
        var template = new Template(name);
        template.Root.AddComponent(new MeshRenderer { Mesh = Box(new Vector3(0.8f, height, 0.6f), color), Material = new Material { Name = name, Pattern = SurfacePattern.Fabric } });
        template.Root.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = height, Center = new Vector3(0, height * 0.5f, 0) });
        return template;
    }
}
