using System.Numerics;
using Nightwood.Engine.Rendering;

namespace Nightwood.Game.Forest;

/// <summary>How one plume of particles rises: its rate, life, motion, spread, size and cap.</summary>
public readonly record struct PlumeShape(
    float Rate,
    float Lifetime,
    Vector3 StartVelocity,
    Vector3 VelocitySpread,
    Vector3 PositionSpread,
    float StartSize,
    float EndSize,
    int MaxParticles);

/// <summary>
/// The forest's fires, as both modes light them (the burning car, the camps' fires): the flame and smoke
/// colours are written here once, and each site picks the size of its plume from the presets below.
/// </summary>
public static class FireRecipe
{
    public static readonly Color FlameStart = new(1f, 0.62f, 0.16f, 1f);
    public static readonly Color FlameEnd = new(0.7f, 0.1f, 0f, 0f);
    public static readonly Color SmokeStart = new(0.2f, 0.19f, 0.18f, 1f);
    public static readonly Color SmokeEnd = new(0.13f, 0.135f, 0.145f, 0f);

    /// <summary>The car's blaze: taller and wider than a campfire.</summary>
    public static readonly PlumeShape CarFlames = new(70f, 0.85f, new Vector3(0, 1.7f, 0), new Vector3(0.35f, 0.5f, 0.35f), new Vector3(0.6f, 0.05f, 0.5f), 0.6f, 0.18f, 120);

    /// <summary>The white-hot heart of the car's blaze.</summary>
    public static readonly PlumeShape CarFlameCore = new(40f, 0.5f, new Vector3(0, 1.2f, 0), new Vector3(0.2f, 0.3f, 0.2f), new Vector3(0.45f, 0.02f, 0.35f), 0.38f, 0.12f, 40);

    /// <summary>Sparks thrown up from the car's blaze.</summary>
    public static readonly PlumeShape CarEmbers = new(12f, 1.8f, new Vector3(0.1f, 2.4f, 0), new Vector3(0.8f, 0.8f, 0.8f), new Vector3(0.5f, 0.1f, 0.4f), 0.07f, 0.03f, 40);

    public static readonly PlumeShape CarSmoke = new(7f, 5.5f, new Vector3(0.45f, 0.85f, 0.2f), new Vector3(0.3f, 0.25f, 0.3f), new Vector3(0.45f, 0.1f, 0.35f), 0.8f, 3.8f, 70);

    public static readonly PlumeShape CampFlames = new(60f, 0.8f, new Vector3(0f, 1.6f, 0f), new Vector3(0.3f, 0.45f, 0.3f), new Vector3(0.35f, 0.05f, 0.35f), 0.55f, 0.15f, 100);

    public static readonly PlumeShape CampSmoke = new(5f, 5f, new Vector3(0.2f, 0.9f, 0.1f), new Vector3(0.25f, 0.2f, 0.25f), new Vector3(0.3f, 0.1f, 0.3f), 0.6f, 3f, 40);

    /// <summary>Flames of the fire's colours, blended additively.</summary>
    public static ParticleEmitter Flames(PlumeShape shape) => Plume(shape, FlameStart, FlameEnd, additive: true);

    /// <summary>Flames with colours of their own (a core, embers), blended additively.</summary>
    public static ParticleEmitter Flames(PlumeShape shape, Color start, Color end) => Plume(shape, start, end, additive: true);

    /// <summary>Smoke of the fire's colours, as opaque at birth as <paramref name="density"/> says.</summary>
    public static ParticleEmitter Smoke(PlumeShape shape, float density) => Plume(shape, SmokeStart with { A = density }, SmokeEnd, additive: false);

    private static ParticleEmitter Plume(PlumeShape shape, Color start, Color end, bool additive) => new()
    {
        Rate = shape.Rate,
        Lifetime = shape.Lifetime,
        StartVelocity = shape.StartVelocity,
        VelocitySpread = shape.VelocitySpread,
        PositionSpread = shape.PositionSpread,
        StartSize = shape.StartSize,
        EndSize = shape.EndSize,
        StartColor = start,
        EndColor = end,
        Additive = additive,
        MaxParticles = shape.MaxParticles,
    };
}
