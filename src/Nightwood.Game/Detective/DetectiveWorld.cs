using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Game.Forest;
using Nightwood.Game.Pursuers;
using Nightwood.Kits.Navigation;

namespace Nightwood.Game.Detective;

/// <summary>
/// The objects of the detective forest that the game logic works with. Everything not listed here is
/// scenery. Initial states follow the quests: what a quest shows when it starts is built hidden.
/// </summary>
public sealed class DetectiveWorldObjects
{
    /// <summary>The forest the detective plays in, as <see cref="ForestBuilder.Build"/> returned it.</summary>
    public required ForestObjects Forest { get; init; }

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

    /// <summary>
    /// The creature: box collider, animation controller, the NPC parts and <see cref="CryptidAIController"/>;
    /// joints Body/Head/Jaw/LeftArm/RightArm/LeftLeg/RightLeg and the hidden stone effect "Effect27".
    /// </summary>
    public required Template CreatureTemplate { get; init; }

    /// <summary>The hound: box collider, animation controller, the NPC parts; joints Body/Head/Jaw/Tail and four legs.</summary>
    public required Template HoundTemplate { get; init; }

    /// <summary>The navigation grid over the playable square (a <see cref="NavSurface"/>), built once the scene is built.</summary>
    public required NavSurface Navigation { get; init; }

    /// <summary>Brings the food, drink, ammunition and health pickups back a minute after each use.</summary>
    public required ConsumableRespawner Respawner { get; init; }

    /// <summary>Respawns an animal shot down at one of <see cref="AnimalSpawnPoints"/>.</summary>
    public required AnimalPooling AnimalPooling { get; init; }

    /// <summary>The see-through hint look that waiting car slots and the door wear.</summary>
    public required Material HintMaterial { get; init; }

    /// <summary>The middle of the black pond, on the ground: the fire quest's dead zone.</summary>
    public required Vector3 DeadZone { get; init; }
}

/// <summary>
/// The detective's pieces in the night forest: the car on the track 6 m ahead of the start point, the quest
/// items, the pickups and the crates the guns lie on, and the creature's spawn point. They are placed in the
/// callback of <see cref="ForestBuilder.Build"/> before the forest grows, so the trees leave their ground
/// clear. Their yaws come from a fixed seed, so every build is the same.
/// </summary>
public static class DetectiveWorld
{
    public static Vector3 StartPoint => ForestBuilder.StartPoint;

    public static DetectiveWorldObjects Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        DetectivePieces? pieces = null;
        var forest = ForestBuilder.Build(scene, site => pieces = Place(site));
        var p = pieces!;

        // What the pursuers and the animals walk on, and what hides the detective from them.
        var start = forest.StartPoint;
        var navigation = scene.CreateObject("Navigation", forest.Environment).AddComponent(new NavSurface
        {
            settings = new NavGridSettings { CellSize = 0.5f, AgentRadius = 0.45f }.Around(start.X, start.Z, ForestBuilder.PlayableHalfSize),
        });
        foreach (var zone in forest.SafeZones)
        {
            zone.AddComponent<SafeZone>();
        }

        var respawner = scene.CreateObject("ConsumableRespawner", forest.Environment).AddComponent(new ConsumableRespawner
        {
            consumables = [.. p.Food, .. p.Drink, .. p.Ammo, .. p.Health],
        });
        var pooling = forest.Animals.AddComponent(new AnimalPooling { spawnPoint = [.. forest.AnimalSpawnPoints], seed = ForestBuilder.Seed });
        HunterTemplates.Animals(forest.Animals, pooling);

