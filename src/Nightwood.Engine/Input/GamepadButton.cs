namespace Nightwood.Engine.Input;

/// <summary>A gamepad button, named by where it sits rather than by any one pad's labels.</summary>
public enum GamepadButton
{
    /// <summary>The lower face button (A on most pads, cross on others).</summary>
    FaceDown,
    /// <summary>The right face button (B, circle).</summary>
    FaceRight,
    /// <summary>The left face button (X, square).</summary>
    FaceLeft,
    /// <summary>The upper face button (Y, triangle).</summary>
    FaceUp,
    /// <summary>The left shoulder button.</summary>
    LeftBumper,
    /// <summary>The right shoulder button.</summary>
    RightBumper,
    /// <summary>The small button left of centre (back, select, view).</summary>
    Back,
    /// <summary>The small button right of centre (start, menu).</summary>
    Start,
    /// <summary>Pressing the left stick in.</summary>
    LeftStick,
    /// <summary>Pressing the right stick in.</summary>
    RightStick,
    /// <summary>Up on the direction pad.</summary>
    DpadUp,
    /// <summary>Down on the direction pad.</summary>
    DpadDown,
    /// <summary>Left on the direction pad.</summary>
    DpadLeft,
    /// <summary>Right on the direction pad.</summary>
    DpadRight,
}
