using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Scenes.Detective;

/// <summary>
/// The objects of the detective forest that the game logic works with. Everything not listed here is
/// scenery. Initial states follow the quests: what a quest shows when it starts is built hidden.
/// </summary>
public sealed class DetectiveWorldObjects
{
    /// <summary>Root of all scenery, the terrain and the quest objects included (shown).</summary>
    public required SceneObject Environment { get; init; }

    /// <summary>The terrain object; carries the <see cref="HeightfieldCollider"/>.</summary>
    public required SceneObject Terrain { get; init; }

    /// <summary>Ground height at a world (x, z).</summary>
    public required Func<float, float, float> HeightAt { get; init; }

    /// <summary>The detective's start position (413.48, 14.52, 246.26), feet on the ground.</summary>
    public required Vector3 StartPoint { get; init; }

    /// <summary>The moonlight (a directional <see cref="Light"/>).</summary>
    public required SceneObject MoonLight { get; init; }

    /// <summary>The car, 6 m in front of the start point (-Z), with a box collider.</summary>
    public required SceneObject Car { get; init; }

    /// <summary>The bonnet, hinged at the windscreen and standing ajar (for the bonnet cutscene).</summary>
    public required SceneObject CarBonnet { get; init; }

    /// <summary>The fire on the car (shown): holds <see cref="CarFlames"/>, <see cref="CarSmoke"/> and <see cref="CarFireUseTarget"/>.</summary>
    public required SceneObject CarFireSpot { get; init; }

    /// <summary>Flame and ember emitters plus the flickering fire light. Hidden: the fire quest shows it.</summary>
    public required SceneObject CarFlames { get; init; }

    /// <summary>Smoke rising from the engine (shown; the petrol quest hides it).</summary>
    public required SceneObject CarSmoke { get; init; }

    /// <summary>The fire's use target (tag "Usable", box collider). Hidden until the water is found.</summary>
    public required SceneObject CarFireUseTarget { get; init; }

    /// <summary>The orange point light of the flames.</summary>
    public required Light FireLight { get; init; }

    /// <summary>
    /// The driver's door ("CarDoor", tag "Usable"): mesh renderer off, box collider off, an
    /// <see cref="AnimationController"/> and a hidden child "HUDElement". The visible door is part of the body.
    /// </summary>
    public required SceneObject CarDoor { get; init; }

    /// <summary>
    /// Slots on the car, named "CAR_WHEEL", "CAR_BATTERY", "CAR_PLUG" (tag "Usable"): each a renderer with the
    /// part's own look, a box collider (off), an <see cref="AnimationController"/> and a hidden child
    /// "HUDElement". "CAR_PLUG" has the child "pllug cap".
    /// </summary>
    public required IReadOnlyList<SceneObject> CarPartSlots { get; init; }

    /// <summary>The loose parts in the forest, entry i belonging to slot i (tag "Usable", box collider). Hidden: the car-part quest shows them.</summary>
    public required IReadOnlyList<SceneObject> CarParts { get; init; }

    /// <summary>Display names of the parts, entry i for slot i ("WHEEL", "BATTERY", "SPARK PLUG").</summary>
    public required IReadOnlyList<string> CarPartNames { get; init; }

    /// <summary>The water bottle on a stump 24 m away (tag "Usable", box collider). Hidden: the fire quest shows it.</summary>
    public required SceneObject WaterBottle { get; init; }

    /// <summary>The petrol can (tag "Usable"); its box collider is off until the petrol quest.</summary>
    public required SceneObject PetrolCan { get; init; }

    /// <summary>The safe zones: "SafeZone_Cabin" and "SafeZone_Tent", trigger boxes on <see cref="PropFactory.TriggerLayer"/>.</summary>
    public required IReadOnlyList<SceneObject> SafeZones { get; init; }

    public required IReadOnlyList<SceneObject> FoodPickups { get; init; }

    public required IReadOnlyList<SceneObject> DrinkPickups { get; init; }

