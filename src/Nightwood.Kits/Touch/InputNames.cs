namespace Nightwood.Kits.Touch;

/// <summary>Every name the controls define. A name not listed here reads as released and 0.</summary>
public static class InputNames
{
    public const string Forward = "Forward";
    public const string Back = "Back";
    public const string Left = "Left";
    public const string Right = "Right";
    public const string Fire = "Fire";
    public const string Zoom = "Zoom";
    public const string Use = "Use";
    public const string Reload = "Reload";
    public const string Jump = "Jump";
    public const string Sprint = "Sprint";
    public const string Crouch = "Crouch";
    public const string ToggleFlashlight = "Toggle Flashlight";
    public const string Pause = "Pause";

    /// <summary>Shows or hides the task list (the HUD's TASKS button does the same by touch).</summary>
    public const string Tasks = "Tasks";

    /// <summary>The hunt's body switch: into the wolf, or back into the creature.</summary>
    public const string Transform = "Transform";

    /// <summary>The hunt's scan wave and x-ray view.</summary>
    public const string Scan = "Scan";

    /// <summary>The creature's poison spit.</summary>
    public const string Poison = "Poison";

    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string MouseScrollWheel = "Mouse Scroll Wheel";
    public const string JoystickMoveX = "Joystick Move X";
    public const string JoystickMoveY = "Joystick Move Y";
    public const string JoystickLookX = "Joystick Look X";
    public const string JoystickLookY = "Joystick Look Y";
    public const string XboxRTrigger = "Xbox R Trigger";
    public const string XboxLTrigger = "Xbox L Trigger";
    public const string XboxDpadX = "Xbox Dpad X";
    public const string XboxDpadY = "Xbox Dpad Y";

    public static readonly string[] Buttons =
    {
        Forward, Back, Left, Right, Fire, Zoom, Reload, "Fire Mode", Jump, Crouch, "Prone", Sprint,
        "Lean Left", "Lean Right", Use, "Toggle Camera", "Throw Grenade", "Melee Attack", ToggleFlashlight,
        "Holster Weapon", "Drop Weapon", "Bullet Time", "Toggle Deadzone Aiming", "Help", "Main Menu", Pause,
        "Select Next Weapon", "Select Previous Weapon", "Select Next Grenade",
        "Select Weapon 1", "Select Weapon 2", "Select Weapon 3", "Select Weapon 4", "Select Weapon 5",
        "Select Weapon 6", "Select Weapon 7", "Select Weapon 8", "Select Weapon 9", "Select Weapon 0", Tasks,
        Transform, Scan, Poison,
    };

    public static readonly string[] Axes =
    {
        MouseX, MouseY, MouseScrollWheel, JoystickMoveX, JoystickMoveY, JoystickLookX, JoystickLookY,
        XboxRTrigger, XboxLTrigger, XboxDpadX, XboxDpadY,
    };

    /// <summary>"Select Weapon 0" … "Select Weapon 9", by digit.</summary>
    public static readonly string[] SelectWeapon =
    {
        "Select Weapon 0", "Select Weapon 1", "Select Weapon 2", "Select Weapon 3", "Select Weapon 4",
        "Select Weapon 5", "Select Weapon 6", "Select Weapon 7", "Select Weapon 8", "Select Weapon 9",
    };

    /// <summary>Sticks, triggers and the pad stay within -1..1; mouse, look-area and wheel movement do not.</summary>
    internal static bool IsBounded(int axisIndex) => axisIndex >= 3;
}
