/*
 * Builds a small playable night scene from primitive meshes and returns handles to the objects
 * that quest code has to switch, move or read. Build sets the ambient light and fog first, then
 * creates the ground, trees, car, quest items, pickups and animals in the given Scene, and finally
 * packs the references into one result object. Small private helpers make the repeated kinds of
 * object, so a change in one reaches each object made through it. The starting state matters: some
 * objects are created inactive, while others stay active with only a renderer or collider
 * disabled, and callers must undo the matching kind of hiding.
 */
using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Scenes;

/// <summary>The objects of a detective world the scene builder works with, member for member those of the forest.</summary>
public sealed class DetectiveStandInWorldObjects
{
    /// <summary>
    /// Root of the ground, light, trees, car, items and safe zones. Animals and CreatureSpawnPoint
    /// are created without a parent, so deactivating or moving this object does not reach them
    /// through the hierarchy.
    /// </summary>
    public required SceneObject Environment { get; init; }

    public required SceneObject Terrain { get; init; }

    /// <summary>
    /// Takes world x and z and returns the ground's y. The terrain collider is given the same
    /// function, so objects placed with it agree with what physics sees.
    /// </summary>
    public required Func<float, float, float> HeightAt { get; init; }

    /// <summary>
    /// Lies 0.02 above the ground height, 14.52 against 14.5, so it is not exactly a point on the
    /// surface.
    /// </summary>
    public required Vector3 StartPoint { get; init; }

    public required SceneObject Car { get; init; }

    /// <summary>Shown; holds the flames (hidden), the smoke (shown) and the fire's use target (hidden).</summary>
    public required SceneObject CarFireSpot { get; init; }

    public required SceneObject CarFlames { get; init; }

    public required SceneObject CarSmoke { get; init; }

    public required SceneObject CarFireUseTarget { get; init; }

    /// <summary>
    /// Active from the start, but with its renderer and collider disabled; showing it means
    /// enabling those components, not calling SetActive.
    /// </summary>
    public required SceneObject CarDoor { get; init; }

    /// <summary>
    /// Runs parallel to CarParts and CarPartNames: index 0 is the wheel in each, 1 the battery, 2
    /// the plug. Reordering one list means reordering the others.
    /// </summary>
    public required IReadOnlyList<SceneObject> CarPartSlots { get; init; }

    /// <summary>
    /// The loose items lying in the world, inactive at first. Each has the same object name as its
    /// slot on the car, so use these references rather than a lookup by name.
    /// </summary>
    public required IReadOnlyList<SceneObject> CarParts { get; init; }

    public required IReadOnlyList<string> CarPartNames { get; init; }

    public required SceneObject WaterBottle { get; init; }

    /// <summary>
    /// Visible from the start but with its collider disabled, unlike WaterBottle, which is wholly
    /// inactive.
    /// </summary>
    public required SceneObject PetrolCan { get; init; }

    public required IReadOnlyList<SceneObject> SafeZones { get; init; }

    public required IReadOnlyList<SceneObject> FoodPickups { get; init; }

    public required IReadOnlyList<SceneObject> DrinkPickups { get; init; }

    public required IReadOnlyList<SceneObject> AmmoPickups { get; init; }

    public required IReadOnlyList<SceneObject> HealthPickups { get; init; }

    public required IReadOnlyList<SceneObject> GunPickups { get; init; }

    /// <summary>
    /// Parallel to GunPickups, with seven entries for seven guns; the numbers are not in order, for
    /// example the gun at index 1 goes with number 5.
    /// </summary>
    public required IReadOnlyList<int> GunPickupWeaponNumbers { get; init; }

    public required SceneObject Animals { get; init; }

    public required SceneObject CreatureSpawnPoint { get; init; }

    /// <summary>
    /// A Template rather than a scene object: Build creates it without touching the scene, so
    /// nothing of it appears in the world until it is used.
    /// </summary>
    public required Template CreatureTemplate { get; init; }

    public required Template HoundTemplate { get; init; }

    /// <summary>
    /// Not put on any object by Build; it is only handed over for the caller to apply.
    /// </summary>
    public required Material HintMaterial { get; init; }
}

