using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Game.Behaviours;
using Nightwood.Kits.FirstPerson;
using Nightwood.Kits.Npc;

namespace Nightwood.Game.Pursuers;

/// <summary>
/// A pursuer's eyes: a dull glow in the dark that flares when the flashlight's beam falls on them, from much
/// farther than the beam lights its body, and blazes for a moment when it announces an attack. Sits on the
/// eyes' object; it drives a copy of their material, so copies of one template shine on their own.
/// </summary>
public sealed class EyeShine : Behaviour
{
    /// <summary>Seconds the eyes blaze after the attack's announcement.</summary>
    public const float WarningBlazeSeconds = 1.5f;

    public NpcController? npc;

    /// <summary>The flashlight that makes them flare; the scene's first when not given.</summary>
    public Flashlight? flashlight;

    /// <summary>Glow at rest, in the beam and while announcing, as shares of the eyes' own colour.</summary>
    public float restGlow = 0.45f;

    public float beamGlow = 1.4f;

    public float warningGlow = 1.8f;

    /// <summary>The beam catches them up to this far.</summary>
    public float reach = 70f;

    private MeshRenderer? eyes;
    private Color colour;

    /// <summary>How strongly they shine now, as a share of their colour; for tests.</summary>
    public float Glow { get; private set; }

    protected override void OnStart()
    {
        eyes = Owner.GetComponent<MeshRenderer>();
        if (eyes?.Material is { } shared)
        {
            colour = shared.Albedo;
            eyes.Material = shared.Clone();
        }

        npc ??= Owner.GetComponentInParent<NpcController>();
        flashlight ??= Owner.Scene?.FindComponent<Flashlight>(includeHidden: true);
    }

    protected override void OnUpdate()
    {
        if (eyes?.Material is not { } material)
        {
            return;
        }

        var glow = restGlow;
        if (flashlight is { IsOn: true, spot: { } spot })
        {
            var lamp = spot.Transform;
            glow += beamGlow * Glint.BeamFactor(Transform.Position, lamp.Position, lamp.Forward, spot.SpotAngle * 1.4f, reach);
        }

        if (npc is not null && Time.Time - npc.WarnedAt < WarningBlazeSeconds)
        {
            glow = MathF.Max(glow, warningGlow);
        }

        if (npc is { IsDead: true })
        {
            glow = 0f;
        }

        if (glow != Glow)
        {
            Glow = glow;
            var c = new Color(colour.R * glow, colour.G * glow, colour.B * glow, colour.A);
            material.Albedo = c;
            material.Emission = c;
        }
    }
}
