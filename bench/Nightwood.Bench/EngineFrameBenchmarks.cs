/*
 * Builds a synthetic scene and measures one 1/60 s engine step over it. Setup registers the
 * scene's builder, loads it and runs ten steps, so component start-up falls outside the measured
 * frames. Frame then advances the same engine again and again, so game time carries on from one
 * call to the next. Ticker supplies cheap updates and waiting sequences, while Walker keeps one
 * character moving among the colliders.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Nightwood.Engine;
using Nightwood.Engine.Physics;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.Time;

namespace Nightwood.Bench;

/// <summary>
/// One engine frame of a forest-sized scene: 500 behaviours stepping, 600 static colliders, a walking
/// character and a few running sequences. The frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private GameEngine engine = null!;
    private CharacterController walker = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        engine.Scenes.Register("bench", scene =>
        {
            var ground = scene.CreateObject("ground");
            ground.AddComponent<HeightfieldCollider>().HeightAt = static (x, z) => MathF.Sin(x * 0.05f) + MathF.Cos(z * 0.05f);
            // The fixed seed puts the trees in the same places on every run, so results can be
            // compared.
            var random = new Random(7);
            for (var i = 0; i < 600; i++)
            {
                var tree = scene.CreateObject("tree" + i);
                tree.Transform.Position = new Vector3((float)(random.NextDouble() * 200) - 100, 0, (float)(random.NextDouble() * 200) - 100);
                var trunk = tree.AddComponent<CapsuleCollider>();
                trunk.Radius = 0.4f;
                trunk.Height = 8f;
            }

            for (var i = 0; i < 500; i++)
            {
                scene.CreateObject("ticker" + i).AddComponent<Ticker>();
            }

            var player = scene.CreateObject("player");
            player.Transform.Position = new Vector3(0, 3, 0);
            walker = player.AddComponent<CharacterController>();
            player.AddComponent<Walker>();
        });
        engine.Scenes.LoadNow("bench");
        // Ten steps cover about 0.17 s, less than the tickers' half-second wait, so their
        // sequences first wake inside measured frames.
        for (var i = 0; i < 10; i++)
        {
            engine.Step(1f / 60f);
        }
    }

    [Benchmark]
    public void Frame() => engine.Step(1f / 60f);

    private sealed class Ticker : Behaviour
    {
        private float total;

        /// <summary>
        /// Each ticker starts its own endless sequence, so 500 of them are waiting at once.
        /// </summary>
        protected override void OnStart() => StartSequence(Blink());

        protected override void OnUpdate() => total += Time.DeltaTime;

        private IEnumerator<Wait> Blink()
        {
            // The wait is made once and yielded again on each pass, so the loop builds no new one.
            var wait = Wait.Seconds(0.5f);
            while (true)
            {
                yield return wait;
            }
        }
    }

    private sealed class Walker : Behaviour
    {
        private CharacterController? controller;

        protected override void OnStart() => controller = Owner.GetComponent<CharacterController>();

        protected override void OnUpdate()
        {
            // The heading turns one radian a second at 4 units a second, which asks for a circle
            // of radius 4 about every 6.3 s. The -0.2 adds a steady 0.8 units a second downwards.
            var t = (float)Time.Time;
            controller!.Move(new Vector3(MathF.Cos(t), -0.2f, MathF.Sin(t)) * Time.DeltaTime * 4f);
        }
    }
}
