using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nightwood.Engine;
using Nightwood.Engine.Physics;
using Nightwood.Game;
using Nightwood.Game.Detective;

namespace Nightwood.Bench;

/// <summary>
/// One fixed physics step of the real detective forest (about 1,800 colliders) with a dozen movers: six
/// character controllers walking in circles through the trees and six rigid bodies sliding over the ground,
/// as a creature, a hound, animals and intruders will. Triggers and contacts are what grow with the movers.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private const float FixedStep = 0.02f;
    private const int Walkers = 6;
    private const int Sliders = 6;

    private readonly CharacterController[] walkers = new CharacterController[Walkers];
    private readonly RigidBody[] sliders = new RigidBody[Sliders];
    private GameEngine engine = null!;
    private float time;

    /// <summary>Colliders in the scene, printed so the figure can be read against the forest's size.</summary>
    public int ColliderCount { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        engine.Scenes.Register(NightwoodGame.MainMenu, static s => s.CreateObject("Menu"));
        engine.Scenes.Register(NightwoodGame.Detective, DetectiveSceneBuilder.Build);
        if (!engine.Scenes.LoadNow(NightwoodGame.Detective))
        {
            throw new InvalidOperationException("the detective scene did not build");
        }

        for (var i = 0; i < 30; i++)
        {
            engine.Step(1f / 60f);
        }

        var scene = engine.Scenes.Active;
        var start = scene.Find("Detective")?.Transform.Position ?? throw new InvalidOperationException("the detective is missing");
        for (var i = 0; i < Walkers; i++)
        {
            var walker = scene.CreateObject("Walker" + i);
            walker.Transform.Position = RingPoint(start, i, 12f + (i * 7f));
            walkers[i] = walker.AddComponent(new CharacterController { Radius = 0.4f, Height = 1.8f, StepOffset = 0.4f });
        }

        for (var i = 0; i < Sliders; i++)
        {
            var slider = scene.CreateObject("Slider" + i);
            slider.Transform.Position = RingPoint(start, i + 0.5f, 15f + (i * 8f)) + new Vector3(0, 1f, 0);
            sliders[i] = slider.AddComponent(new RigidBody { Drag = 0f });
            slider.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 1.2f, Center = new Vector3(0, 0.6f, 0) });
        }

        ColliderCount = scene.Colliders.Count + engine.Scenes.Persistent.Colliders.Count;
        Console.WriteLine("// colliders in the scene: " + ColliderCount);

        // Let the bodies settle on the ground before measuring.
        for (var i = 0; i < 50; i++)
        {
            PhysicsStep();
        }
    }

    /// <summary>The walkers take their step of the frame, then the world runs one fixed step.</summary>
    [Benchmark]
    public void PhysicsStep()
    {
        time += FixedStep;
        for (var i = 0; i < Walkers; i++)
        {
            walkers[i].Move((Heading(i) * 4f * FixedStep) - new Vector3(0, 0.2f, 0));
        }

        for (var i = 0; i < Sliders; i++)
        {
            var v = Heading(i + Walkers) * 3f;
            sliders[i].Velocity = new Vector3(v.X, sliders[i].Velocity.Y, v.Z);
        }

        engine.Physics.Step(FixedStep);
    }

    private static Vector3 RingPoint(Vector3 centre, float index, float distance)
    {
        var angle = index * MathF.Tau / Walkers;
        return centre + new Vector3(MathF.Cos(angle) * distance, 0, MathF.Sin(angle) * distance);
    }

    /// <summary>Each mover turns at its own rate, so it walks a circle of some ten metres.</summary>
    private Vector3 Heading(int mover)
    {
        var angle = (time * (0.3f + (mover * 0.02f))) + mover;
        return new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
    }
}
