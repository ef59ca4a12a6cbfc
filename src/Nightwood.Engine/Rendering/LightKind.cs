namespace Nightwood.Engine.Rendering;

public enum LightKind
{
    Directional,
    Point,
    Spot,
}
