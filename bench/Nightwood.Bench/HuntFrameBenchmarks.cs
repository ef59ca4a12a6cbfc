using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nightwood.Engine;
using Nightwood.Engine.Platform;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.Storage;
using Nightwood.Game;
using Nightwood.Game.Ads;
using Nightwood.Game.Hunt;
using Nightwood.Kits.Npc;

namespace Nightwood.Bench;

/// <summary>
/// One engine frame of the real hunt scene with every NPC at work: the intruders of every camp alarmed and
/// hunting the creature (sighting, replanning across the forest, aiming and shooting), the animals roaming,
/// while the creature runs a wide circle by the nearest camp so the hunters keep replanning. The shots do no
/// damage, so the hunt goes on for ever. Beside <see cref="DetectiveHuntFrameBenchmarks"/>; the frame must
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class HuntFrameBenchmarks
{
    private GameEngine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine(new MemoryPreferenceStore(), new RecordingAppServices(), new DebugLog());
        HuntSceneObjects? objects = null;
        engine.Scenes.Register(NightwoodGame.MainMenu, static s => s.CreateObject("Menu"));
        engine.Scenes.Register(NightwoodGame.Hunt, s =>
        {
            objects = HuntSceneBuilder.BuildObjects(s);

            // A sleeping ad manager takes the game's events; its networks are not wanted here.
            var ads = s.CreateObject("AdsManager");
            ads.SetActive(false);
            ads.AddComponent<AdsManager>();
        });
        engine.Scenes.LoadNow(NightwoodGame.Hunt);
        engine.Step(1f / 60f);
        engine.Scenes.Active.FindComponent<HuntIntro>()?.Skip();
        engine.Step(1f / 60f);

        var hunt = objects!;
        var creature = hunt.Creature.Player;
        creature.Owner.AddComponent(new Circler { centre = hunt.Camps[0].Centre });
        foreach (var camp in hunt.Camps)
        {
            foreach (var intruder in camp.Intruders)
            {
                intruder.shotDamage = 0f;
                intruder.npc!.attackDamage = 0f;
                intruder.Alert();
            }
        }

        for (var i = 0; i < 60 * 30; i++)
        {
            engine.Step(1f / 60f);
        }

        var active = 0;
        var hunting = 0;
        var plans = 0;
        var npcs = new List<NpcController>();
        engine.Scenes.Active.FindComponents(npcs);
        foreach (var npc in npcs)
        {
            if (npc.IsActiveAndEnabled)
            {
                active++;
                hunting += ReferenceEquals(npc.CombatTarget, creature.Owner) ? 1 : 0;
                plans += npc.agent?.PlanCount ?? 0;
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"// {active} NPCs active, {hunting} hunting the creature, {plans} plans; creature health {creature.hitPoints:0}; {engine.Scenes.Active.Objects.Count} objects"));
    }

    [Benchmark]
    public void Frame() => engine.Step(1f / 60f);

    /// <summary>Runs the creature round a camp, 20 m out, at a jog.</summary>
    private sealed class Circler : Behaviour
    {
        public Vector3 centre;

        protected override void OnUpdate()
        {
            var t = (float)Time.Time * 0.2f;
            var p = centre + new Vector3(MathF.Cos(t) * 20f, 0f, MathF.Sin(t) * 20f);
            Transform.Position = p with { Y = Transform.Position.Y };
        }
    }
}
