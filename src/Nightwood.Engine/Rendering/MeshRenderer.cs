using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>What is drawn; none draws nothing.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>How it is drawn; shared by reference with other renderers.</summary>
    public Material Material { get; set; } = new();

    /// <summary>Switched off, nothing is drawn.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Whether the host draws it this frame: enabled, with a mesh and its object shown.</summary>
    public bool IsVisible => Enabled && Mesh is not null && !IsDestroyed && Owner.ActiveInHierarchy;

    /// <summary>Static scenery can be merged and cached by the host.</summary>
    public bool IsStatic { get; set; }

    /// <summary>Lowest graphics quality level that draws this (undergrowth, extra trees on higher levels).</summary>
    public int MinQuality { get; set; }
}
