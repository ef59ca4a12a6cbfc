using System.Numerics;

namespace Nightwood.Engine.UI;

/// <summary>Where a pointer is and what it did, in canvas units.</summary>
public sealed class PointerEvent
{
    /// <summary>Which pointer: the mouse or a touch id.</summary>
    public int PointerId { get; internal set; }

    /// <summary>Where the pointer is now, in canvas units.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where it went down, in canvas units.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>How far it moved since the last event, in canvas units.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The canvas the event happened on.</summary>
    public Canvas? Canvas { get; internal set; }
}
