using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.Rendering;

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
