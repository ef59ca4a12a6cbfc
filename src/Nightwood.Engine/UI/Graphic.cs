using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.UI;

/// <summary>A widget that draws: a colour and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    /// <summary>Tint of the widget.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Catches pointer events (and blocks widgets below it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Switched off, the widget neither draws nor catches the pointer.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The widget's rectangle on its object, if it has one.</summary>
    public ScreenRect? Rect => Owner.GetComponent<ScreenRect>();

    /// <summary>Whether the host draws the widget this frame: enabled and its object shown.</summary>
    public bool IsDrawing => Enabled && !IsDestroyed && Owner.ActiveInHierarchy;
}
