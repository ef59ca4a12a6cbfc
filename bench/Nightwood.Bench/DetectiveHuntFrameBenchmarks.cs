using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nightwood.Engine;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.Storage;
using Nightwood.Game;
using Nightwood.Game.Core;
using Nightwood.Game.Detective;
using Nightwood.Kits.Npc;

namespace Nightwood.Bench;

/// <summary>
/// One engine frame of the real detective scene in the car-part quest with the pursuers out: the creature
/// hunting the detective (lock-on, chase, swings and fall-backs), the hound spawned and hunting too, the five
/// animals roaming, while the detective runs a wide circle round the car so the pursuers keep replanning. The
/// blows do no damage, so the hunt goes on for ever. The frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class DetectiveHuntFrameBenchmarks
{
    private GameEngine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(StoredKeys.NewGame, 0);
        store.SetInt(StoredKeys.FireExtinguished, 1);
        store.SetInt(StoredKeys.DetectiveTutorialShown, 1);
        engine = new GameEngine(store);
        engine.Scenes.Register(NightwoodGame.MainMenu, static s => s.CreateObject("Menu"));
        engine.Scenes.Register(NightwoodGame.Detective, DetectiveSceneBuilder.Build);
        engine.Scenes.LoadNow(NightwoodGame.Detective);
        engine.Step(1f / 60f);
        var game = GameManager_Detective.instance!;
        game.SpawnBarghest();
        game.detective!.AddComponent<Circler>();
        engine.Step(1f / 60f);
        foreach (var pursuer in new[] { game.cryptid_reference!, game.barghest_reference! })
        {
            pursuer.GetComponent<NpcController>()!.attackDamage = 0f;
        }

        // The hound is put on the detective's scent at once, so both pursuers run from the first frame.
        game.barghest_reference!.GetComponent<NpcEvents>()!.SetCombatTarget(game.detective);

        for (var i = 0; i < 60 * 30; i++)
        {
            engine.Step(1f / 60f);
        }

        var line = "//";
        foreach (var pursuer in new[] { game.cryptid_reference!, game.barghest_reference! })
        {
            var npc = pursuer.GetComponent<NpcController>()!;
            var d = Vector3.Distance(pursuer.Transform.Position, game.detective.Transform.Position);
            line += " " + pursuer.Name + ": " + npc.Activity + " " + d.ToString("F1", CultureInfo.InvariantCulture) + " m, " + npc.agent!.PlanCount + " plans;";
        }

        Console.WriteLine(line + " time scale " + engine.Clock.TimeScale.ToString(CultureInfo.InvariantCulture) + ", " + engine.Scenes.Active.Objects.Count + " objects");
    }

    [Benchmark]
    public void Frame() => engine.Step(1f / 60f);

    /// <summary>Runs the detective round the car, 15 m out, at a jog.</summary>
    private sealed class Circler : Behaviour
    {
        private Vector3 centre;

        protected override void OnStart() => centre = Transform.Position + new Vector3(0f, 0f, -6f);

        protected override void OnUpdate()
        {
            var t = (float)Time.Time * 0.2f;
            var p = centre + new Vector3(MathF.Cos(t) * 15f, 0f, MathF.Sin(t) * 15f);
            Transform.Position = p with { Y = Transform.Position.Y };
        }
    }
}
