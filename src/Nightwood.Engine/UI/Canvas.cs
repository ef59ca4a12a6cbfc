using System.Numerics;
using Nightwood.Engine.Scenes;

namespace Nightwood.Engine.UI;

/// <summary>
/// A screen-space layer of widgets. Canvases draw by ascending <see cref="SortOrder"/>, widgets in hierarchy
/// order (later siblings on top). Canvas units are 720 high; the width follows the window's shape.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Canvas units from the top of the window to the bottom, whatever its size.</summary>
    public const float ReferenceHeight = 720f;

    /// <summary>
    /// The least room a window's canvas keeps whatever the UI scale: the layouts are made for 720 units high and
    /// at least 960 wide (4:3), so a larger UI is given up to a quarter less height than that, never less width.
    /// </summary>
    public static readonly Vector2 MinReferenceSize = new(960f, 540f);

    /// <summary>The same while a modal panel is open: the settings panel (660 high) keeps every button on screen.</summary>
    public static readonly Vector2 MinModalReferenceSize = new(960f, 680f);

    /// <summary>Draw order: canvases with a higher order draw over lower ones.</summary>
    public int SortOrder { get; set; }

    /// <summary>Switched off, nothing on the canvas draws or takes input.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Size in canvas units, updated by the UI system from the window each frame.</summary>
    public Vector2 ReferenceSize { get; internal set; } = new(1280, 720);

    /// <summary>Window pixels per canvas unit.</summary>
    public float PixelScale { get; internal set; } = 1f;

    /// <summary>Whether the host draws the canvas this frame: enabled and its object shown.</summary>
    public bool IsDrawing => Enabled && !IsDestroyed && Owner.ActiveInHierarchy;

    /// <summary>A point in window pixels in canvas units.</summary>
    public Vector2 ToCanvas(Vector2 screenPixels) => screenPixels / PixelScale;

    /// <summary>A point in canvas units in window pixels.</summary>
    public Vector2 ToScreen(Vector2 canvasUnits) => canvasUnits * PixelScale;
}
