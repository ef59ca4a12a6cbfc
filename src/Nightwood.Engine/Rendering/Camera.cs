using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.Rendering;

/// <summary>A view into the scene. The host draws enabled cameras by ascending <see cref="Depth"/>.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Nearest distance drawn, in world units.</summary>
    public float Near { get; set; } = 0.1f;

    /// <summary>Farthest distance drawn, in world units.</summary>
    public float Far { get; set; } = 300f;

    /// <summary>Draw order among cameras: lower depths draw first.</summary>
    public float Depth { get; set; }

    /// <summary>Switched off, the camera draws nothing.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The main camera (the one the player looks through).</summary>
    public bool IsMain { get; set; }

    /// <summary>Per-layer draw distance; 0 means <see cref="Far"/>.</summary>
    public float[] LayerCullDistances { get; set; } = new float[32];

    /// <summary>When set, only materials with this shader tag are drawn, with the replacement look (x-ray).</summary>
    public string? ReplacementTag { get; set; }

    /// <summary>Colour the view is cleared to before drawing.</summary>
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>Clear before drawing; a second camera over the first leaves it off.</summary>
    public bool ClearScreen { get; set; } = true;

    /// <summary>Whether the host draws this camera this frame: enabled and its object shown.</summary>
    public bool IsDrawing => Enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    /// <summary>How far this camera draws objects of a layer.</summary>
    public float CullDistanceFor(int layer)
    {
        var d = LayerCullDistances[layer & 31];
        return d > 0f ? MathF.Min(d, Far) : Far;
    }
}
