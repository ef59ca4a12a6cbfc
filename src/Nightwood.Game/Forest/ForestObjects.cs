using System.Numerics;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Forest;

/// <summary>What <see cref="ForestBuilder.Build"/> made and what a mode needs to place things in it afterwards.</summary>
public sealed class ForestObjects
{
    /// <summary>Root of all scenery, the terrain and the mode's pieces included (shown).</summary>
    public required SceneObject Environment { get; init; }

    /// <summary>The terrain object; carries the <see cref="HeightfieldCollider"/>.</summary>
    public required SceneObject Terrain { get; init; }

    /// <summary>The height function the terrain's collider and meshes are made from.</summary>
    public required ForestTerrain TerrainShape { get; init; }

    /// <summary>Ground height at a world (x, z).</summary>
    public required Func<float, float, float> HeightAt { get; init; }

    /// <summary>The middle of the forest's central clearing (413.48, 14.52, 246.26), feet on the ground.</summary>
    public required Vector3 StartPoint { get; init; }

    /// <summary>Corners of the playable square on the ground plane (x, z); invisible walls stand on its edges.</summary>
    public required Vector2 PlayableMin { get; init; }

    public required Vector2 PlayableMax { get; init; }

    /// <summary>The moonlight (a directional <see cref="Light"/>).</summary>
    public required SceneObject MoonLight { get; init; }

    /// <summary>The safe zones: "SafeZone_Cabin" and "SafeZone_Tent", trigger boxes on <see cref="PropFactory.TriggerLayer"/>.</summary>
    public required IReadOnlyList<SceneObject> SafeZones { get; init; }

    /// <summary>The animals of the forest (two deer, three rabbits), each with a capsule and an animation controller.</summary>
    public required SceneObject Animals { get; init; }

    /// <summary>Where a respawned animal may reappear.</summary>
    public required IReadOnlyList<SceneObject> AnimalSpawnPoints { get; init; }

    /// <summary>
    /// Open ground left once everything stands, the mode's reserved pieces counted as taken: widest first,
    /// none overlapping, each at least <see cref="ForestBuilder.MinClearingRadius"/> across its radius.
    /// </summary>
    public required IReadOnlyList<ForestClearing> Clearings { get; init; }

    internal OpenGround? Open { get; init; }

    /// <summary>
    /// Metres of open ground around (x, z): to the nearest trunk, rock, log, shelter, reserved piece or wall,
    /// capped at 20 m; 0 or less where something stands. For placing things after the build.
    /// </summary>
    public float OpenRadiusAt(float x, float z) => Open?.OpenRadiusAt(x, z) ?? 0f;
}
