using Nightwood.Engine.Input;
using Nightwood.Engine.Platform;

namespace Nightwood.Kits.Touch;

/// <summary>
/// Keyboard, mouse and gamepad bindings onto the control names. The mouse turns the view and fires only
/// while the cursor is locked: while it is free it has a pointer contact and works the on-screen controls.
/// The hunt's abilities ride on the keys of the detective's actions they stand in for: "Transform" on those of
/// "Use" (E, the pad's X), "Scan" on those of "Reload" (R, Y), "Poison" on those of "Zoom" (the right mouse
/// button, and the left trigger). So one rebinding moves both, and no key does two things in one mode: the
/// detective reads none of the hunt's names, and the hunt acts on none of the detective's.
/// </summary>
internal sealed class DesktopBindings
{
    private const int MaxKeysPerAction = 2;

    /// <summary>A detective action and the hunt ability that shares its keys and pad buttons.</summary>
    private static readonly (string Action, string Twin)[] Twins =
    [
        (InputNames.Use, InputNames.Transform),
        (InputNames.Reload, InputNames.Scan),
        (InputNames.Zoom, InputNames.Poison),
    ];

    private readonly TouchInput touch;
    private readonly (Key Key, int Index)[] keys = new (Key, int)[((BindingTable.Actions.Length + Twins.Length) * MaxKeysPerAction) + 1];
    private readonly (MouseButton Button, int Index)[] mice = new (MouseButton, int)[(BindingTable.Actions.Length + Twins.Length) * 2];
    private readonly (GamepadButton Button, int Index)[] pads = new (GamepadButton, int)[((BindingTable.Actions.Length + Twins.Length) * 2) + 1];
    private readonly int[] actionIndex = new int[BindingTable.Actions.Length];
    private readonly int[] twinIndex = new int[BindingTable.Actions.Length];
    private int keyCount;
    private int mouseCount;
    private int padCount;
    private int builtVersion = -1;
    private readonly int pause;
    private readonly int poison;
    private HoldOrToggle sprint;
    private HoldOrToggle crouch;
    private readonly int mouseX;
    private readonly int mouseY;
    private readonly int wheel;
    private readonly int moveX;
    private readonly int moveY;
    private readonly int rightTrigger;
    private readonly int leftTrigger;
    private readonly int dpadX;
    private readonly int dpadY;

    public DesktopBindings(TouchInput touch)
    {
        this.touch = touch;
        for (var i = 0; i < actionIndex.Length; i++)
        {
            actionIndex[i] = touch.ButtonIndex(BindingTable.Actions[i].Name);
            twinIndex[i] = -1;
            foreach (var (action, twin) in Twins)
            {
                if (action == BindingTable.Actions[i].Name)
                {
                    twinIndex[i] = touch.ButtonIndex(twin);
                }
            }
        }

        pause = touch.ButtonIndex(InputNames.Pause);
        sprint.Index = touch.ButtonIndex(InputNames.Sprint);
        crouch.Index = touch.ButtonIndex(InputNames.Crouch);

        poison = touch.ButtonIndex(InputNames.Poison);
        mouseX = touch.AxisIndex(InputNames.MouseX);
        mouseY = touch.AxisIndex(InputNames.MouseY);
        wheel = touch.AxisIndex(InputNames.MouseScrollWheel);
        moveX = touch.AxisIndex(InputNames.JoystickMoveX);
        moveY = touch.AxisIndex(InputNames.JoystickMoveY);
        rightTrigger = touch.AxisIndex(InputNames.XboxRTrigger);
        leftTrigger = touch.AxisIndex(InputNames.XboxLTrigger);
        dpadX = touch.AxisIndex(InputNames.XboxDpadX);
        dpadY = touch.AxisIndex(InputNames.XboxDpadY);
    }

