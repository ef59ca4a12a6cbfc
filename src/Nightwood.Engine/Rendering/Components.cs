using System.Numerics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.Rendering;

/// <summary>How a surface looks. Materials are shared by reference; copy one before tinting a single object.</summary>
public sealed class Material
{
    public string Name { get; set; } = "material";

    /// <summary>Multiplies the mesh's vertex colours.</summary>
    public Color Albedo { get; set; } = Color.White;

    /// <summary>Light the surface gives off itself (fire, lamps, eyes); unaffected by fog darkness.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Ignore scene lighting (HUD markers, sky).</summary>
    public bool Unlit { get; set; }

    /// <summary>Draw blended, after opaque geometry.</summary>
    public bool Transparent { get; set; }

    /// <summary>Procedural surface detail the host adds (ground, bark, leaves, metal...).</summary>
    public SurfacePattern Pattern { get; set; }

    /// <summary>Key of replacement views: a camera with a replacement tag draws only materials that carry it.</summary>
    public string ShaderTag { get; set; } = "";

    /// <summary>Foliage sway strength; the host bends vertices by their height.</summary>
    public float Sway { get; set; }

    public Material Clone() => (Material)MemberwiseClone();
}

public enum SurfacePattern
{
    None,
    Ground,
    Bark,
    Leaves,
    Rock,
    Metal,
    Fabric,
    Wood,
}

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material Material { get; set; } = new();

    public bool Enabled { get; set; } = true;

    public bool IsVisible => Enabled && Mesh is not null && !IsDestroyed && Owner.ActiveInHierarchy;

    /// <summary>Static scenery can be merged and cached by the host.</summary>
    public bool IsStatic { get; set; }

    /// <summary>Lowest graphics quality level that draws this (undergrowth, extra trees on higher levels).</summary>
    public int MinQuality { get; set; }
}

public enum LightKind
{
    Directional,
    Point,
    Spot,
}

public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Point;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of point and spot lights in world units.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float SpotAngle { get; set; } = 45f;

    /// <summary>Random brightness wobble (fire), 0 for a steady light.</summary>
    public float Flicker { get; set; }

    public bool Enabled { get; set; } = true;

    public bool IsLit => Enabled && !IsDestroyed && Owner.ActiveInHierarchy;
}

/// <summary>A view into the scene. The host draws enabled cameras by ascending <see cref="Depth"/>.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 300f;

    public float Depth { get; set; }

    public bool Enabled { get; set; } = true;

    /// <summary>The main camera (the one the player looks through).</summary>
    public bool IsMain { get; set; }

    /// <summary>Per-layer draw distance; 0 means <see cref="Far"/>.</summary>
    public float[] LayerCullDistances { get; set; } = new float[32];

    /// <summary>When set, only materials with this shader tag are drawn, with the replacement look (x-ray).</summary>
    public string? ReplacementTag { get; set; }

    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>Clear before drawing; a second camera over the first leaves it off.</summary>
    public bool ClearScreen { get; set; } = true;

    public bool IsDrawing => Enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    public float CullDistanceFor(int layer)
    {
        var d = LayerCullDistances[layer & 31];
        return d > 0f ? MathF.Min(d, Far) : Far;
    }
}

/// <summary>Fog, sky and ambient light of a scene.</summary>
public sealed class SceneEnvironment
{
    public Color Ambient { get; set; } = new(0.2f, 0.2f, 0.25f);

    public Color FogColor { get; set; } = new(0.05f, 0.06f, 0.08f);

    /// <summary>Exponential fog density per unit; 0 for none.</summary>
    public float FogDensity { get; set; }

    public Color SkyTop { get; set; } = new(0.01f, 0.015f, 0.04f);

    public Color SkyHorizon { get; set; } = new(0.05f, 0.06f, 0.1f);

    /// <summary>Direction towards the moon, for the sky and the moonlight.</summary>
    public Vector3 MoonDirection { get; set; } = Vector3.Normalize(new Vector3(0.3f, 0.6f, -0.7f));

    public bool ShowMoonAndStars { get; set; }

    /// <summary>Name of the host's procedural backdrop ("forest-night", "menu"), empty for the sky colours only.</summary>
    public string Backdrop { get; set; } = "";
}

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
        particles.EnsureCapacity(MaxParticles);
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

public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
}

/// <summary>
/// Named bool, float and trigger parameters that animations react to, and hand goals for the arms that
/// hold a weapon. Procedural animation code (walk cycles, the creature's attack) reads these.
/// </summary>
public sealed class AnimationController : Component
{
    private Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private HashSet<string> triggers = new(StringComparer.Ordinal);
    private List<string> firedTriggers = new();

    public bool Enabled { get; set; } = true;

    /// <summary>Seconds since the controller started, for procedural cycles.</summary>
    public float Time { get; internal set; }

    public Vector3? LeftHandGoal { get; set; }

    public Vector3? RightHandGoal { get; set; }

    public float HandGoalWeight { get; set; }

    /// <summary>Every trigger name set so far, in order; for tests and procedural reactions.</summary>
    public IReadOnlyList<string> TriggerHistory => firedTriggers;

    public void SetBool(string name, bool value) => bools[name] = value;

    protected internal override void OnCopied(Component original)
    {
        bools = new Dictionary<string, bool>(bools, StringComparer.Ordinal);
        floats = new Dictionary<string, float>(floats, StringComparer.Ordinal);
        triggers = new HashSet<string>(StringComparer.Ordinal);
        firedTriggers = new List<string>();
    }

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetTrigger(string name)
    {
        triggers.Add(name);
        firedTriggers.Add(name);
    }

    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>True once per set trigger: reading it consumes it.</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    internal void Advance(float dt)
    {
        if (Enabled)
        {
            Time += dt;
        }
    }
}

/// <summary>Engine-side per-frame animation: particles and animators advance by scaled time.</summary>
internal static class FrameAnimation
{
    public static void Advance(Scene scene, Time.GameClock clock)
    {
        foreach (var emitter in scene.Particles)
        {
            if (!emitter.IsDestroyed)
            {
                emitter.Advance(clock.DeltaTime);
            }
        }

        foreach (var animator in scene.Animators)
        {
            if (!animator.IsDestroyed && animator.Owner.ActiveInHierarchy)
            {
                animator.Advance(clock.DeltaTime);
            }
        }
    }
}
