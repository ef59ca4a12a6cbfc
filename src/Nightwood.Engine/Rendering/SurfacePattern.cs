namespace Nightwood.Engine.Rendering;

/// <summary>Procedural surface detail the host adds to a material.</summary>
public enum SurfacePattern
{
    /// <summary>Plain colour.</summary>
    None,
    /// <summary>Soil, moss and leaf litter.</summary>
    Ground,
    /// <summary>Tree bark.</summary>
    Bark,
    /// <summary>Foliage.</summary>
    Leaves,
    /// <summary>Stone.</summary>
    Rock,
    /// <summary>Painted or bare metal.</summary>
    Metal,
    /// <summary>Cloth.</summary>
    Fabric,
    /// <summary>Planks and boards.</summary>
    Wood,
}
