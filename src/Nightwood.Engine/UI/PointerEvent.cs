using System.Numerics;

namespace Nightwood.Engine.UI;

/// <summary>Where a pointer is and what it did, in canvas units.</summary>
public sealed class PointerEvent
{
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public Vector2 Delta { get; internal set; }

    /// <summary>The canvas the event happened on.</summary>
    public Canvas? Canvas { get; internal set; }
}
