using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.Rendering;

/// <summary>A light in the scene; the host lights the scene with every lit one as it draws after the frame.</summary>
public sealed class Light : Component
{
    /// <summary>Directional, point or spot.</summary>
    public LightKind Kind { get; set; } = LightKind.Point;

    /// <summary>Colour of the light.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of point and spot lights in world units.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float SpotAngle { get; set; } = 45f;

    /// <summary>Random brightness wobble (fire), 0 for a steady light.</summary>
    public float Flicker { get; set; }

    /// <summary>Switched off, the light gives nothing.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Whether the host lights with it this frame: enabled and its object shown.</summary>
    public bool IsLit => Enabled && !IsDestroyed && Owner.ActiveInHierarchy;
}
