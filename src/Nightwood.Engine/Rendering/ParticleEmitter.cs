using System.Numerics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.Rendering;

/// <summary>
/// Particles simulated by the engine (deterministic, headless) and drawn by the host as soft billboards:
/// flames, smoke, sparks, the creature's spit.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private List<Particle> particles = new();
    private float emitDebt;
    private uint seed = 2463534242;

    public bool Emitting { get; set; } = true;

    /// <summary>Particles per second.</summary>
    public float Rate { get; set; } = 20f;

    public float Lifetime { get; set; } = 1.5f;

    public Vector3 StartVelocity { get; set; } = new(0, 1.5f, 0);

    /// <summary>Random spread added to the start velocity.</summary>
    public Vector3 VelocitySpread { get; set; } = new(0.3f, 0.3f, 0.3f);

    /// <summary>Random offset of the birth point around the object.</summary>
    public Vector3 PositionSpread { get; set; } = new(0.2f, 0, 0.2f);

    public float StartSize { get; set; } = 0.4f;

    public float EndSize { get; set; } = 0.1f;

    public Color StartColor { get; set; } = new(1f, 0.6f, 0.1f);

    public Color EndColor { get; set; } = new(0.3f, 0.05f, 0f, 0f);

    /// <summary>Blend additively (fire) rather than by alpha (smoke).</summary>
    public bool Additive { get; set; } = true;

    public int MaxParticles { get; set; } = 200;

    public IReadOnlyList<Particle> Live => particles;

    public bool IsPlaying => Emitting && !IsDestroyed && Owner.ActiveInHierarchy;

    public void Play() => Emitting = true;

    public void Stop() => Emitting = false;

    public void Clear() => particles.Clear();

    protected internal override void OnCopied(Component original) => particles = new List<Particle>();

    internal void Advance(float dt)
    {
        for (var i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= Lifetime)
            {
                particles.RemoveAt(i);
                continue;
            }

            p.Position += p.Velocity * dt;
            particles[i] = p;
        }

        if (!IsPlaying || dt <= 0f)
        {
            return;
        }

        emitDebt += Rate * dt;
        var origin = Transform.Position;
        while (emitDebt >= 1f && particles.Count < MaxParticles)
        {
            emitDebt -= 1f;
            particles.Add(new Particle
            {
                Position = origin + Spread(PositionSpread),
                Velocity = StartVelocity + Spread(VelocitySpread),
                Age = 0f,
            });
        }

        emitDebt = MathF.Min(emitDebt, 1f);
    }

    /// <summary>Size and colour of a particle at its age.</summary>
    public (float Size, Color Color) Look(in Particle p)
    {
        var t = Math.Clamp(p.Age / MathF.Max(Lifetime, 1e-4f), 0f, 1f);
        return (StartSize + ((EndSize - StartSize) * t), Color.Lerp(StartColor, EndColor, t));
    }

    private Vector3 Spread(Vector3 range) => new(range.X * NextSigned(), range.Y * NextSigned(), range.Z * NextSigned());

    private float NextSigned()
    {
        // xorshift: cheap, allocation-free and repeatable.
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return ((seed & 0xFFFFFF) / (float)0xFFFFFF * 2f) - 1f;
    }
}
