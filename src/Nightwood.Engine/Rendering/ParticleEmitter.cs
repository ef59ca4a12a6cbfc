using System.Numerics;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.Maths;

namespace Nightwood.Engine.Rendering;

/// <summary>
/// Particles simulated by the engine (deterministic, headless) and drawn by the host as soft billboards:
/// flames, smoke, sparks, the creature's spit.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private List<Particle> particles = new();
    private float emitDebt;
    private int births;
    private XorShift random = new(2463534242);

    /// <summary>Births new particles; the live ones finish their lives either way.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Particles per second.</summary>
    public float Rate { get; set; } = 20f;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 1.5f;

    /// <summary>Velocity a particle is born with, before the random spread.</summary>
    public Vector3 StartVelocity { get; set; } = new(0, 1.5f, 0);

    /// <summary>Random spread added to the start velocity.</summary>
    public Vector3 VelocitySpread { get; set; } = new(0.3f, 0.3f, 0.3f);

    /// <summary>Random offset of the birth point around the object.</summary>
    public Vector3 PositionSpread { get; set; } = new(0.2f, 0, 0.2f);

    /// <summary>Billboard size at birth, in world units.</summary>
    public float StartSize { get; set; } = 0.4f;

    /// <summary>Billboard size at death.</summary>
    public float EndSize { get; set; } = 0.1f;

    /// <summary>Colour at birth.</summary>
    public Color StartColor { get; set; } = new(1f, 0.6f, 0.1f);

    /// <summary>Colour at death; particles fade between the two.</summary>
    public Color EndColor { get; set; } = new(0.3f, 0.05f, 0f, 0f);

    /// <summary>Blend additively (fire) rather than by alpha (smoke).</summary>
    public bool Additive { get; set; } = true;

    /// <summary>Births wait while this many particles live.</summary>
    public int MaxParticles { get; set; } = 200;

    /// <summary>The live particles, advanced once a frame after the behaviours' late step.</summary>
    public IReadOnlyList<Particle> Live => particles;

    /// <summary>Whether new particles are born: emitting and its object shown.</summary>
    public bool IsPlaying => Emitting && !IsDestroyed && Owner.ActiveInHierarchy;

    /// <summary>Starts giving birth to particles from the next frame's advance.</summary>
    public void Play() => Emitting = true;

    /// <summary>Stops giving birth; the live particles finish their lives.</summary>
    public void Stop() => Emitting = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => particles.Clear();

    /// <summary>A copy starts with no live particles of its own.</summary>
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
        particles.EnsureCapacity(MaxParticles);
        while (emitDebt >= 1f && particles.Count < MaxParticles)
        {
            emitDebt -= 1f;
            particles.Add(new Particle
            {
                Position = origin + Spread(PositionSpread),
                Velocity = StartVelocity + Spread(VelocitySpread),
                Age = 0f,
                Serial = births++,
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

    private Vector3 Spread(Vector3 range) => new(range.X * random.Signed(), range.Y * random.Signed(), range.Z * random.Signed());
}