/// <summary>
/// A small plain world for the detective scene while the forest is being made: flat ground around the start,
/// a box car with its fire, boxes for the quest items and pickups, a ring of trees. Initial states follow the
/// quests, as in the forest: what a quest shows when it starts is built hidden.
/// </summary>
public static class DetectiveStandInWorld
{
    /// <summary>
    /// The single ground height in world units. The collider, the ground mesh and the objects set
    /// on the ground take their y from it, so changing it moves them together, but the start point
    /// has its own literal y and must be changed as well.
    /// </summary>
    public const float Ground = 14.5f;

    /// <summary>
    /// Changes the scene passed in, including its environment settings, and creates new objects on
    /// each call, so a second call on the same scene would add a second world on top of the first.
    /// </summary>
    public static DetectiveStandInWorldObjects Build(Scene scene)
    {
        var env = scene.Environment;
        env.Ambient = new Color(0.12f, 0.13f, 0.18f);
        env.FogColor = new Color(0.03f, 0.04f, 0.06f);
        env.FogDensity = 0.035f;
        env.ShowMoonAndStars = true;

        var start = new Vector3(413.48f, 14.52f, 246.26f);
        var environment = scene.CreateObject("Environment");
        var terrain = scene.CreateObject("Terrain", environment);
        // Ignores both arguments because the ground is flat. It is static and captures nothing, so
        // it can be handed to both the collider and the result.
        static float HeightAt(float x, float z) => Ground;
        // Covers 120 units each way from the start, x from 293.48 to 533.48 and z from 126.26 to
        // 366.26. The fixed positions used below fall inside it; anything placed further out would
        // have no ground collider. Ground must stay between MinHeight and MaxHeight.
        terrain.AddComponent(new HeightfieldCollider { HeightAt = HeightAt, Min = new Vector2(start.X - 120f, start.Z - 120f), Max = new Vector2(start.X + 120f, start.Z + 120f), MinHeight = 0f, MaxHeight = 40f });
        terrain.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder().Plane(new Vector2(240, 240), Matrix4x4.CreateTranslation(start.X, Ground, start.Z), new Color(0.18f, 0.2f, 0.13f)).Build("ground"),
            Material = new Material { Name = "ground", Pattern = SurfacePattern.Ground },
            IsStatic = true,
        });

        var moon = scene.CreateObject("Moonlight", environment);
        // The direction is read from the environment instead of being repeated here, so the light
        // stays tied to the moon's setting.
        moon.Transform.LookAt(-env.MoonDirection, Vector3.UnitY);
        moon.AddComponent(new Light { Kind = LightKind.Directional, Color = new Color(0.45f, 0.5f, 0.7f), Intensity = 0.25f });

        // The fixed seed gives the same tree sizes on each run with the same runtime. Adding
        // another draw from it before or inside the loop would change the sizes that follow.
        var random = new Random(7);
        for (var i = 0; i < 60; i++)
        {
            // The step is the golden angle in radians, about 137.5 degrees, so successive trees
            // never line up in rows. With the radius growing by 1.1 each time, they form a spiral
            // from 14 units out to 78.9 for the last one, leaving the middle clear for the car and
            // the start.
            var angle = i * 2.39996f;
            var radius = 14f + (i * 1.1f);
            var at = new Vector3(start.X + (MathF.Cos(angle) * radius), Ground, start.Z + (MathF.Sin(angle) * radius));
            Tree(scene, environment, "Tree" + i, at, 0.8f + ((float)random.NextDouble() * 0.5f));
        }

        // The car stands 6 m in front of the start, facing it.
        var car = scene.CreateObject("Car", environment);
        car.Transform.Position = new Vector3(start.X, Ground, start.Z - 6f);
        // Fills y from 0 to 1.5 and reaches 0.95 to each side. The colliders of the use targets
        // below must stick out of this box, or a ray from outside would meet the car first.
        car.AddComponent(new BoxCollider { Size = new Vector3(1.9f, 1.5f, 4.2f), Center = new Vector3(0, 0.75f, 0) });
        car.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder()
                .Box(new Vector3(1.9f, 0.8f, 4.2f), Matrix4x4.CreateTranslation(0, 0.65f, 0), new Color(0.55f, 0.08f, 0.07f))
                .Box(new Vector3(1.7f, 0.6f, 2.1f), Matrix4x4.CreateTranslation(0, 1.35f, -0.35f), new Color(0.2f, 0.25f, 0.3f))
                .Build("stand-in-car"),
            Material = new Material { Name = "car-paint", Pattern = SurfacePattern.Metal },
        });

        var fireSpot = scene.CreateObject("CarFireSpot", car);
        fireSpot.Transform.LocalPosition = new Vector3(0f, 1.05f, 1.5f);
        // Emitter and light sit on one object, so a single SetActive switches the fire and its
        // glow together. At 60 particles a second living 0.9 seconds, about 54 are alive at once.
        var flames = scene.CreateObject("CarFlames", fireSpot);
        flames.AddComponent(new ParticleEmitter { Rate = 60f, Lifetime = 0.9f, StartVelocity = new Vector3(0, 2.2f, 0), PositionSpread = new Vector3(0.6f, 0f, 0.5f), StartSize = 0.55f, EndSize = 0.1f });
        flames.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.55f, 0.2f), Intensity = 2.2f, Range = 14f, Flicker = 0.35f });
        flames.SetActive(false);
        var smoke = scene.CreateObject("CarSmoke", fireSpot);
        smoke.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        // Additive is off because dark colours added to the picture would hardly show; the alpha
        // instead fades from 0.55 to 0 over each particle's life.
        smoke.AddComponent(new ParticleEmitter { Rate = 14f, Lifetime = 5f, StartVelocity = new Vector3(0.2f, 1.1f, 0f), PositionSpread = new Vector3(0.4f, 0f, 0.4f), StartSize = 0.7f, EndSize = 2.6f, StartColor = new Color(0.16f, 0.15f, 0.15f, 0.55f), EndColor = new Color(0.1f, 0.1f, 0.11f, 0f), Additive = false });
        var fireTarget = scene.CreateObject("CarFireUseTarget", fireSpot);
        fireTarget.Tag = "Usable";
        // Wider than the car, 2.2 against 1.9, so it can be reached from the sides as well as the
        // front. It has no mesh, as the flames and smoke are what the player sees.
        fireTarget.AddComponent(new BoxCollider { Size = new Vector3(2.2f, 1.2f, 1.6f) });
        fireTarget.SetActive(false);

        var door = scene.CreateObject("CarDoor", car);
        door.Tag = "Usable";
        // Puts the panel across the car's left side: at 0.08 thick it spans x from -1.02 to -0.94,
        // and the body ends at -0.95, so it shows outside the paint.
        door.Transform.LocalPosition = new Vector3(-0.98f, 0.3f, -0.3f);
        door.AddComponent(new MeshRenderer { Mesh = new MeshBuilder().Box(new Vector3(0.08f, 1.0f, 1.1f), Matrix4x4.CreateTranslation(0, 0.5f, 0), new Color(0.6f, 0.1f, 0.08f)).Build("door"), Material = new Material { Name = "door" }, Enabled = false });
        door.AddComponent(new BoxCollider { Size = new Vector3(0.3f, 1.1f, 1.2f), Center = new Vector3(0f, 0.55f, 0f), Enabled = false });
        door.AddComponent<AnimationController>();
        HiddenMarker(scene, door);

        // These four arrays are read by the same index and the loop runs to the length of this
        // one, so a new part needs an entry in each. The names also serve as object and material
        // names, and one is compared in the loop below.
        var slotNames = new[] { "CAR_WHEEL", "CAR_BATTERY", "CAR_PLUG" };
        var partNames = new[] { "WHEEL", "BATTERY", "SPARK PLUG" };
        var slotPlaces = new[] { new Vector3(1.05f, 0f, -1.3f), new Vector3(-0.4f, 1.5f, 1.1f), new Vector3(0.3f, 1.5f, 1.6f) };
        var partPlaces = new[] { new Vector3(425f, Ground, 205f), new Vector3(386f, Ground, 228f), new Vector3(440f, Ground, 262f) };
        var slots = new SceneObject[slotNames.Length];
        var parts = new SceneObject[slotNames.Length];
        for (var i = 0; i < slotNames.Length; i++)
        {
            var slot = scene.CreateObject(slotNames[i], car);
            slot.Tag = "Usable";
            slot.Transform.LocalPosition = slotPlaces[i];
            slot.AddComponent(new MeshRenderer { Mesh = Box(new Vector3(0.35f, 0.3f, 0.35f), new Color(0.3f, 0.3f, 0.32f)), Material = new Material { Name = slotNames[i] } });
            // Starts disabled, so the slot is drawn but its collider cannot be hit until someone
            // enables it.
            slot.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 0.5f, 0.6f), Center = new Vector3(0f, 0.25f, 0f), Enabled = false });
            slot.AddComponent<AnimationController>();
            HiddenMarker(scene, slot);
            if (slotNames[i] == "CAR_PLUG")
            {
                // A child of the plug slot only, resting 0.02 above the slot's 0.3 high box so the
                // two surfaces do not flicker. The name's spelling is part of the data: a lookup
                // must use it exactly as written.
                var cap = scene.CreateObject("pllug cap", slot);
                cap.Transform.LocalPosition = new Vector3(0f, 0.32f, 0f);
                cap.AddComponent(new MeshRenderer { Mesh = Box(new Vector3(0.12f, 0.08f, 0.12f), new Color(0.1f, 0.1f, 0.1f)), Material = new Material { Name = "cap" } });
            }

            slots[i] = slot;
            parts[i] = Item(scene, environment, slotNames[i], partPlaces[i], new Vector3(0.35f, 0.3f, 0.35f), new Color(0.4f, 0.4f, 0.42f));
            parts[i].SetActive(false);
        }

        var water = Item(scene, environment, "WaterBottle", new Vector3(398f, Ground, 262f), new Vector3(0.16f, 0.4f, 0.16f), new Color(0.5f, 0.75f, 0.95f));
        water.SetActive(false);
        var petrol = Item(scene, environment, "PetrolCan", new Vector3(446f, Ground, 224f), new Vector3(0.4f, 0.5f, 0.25f), new Color(0.7f, 0.08f, 0.06f));
        // The collider exists because Item has just added it, which is what makes the
        // null-forgiving operator hold here.
        petrol.GetComponent<BoxCollider>()!.Enabled = false;

        var safe = new[] { SafeZone(scene, environment, "SafeZone1", new Vector3(392f, Ground, 250f)), SafeZone(scene, environment, "SafeZone2", new Vector3(436f, Ground, 236f)) };
        var food = new[] { Item(scene, environment, "FoodPickup1", new Vector3(409f, Ground, 252f), new Vector3(0.3f, 0.15f, 0.3f), new Color(0.7f, 0.5f, 0.2f)) };
        var drink = new[] { Item(scene, environment, "DrinkPickup1", new Vector3(420f, Ground, 252f), new Vector3(0.12f, 0.3f, 0.12f), new Color(0.3f, 0.5f, 0.8f)) };
        var ammo = new[] { Item(scene, environment, "AmmoPickup1", new Vector3(404f, Ground, 240f), new Vector3(0.3f, 0.2f, 0.2f), new Color(0.3f, 0.35f, 0.2f)) };
        var health = new[] { Item(scene, environment, "HealthPickup1", new Vector3(426f, Ground, 246f), new Vector3(0.3f, 0.2f, 0.2f), new Color(0.9f, 0.9f, 0.9f)) };
        var guns = new SceneObject[7];
        for (var i = 0; i < guns.Length; i++)
        {
            // Seven steps of 0.9 radians end at 5.4, short of the full 6.28, so the guns stand on
            // a circle of 30 units without overlapping. More than seven would begin to wrap round.
            var angle = 0.9f * i;
            guns[i] = Item(scene, environment, "GunPickup" + i, new Vector3(start.X + (MathF.Cos(angle) * 30f), Ground, start.Z + (MathF.Sin(angle) * 30f)), new Vector3(0.6f, 0.12f, 0.2f), new Color(0.16f, 0.17f, 0.19f));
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

        // Each property is required, so the compiler rejects this initializer if a new one is
        // added to the class and not set here.
        return new DetectiveStandInWorldObjects
        {
            Environment = environment,
            Terrain = terrain,
            HeightAt = HeightAt,
            StartPoint = start,
            Car = car,
            CarFireSpot = fireSpot,
            CarFlames = flames,
            CarSmoke = smoke,
            CarFireUseTarget = fireTarget,
            CarDoor = door,
            CarPartSlots = slots,
            CarParts = parts,
            CarPartNames = partNames,
            WaterBottle = water,
            PetrolCan = petrol,
            SafeZones = safe,
            FoodPickups = food,
            DrinkPickups = drink,
            AmmoPickups = ammo,
            HealthPickups = health,
            GunPickups = guns,
            GunPickupWeaponNumbers = new[] { 1, 5, 3, 4, 6, 7, 8 },
            Animals = animals,
            CreatureSpawnPoint = spawn,
            CreatureTemplate = Figure("Cryptid", new Color(0.12f, 0.1f, 0.1f), 2.6f),
            HoundTemplate = Figure("Barghest", new Color(0.08f, 0.08f, 0.08f), 1.1f),
            HintMaterial = new Material { Name = "car-part-hint", Albedo = new Color(0.45f, 0.85f, 1f, 0.35f), Emission = new Color(0.1f, 0.3f, 0.4f), Transparent = true },
        };
    }

    /// <summary>
    /// Raises the box by half its height so that the object's origin is at its base: a box 0.3 high
    /// spans y 0 to 0.3. Callers can therefore place objects directly at ground height.
    /// </summary>
    private static Mesh Box(Vector3 size, Color color) => new MeshBuilder().Box(size, Matrix4x4.CreateTranslation(0, size.Y * 0.5f, 0), color).Build("box");

    /// <summary>
    /// Adds an inactive glowing child 1.1 above the owner's origin. The door and the slots each get
    /// one under the same name, so look for it from the owner, not from the whole scene.
    /// </summary>
    private static void HiddenMarker(Scene scene, SceneObject owner)
    {
        var marker = scene.CreateObject("HUDElement", owner);
        marker.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        marker.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder().Sphere(0.12f, 2, 4, Matrix4x4.Identity, new Color(0.5f, 0.9f, 1f)).Build("marker"),
            Material = new Material { Name = "marker", Albedo = new Color(0.5f, 0.9f, 1f), Emission = new Color(0.4f, 0.8f, 1f), Unlit = true },
        });
        marker.SetActive(false);
    }

    /// <summary>
    /// Makes a usable box standing on the given world position and returns it active; callers hide
    /// it or disable its collider afterwards where a quest needs that.
    /// </summary>
    private static SceneObject Item(Scene scene, SceneObject parent, string name, Vector3 at, Vector3 size, Color color)
    {
        var item = scene.CreateObject(name, parent);
        item.Tag = "Usable";
        item.Transform.Position = at;
        item.AddComponent(new MeshRenderer { Mesh = Box(size, color), Material = new Material { Name = name } });
        // The collider is 0.1 larger than the mesh on each axis, which makes small things easier
        // to hit: the 0.16 wide bottle gets a 0.26 wide box.
        item.AddComponent(new BoxCollider { Size = size + new Vector3(0.1f), Center = new Vector3(0, size.Y * 0.5f, 0) });
        return item;
    }

    private static void Tree(Scene scene, SceneObject parent, string name, Vector3 at, float scale)
    {
        var tree = scene.CreateObject(name, parent);
        tree.Transform.Position = at;
        // Follows the trunk's radius and not the crown's, so one can pass under the branches. The
        // height stays 8 whatever the scale, and the centre at 4 puts the capsule's foot on the
        // ground.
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

    /// <summary>
    /// An invisible trigger, so it reports overlap without blocking movement. It reaches 3 units
    /// each way from the given point and from the ground up to 4.
    /// </summary>
    private static SceneObject SafeZone(Scene scene, SceneObject parent, string name, Vector3 at)
    {
        var zone = scene.CreateObject(name, parent);
        zone.Transform.Position = at;
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(6f, 4f, 6f), Center = new Vector3(0, 2f, 0) });
        return zone;
    }

    /// <summary>
    /// Height drives both the mesh and the capsule, and both are centred at half of it, so the
    /// figure's origin is at its feet.
    /// </summary>
    private static Template Figure(string name, Color color, float height)
    {
        var template = new Template(name);
        template.Root.AddComponent(new MeshRenderer { Mesh = Box(new Vector3(0.8f, height, 0.6f), color), Material = new Material { Name = name, Pattern = SurfacePattern.Fabric } });
        template.Root.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = height, Center = new Vector3(0, height * 0.5f, 0) });
        return template;
    }
}
