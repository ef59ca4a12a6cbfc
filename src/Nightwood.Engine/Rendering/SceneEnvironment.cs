using System.Numerics;

namespace Nightwood.Engine.Rendering;

/// <summary>Fog, sky and ambient light of a scene.</summary>
public sealed class SceneEnvironment
{
    /// <summary>Light that reaches every surface from everywhere.</summary>
    public Color Ambient { get; set; } = new(0.2f, 0.2f, 0.25f);

    /// <summary>Colour distant things fade into.</summary>
    public Color FogColor { get; set; } = new(0.05f, 0.06f, 0.08f);

    /// <summary>Exponential fog density per unit; 0 for none.</summary>
    public float FogDensity { get; set; }

    /// <summary>Sky colour straight up.</summary>
    public Color SkyTop { get; set; } = new(0.01f, 0.015f, 0.04f);

    /// <summary>Sky colour at the horizon.</summary>
    public Color SkyHorizon { get; set; } = new(0.05f, 0.06f, 0.1f);

    /// <summary>Direction towards the moon, for the sky and the moonlight.</summary>
    public Vector3 MoonDirection { get; set; } = Vector3.Normalize(new Vector3(0.3f, 0.6f, -0.7f));

    /// <summary>Draws the moon and stars in the sky.</summary>
    public bool ShowMoonAndStars { get; set; }

    /// <summary>Name of the host's procedural backdrop ("forest-night", "menu"), empty for the sky colours only.</summary>
    public string Backdrop { get; set; } = "";
}
