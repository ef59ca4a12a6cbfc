using System.Numerics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.UI;

/// <summary>
/// A screen-space layer of widgets. Canvases draw by ascending <see cref="SortOrder"/>, widgets in hierarchy
/// order (later siblings on top). Canvas units are 720 high; the width follows the window's shape.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceHeight = 720f;

    public int SortOrder { get; set; }

    public bool Enabled { get; set; } = true;

    /// <summary>Size in canvas units, updated by the UI system from the window each frame.</summary>
    public Vector2 ReferenceSize { get; internal set; } = new(1280, 720);

    /// <summary>Window pixels per canvas unit.</summary>
    public float PixelScale { get; internal set; } = 1f;

    public bool IsDrawing => Enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    public Vector2 ToCanvas(Vector2 screenPixels) => screenPixels / PixelScale;

    public Vector2 ToScreen(Vector2 canvasUnits) => canvasUnits * PixelScale;
}
