namespace Nightwood.Engine.Rendering;

/// <summary>The shape of a light.</summary>
public enum LightKind
{
    /// <summary>Parallel rays from far away (moonlight), along the object's forward.</summary>
    Directional,
    /// <summary>Light in all directions from the object, fading over its range.</summary>
    Point,
    /// <summary>A cone along the object's forward (the flashlight).</summary>
    Spot,
}