    public required IReadOnlyList<SceneObject> AmmoPickups { get; init; }

    public required IReadOnlyList<SceneObject> HealthPickups { get; init; }

    /// <summary>Weapon pickups; entry i is the pickup of weapon number <see cref="GunPickupWeaponNumbers"/>[i].</summary>
    public required IReadOnlyList<SceneObject> GunPickups { get; init; }

    /// <summary>1, 5, 3, 4, 6, 7, 8: the weapon number of each entry of <see cref="GunPickups"/>.</summary>
    public required IReadOnlyList<int> GunPickupWeaponNumbers { get; init; }

    /// <summary>The animals of the forest (two deer, three rabbits), each with a capsule and an animation controller.</summary>
    public required SceneObject Animals { get; init; }

    /// <summary>Where a respawned animal may reappear.</summary>
    public required IReadOnlyList<SceneObject> AnimalSpawnPoints { get; init; }

    /// <summary>Where the creature and the hound are spawned, behind the detective in the forest.</summary>
    public required SceneObject CreatureSpawnPoint { get; init; }

    /// <summary>The creature: capsule collider, animation controller, children Body/Head/LeftArm/RightArm/LeftLeg/RightLeg.</summary>
    public required Template CreatureTemplate { get; init; }

    /// <summary>The hound: capsule collider, animation controller, children Body/Head and four legs.</summary>
    public required Template HoundTemplate { get; init; }

    /// <summary>The see-through hint look that waiting car slots and the door wear.</summary>
    public required Material HintMaterial { get; init; }
}

/// <summary>
/// Lays out the night forest of the detective story around the start point. Layers: scenery, terrain,
/// props, pickups, the car and the animals are on layer 0; the safe-zone triggers are on
/// <see cref="PropFactory.TriggerLayer"/> (2). The playable square (240 m a side) is closed by invisible walls
/// on layer 0; the dense belt of trees beyond them has no colliders, since nothing can reach it.
/// Placement uses a fixed seed, so every build is the same forest.
/// </summary>
public static class DetectiveWorld
{
    public static readonly Vector3 StartPoint = new(413.48f, 14.52f, 246.26f);

    public const float PlayableHalfSize = 120f;

    public const int Seed = 20261223;

    public static DetectiveWorldObjects Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var random = new Random(Seed);
        var materials = new ForestMaterials();
        var terrainShape = new ForestTerrain(StartPoint);
        var keepOut = new List<(Vector2 Centre, float Radius)>();

        SetNight(scene.Environment);
        var environment = scene.CreateObject("Environment");
        var moon = scene.CreateObject("Moonlight", environment);
        var moonLight = moon.AddComponent<Light>();
        moonLight.Kind = LightKind.Directional;
        moonLight.Color = new Color(0.55f, 0.63f, 0.9f);
        moonLight.Intensity = 0.6f;
        moon.Transform.Rotation = Transform.LookRotation(-scene.Environment.MoonDirection, Vector3.UnitY);

        var terrain = terrainShape.Build(scene, environment, materials.Ground);
        Walls(scene, environment);

        Vector3 Around(float distance, float bearingDegrees, float lift = 0f)
        {
            // Bearing 0 is straight ahead of the start (-Z), 90 to the right (+X).
            var a = bearingDegrees * MathF.PI / 180f;
            var x = StartPoint.X + (MathF.Sin(a) * distance);
            var z = StartPoint.Z - (MathF.Cos(a) * distance);
            return terrainShape.Ground(x, z) + new Vector3(0, lift, 0);
        }

        void Reserve(Vector3 p, float radius) => keepOut.Add((new Vector2(p.X, p.Z), radius));

