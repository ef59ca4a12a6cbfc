namespace Nightwood.Engine.Input;

/// <summary>A gamepad stick axis or trigger; sticks read from -1 to 1, triggers from 0 to 1.</summary>
public enum GamepadAxis
{
    /// <summary>Left stick, left (-1) to right (1).</summary>
    LeftX,
    /// <summary>Left stick, up (-1) to down (1).</summary>
    LeftY,
    /// <summary>Right stick, left (-1) to right (1).</summary>
    RightX,
    /// <summary>Right stick, up (-1) to down (1).</summary>
    RightY,

    /// <summary>0 at rest, 1 fully pressed.</summary>
    LeftTrigger,

    /// <summary>0 at rest, 1 fully pressed.</summary>
    RightTrigger,
}
