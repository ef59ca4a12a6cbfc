/*
 * Measures one engine step of a field where six NPCs react to one moving prey. Setup builds the
 * ground, trees, navigation surface, prey and NPCs, then runs 600 steps and prints what each NPC
 * is doing. Runner moves the prey along a fixed circle, which keeps changing the target of the
 * NPCs that follow it. Frame steps that same running scene, so each call continues from the state
 * the last one left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nightwood.Engine;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Kits.Navigation;
using Nightwood.Kits.Npc;

namespace Nightwood.Bench;

/// <summary>
/// One engine frame of a wooded field with six NPCs on the navigation grid: three hunting a prey that runs in
/// circles, two keeping away from it and one wandering. Chasing, replanning, avoidance and detection all run;
/// the frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class NpcFrameBenchmarks
{
    private GameEngine engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        engine.Scenes.Register("npcs", scene =>
        {
            var ground = scene.CreateObject("ground");
            ground.AddComponent(new HeightfieldCollider { HeightAt = static (x, z) => MathF.Sin(x * 0.05f) + MathF.Cos(z * 0.05f), Min = new Vector2(-60, -60), Max = new Vector2(60, 60) });
            // A fixed seed repeats the same tree layout on every run, so the paths have the same
            // obstacles to get round.
            var random = new Random(7);
            for (var i = 0; i < 300; i++)
            {
                var tree = scene.CreateObject("tree" + i);
                tree.Transform.Position = new Vector3((float)(random.NextDouble() * 100) - 50, 0, (float)(random.NextDouble() * 100) - 50);
                // The centre lies half the height up, so the trunk spans 0 to 8 above its object's
                // position.
                tree.AddComponent(new CapsuleCollider { Radius = 0.4f, Height = 8f, Center = new Vector3(0, 4, 0) });
            }

            // The square reaches 55 units from the origin: it takes in the trees, which stay
            // within 50, and lies inside the ground's 60.
            scene.CreateObject("navigation").AddComponent(new NavSurface { settings = new NavGridSettings().Around(0, 0, 55) });
            var prey = scene.CreateObject("prey");
            prey.AddComponent<Runner>();
            var kinds = new[]
            {
                (NpcBehaviourKind.Aggressive, NpcConfidence.Brave, 0f),
                (NpcBehaviourKind.Aggressive, NpcConfidence.Foolhardy, 0f),
                (NpcBehaviourKind.Aggressive, NpcConfidence.Brave, 0f),
                (NpcBehaviourKind.Cautious, NpcConfidence.Coward, 0f),
                (NpcBehaviourKind.Aggressive, NpcConfidence.Coward, 0f),
                (NpcBehaviourKind.Passive, NpcConfidence.Brave, 10f),
            };
            for (var i = 0; i < kinds.Length; i++)
            {
                var npc = scene.CreateObject("npc" + i);
                npc.Transform.Position = new Vector3(-20 + (i * 8), 0, -20);
                npc.AddComponent<AnimationController>();
                npc.AddComponent(new NavAgent());
                npc.AddComponent<NpcDetection>();
                npc.AddComponent<NpcEvents>();
                var (kind, confidence, wander) = kinds[i];
                // Zero damage keeps the blows from wearing the prey down. The NPCs start at x from
                // -20 to 20 and z -20, at most about 53 units from any point of the prey's circle,
                // so it is within the detection radius of 60 from the start.
                var c = npc.AddComponent(new NpcController { behaviourKind = kind, confidence = confidence, wanderRadius = wander, detectionRadius = 60, expandedDetectionRadius = 80, attackDamage = 0f });
                c.potentialTargets.Add(prey);
            }
        });
        engine.Scenes.LoadNow("npcs");
        // 600 steps are ten seconds of game time, in which the prey covers about a third of its
        // circle.
        for (var i = 0; i < 600; i++)
        {
            engine.Step(1f / 60f);
        }

        var line = "//";
        foreach (var obj in engine.Scenes.Active.Objects)
        {
            if (obj.GetComponent<NpcController>() is { } c)
            {
                // The activity and plan count show whether the chases were really running before
                // the measurement began.
                line += " " + c.Name + ":" + c.Activity + "@" + c.agent!.PlanCount;
            }
        }

        Console.WriteLine(line);
    }

    [Benchmark]
    public void Frame() => engine.Step(1f / 60f);

    /// <summary>Runs a wide circle, so the hunters keep replanning.</summary>
    private sealed class Runner : Behaviour
    {
        protected override void OnUpdate()
        {
            // At 0.2 radians a second on a radius of 25 the prey moves 5 units a second and takes
            // about 31 s a lap.
            var t = (float)Time.Time * 0.2f;
            Transform.Position = new Vector3(MathF.Cos(t) * 25f, 0, MathF.Sin(t) * 25f);
        }
    }
}