        // The car stands on the track 6 m ahead, nose turned towards the detective so the burning engine
        // and the driver's side both face the start.
        var hintMaterial = new Material
        {
            Name = "hint",
            Transparent = true,
            Unlit = true,
            Albedo = new Color(0.35f, 0.85f, 1f, 0.35f),
            Emission = new Color(0.12f, 0.4f, 0.55f),
        };
        var markerMaterial = new Material { Name = "marker", Unlit = true, Albedo = new Color(1f, 0.85f, 0.2f), Emission = new Color(1f, 0.8f, 0.2f) };
        var carPosition = new Vector3(StartPoint.X, 0, StartPoint.Z - 6f);
        carPosition = terrainShape.Ground(carPosition.X, carPosition.Z);
        var car = CarFactory.Build(scene, environment, carPosition, 145f, markerMaterial);
        Reserve(carPosition, 9f);
        Reserve(StartPoint, 6f);

        var quest = scene.CreateObject("Quest items", environment);
        var stumpAt = Around(24f, -50f);
        Reserve(stumpAt, 3f);
        var trees = new TreeFactory(materials, Seed);
        trees.Stump(scene, environment, stumpAt);
        var water = PropFactory.Pickup(scene, quest, "WaterBottle", PropFactory.WaterBottleMesh(), PropFactory.PropPlain, stumpAt + new Vector3(0, 0.5f, 0), 20f);
        water.Transform.LocalScale = new Vector3(1.4f);
        water.SetActive(false);

        var partNames = new[] { "WHEEL", "BATTERY", "SPARK PLUG" };
        var partPlaces = new[] { Around(68f, 150f), Around(82f, -28f), Around(58f, 105f) };
        var partMeshes = new[] { PartMeshes.Wheel(), PartMeshes.Battery(), PartMeshes.SparkPlugInToolbox() };
        var parts = new SceneObject[partNames.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            Reserve(partPlaces[i], 3f);
            var lift = i == 0 ? 0.12f : 0f;
            parts[i] = PropFactory.Pickup(scene, quest, CarFactory.SlotNames[i] + "_PART", partMeshes[i], car.Slots[i].GetComponent<MeshRenderer>()!.Material, partPlaces[i] + new Vector3(0, lift, 0), random.Next(360));
            if (i == 0)
            {
                // The spare wheel lies flat on its side.
                parts[i].Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            }

            parts[i].SetActive(false);
        }

        var petrolAt = Around(92f, -160f);
        Reserve(petrolAt, 3f);
        var petrol = PropFactory.Pickup(scene, quest, "PetrolCan", PropFactory.PetrolCanMesh(), PropFactory.PropMetal, petrolAt, 35f);
        petrol.GetComponent<BoxCollider>()!.Enabled = false;

        var cabinAt = Around(55f, 62f);
        Reserve(cabinAt, 8f);
        var cabin = PropFactory.Cabin(scene, environment, cabinAt - new Vector3(0, 0.1f, 0), Facing(cabinAt, StartPoint), materials);
        var tentAt = Around(62f, -118f);
        Reserve(tentAt, 6f);
        var tent = PropFactory.Tent(scene, environment, tentAt - new Vector3(0, 0.05f, 0), Facing(tentAt, StartPoint) + 25f, materials);
        var safeZones = new[] { cabin.FindChild("SafeZone_Cabin")!, tent.FindChild("SafeZone_Tent")! };

        var pickups = scene.CreateObject("Pickups", environment);
        SceneObject[] Scatter(string name, Mesh mesh, Material material, (float Distance, float Bearing)[] places)
        {
            var result = new SceneObject[places.Length];
            for (var i = 0; i < places.Length; i++)
            {
                var p = Around(places[i].Distance, places[i].Bearing);
                Reserve(p, 2f);
                result[i] = PropFactory.Pickup(scene, pickups, name + " " + (i + 1), mesh, material, p, random.Next(360));
            }

            return result;
        }

        var food = Scatter("FoodPickup", PropFactory.FoodMesh(), PropFactory.PropMetal, [(18f, 70f), (47f, -70f), (90f, 30f), (75f, -135f)]);
        var drink = Scatter("DrinkPickup", PropFactory.DrinkMesh(), PropFactory.PropPlain, [(20f, 120f), (52f, 10f), (85f, -95f), (70f, 175f)]);
        var ammo = Scatter("AmmoPickup", PropFactory.AmmoMesh(), PropFactory.PropPlain, [(30f, 160f), (60f, -40f), (95f, 80f), (100f, -120f)]);
        var health = Scatter("HealthPickup", PropFactory.HealthMesh(), PropFactory.PropGlow, [(26f, -100f), (57f, 140f), (88f, -10f)]);

