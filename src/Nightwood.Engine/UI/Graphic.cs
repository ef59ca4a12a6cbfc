using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.UI;

/// <summary>A widget that draws: a colour and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Catches pointer events (and blocks widgets below it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public bool Enabled { get; set; } = true;

    public ScreenRect? Rect => Owner.GetComponent<ScreenRect>();

    public bool IsDrawing => Enabled && !IsDestroyed && Owner.ActiveInHierarchy;
}
