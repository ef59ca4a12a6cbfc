using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Forest;

/// <summary>
/// The rolling forest floor: a height function (shared by the collider, the meshes and the placement of
/// everything standing on it), a flattened clearing where the car broke down and the old forest track
/// that runs through it.
/// </summary>
public sealed class ForestTerrain
{
    /// <summary>Ground height at the start point; the detective's feet (y 14.52) stand just above it.</summary>
    public const float StartHeight = 13.5f;

    /// <summary>Half the side of the square the terrain meshes cover around the start point.</summary>
    public const float HalfExtent = 210f;

    private const float TrackHalfWidth = 2.6f;

    private readonly float rawAtStart;

    public ForestTerrain(Vector3 start)
    {
        Start = start;
        rawAtStart = Raw(start.X, start.Z);
    }

    public Vector3 Start { get; }

    public Vector2 Min => new(Start.X - HalfExtent, Start.Z - HalfExtent);

    public Vector2 Max => new(Start.X + HalfExtent, Start.Z + HalfExtent);

    /// <summary>World X of the track's centre line at a given Z.</summary>
    public float TrackCenterX(float z)
    {
        var dz = z - Start.Z;
        return Start.X + (9f * MathF.Sin(dz / 47f)) + (4f * MathF.Sin(dz / 23f)) - (dz * 0.04f);
    }

    /// <summary>0 on the track, rising to 1 a few metres off it.</summary>
    public float OffTrack(float x, float z)
    {
        var d = MathF.Abs(x - TrackCenterX(z));
        return SmoothStep(TrackHalfWidth, TrackHalfWidth + 3f, d);
    }

    public float HeightAt(float x, float z)
    {
        var raw = Raw(x, z);

        // The clearing around the car is nearly level so the car stands flat and the start point is known.
        var dx = x - Start.X;
        var dz = z - Start.Z;
        var clearing = SmoothStep(9f, 30f, MathF.Sqrt((dx * dx) + (dz * dz)));
        var h = StartHeight + ((raw - rawAtStart) * clearing);

        // The track is cut level across its width: it follows the height of its own centre line.
        var centreRaw = Raw(TrackCenterX(z), z);
        var centre = StartHeight + ((centreRaw - rawAtStart) * clearing);
        var off = OffTrack(x, z);
        return centre + ((h - centre) * off) - ((1f - off) * 0.06f);
    }

    public Vector3 Ground(float x, float z) => new(x, HeightAt(x, z), z);

    /// <summary>Forest-floor colour: dark moss and needle litter in patches, bare earth on the track.</summary>
    public Color ColorAt(float x, float y, float z)
    {
        _ = y;
        var patches = ForestNoise.Fbm(x * 0.045f, z * 0.045f);
        var fine = ForestNoise.Value(x * 0.6f, z * 0.6f);
        var moss = new Color(0.2f, 0.25f, 0.12f);
        var litter = new Color(0.27f, 0.2f, 0.13f);
        var ground = Color.Lerp(moss, litter, Math.Clamp((patches - 0.35f) * 2.6f, 0f, 1f));
        ground *= 0.85f + (0.3f * fine);

        var track = new Color(0.36f, 0.3f, 0.22f);
        var off = x - TrackCenterX(z);
        var rut = MathF.Abs(MathF.Abs(off) - 0.8f) < 0.28f ? 0.78f : 1f;
        track *= rut * (0.9f + (0.2f * fine));
        return Color.Lerp(track, ground, OffTrack(x, z));
    }

    /// <summary>The terrain object: a heightfield collider plus a grid of static mesh tiles so the host can cull them.</summary>
    public SceneObject Build(Scene scene, SceneObject parent, Material material, int tiles = 12, float cellSize = 2.5f)
    {
        var terrain = scene.CreateObject("Terrain", parent);
        var collider = terrain.AddComponent<HeightfieldCollider>();
        collider.HeightAt = HeightAt;
        collider.Min = Min;
        collider.Max = Max;
        collider.MinHeight = -50f;
        collider.MaxHeight = 80f;

        var tileSize = (Max.X - Min.X) / tiles;
        var cells = Math.Max(1, (int)MathF.Round(tileSize / cellSize));
        for (var tz = 0; tz < tiles; tz++)
        {
            for (var tx = 0; tx < tiles; tx++)
            {
                var min = new Vector2(Min.X + (tx * tileSize), Min.Y + (tz * tileSize));
                var max = min + new Vector2(tileSize, tileSize);
                var mesh = new MeshBuilder().Heightfield(min, max, cells, cells, HeightAt, ColorAt).Build("terrain tile " + tx + "," + tz);
                var tile = scene.CreateObject("Tile " + tx + "," + tz, terrain);
                var renderer = tile.AddComponent<MeshRenderer>();
                renderer.Mesh = mesh;
                renderer.Material = material;
                renderer.IsStatic = true;
            }
        }

        return terrain;
    }

    private static float Raw(float x, float z)
    {
        var rolling = (2.6f * MathF.Sin((x * 0.021f) + 1.3f) * MathF.Cos((z * 0.017f) + 0.4f))
            + (1.8f * MathF.Sin((x * 0.009f) - (z * 0.013f)));
        var hills = ForestNoise.Fbm(x * 0.018f, z * 0.018f) * 7f;
        var bumps = ForestNoise.Value(x * 0.11f, z * 0.11f) * 0.7f;
        return rolling + hills + bumps;
    }

    internal static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