        var gunNumbers = new[] { 1, 5, 3, 4, 6, 7, 8 };
        var gunPlaces = new (float Distance, float Bearing)[] { (16f, -25f), (45f, 35f), (40f, -150f), (66f, 90f), (78f, -60f), (98f, 165f), (105f, 15f) };
        var guns = new SceneObject[gunNumbers.Length];
        for (var i = 0; i < guns.Length; i++)
        {
            var p = Around(gunPlaces[i].Distance, gunPlaces[i].Bearing);
            Reserve(p, 3f);
            var yaw = random.Next(360);
            PropFactory.Crate(scene, environment, p, yaw);
            guns[i] = PropFactory.Pickup(scene, pickups, "WeaponPickup_" + gunNumbers[i], PropFactory.GunMesh(gunNumbers[i]), PropFactory.PropMetal, p + new Vector3(0, 0.5f, 0), yaw + 10);
        }

        var animals = scene.CreateObject("Animals");
        var spawnPoints = new List<SceneObject>();
        foreach (var (distance, bearing) in new[] { (40f, 25f), (45f, -80f), (70f, 120f), (85f, -150f), (95f, 60f) })
        {
            var point = scene.CreateObject("AnimalSpawn " + (spawnPoints.Count + 1), environment);
            point.Transform.LocalPosition = Around(distance, bearing);
            spawnPoints.Add(point);
        }

        PropFactory.Deer(scene, animals, "Deer", Around(38f, 28f), 200f, stag: true);
        PropFactory.Deer(scene, animals, "Doe", Around(44f, -78f), 80f, stag: false);
        PropFactory.Rabbit(scene, animals, "Rabbit 1", Around(14f, 100f), 30f);
        PropFactory.Rabbit(scene, animals, "Rabbit 2", Around(33f, -130f), 140f);
        PropFactory.Rabbit(scene, animals, "Rabbit 3", Around(61f, 170f), 260f);

        var spawn = scene.CreateObject("CreatureSpawnPoint", environment);
        spawn.Transform.LocalPosition = Around(75f, 180f);
        Reserve(spawn.Transform.LocalPosition, 3f);

        Forest(scene, environment, trees, terrainShape, keepOut, random);

