using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nightwood.Engine;
using Nightwood.Engine.Input;
using Nightwood.Engine.Platform;
using Nightwood.Engine.Storage;
using Nightwood.Game;
using Nightwood.Game.Core;

namespace Nightwood.Bench;

/// <summary>
/// One engine frame of a real gameplay scene, as the game is played: the player holds forward and sweeps the
/// view while every behaviour, NPC, sequence and physics step of the scene runs. No host, so no drawing: this
/// is the engine's and the game's share of a frame, and what it allocates.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[MaxColumn]
public class GameplayFrameBenchmarks
{
    private const float Frame = 1f / 60f;

    private GameEngine engine = null!;
    private int frame;

    [Params(NightwoodGame.Detective, NightwoodGame.Hunt)]
    public string Scene { get; set; } = NightwoodGame.Detective;

    [GlobalSetup]
    public void Setup()
    {
        var store = new MemoryPreferenceStore();

        // A game in progress with the tutorial seen: no intro and no tutorial popup holding the game at 52.
        store.SetInt(StoredKeys.NewGame, 0);
        store.SetInt(StoredKeys.DetectiveTutorialShown, 1);
        engine = new GameEngine(store, new RecordingAppServices(), new DebugLog());
        NightwoodGame.Install(engine, new GameSetup { ConfigDirectory = RepositoryConfig(), AdsMode = "none" });
        if (!engine.Scenes.LoadNow(Scene))
        {
            throw new InvalidOperationException($"Scene {Scene} could not be built.");
        }

        // Past the first frames' set-up and every list's first growth.
        for (var i = 0; i < 1200; i++)
        {
            WalkingFrame();
        }
    }

    [Benchmark]
    public void WalkingFrame()
    {
        var input = engine.Input;
        input.BeginFrame();
        input.SetKey(Key.W, true);

        // Three seconds turning right, one turning back, so the walk curves through the forest.
        frame++;
        input.MouseDelta = new Vector2(frame % 240 < 180 ? 4f : -6f, 0f);
        engine.Step(Frame);
    }

    private static string RepositoryConfig()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Nightwood.sln")))
            {
                return Path.Combine(dir.FullName, "config");
            }
        }

        throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
    }
}