    /// <summary>Feeds this frame's devices into the control names; <paramref name="frameTime"/> is the frame's scaled delta.</summary>
    public void Apply(InputState input, PlayerSettings settings, float frameTime)
    {
        if (builtVersion != settings.Bindings.Version)
        {
            Build(settings);
        }

        // An action with two keys is held while either is: a button once set down stays down this frame.
        for (var i = 0; i < keyCount; i++)
        {
            var (key, index) = keys[i];
            Set(index, input.IsDown(key));
        }

        touch.SetDesktopButton(pause, input.IsDown(Key.Escape));
        if (!MouseIsFree(input))
        {
            // Mouse buttons act only while the cursor is locked: a free cursor is working the on-screen controls.
            for (var i = 0; i < mouseCount; i++)
            {
                var (button, index) = mice[i];
                Set(index, input.IsDown(button));
            }

            var scale = touch.MousePixelScale * settings.MouseSensitivity;
            touch.AddDesktopAxis(mouseX, input.MouseDelta.X * scale);

            // Window y grows downwards; looking up is positive.
            touch.AddDesktopAxis(mouseY, -input.MouseDelta.Y * scale * (settings.InvertY ? -1f : 1f));
        }

        touch.AddDesktopAxis(wheel, input.Wheel);
        if (!input.GamepadConnected)
        {
            sprint.Settle(touch, settings.ToggleSprint);
            crouch.Settle(touch, settings.ToggleCrouch);
            return;
        }

        for (var i = 0; i < padCount; i++)
        {
            var (button, index) = pads[i];
            Set(index, input.IsDown(button));
        }

        var deadZone = settings.GamepadDeadZone;
        var move = DeadZone(input.Axis(GamepadAxis.LeftX), input.Axis(GamepadAxis.LeftY), deadZone);
        touch.AddDesktopAxis(moveX, move.X);
        touch.AddDesktopAxis(moveY, -move.Y);

        // The pad's look is shaped here, once, by the player's dead zone and curve, and turns the view as the mouse
        // and the touch look area do. Fed to the on-screen look stick's names instead, it would go through that
        // stick's own square and fixed dead zone as well, and sit dead below half its travel.
        var look = LookRate(input.Axis(GamepadAxis.RightX), input.Axis(GamepadAxis.RightY), deadZone, settings.GamepadLookCurve)
            * (settings.GamepadSensitivity * frameTime * 60f);
        touch.AddDesktopAxis(mouseX, look.X);
        touch.AddDesktopAxis(mouseY, -look.Y * (settings.InvertGamepadY ? -1f : 1f));
        touch.AddDesktopAxis(rightTrigger, input.Axis(GamepadAxis.RightTrigger));
        touch.AddDesktopAxis(leftTrigger, input.Axis(GamepadAxis.LeftTrigger));
        touch.SetDesktopButton(poison, input.Axis(GamepadAxis.LeftTrigger) > TouchInput.PadUseDeflection);
        touch.AddDesktopAxis(dpadX, Direction(input.IsDown(GamepadButton.DpadRight), input.IsDown(GamepadButton.DpadLeft)));
        touch.AddDesktopAxis(dpadY, Direction(input.IsDown(GamepadButton.DpadUp), input.IsDown(GamepadButton.DpadDown)));
        sprint.Settle(touch, settings.ToggleSprint);
        crouch.Settle(touch, settings.ToggleCrouch);
    }

    /// <summary>A device's button onto a control name; sprint's and crouch's are gathered first, for toggling.</summary>
    private void Set(int index, bool down)
    {
        if (index == sprint.Index)
        {
            sprint.Down |= down;
        }
        else if (index == crouch.Index)
        {
            crouch.Down |= down;
        }
        else
        {
            touch.SetDesktopButton(index, down);
        }
    }

    /// <summary>
    /// Hold or toggle for one action: held, the control is down while a device's button is; toggled, each press
    /// flips it, so a player who cannot hold a key down for long can still sprint or stay crouched.
    /// </summary>
    private struct HoldOrToggle
    {
        public int Index;
        public bool Down;
        private bool wasDown;
        private bool latched;

        public void Settle(TouchInput touch, bool toggle)
        {
            if (!toggle)
            {
                latched = false;
                touch.SetDesktopButton(Index, Down);
            }
            else
            {
                if (Down && !wasDown)
                {
                    latched = !latched;
                }

                touch.SetDesktopButton(Index, latched);
            }

            wasDown = Down;
            Down = false;
        }
    }

    /// <summary>
    /// A round dead zone: a stick within it reads centred; outside it the stick reads as it is, so small
    /// deliberate moves keep their exact value and a worn stick at rest does not drift.
    /// </summary>
    public static System.Numerics.Vector2 DeadZone(float x, float y, float deadZone)
    {
        var stick = new System.Numerics.Vector2(x, y);
        return stick.LengthSquared() <= deadZone * deadZone ? System.Numerics.Vector2.Zero : stick;
    }

    /// <summary>
    /// The look stick as a turn rate (1 at full deflection): zero inside the round dead zone, then the travel
    /// left, rescaled to 0..1 so the rate starts from nothing at the zone's edge, raised to <paramref name="curve"/>,
    /// in the stick's own direction.
    /// </summary>
    public static System.Numerics.Vector2 LookRate(float x, float y, float deadZone, float curve)
    {
        var stick = new System.Numerics.Vector2(x, y);
        var length = stick.Length();
        if (length <= deadZone || length <= 0f)
        {
            return System.Numerics.Vector2.Zero;
        }

        var travel = Math.Min(1f, (length - deadZone) / (1f - deadZone));
        return stick / length * MathF.Pow(travel, curve);
    }

    private void Build(PlayerSettings settings)
    {
        builtVersion = settings.Bindings.Version;
        keyCount = 0;
        mouseCount = 0;
        padCount = 0;
        for (var i = 0; i < BindingTable.Actions.Length; i++)
        {
            var binding = BindingTable.Current(settings, BindingTable.Actions[i]);
            Add(binding, actionIndex[i]);
            if (twinIndex[i] >= 0)
            {
                Add(binding, twinIndex[i]);
            }
        }

        AddPad(GamepadButton.Start, pause);
    }

    private void Add(ActionBinding binding, int index)
    {
        AddKey(binding.Key, index);
        AddKey(binding.AltKey, index);
        AddMouse(binding.Mouse, index);
        AddMouse(binding.AltMouse, index);
        AddPad(binding.Pad, index);
        AddPad(binding.AltPad, index);
    }

    private void AddMouse(MouseButton? button, int index)
    {
        if (button is { } b)
        {
            mice[mouseCount++] = (b, index);
        }
    }

    private void AddKey(Key key, int index)
    {
        if (BindingTable.IsBindable(key))
        {
            keys[keyCount++] = (key, index);
        }
    }

    private void AddPad(GamepadButton? button, int index)
    {
        if (button is { } b)
        {
            pads[padCount++] = (b, index);
        }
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
