using System.Numerics;
using Nightwood.Engine.Input;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;
using Nightwood.Kits.Touch;

namespace Nightwood.Tests.Kits;

public sealed class TouchInputTests
{
    private readonly TestGame game = new();

    private TouchInput Touch => TouchInput.Of(game.Engine);

    private InputState Input => game.Engine.Input;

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
        Assert.Equal(-0.25f, Touch.GetAxis("Joystick Look X"));
        Assert.Equal(0.8f, Touch.GetAxisRaw("Xbox R Trigger"));
        Assert.Equal(-1f, Touch.GetAxis("Xbox Dpad X"));
        Assert.Equal(1f, Touch.GetAxis("Xbox Dpad Y"));
    }

    [Fact]
    public void Mouse_look_follows_sensitivity_and_invert_and_only_while_the_cursor_is_locked()
    {
        _ = Touch;
        Input.MouseDelta = new Vector2(10f, 10f);
        game.Step();
        var x = Touch.GetAxisRaw("Mouse X");
        Assert.True(x > 0f);
        Assert.True(Touch.GetAxisRaw("Mouse Y") < 0f);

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
        Assert.False(Touch.GetButton("Fire"));
    }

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
            var joystick = stickBase.AddComponent<TouchJoystick>();
            joystick.Knob = knob.GetComponent<ScreenRect>();
            joystick.Radius = 100f;
        });
        var button = game.Engine.Ui.ScreenCenterOf(game.Scene.Find("UseButton")!)!.Value;
        Input.Pointers.Add(new PointerContact(0, button, true));
        game.Step(2);
        Assert.True(Touch.GetButton("Use"));
        Input.Pointers.Clear();
        Input.Pointers.Add(new PointerContact(0, button, false));
        game.Step(2);
        Assert.False(Touch.GetButton("Use"));

        // Drag the stick fully right and half up.
        var centre = game.Engine.Ui.ScreenCenterOf(stickBase!)!.Value;
        Input.Pointers.Clear();
        Input.Pointers.Add(new PointerContact(1, centre, true));
        game.Step();
        Input.Pointers.Clear();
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
        Assert.Equal(0.2f, game.Scene.Find("K")!.GetComponent<Image>()!.Color.R);
    }
}
