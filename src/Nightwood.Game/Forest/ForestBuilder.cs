using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Forest;

/// <summary>
/// Builds the night forest both modes play in, around <see cref="StartPoint"/>: sky and fog, the moonlight,
/// the terrain, the invisible walls of the playable square (240 m a side), the cabin and the tent with their
/// safe zones and the animals; then a mode adds its own pieces; then the trees, rocks, fallen logs and
/// undergrowth grow everywhere except on the ground the mode reserved.
/// Layers: everything is on layer 0 except the safe-zone triggers, on <see cref="PropFactory.TriggerLayer"/>
/// (2), and the drawn parts of the shelters: their walls, roofs and canvas on <see cref="PropFactory.RoomWallLayer"/>
/// (31) and what stands inside on <see cref="PropFactory.RoomPropsLayer"/> (30), which a camera may draw less far.
/// The dense belt of trees beyond the walls has no colliders, since nothing can reach it.
/// Placement uses fixed seeds and the forest draws from a stream of its own, so every build is the same
/// forest whatever a mode adds, apart from the ground the mode reserved.
/// </summary>
public static class ForestBuilder
{
    public static readonly Vector3 StartPoint = new(413.48f, 14.52f, 246.26f);

    public const float PlayableHalfSize = 120f;

    public const int Seed = 20261223;

    /// <summary>The smallest radius of a listed clearing, in metres.</summary>
    public const float MinClearingRadius = 6f;

    /// <summary>
    /// The forest was first laid out from the same stream as the detective's pieces, after the 25 draws their
    /// yaws took. Its own stream starts at that point, so every tree stands where players know it.
    /// </summary>
    private const int DrawsBeforePlanting = 25;

    /// <summary>
    /// Builds the forest in <paramref name="scene"/>. <paramref name="additions"/> runs once, after the ground,
    /// walls, shelters and animals stand and before anything grows: it places the mode's pieces (the car and
    /// quest items, or the bases) and reserves their ground through <see cref="ForestSite.Reserve"/>.
    /// </summary>
    public static ForestObjects Build(Scene scene, Action<ForestSite>? additions = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var materials = new ForestMaterials();
        var terrainShape = new ForestTerrain(StartPoint);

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

        var site = new ForestSite(scene, environment, materials, new TreeFactory(materials, Seed), terrainShape);

        // The clearing the story starts in stays open.
        site.Reserve(StartPoint, 6f);

        var cabinAt = site.Around(55f, 62f);
        site.Reserve(cabinAt, 8f);
        var cabin = PropFactory.Cabin(scene, environment, cabinAt - new Vector3(0, 0.1f, 0), Facing(cabinAt, StartPoint), materials);
        var tentAt = site.Around(62f, -118f);
        site.Reserve(tentAt, 6f);
        var tent = PropFactory.Tent(scene, environment, tentAt - new Vector3(0, 0.05f, 0), Facing(tentAt, StartPoint) + 25f, materials);
        var safeZones = new[] { cabin.FindChild("SafeZone_Cabin")!, tent.FindChild("SafeZone_Tent")! };

        var animals = scene.CreateObject("Animals");
        var spawnPoints = new List<SceneObject>();
        foreach (var (distance, bearing) in new[] { (40f, 25f), (45f, -80f), (70f, 120f), (85f, -150f), (95f, 60f) })
        {
            var point = scene.CreateObject("AnimalSpawn " + (spawnPoints.Count + 1), environment);
            point.Transform.LocalPosition = site.Around(distance, bearing);
            spawnPoints.Add(point);
        }

        PropFactory.Deer(scene, animals, "Deer", site.Around(38f, 28f), 200f, stag: true);
        PropFactory.Deer(scene, animals, "Doe", site.Around(44f, -78f), 80f, stag: false);
        PropFactory.Rabbit(scene, animals, "Rabbit 1", site.Around(14f, 100f), 30f);
        PropFactory.Rabbit(scene, animals, "Rabbit 2", site.Around(33f, -130f), 140f);
        PropFactory.Rabbit(scene, animals, "Rabbit 3", site.Around(61f, 170f), 260f);

        var planting = new Random(Seed);
        for (var i = 0; i < DrawsBeforePlanting; i++)
        {
            planting.NextDouble();
        }

        var plan = ForestPlan.Lay(terrainShape, StartPoint, PlayableHalfSize, planting);
        var centre = new Vector2(StartPoint.X, StartPoint.Z);
        site.Clearings = new OpenGround(plan.Blockers(site.KeepOut), terrainShape, centre, PlayableHalfSize).Clearings(MinClearingRadius);

        additions?.Invoke(site);
        site.Close();
        plan.Grow(scene, environment, site.Trees, site.KeepOut);
        var open = new OpenGround(plan.Blockers(site.KeepOut), terrainShape, centre, PlayableHalfSize);

        return new ForestObjects
        {
            Environment = environment,
            Terrain = terrain,
            TerrainShape = terrainShape,
            HeightAt = terrainShape.HeightAt,
            StartPoint = StartPoint,
            PlayableMin = centre - new Vector2(PlayableHalfSize),
            PlayableMax = centre + new Vector2(PlayableHalfSize),
            MoonLight = moon,
            SafeZones = safeZones,
            Animals = animals,
            AnimalSpawnPoints = spawnPoints,
            Clearings = open.Clearings(MinClearingRadius),
            Open = open,
        };
    }

    /// <summary>Moonlit night: deep blue sky, blue-black fog that swallows the forest at about 80 m.</summary>
    public static void SetNight(SceneEnvironment environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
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
    public static float Facing(Vector3 from, Vector3 to) => MathF.Atan2(-(to.X - from.X), -(to.Z - from.Z)) * 180f / MathF.PI;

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
}
