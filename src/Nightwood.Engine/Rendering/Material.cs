namespace Nightwood.Engine.Rendering;

/// <summary>How a surface looks. Materials are shared by reference; copy one before tinting a single object.</summary>
public sealed class Material
{
    /// <summary>A name for logs and the host's caches.</summary>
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

    /// <summary>A copy to change on its own, shared with nothing.</summary>
    public Material Clone() => (Material)MemberwiseClone();
}
