/*
 * Drives TouchInput through a TestGame: a test writes raw device state into the engine's
 * InputState (keys, mouse, gamepad, pointer contacts), steps frames, and reads the named buttons
 * and axes back. Raw state stays as set until the test changes it, so a hold is several steps with
 * no new input and a release has to be written out. The later tests add a canvas of on-screen
 * controls and check when it shows or hides, depending on the ScreenControls mode and the device
 * used last. Edge reads such as GetButtonDown describe only the latest frame, so each must follow
 * directly on the step it checks.
 */
using System.Numerics;
using Nightwood.Engine.Input;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Kits.Touch;

namespace Nightwood.Tests.Kits;

public sealed class TouchInputTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no input state, scene or log
    /// line carries over from one case to the next.
    /// </summary>
    private readonly TestGame game = new();

    /// <summary>
    /// Looked up through the engine on each read. Tests that write only to Input read it once
    /// before their first step, so that it is in place when that frame runs.
    /// </summary>
    private TouchInput Touch => TouchInput.Of(game.Engine);

    private InputState Input => game.Engine.Input;

    /// <summary>
    /// Follows one key through three frames: the first gives held and down, the second held without
    /// down, the third up. W and Up both give "Forward", so a name can have more than one key.
    /// </summary>
    [Theory]
    [InlineData(Key.W, "Forward")]
    [InlineData(Key.Up, "Forward")]
    [InlineData(Key.S, "Back")]
    [InlineData(Key.A, "Left")]
    [InlineData(Key.Right, "Right")]
    [InlineData(Key.E, "Use")]
    [InlineData(Key.R, "Reload")]
    [InlineData(Key.Space, "Jump")]
    [InlineData(Key.LeftShift, "Sprint")]
    [InlineData(Key.C, "Crouch")]
    [InlineData(Key.F, "Toggle Flashlight")]
    [InlineData(Key.Escape, "Pause")]
    [InlineData(Key.Digit3, "Select Weapon 3")]
    [InlineData(Key.Digit0, "Select Weapon 0")]
    public void Keys_hold_their_named_buttons(Key key, string name)
    {
        // The discard is there for the getter's call to TouchInput.Of, which has to come before
        // the frame that sees the key go down.
        _ = Touch;
        Input.SetKey(key, true);
        game.Step();
        Assert.True(Touch.GetButton(name));
        Assert.True(Touch.GetButtonDown(name));
        game.Step();
        Assert.True(Touch.GetButton(name));
        Assert.False(Touch.GetButtonDown(name));
        Input.SetKey(key, false);
        game.Step();
        Assert.True(Touch.GetButtonUp(name));
    }

    [Theory]
    [InlineData(GamepadButton.FaceLeft, "Use")]
    [InlineData(GamepadButton.FaceDown, "Jump")]
    [InlineData(GamepadButton.FaceUp, "Reload")]
    [InlineData(GamepadButton.LeftStick, "Sprint")]
    [InlineData(GamepadButton.Start, "Pause")]
    public void Gamepad_face_buttons_hold_their_names(GamepadButton button, string name)
    {
        _ = Touch;
        Input.GamepadConnected = true;
        Input.SetGamepadButton(button, true);
        game.Step();
        Assert.True(Touch.GetButton(name));
    }

    /// <summary>
    /// Signs are the point here. The stick's raw Y of -1 reads as +1 on the move axis, so pushing
    /// up means forward, and the D-pad's left and up read as -1 and +1.
    /// </summary>
    [Fact]
    public void Gamepad_sticks_triggers_and_pad_fill_their_axes()
    {
        _ = Touch;
        Input.GamepadConnected = true;
        Input.SetGamepadAxis(GamepadAxis.LeftX, 0.5f);
        Input.SetGamepadAxis(GamepadAxis.LeftY, -1f);
        Input.SetGamepadAxis(GamepadAxis.RightX, -0.25f);
        Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.8f);
        Input.SetGamepadButton(GamepadButton.DpadLeft, true);
        Input.SetGamepadButton(GamepadButton.DpadUp, true);
        game.Step();
        Assert.Equal(0.5f, Touch.GetAxis("Joystick Move X"));
        Assert.Equal(1f, Touch.GetAxis("Joystick Move Y"));
        // The pad's look turns the view as the mouse does, shaped by the host (see PlayerBindingsTests), not
        // through the on-screen look stick's names.
        Assert.Equal(0f, Touch.GetAxis("Joystick Look X"));
        // Only the sign is checked, because the look value is shaped on the way and need not equal
        // the raw -0.25.
        Assert.True(Touch.GetAxisRaw("Mouse X") < 0f);
        Assert.Equal(0.8f, Touch.GetAxisRaw("Xbox R Trigger"));
        Assert.Equal(-1f, Touch.GetAxis("Xbox Dpad X"));
        Assert.Equal(1f, Touch.GetAxis("Xbox Dpad Y"));
    }

    [Fact]
    public void Mouse_look_follows_sensitivity_and_invert_and_only_while_the_cursor_is_locked()
    {
        _ = Touch;
        // One delta with both parts positive must give a positive X and a negative Y: the vertical
        // axis is flipped unless InvertY is set.
        Input.MouseDelta = new Vector2(10f, 10f);
        game.Step();
        var x = Touch.GetAxisRaw("Mouse X");
        Assert.True(x > 0f);
        Assert.True(Touch.GetAxisRaw("Mouse Y") < 0f);

        // The delta of (10, 10) is still in place for the next frame, so the settings alone
        // explain the change: X doubles with sensitivity 2, and Y changes sign with InvertY.
        game.Engine.PlayerSettings.MouseSensitivity = 2f;
        game.Engine.PlayerSettings.InvertY = true;
        game.Step();
        Assert.Equal(2f * x, Touch.GetAxisRaw("Mouse X"), 4);
        Assert.True(Touch.GetAxisRaw("Mouse Y") > 0f);

        // A free cursor has a pointer contact: the mouse then works the on-screen controls instead.
        Input.SetMouseButton(MouseButton.Left, true);
        Input.Pointers.Add(new PointerContact(PointerContact.MouseId, new Vector2(5, 5), true));
        game.Step();
        Assert.Equal(0f, Touch.GetAxisRaw("Mouse X"));
        // The left button is down and would otherwise read as "Fire"; the mouse's pointer contact
        // is what keeps it from doing so.
        Assert.False(Touch.GetButton("Fire"));
    }

    /// <summary>
    /// No pointer contact is added, which makes the mouse count as locked, so its buttons reach the
    /// game's names instead of the on-screen controls.
    /// </summary>
    [Fact]
    public void Mouse_buttons_and_wheel_map_to_fire_zoom_and_scroll()
    {
        _ = Touch;
        Input.SetMouseButton(MouseButton.Left, true);
        Input.SetMouseButton(MouseButton.Right, true);
        Input.Wheel = 1f;
        game.Step();
        Assert.True(Touch.GetButton("Fire"));
        Assert.True(Touch.GetButton("Zoom"));
        Assert.Equal(1f, Touch.GetAxis("Mouse Scroll Wheel"));
    }

    /// <summary>
    /// Press and release both arrive before the next frame, so the final state alone would show
    /// nothing. The press must be kept for one whole frame, down in the first and up in the second,
    /// or a quick tap would be lost.
    /// </summary>
    [Fact]
    public void A_tap_that_went_down_and_up_between_frames_is_one_press()
    {
        _ = Touch;
        game.Step();
        Touch.PressScreenButton("Jump");
        Touch.ReleaseScreenButton("Jump");
        game.Step();
        Assert.True(Touch.GetButtonDown("Jump"));
        game.Step();
        Assert.False(Touch.GetButton("Jump"));
        Assert.True(Touch.GetButtonUp("Jump"));
    }

    /// <summary>
    /// A name stays held while any of its sources holds it. Letting go of E while the screen button
    /// is still pressed must neither end the hold nor report an up.
    /// </summary>
    [Fact]
    public void Keyboard_and_screen_holding_the_same_button_read_as_one_hold()
    {
        _ = Touch;
        Input.SetKey(Key.E, true);
        Touch.PressScreenButton("Use");
        game.Step(2);
        Input.SetKey(Key.E, false);
        game.Step();
        Assert.True(Touch.GetButton("Use"));
        Assert.False(Touch.GetButtonUp("Use"));
    }

    /// <summary>
    /// The button read and the axis read use the same unknown name, yet exactly one log line may
    /// contain it in quotes, so the two kinds of read share one report.
    /// </summary>
    [Fact]
    public void An_unknown_name_reads_as_released_and_is_reported_once()
    {
        Assert.False(Touch.GetButton("Teleport"));
        Assert.Equal(0f, Touch.GetAxis("Teleport"));
        Assert.Single(game.LogLines.Lines, l => l.Message.Contains("\"Teleport\"", StringComparison.Ordinal));
    }

    [Fact]
    public void On_screen_controls_work_through_pointer_events()
    {
        // Kept outside the builder callback because the pointer positions further down are worked
        // out from where the base ends up on screen.
        SceneObject? stickBase = null;
        game.Load("touch", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var buttonObject = canvas.CreateChild("UseButton");
            buttonObject.AddComponent<ScreenRect>().Place(new Vector2(0, 0), new Vector2(100, 100), new Vector2(80, 80));
            buttonObject.AddComponent<Image>();
            buttonObject.AddComponent<TouchButton>().ButtonName = "Use";

            var stick = canvas.CreateChild("Stick");
            stick.AddComponent<ScreenRect>().Place(new Vector2(0, 0), new Vector2(400, 300), new Vector2(200, 200));
            stickBase = stick.CreateChild("Base");
            stickBase.AddComponent<ScreenRect>().Stretch();
            stickBase.AddComponent<Image>();
            var knob = stick.CreateChild("Knob");
            knob.AddComponent<ScreenRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60));
            // The joystick sits on the base, which has the Image and fills the stick's rectangle.
            // The knob is a sibling that it is given by reference.
            var joystick = stickBase.AddComponent<TouchJoystick>();
            joystick.Knob = knob.GetComponent<ScreenRect>();
            joystick.Radius = 100f;
        });
        var button = game.Engine.Ui.ScreenCenterOf(game.Scene.Find("UseButton")!)!.Value;
        Input.Pointers.Add(new PointerContact(0, button, true));
        game.Step(2);
        Assert.True(Touch.GetButton("Use"));
        Input.Pointers.Clear();
        // A lift is a contact with the same id and down set to false. Clearing the list instead
        // would be a finger that vanished without an up event.
        Input.Pointers.Add(new PointerContact(0, button, false));
        game.Step(2);
        Assert.False(Touch.GetButton("Use"));

        // Drag the stick fully right and half up.
        var centre = game.Engine.Ui.ScreenCenterOf(stickBase!)!.Value;
        Input.Pointers.Clear();
        // The press has to land on the base in a frame of its own before the contact moves, so
        // that the next position is a drag of the same finger.
        Input.Pointers.Add(new PointerContact(1, centre, true));
        game.Step();
        Input.Pointers.Clear();
        // The offset is about 111.8 long, beyond the radius of 100. Scaled back to the radius it
        // gives about 0.89 and 0.45, just above the limits checked below. Screen Y grows
        // downwards, so -50 is up and reads as positive.
        Input.Pointers.Add(new PointerContact(1, centre + new Vector2(100f, -50f), true));
        game.Step(2);
        Assert.True(Touch.GetAxis("Joystick Move X") > 0.85f);
        Assert.True(Touch.GetAxis("Joystick Move Y") > 0.4f);

        Input.Pointers.Clear();
        Input.Pointers.Add(new PointerContact(1, centre, false));
        game.Step(2);
        Assert.Equal(0f, Touch.GetAxis("Joystick Move X"));
    }

    [Fact]
    public void Button_and_joystick_colours_can_be_set()
    {
        game.Load("colours", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var b = canvas.CreateChild("B");
            b.AddComponent<ScreenRect>();
            b.AddComponent<Image>();
            b.AddComponent<TouchButton>().ButtonName = "Fire";
            var j = canvas.CreateChild("J");
            j.AddComponent<ScreenRect>();
            j.AddComponent<Image>();
            var k = canvas.CreateChild("K");
            k.AddComponent<ScreenRect>();
            k.AddComponent<Image>();
            j.AddComponent<TouchJoystick>().Knob = k.GetComponent<ScreenRect>();
        });
        var colour = new Nightwood.Engine.Rendering.Color(0.2f, 0.4f, 0.6f, 0.4f);
        game.Scene.FindComponent<TouchButton>()!.SetButtonColor(colour);
        game.Scene.FindComponent<TouchJoystick>()!.SetJoystickColor(colour);
        Assert.Equal(colour, game.Scene.Find("B")!.GetComponent<Image>()!.Color);
        Assert.Equal(colour, game.Scene.Find("J")!.GetComponent<Image>()!.Color);
        // The knob is tinted along with the base, but only its red channel is compared, so the
        // test leaves its alpha open.
        Assert.Equal(0.2f, game.Scene.Find("K")!.GetComponent<Image>()!.Color.R);
    }

    /// <summary>A canvas of on-screen controls with one Use button, shown by <see cref="ScreenControlsVisibility"/>.</summary>
    private (SceneObject Canvas, Vector2 Button) ScreenControlsScene(ScreenControlsMode mode)
    {
        // Set before the scene loads, so the controls already find the wanted mode when they
        // start.
        Touch.ScreenControls = mode;
        game.Load("controls", scene =>
        {
            var canvas = scene.CreateObject("Controls");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<ScreenControlsVisibility>();
            var buttonObject = canvas.CreateChild("UseButton");
            buttonObject.AddComponent<ScreenRect>().Place(new Vector2(0, 0), new Vector2(100, 100), new Vector2(80, 80));
            buttonObject.AddComponent<Image>();
            buttonObject.AddComponent<TouchButton>().ButtonName = "Use";
        });
        // The canvas may be hidden by now, depending on the mode, and a plain Find could then miss
        // it.
        var canvasObject = game.Scene.Find("Controls", includeHidden: true)!;
        // The centre of the button: its offset of 100 plus half its size of 80 gives 140 on both
        // axes. Change this together with the Place call above.
        return (canvasObject, new Vector2(140, 140));
    }

    /// <summary>
    /// Replaces all contacts with a single finger of id 0. Passing false reports the lift; to have
    /// no finger at all, a test clears the list afterwards.
    /// </summary>
    private void Finger(Vector2 at, bool down)
    {
        Input.Pointers.Clear();
        Input.Pointers.Add(new PointerContact(0, at, down));
    }

    [Fact]
    public void Automatic_controls_start_hidden_and_the_first_finger_shows_them_and_works_the_control_it_lands_on()
    {
        var (canvas, button) = ScreenControlsScene(ScreenControlsMode.Automatic);
        game.Step();
        Assert.False(canvas.ActiveSelf);

        Finger(button, true);
        game.Step();
        Assert.True(canvas.ActiveSelf);
        // The finger has not moved or been pressed again. The touch that revealed the controls
        // must also press the button under it, one frame later.
        game.Step();
        Assert.True(Touch.GetButton("Use"));
        Finger(button, false);
        game.Step(2);
        Input.Pointers.Clear();
        game.Step();
        Assert.False(Touch.GetButton("Use"));
        // Lifting the finger does not hide the controls; that takes the use of another device.
        Assert.True(canvas.ActiveSelf);
    }

    /// <summary>
    /// Each label needs a case in Use. A label without one would change no input, and the test
    /// would fail because the controls stay shown.
    /// </summary>
    public static TheoryData<string> DesktopUses => new() { "key", "mouse button", "wheel", "mouse motion", "pad button", "pad stick", "pad trigger" };

    private void Use(string what)
    {
        switch (what)
        {
            case "key":
                Input.SetKey(Key.W, true);
                break;
            case "mouse button":
                Input.SetMouseButton(MouseButton.Left, true);
                break;
            case "wheel":
                Input.Wheel = 1f;
                break;
            case "mouse motion":
                // Exactly the threshold, as with the stick and trigger below, so reaching the
                // limit must already count as use.
                Input.MouseDelta = new Vector2(TouchInput.MouseUseDistance, 0f);
                break;
            case "pad button":
                Input.GamepadConnected = true;
                Input.SetGamepadButton(GamepadButton.FaceDown, true);
                break;
            case "pad stick":
                Input.GamepadConnected = true;
                Input.SetGamepadAxis(GamepadAxis.RightX, TouchInput.PadUseDeflection);
                break;
            case "pad trigger":
                Input.GamepadConnected = true;
                Input.SetGamepadAxis(GamepadAxis.RightTrigger, TouchInput.PadUseDeflection);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(DesktopUses))]
    public void Automatic_controls_hide_when_the_keyboard_mouse_or_gamepad_is_used_but_not_under_a_finger(string what)
    {
        var (canvas, button) = ScreenControlsScene(ScreenControlsMode.Automatic);
        Finger(button, true);
        game.Step(2);
        Assert.True(Touch.GetButton("Use"));

        // Still a finger on the screen: the controls stay.
        Use(what);
        game.Step();
        Assert.True(canvas.ActiveSelf);
        // ReleaseAll is followed by clearing the delta, wheel and connection by hand. Input left
        // over here would hide the controls as soon as the finger is gone, before the second use
        // is tested.
        Input.ReleaseAll();
        Input.MouseDelta = Vector2.Zero;
        Input.Wheel = 0f;
        Input.GamepadConnected = false;
        Finger(button, false);
        game.Step();
        Input.Pointers.Clear();
        game.Step();
        Assert.True(canvas.ActiveSelf);

        // The same input as before, now with no contact on the screen, hides the controls within
        // one frame.
        Use(what);
        game.Step();
        Assert.False(canvas.ActiveSelf);
        Assert.False(Touch.GetButton("Use"));
    }

    [Fact]
    public void Automatic_controls_stay_put_for_mouse_jitter_and_a_resting_stick()
    {
        var (canvas, button) = ScreenControlsScene(ScreenControlsMode.Automatic);
        Finger(button, true);
        game.Step();
        Input.Pointers.Clear();
        game.Step();
        Assert.True(canvas.ActiveSelf);

        // Movement at 0.6 of the mouse distance and a stick at half its deflection stay below the
        // limits that count as use, so drift and small knocks do not take the controls away.
        Input.MouseDelta = new Vector2(TouchInput.MouseUseDistance * 0.6f, 0f);
        Input.GamepadConnected = true;
        Input.SetGamepadAxis(GamepadAxis.LeftX, TouchInput.PadUseDeflection * 0.5f);
        Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 0.1f);
        game.Step();
        Assert.True(canvas.ActiveSelf);
    }

    [Fact]
    public void A_held_control_lets_go_when_the_controls_hide()
    {
        var (canvas, button) = ScreenControlsScene(ScreenControlsMode.Automatic);
        Finger(button, true);
        game.Step(2);
        Assert.True(Touch.GetButton("Use"));

        // The finger lifted outside the screen's view of it (no up event), then a key was pressed.
        Input.Pointers.Clear();
        Input.SetKey(Key.Q, true);
        game.Step(2);
        Assert.False(canvas.ActiveSelf);
        Assert.False(Touch.GetButton("Use"));
    }

    /// <summary>
    /// A finger would show automatic controls and a key or mouse movement would hide them. Both are
    /// tried in turn, and neither may change a fixed mode.
    /// </summary>
    [Theory]
    [InlineData(ScreenControlsMode.Always, true)]
    [InlineData(ScreenControlsMode.Never, false)]
    public void Always_and_never_ignore_what_is_used(ScreenControlsMode mode, bool shown)
    {
        var (canvas, button) = ScreenControlsScene(mode);
        game.Step();
        Assert.Equal(shown, canvas.ActiveSelf);
        Finger(button, true);
        game.Step();
        Assert.Equal(shown, canvas.ActiveSelf);
        Input.Pointers.Clear();
        Input.SetKey(Key.W, true);
        Input.MouseDelta = new Vector2(50f, 0f);
        game.Step();
        Assert.Equal(shown, canvas.ActiveSelf);
    }

    [Fact]
    public void With_the_controls_always_shown_the_free_mouse_clicks_them()
    {
        var (_, button) = ScreenControlsScene(ScreenControlsMode.Always);
        // A free cursor is a contact with the mouse's id together with the held left button. Here
        // it presses the control beneath it, as a finger would.
        Input.Pointers.Add(new PointerContact(PointerContact.MouseId, button, true));
        Input.SetMouseButton(MouseButton.Left, true);
        game.Step(2);
        Assert.True(Touch.GetButton("Use"));
    }

    [Fact]
    public void T_and_the_gamepad_back_button_press_tasks()
    {
        _ = Touch;
        Input.SetKey(Key.T, true);
        game.Step();
        Assert.True(Touch.GetButtonDown(InputNames.Tasks));
        // T is released and Back pressed before the same frame, so the name is never up in
        // between: the hold goes on and no second down is reported.
        Input.SetKey(Key.T, false);
        Input.GamepadConnected = true;
        Input.SetGamepadButton(GamepadButton.Back, true);
        game.Step();
        Assert.False(Touch.GetButtonDown(InputNames.Tasks));
        Assert.True(Touch.GetButton(InputNames.Tasks));
        // One frame with both sources released ends the hold, which is what lets the next Back
        // press count as a new down.
        Input.SetGamepadButton(GamepadButton.Back, false);
        game.Step();
        Input.SetGamepadButton(GamepadButton.Back, true);
        game.Step();
        Assert.True(Touch.GetButtonDown(InputNames.Tasks));
    }
}
