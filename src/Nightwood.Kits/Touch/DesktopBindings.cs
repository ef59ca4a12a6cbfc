using Nightwood.Engine.Input;
using Nightwood.Engine.Platform;

namespace Nightwood.Kits.Touch;

/// <summary>
/// Keyboard, mouse and gamepad bindings onto the control names. The mouse turns the view and fires only
/// while the cursor is locked: while it is free it has a pointer contact and works the on-screen controls.
/// </summary>
internal sealed class DesktopBindings
{
    private static readonly (Key Key, string Name)[] KeyBindings =
    {
        (Key.W, InputNames.Forward), (Key.Up, InputNames.Forward),
        (Key.S, InputNames.Back), (Key.Down, InputNames.Back),
        (Key.A, InputNames.Left), (Key.Left, InputNames.Left),
        (Key.D, InputNames.Right), (Key.Right, InputNames.Right),
        (Key.E, InputNames.Use), (Key.R, InputNames.Reload), (Key.Space, InputNames.Jump),
        (Key.LeftShift, InputNames.Sprint), (Key.RightShift, InputNames.Sprint), (Key.C, InputNames.Crouch),
        (Key.F, InputNames.ToggleFlashlight), (Key.Escape, InputNames.Pause), (Key.T, InputNames.Tasks),
        (Key.Digit1, "Select Weapon 1"), (Key.Digit2, "Select Weapon 2"), (Key.Digit3, "Select Weapon 3"),
        (Key.Digit4, "Select Weapon 4"), (Key.Digit5, "Select Weapon 5"), (Key.Digit6, "Select Weapon 6"),
        (Key.Digit7, "Select Weapon 7"), (Key.Digit8, "Select Weapon 8"), (Key.Digit9, "Select Weapon 9"),
        (Key.Digit0, "Select Weapon 0"),
    };

    private static readonly (GamepadButton Button, string Name)[] PadBindings =
    {
        (GamepadButton.FaceLeft, InputNames.Use), (GamepadButton.FaceDown, InputNames.Jump),
        (GamepadButton.FaceRight, InputNames.Crouch), (GamepadButton.FaceUp, InputNames.Reload),
        (GamepadButton.LeftStick, InputNames.Sprint), (GamepadButton.LeftBumper, InputNames.Sprint),
        (GamepadButton.RightBumper, InputNames.ToggleFlashlight), (GamepadButton.Start, InputNames.Pause),
        (GamepadButton.Back, InputNames.Tasks),
    };

    private readonly TouchInput touch;
    private readonly (Key Key, int Index)[] keys;
    private readonly (GamepadButton Button, int Index)[] pads;
    private readonly int fire;
    private readonly int zoom;
    private readonly int mouseX;
    private readonly int mouseY;
    private readonly int wheel;
    private readonly int moveX;
    private readonly int moveY;
    private readonly int lookX;
    private readonly int lookY;
    private readonly int rightTrigger;
    private readonly int leftTrigger;
    private readonly int dpadX;
    private readonly int dpadY;

    public DesktopBindings(TouchInput touch)
    {
        this.touch = touch;
        keys = new (Key, int)[KeyBindings.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            keys[i] = (KeyBindings[i].Key, touch.ButtonIndex(KeyBindings[i].Name));
        }

        pads = new (GamepadButton, int)[PadBindings.Length];
        for (var i = 0; i < pads.Length; i++)
        {
            pads[i] = (PadBindings[i].Button, touch.ButtonIndex(PadBindings[i].Name));
        }

        fire = touch.ButtonIndex(InputNames.Fire);
        zoom = touch.ButtonIndex(InputNames.Zoom);
        mouseX = touch.AxisIndex(InputNames.MouseX);
        mouseY = touch.AxisIndex(InputNames.MouseY);
        wheel = touch.AxisIndex(InputNames.MouseScrollWheel);
        moveX = touch.AxisIndex(InputNames.JoystickMoveX);
        moveY = touch.AxisIndex(InputNames.JoystickMoveY);
        lookX = touch.AxisIndex(InputNames.JoystickLookX);
        lookY = touch.AxisIndex(InputNames.JoystickLookY);
        rightTrigger = touch.AxisIndex(InputNames.XboxRTrigger);
        leftTrigger = touch.AxisIndex(InputNames.XboxLTrigger);
        dpadX = touch.AxisIndex(InputNames.XboxDpadX);
        dpadY = touch.AxisIndex(InputNames.XboxDpadY);
    }

    public void Apply(InputState input, PlayerSettings settings)
    {
        foreach (var (key, index) in keys)
        {
            touch.SetDesktopButton(index, input.IsDown(key));
        }

        if (!MouseIsFree(input))
        {
            touch.SetDesktopButton(fire, input.IsDown(MouseButton.Left));
            touch.SetDesktopButton(zoom, input.IsDown(MouseButton.Right));
            var scale = touch.MousePixelScale * settings.MouseSensitivity;
            touch.AddDesktopAxis(mouseX, input.MouseDelta.X * scale);

            // Window y grows downwards; looking up is positive.
            touch.AddDesktopAxis(mouseY, -input.MouseDelta.Y * scale * (settings.InvertY ? -1f : 1f));
        }

        touch.AddDesktopAxis(wheel, input.Wheel);
        if (!input.GamepadConnected)
        {
            return;
        }

        foreach (var (button, index) in pads)
        {
            touch.SetDesktopButton(index, input.IsDown(button));
        }

        touch.AddDesktopAxis(moveX, input.Axis(GamepadAxis.LeftX));
        touch.AddDesktopAxis(moveY, -input.Axis(GamepadAxis.LeftY));
        touch.AddDesktopAxis(lookX, input.Axis(GamepadAxis.RightX));
        touch.AddDesktopAxis(lookY, -input.Axis(GamepadAxis.RightY) * (settings.InvertY ? -1f : 1f));
        touch.AddDesktopAxis(rightTrigger, input.Axis(GamepadAxis.RightTrigger));
        touch.AddDesktopAxis(leftTrigger, input.Axis(GamepadAxis.LeftTrigger));
        touch.AddDesktopAxis(dpadX, Direction(input.IsDown(GamepadButton.DpadRight), input.IsDown(GamepadButton.DpadLeft)));
        touch.AddDesktopAxis(dpadY, Direction(input.IsDown(GamepadButton.DpadUp), input.IsDown(GamepadButton.DpadDown)));
    }

    private static float Direction(bool positive, bool negative) => (positive ? 1f : 0f) - (negative ? 1f : 0f);

    private static bool MouseIsFree(InputState input)
    {
        foreach (var contact in input.Pointers)
        {
            if (contact.Id == Engine.Input.PointerContact.MouseId)
            {
                return true;
            }
        }

        return false;
    }
}