        return new DetectiveWorldObjects
        {
            Forest = forest,
            Environment = forest.Environment,
            Terrain = forest.Terrain,
            HeightAt = forest.HeightAt,
            StartPoint = forest.StartPoint,
            MoonLight = forest.MoonLight,
            Car = p.Car.Car,
            CarBonnet = p.Car.Bonnet,
            CarFireSpot = p.Car.FireSpot,
            CarFlames = p.Car.Flames,
            CarSmoke = p.Car.Smoke,
            CarFireUseTarget = p.Car.FireUseTarget,
            FireLight = p.Car.FireLight,
            CarDoor = p.Car.Door,
            CarPartSlots = p.Car.Slots,
            CarParts = p.Parts,
            CarPartNames = PartNames,
            WaterBottle = p.Water,
            PetrolCan = p.Petrol,
            SafeZones = forest.SafeZones,
            FoodPickups = p.Food,
            DrinkPickups = p.Drink,
            AmmoPickups = p.Ammo,
            HealthPickups = p.Health,
            GunPickups = p.Guns,
            GunPickupWeaponNumbers = GunNumbers,
            Animals = forest.Animals,
            AnimalSpawnPoints = forest.AnimalSpawnPoints,
            CreatureSpawnPoint = p.CreatureSpawn,
            CreatureTemplate = HunterTemplates.Creature(),
            HoundTemplate = HunterTemplates.Hound(),
            Navigation = navigation,
            Respawner = respawner,
            AnimalPooling = pooling,
            HintMaterial = p.Hint,
            DeadZone = p.Pond,
        };
    }

    private static readonly string[] PartNames = ["WHEEL", "BATTERY", "SPARK PLUG"];

    private static readonly int[] GunNumbers = [1, 5, 3, 4, 6, 7, 8];

    private static DetectivePieces Place(ForestSite site)
    {
        var scene = site.Scene;
        var environment = site.Environment;
        var random = new Random(ForestBuilder.Seed);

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
        var carPosition = site.Ground(StartPoint.X, StartPoint.Z - 6f);
        var car = CarFactory.Build(scene, environment, carPosition, 145f, markerMaterial);
        site.Reserve(carPosition, 9f);

        var quest = scene.CreateObject("Quest items", environment);

        // The black pond east of the start: the fire quest's dead zone, fenced and signed so it reads as danger.
        var pondAt = site.Around(30f, 62f);
        site.Reserve(pondAt, BlackPond.Radius + 3f);
        BlackPond.Build(scene, environment, pondAt, site.Terrain.HeightAt);
        var stumpAt = site.Around(24f, -50f);
        site.Reserve(stumpAt, 3f);
        site.Trees.Stump(scene, environment, stumpAt);
        var water = PropFactory.Pickup(scene, quest, "WaterBottle", PropFactory.WaterBottleMesh(), PropFactory.PropPlain, stumpAt + new Vector3(0, 0.5f, 0), 20f);
        water.Transform.LocalScale = new Vector3(1.4f);
        water.SetActive(false);

        var partPlaces = new[] { site.Around(68f, 150f), site.Around(82f, -28f), site.Around(58f, 105f) };
        var partMeshes = new[] { PartMeshes.Wheel(), PartMeshes.Battery(), PartMeshes.SparkPlugInToolbox() };
        var parts = new SceneObject[PartNames.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            site.Reserve(partPlaces[i], 3f);
            var lift = i == 0 ? 0.12f : 0f;
            parts[i] = PropFactory.Pickup(scene, quest, CarFactory.SlotNames[i] + "_PART", partMeshes[i], car.Slots[i].GetComponent<MeshRenderer>()!.Material, partPlaces[i] + new Vector3(0, lift, 0), random.Next(360));
            if (i == 0)
            {
                // The spare wheel lies flat on its side.
                parts[i].Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            }

            parts[i].SetActive(false);
        }

        var petrolAt = site.Around(92f, -160f);
        site.Reserve(petrolAt, 3f);
        var petrol = PropFactory.Pickup(scene, quest, "PetrolCan", PropFactory.PetrolCanMesh(), PropFactory.PropMetal, petrolAt, 35f);
        petrol.GetComponent<BoxCollider>()!.Enabled = false;

        var pickups = scene.CreateObject("Pickups", environment);
        SceneObject[] Scatter(string name, Mesh mesh, Material material, (float Distance, float Bearing)[] places)
        {
            var result = new SceneObject[places.Length];
            for (var i = 0; i < places.Length; i++)
            {
                var p = site.Around(places[i].Distance, places[i].Bearing);
                site.Reserve(p, 2f);
                result[i] = PropFactory.Pickup(scene, pickups, name + " " + (i + 1), mesh, material, p, random.Next(360));
            }

            return result;
        }

        var food = Scatter("FoodPickup", PropFactory.FoodMesh(), PropFactory.PropMetal, [(18f, 70f), (47f, -70f), (90f, 30f), (75f, -135f)]);
        var drink = Scatter("DrinkPickup", PropFactory.DrinkMesh(), PropFactory.PropPlain, [(20f, 120f), (52f, 10f), (85f, -95f), (70f, 175f)]);
        var ammo = Scatter("AmmoPickup", PropFactory.AmmoMesh(), PropFactory.PropPlain, [(30f, 160f), (60f, -40f), (95f, 80f), (100f, -120f)]);
        var health = Scatter("HealthPickup", PropFactory.HealthMesh(), PropFactory.PropGlow, [(26f, -100f), (57f, 140f), (88f, -10f)]);

        var gunPlaces = new (float Distance, float Bearing)[] { (16f, -25f), (45f, 35f), (40f, -150f), (66f, 90f), (78f, -60f), (98f, 165f), (105f, 15f) };
        var guns = new SceneObject[GunNumbers.Length];
        for (var i = 0; i < guns.Length; i++)
        {
            var p = site.Around(gunPlaces[i].Distance, gunPlaces[i].Bearing);
            site.Reserve(p, 3f);
            var yaw = random.Next(360);
            PropFactory.Crate(scene, environment, p, yaw);
            guns[i] = PropFactory.Pickup(scene, pickups, "WeaponPickup_" + GunNumbers[i], PropFactory.GunMesh(GunNumbers[i]), PropFactory.PropMetal, p + new Vector3(0, 0.5f, 0), yaw + 10);
        }

        var spawn = scene.CreateObject("CreatureSpawnPoint", environment);
        spawn.Transform.LocalPosition = site.Around(75f, 180f);
        site.Reserve(spawn.Transform.LocalPosition, 3f);

        return new DetectivePieces(car, water, parts, petrol, food, drink, ammo, health, guns, spawn, hintMaterial, pondAt);
    }

    private sealed record DetectivePieces(
        CarObjects Car,
        SceneObject Water,
        SceneObject[] Parts,
        SceneObject Petrol,
        SceneObject[] Food,
        SceneObject[] Drink,
        SceneObject[] Ammo,
        SceneObject[] Health,
        SceneObject[] Guns,
        SceneObject CreatureSpawn,
        Material Hint,
        Vector3 Pond);
}
