using System.Numerics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Behaviours;

/// <summary>
/// A reflective strip on something the player must find: a faint pulse in the dark, and a bright flash when the
/// flashlight's cone sweeps over it, from much farther than the beam lights the ground. Emission is not dimmed by
/// fog, so the glint reads through the night where the object itself does not.
/// </summary>
public sealed class Glint : Behaviour
{
    /// <summary>The strip's own material (not shared), whose emission is driven here.</summary>
    public Material? material;

    /// <summary>The flashlight whose cone makes it flash.</summary>
    public Light? flashlight;

    public Color colour = new(1f, 0.92f, 0.6f);

    /// <summary>Emission at rest, as a fraction of <see cref="colour"/>.</summary>
    public float restGlow = 0.3f;

    /// <summary>Beyond this the flashlight no longer makes it flash.</summary>
    public float reach = 90f;

    /// <summary>The brightest a glint gets with calm flashes on (1.6 without).</summary>
    public const float CalmPeak = 0.6f;

    private float phase;

    /// <summary>How strongly the beam falls on a point: 1 on the beam's axis, fading to 0 at its edge and with distance.</summary>
    public static float BeamFactor(Vector3 point, Vector3 lamp, Vector3 beam, float spotAngleDegrees, float reach)
    {
        var d = point - lamp;
        var distance = d.Length();
        if (distance < 1e-4f || distance > reach)
        {
            return 0f;
        }

        var cos = Vector3.Dot(d / distance, Vector3.Normalize(beam));
        var edge = MathF.Cos(Math.Clamp(spotAngleDegrees, 1f, 170f) * 0.5f * MathF.PI / 180f);
        if (cos <= edge)
        {
            return 0f;
        }

        var across = (cos - edge) / (1f - edge);
        return across * (1f - (distance / reach * 0.6f));
    }

    protected override void OnUpdate()
    {
        if (material is null)
        {
            return;
        }

        phase += Time.DeltaTime;
        var calm = Engine.PlayerSettings.CalmFlashes;

        // Calm: a steady glow, and the beam brightens it gently instead of flashing it.
        var pulse = calm ? restGlow * 0.8f : restGlow * (0.6f + (0.4f * MathF.Sin(phase * 2.4f)));
        var lit = 0f;
        if (flashlight is { IsLit: true })
        {
            var lamp = flashlight.Transform;
            lit = BeamFactor(Transform.Position, lamp.Position, lamp.Forward, flashlight.SpotAngle * 1.6f, reach);
        }

        var k = calm ? MathF.Min(CalmPeak, pulse + (lit * CalmPeak)) : MathF.Min(1.6f, pulse + (lit * 1.6f));
        material.Emission = new Color(colour.R * k, colour.G * k, colour.B * k);
    }
}
