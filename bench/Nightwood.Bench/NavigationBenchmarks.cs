using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nightwood.Engine;
using Nightwood.Engine.Scenes;
using Nightwood.Game;
using Nightwood.Game.Detective;
using Nightwood.Game.Forest;
using Nightwood.Kits.Navigation;

namespace Nightwood.Bench;

/// <summary>
/// The navigation grid over the real detective forest, built by the game's own scene builder: what building
/// the grid adds to the scene load, and what a path from one corner of the playable square to the opposite
/// one costs (the longest walk there is). A path query must allocate nothing once its list has grown.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private readonly List<Vector3> corners = new(64);
    private Scene scene = null!;
    private NavGridSettings settings = null!;
    private NavGrid grid = null!;
    private Vector3 from;
    private Vector3 to;

    /// <summary>Side of a grid cell in metres.</summary>
    [Params(0.5f, 0.75f)]
    public float CellSize { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var engine = new GameEngine();
        engine.Scenes.Register(NightwoodGame.Detective, DetectiveSceneBuilder.Build);
        engine.Scenes.LoadNow(NightwoodGame.Detective);
        scene = engine.Scenes.Active;
        var start = DetectiveWorld.StartPoint;
        var half = ForestBuilder.PlayableHalfSize;
        settings = new NavGridSettings { CellSize = CellSize, AgentRadius = 0.45f }.Around(start.X, start.Z, half);
        grid = NavGrid.Build(scene, settings);

        // Two metres inside opposite corners of the playable square.
        from = start + new Vector3(-half + 2f, 0, -half + 2f);
        to = start + new Vector3(half - 2f, 0, half - 2f);
        var status = grid.FindPath(from, to, corners);
        var length = 0f;
        for (var i = 1; i < corners.Count; i++)
        {
            length += Vector3.Distance(corners[i - 1], corners[i]);
        }

        Console.WriteLine(
            "// grid " + grid.Width + " x " + grid.Depth + " cells, " + grid.WalkableCells + " walkable, " + scene.Colliders.Count +
            " colliders; corner-to-corner path " + status + ", " + corners.Count + " corners, " + length.ToString("F1", System.Globalization.CultureInfo.InvariantCulture) +
            " m, " + grid.LastExpandedCells + " cells expanded");
    }

    [Benchmark]
    public NavGrid BuildGrid() => NavGrid.Build(scene, settings);

    [Benchmark]
    public NavPathStatus PathAcrossTheForest() => grid.FindPath(from, to, corners);
}