        return new DetectiveWorldObjects
        {
            Environment = environment,
            Terrain = terrain,
            HeightAt = terrainShape.HeightAt,
            StartPoint = StartPoint,
            MoonLight = moon,
            Car = car.Car,
            CarBonnet = car.Bonnet,
            CarFireSpot = car.FireSpot,
            CarFlames = car.Flames,
            CarSmoke = car.Smoke,
            CarFireUseTarget = car.FireUseTarget,
            FireLight = car.FireLight,
            CarDoor = car.Door,
            CarPartSlots = car.Slots,
            CarParts = parts,
            CarPartNames = partNames,
            WaterBottle = water,
            PetrolCan = petrol,
            SafeZones = safeZones,
            FoodPickups = food,
            DrinkPickups = drink,
            AmmoPickups = ammo,
            HealthPickups = health,
            GunPickups = guns,
            GunPickupWeaponNumbers = gunNumbers,
            Animals = animals,
            AnimalSpawnPoints = spawnPoints,
            CreatureSpawnPoint = spawn,
            CreatureTemplate = PropFactory.CreatureTemplate(),
            HoundTemplate = PropFactory.HoundTemplate(),
            HintMaterial = hintMaterial,
        };
    }

    /// <summary>Moonlit night: deep blue sky, blue-black fog that swallows the forest at about 80 m.</summary>
    public static void SetNight(SceneEnvironment environment)
    {
        environment.Ambient = new Color(0.1f, 0.12f, 0.19f);
        environment.FogColor = new Color(0.05f, 0.065f, 0.095f);
        environment.FogDensity = 0.03f;
        environment.SkyTop = new Color(0.006f, 0.01f, 0.03f);
        environment.SkyHorizon = new Color(0.06f, 0.075f, 0.12f);
        environment.MoonDirection = Vector3.Normalize(new Vector3(-0.35f, 0.5f, -0.8f));
        environment.ShowMoonAndStars = true;
        environment.Backdrop = "forest-night";
    }

    /// <summary>The yaw (degrees) that turns an object's front (-Z) at <paramref name="from"/> towards <paramref name="to"/>.</summary>
    private static float Facing(Vector3 from, Vector3 to) => MathF.Atan2(-(to.X - from.X), -(to.Z - from.Z)) * 180f / MathF.PI;

    private static void Walls(Scene scene, SceneObject environment)
    {
        var walls = scene.CreateObject("Boundary", environment);
        var h = PlayableHalfSize;
        foreach (var (offset, size) in new[]
        {
            (new Vector3(0, 0, -h), new Vector3((2f * h) + 4f, 60f, 2f)),
            (new Vector3(0, 0, h), new Vector3((2f * h) + 4f, 60f, 2f)),
            (new Vector3(-h, 0, 0), new Vector3(2f, 60f, (2f * h) + 4f)),
            (new Vector3(h, 0, 0), new Vector3(2f, 60f, (2f * h) + 4f)),
        })
        {
            var wall = scene.CreateObject("Wall", walls);
            wall.Transform.LocalPosition = new Vector3(StartPoint.X, 10f, StartPoint.Z) + offset;
            wall.AddComponent<BoxCollider>().Size = size;
        }
    }

    private static void Forest(Scene scene, SceneObject environment, TreeFactory trees, ForestTerrain terrain, List<(Vector2 Centre, float Radius)> keepOut, Random random)
    {
        var forest = scene.CreateObject("Forest", environment);
        var undergrowth = scene.CreateObject("Undergrowth", environment);
        var rocks = scene.CreateObject("Rocks", environment);

        bool Free(float x, float z, float margin)
        {
            foreach (var (centre, radius) in keepOut)
            {
                var dx = x - centre.X;
                var dz = z - centre.Y;
                var r = radius + margin;
                if ((dx * dx) + (dz * dz) < r * r)
                {
                    return false;
                }
            }

            return terrain.OffTrack(x, z) > 0.99f;
        }

        TreeFactory.Kind PickKind()
        {
            var roll = random.NextDouble();
            return roll < 0.72 ? TreeFactory.Kind.Pine : roll < 0.92 ? TreeFactory.Kind.Broadleaf : TreeFactory.Kind.Dead;
        }

        // Trees on a jittered grid, thinned by noise into groves and glades. Inside the walls every tree
        // blocks; beyond them a denser belt closes the view, its outer rows only on higher quality levels.
        const float outer = PlayableHalfSize + 45f;
        var cell = 6.5f;
        for (var gz = -outer; gz < outer; gz += cell)
        {
            for (var gx = -outer; gx < outer; gx += cell)
            {
                var x = StartPoint.X + gx + ((float)random.NextDouble() * cell);
                var z = StartPoint.Z + gz + ((float)random.NextDouble() * cell);
                var edge = MathF.Max(MathF.Abs(x - StartPoint.X), MathF.Abs(z - StartPoint.Z));
                var inside = edge < PlayableHalfSize - 1.5f;
                var grove = ForestNoise.Fbm(x * 0.03f, z * 0.03f);
                var chance = inside ? 0.2f + (grove * 0.6f) : 0.9f;
                var keep = random.NextDouble() < chance;
                var kind = PickKind();
                var scale = 0.8f + ((float)random.NextDouble() * 0.5f);
                var variant = random.Next(6);
                var yaw = (float)random.NextDouble() * 360f;
                if (!keep || !Free(x, z, 1.5f) || (!inside && edge < PlayableHalfSize + 1.5f))
                {
                    continue;
                }

                var minQuality = inside ? 0 : edge < PlayableHalfSize + 15f ? 0 : edge < PlayableHalfSize + 30f ? 1 : 2;
                var tree = trees.Tree(scene, forest, kind, terrain.Ground(x, z), yaw, scale, variant, minQuality);
                if (!inside)
                {
                    tree.GetComponent<CapsuleCollider>()!.Enabled = false;
                    tree.Name = "Far " + tree.Name;
                }
            }
        }

        for (var i = 0; i < 110; i++)
        {
            var x = StartPoint.X + (((float)random.NextDouble() - 0.5f) * 2f * (PlayableHalfSize - 4f));
            var z = StartPoint.Z + (((float)random.NextDouble() - 0.5f) * 2f * (PlayableHalfSize - 4f));
            var size = 0.5f + ((float)random.NextDouble() * (random.NextDouble() < 0.15 ? 2f : 0.9f));
            var shape = new Vector3(size * (0.8f + ((float)random.NextDouble() * 0.5f)), size * (0.6f + ((float)random.NextDouble() * 0.4f)), size);
            var yaw = (float)random.NextDouble() * 360f;
            var variant = random.Next(5);
            if (Free(x, z, size + 1f))
            {
                trees.Rock(scene, rocks, terrain.Ground(x, z), yaw, shape, variant);
            }
        }

        for (var i = 0; i < 30; i++)
        {
            var x = StartPoint.X + (((float)random.NextDouble() - 0.5f) * 2f * (PlayableHalfSize - 6f));
            var z = StartPoint.Z + (((float)random.NextDouble() - 0.5f) * 2f * (PlayableHalfSize - 6f));
            var yaw = (float)random.NextDouble() * 360f;
            if (Free(x, z, 3.5f))
            {
                var y = MathF.Min(terrain.HeightAt(x - 2f, z), terrain.HeightAt(x + 2f, z));
                trees.FallenLog(scene, forest, new Vector3(x, MathF.Min(y, terrain.HeightAt(x, z)) - 0.05f, z), yaw);
            }
        }

        // Undergrowth: bushes and ferns from MEDIUM up, grass tufts only on HIGH. Denser near the track
        // edges and in the glades, where light reaches the floor.
        var plants = new (TreeFactory.Plant Plant, int Count, int MinQuality)[] { (TreeFactory.Plant.Bush, 260, 1), (TreeFactory.Plant.Fern, 700, 1), (TreeFactory.Plant.Grass, 1400, 2) };
        foreach (var (plant, count, minQuality) in plants)
        {
            for (var i = 0; i < count; i++)
            {
                var spread = plant == TreeFactory.Plant.Grass ? 80f : PlayableHalfSize - 2f;
                var x = StartPoint.X + (((float)random.NextDouble() - 0.5f) * 2f * spread);
                var z = StartPoint.Z + (((float)random.NextDouble() - 0.5f) * 2f * spread);
                var yaw = (float)random.NextDouble() * 360f;
                var scale = 0.7f + ((float)random.NextDouble() * 0.7f);
                var variant = random.Next(5);
                var near = terrain.OffTrack(x, z);
                if (near < 0.99f || !FreeOfReserved(keepOut, x, z, plant == TreeFactory.Plant.Grass ? -1.5f : 0.5f))
                {
                    continue;
                }

                trees.Undergrowth(scene, undergrowth, plant, terrain.Ground(x, z), yaw, scale, variant, minQuality);
            }
        }
    }

    private static bool FreeOfReserved(List<(Vector2 Centre, float Radius)> keepOut, float x, float z, float margin)
    {
        foreach (var (centre, radius) in keepOut)
        {
            var dx = x - centre.X;
            var dz = z - centre.Y;
            var r = MathF.Max(0f, radius + margin);
            if ((dx * dx) + (dz * dz) < r * r)
            {
                return false;
            }
        }

        return true;
    }
}
