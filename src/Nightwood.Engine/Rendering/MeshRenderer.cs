using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material Material { get; set; } = new();

    public bool Enabled { get; set; } = true;

    public bool IsVisible => Enabled && Mesh is not null && !IsDestroyed && Owner.ActiveInHierarchy;

    /// <summary>Static scenery can be merged and cached by the host.</summary>
    public bool IsStatic { get; set; }

    /// <summary>Lowest graphics quality level that draws this (undergrowth, extra trees on higher levels).</summary>
    public int MinQuality { get; set; }
}
