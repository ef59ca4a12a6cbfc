namespace Nightwood.Engine.Rendering;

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
