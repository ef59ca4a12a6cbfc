using System.Numerics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Forest;

/// <summary>
/// The forest as a mode finds it in the callback of <see cref="ForestBuilder.Build"/>: the ground, the sky,
/// the walls, the shelters and the animals stand; nothing grows yet. A mode places its pieces here and
/// reserves the ground they need, and no tree, rock, log or plant grows there.
/// </summary>
public sealed class ForestSite
{
    private readonly List<(Vector2 Centre, float Radius)> keepOut = new();
    private bool closed;

    internal ForestSite(Scene scene, SceneObject environment, ForestMaterials materials, TreeFactory trees, ForestTerrain terrain)
    {
        Scene = scene;
        Environment = environment;
        Materials = materials;
        Trees = trees;
        Terrain = terrain;
    }

    public Scene Scene { get; }

    /// <summary>Root of the forest's scenery; a mode's scenery goes under it too.</summary>
    public SceneObject Environment { get; }

    public ForestMaterials Materials { get; }

    /// <summary>The forest's tree, rock, log and stump factory, for a mode's own stumps and trees.</summary>
    public TreeFactory Trees { get; }

    public ForestTerrain Terrain { get; }

    /// <summary>The middle of the forest and of its central clearing, where the detective starts.</summary>
    public Vector3 StartPoint => ForestBuilder.StartPoint;

    /// <summary>
    /// The clearings the forest will leave open, widest first and none overlapping, before the mode reserves
    /// anything: where a mode's larger pieces (a base, a camp) fit without cutting the forest.
    /// </summary>
    public IReadOnlyList<ForestClearing> Clearings { get; internal set; } = [];

    internal IReadOnlyList<(Vector2 Centre, float Radius)> KeepOut => keepOut;

    /// <summary>The point on the ground at (x, z).</summary>
    public Vector3 Ground(float x, float z) => Terrain.Ground(x, z);

    /// <summary>
    /// The point on the ground <paramref name="distance"/> metres from the start point at a bearing: 0 is
    /// straight ahead of the start (-Z), 90 to the right (+X). <paramref name="lift"/> raises it.
    /// </summary>
    public Vector3 Around(float distance, float bearingDegrees, float lift = 0f)
    {
        var a = bearingDegrees * MathF.PI / 180f;
        var x = StartPoint.X + (MathF.Sin(a) * distance);
        var z = StartPoint.Z - (MathF.Cos(a) * distance);
        return Terrain.Ground(x, z) + new Vector3(0, lift, 0);
    }

    /// <summary>Keeps the forest off a circle of ground (trees stay a further 1.5 m away, rocks their size plus 1 m).</summary>
    public void Reserve(Vector3 at, float radius)
    {
        if (closed)
        {
            throw new InvalidOperationException("The forest has already grown; reserve ground inside the build's callback.");
        }

        keepOut.Add((new Vector2(at.X, at.Z), radius));
    }

    internal void Close() => closed = true;
}
