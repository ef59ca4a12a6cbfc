/*
 * Drives the game through raw input and checks what TouchInput reports under the player's bindings
 * and gamepad settings. A test changes PlayerSettings, sets keys, buttons or stick axes on the
 * engine's input state, steps the game, and then reads the named button or axis. The helpers at
 * the end press one control, read one action and release the control again, so several checks can
 * follow one another in a test. Label and settings-text checks call BindingTable and
 * SettingsCatalog directly, without stepping a frame.
 */
using Nightwood.Engine.Input;
using Nightwood.Engine.Platform;
using Nightwood.Kits.Touch;

namespace Nightwood.Tests.Settings;

/// <summary>The player's bindings and gamepad settings as the controls read them.</summary>
public sealed class PlayerBindingsTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so bindings and settings
    /// changed in one row cannot reach the next.
    /// </summary>
    private readonly TestGame game = new();

    private TouchInput Touch => TouchInput.Of(game.Engine);

    private InputState Input => game.Engine.Input;

    private PlayerSettings Settings => game.Engine.PlayerSettings;

    [Fact]
    public void A_rebound_action_answers_its_new_key_only_and_Escape_always_pauses()
    {
        // Reading the property runs TouchInput.Of for this engine before the first step; the
        // result itself is not needed here.
        _ = Touch;
        var use = BindingTable.Find(InputNames.Use)!;
        // The copy made with "with" replaces the main key alone, so Use keeps the other parts of
        // its default binding. The default is passed as well as the new binding.
        Settings.Bindings.Set(use.Name, use.Default with { Key = Key.Q }, use.Default);
        Assert.False(Held(Key.E, InputNames.Use));
        Assert.True(Held(Key.Q, InputNames.Use));

        // Even bound to another action, Escape still pauses; a binding of Escape is never made.
        var pause = BindingTable.Find(InputNames.Jump)!;
        // The action held in this variable is Jump, so this tries to give Escape to Jump.
        Settings.Bindings.Set(pause.Name, pause.Default with { Key = Key.Escape }, pause.Default);
        Assert.True(Held(Key.Escape, InputNames.Pause));
        Assert.False(Held(Key.Escape, InputNames.Jump));

        // One reset drops the changes for all actions, so E works Use again and Q no longer does.
        Settings.Bindings.ResetToDefaults();
        Assert.True(Held(Key.E, InputNames.Use));
        Assert.False(Held(Key.Q, InputNames.Use));
    }

    [Fact]
    public void A_pad_button_can_be_rebound_and_Start_stays_pause()
    {
        _ = Touch;
        Input.GamepadConnected = true;
        var use = BindingTable.Find(InputNames.Use)!;
        Settings.Bindings.Set(use.Name, use.Default with { Pad = GamepadButton.DpadLeft }, use.Default);
        Assert.True(PadHeld(GamepadButton.DpadLeft, InputNames.Use));
        // The new pad button replaces the default one and is not added beside it.
        Assert.False(PadHeld(GamepadButton.FaceLeft, InputNames.Use));
        Assert.True(PadHeld(GamepadButton.Start, InputNames.Pause));
    }

    [Theory]
    [InlineData(0.15f, 0.14f, 0f)]
    [InlineData(0.15f, 0.16f, 0.16f)]
    [InlineData(0f, 0.01f, 0.01f)]
    [InlineData(0.5f, 0.49f, 0f)]
    public void The_dead_zone_centres_a_move_stick_just_inside_it_and_passes_one_just_outside(float deadZone, float stick, float read)
    {
        _ = Touch;
        Settings.GamepadDeadZone = deadZone;
        Input.GamepadConnected = true;
        Input.SetGamepadAxis(GamepadAxis.LeftX, stick);
        game.Step();
        // Outside the zone the move stick is passed on as it is, without rescaling: with a zone of
        // 0.15, 0.14 reads 0 and 0.16 reads 0.16. The look stick below treats the same setting
        // differently.
        Assert.Equal(read, Touch.GetAxis(InputNames.JoystickMoveX), 4);
    }

    /// <summary>
    /// Columns: dead zone, curve, stick, the view's turn in one 60 fps frame (1 at full deflection). The dead
    /// zone's edge turns nothing and the rest of the travel is rescaled, so small deflections turn the view.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 1f, 0.14f, 0f)]
    [InlineData(0.15f, 1f, 0.15f, 0f)]
    [InlineData(0.15f, 1f, 0.16f, 0.01f / 0.85f)]
    [InlineData(0f, 2f, 0.3f, 0.09f)]
    [InlineData(0f, 2f, 0.4f, 0.16f)]
    [InlineData(0f, 1f, 0.3f, 0.3f)]
    [InlineData(0.2f, 2f, 0.6f, 0.25f)]
    [InlineData(0.2f, 3f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.49f, 0f)]
    [InlineData(0.5f, 1f, 0.75f, 0.5f)]
    public void The_look_stick_has_one_radial_dead_zone_and_the_chosen_curve(float deadZone, float curve, float stick, float turn)
    {
        _ = Touch;
        Settings.GamepadDeadZone = deadZone;
        Settings.GamepadLookCurve = curve;
        Input.GamepadConnected = true;
        Input.SetGamepadAxis(GamepadAxis.RightX, stick);
        game.Step();
        // The turn is (stick - zone) / (1 - zone) raised to the curve. With zone 0.2, curve 2 and
        // stick 0.6 that is 0.4 / 0.8 = 0.5, squared to 0.25.
        Assert.Equal(turn, Touch.GetAxisRaw(InputNames.MouseX), 4);
        // The pad's look arrives on the mouse axes, so the joystick look axis must stay at zero or
        // the view could be turned twice.
        Assert.Equal(0f, Touch.GetAxis(InputNames.JoystickLookX));

        // Diagonal: the zone is round, so the same travel turns by the same amount split over both axes.
        Input.SetGamepadAxis(GamepadAxis.RightX, stick * MathF.Sqrt(0.5f));
        // Each axis gets the stick times the root of one half, so the length of the pair is still
        // the stick's value. For 0.16 each axis is about 0.113, under the 0.15 zone by itself, yet
        // the view must turn; a zone applied to each axis alone would fail here.
        Input.SetGamepadAxis(GamepadAxis.RightY, stick * MathF.Sqrt(0.5f));
        game.Step();
        var diagonal = new System.Numerics.Vector2(Touch.GetAxisRaw(InputNames.MouseX), Touch.GetAxisRaw(InputNames.MouseY));
        Assert.Equal(turn, diagonal.Length(), 3);
    }

    [Fact]
    public void Gamepad_look_has_its_own_sensitivity_and_invert_apart_from_the_mouse()
    {
        _ = Touch;
        // No dead zone and a linear curve make the turn equal to the deflection, so the numbers
        // below show sign and sensitivity only.
        Settings.GamepadDeadZone = 0f;
        Settings.GamepadLookCurve = 1f;
        Input.GamepadConnected = true;
        Input.SetGamepadAxis(GamepadAxis.RightX, 0.4f);
        Input.SetGamepadAxis(GamepadAxis.RightY, -0.5f);
        game.Step();
        // Stick Y is negated on its way to the view even with no inversion set: -0.5 reads as 0.5.
        Assert.Equal(0.5f, Touch.GetAxisRaw(InputNames.MouseY), 4);

        // This is the mouse's inversion, so the pad's reading must not change.
        Settings.InvertY = true;
        game.Step();
        Assert.Equal(0.5f, Touch.GetAxisRaw(InputNames.MouseY), 4);

        Settings.InvertGamepadY = true;
        Settings.GamepadSensitivity = 2f;
        game.Step();
        // Inversion flips 0.5 to -0.5 and the sensitivity doubles it to -1. X is only doubled,
        // from 0.4 to 0.8. The stick is held over all three steps, and the reading does not add up
        // from frame to frame.
        Assert.Equal(-1f, Touch.GetAxisRaw(InputNames.MouseY), 4);
        Assert.Equal(0.8f, Touch.GetAxisRaw(InputNames.MouseX), 4);
    }

    [Fact]
    public void Fire_can_move_to_another_mouse_button_or_a_key_and_aim_keeps_the_right_button()
    {
        _ = Touch;
        var fire = BindingTable.Find(InputNames.Fire)!;
        Assert.Equal(MouseButton.Left, fire.Default.Mouse);
        Assert.True(MouseHeld(MouseButton.Left, InputNames.Fire));

        // Only the mouse part changes, and the old button must stop firing. Aim is a separate
        // action and keeps its own button.
        Settings.Bindings.Set(fire.Name, fire.Default with { Mouse = MouseButton.Middle }, fire.Default);
        Assert.True(MouseHeld(MouseButton.Middle, InputNames.Fire));
        Assert.False(MouseHeld(MouseButton.Left, InputNames.Fire));
        Assert.True(MouseHeld(MouseButton.Right, InputNames.Zoom));

        // The hunt's spit rides on aim's buttons, the mouse's included.
        Assert.True(MouseHeld(MouseButton.Right, InputNames.Poison));

        // Built from the default again, not from the current binding, so the middle button is not
        // carried over; the null takes the mouse out of the key slot and G stands there alone.
        Settings.Bindings.Set(fire.Name, fire.Default with { Mouse = null, Key = Key.G }, fire.Default);
        Assert.True(Held(Key.G, InputNames.Fire));
        Assert.False(MouseHeld(MouseButton.Left, InputNames.Fire));
    }

    /// <summary>Columns: action, the KEY, 2ND KEY and PAD cells as the KEYS page shows them.</summary>
    [Theory]
    [InlineData(InputNames.Fire, "L MOUSE", "-", "RT")]
    [InlineData(InputNames.Zoom, "R MOUSE", "-", "LT")]
    [InlineData(InputNames.Sprint, "L SHIFT", "R SHIFT", "LS/LB")]
    [InlineData(InputNames.Use, "E", "-", "X")]
    public void Every_action_shows_its_mouse_key_and_pad_bindings(string name, string key, string altKey, string pad)
    {
        var action = BindingTable.Find(name)!;
        var b = action.Default;
        // A slot holds a key or a mouse button and gives one label for the pair, with a dash when
        // it is empty. The pad label needs the action as well as its binding.
        Assert.Equal((key, altKey, pad), (BindingTable.SlotLabel(b.Key, b.Mouse), BindingTable.SlotLabel(b.AltKey, b.AltMouse), BindingTable.PadCellLabel(action, b)));
    }

    [Theory]
    [InlineData("MouseMiddle | RightBumper", true)]
    [InlineData("G MouseRight", true)]
    [InlineData("MouseLeft", true)]
    [InlineData("MouseFourth", false)]
    [InlineData("Mouse", false)]
    [InlineData("Mouse0", false)]
    public void A_mouse_button_in_the_settings_file_reads_back_as_written(string text, bool valid)
    {
        var parsed = Nightwood.Host.Platform.SettingsCatalog.ParseBinding(text);
        Assert.Equal(valid, parsed is not null);
        // Refused text parses to null and ends here. Accepted text must come back character for
        // character, so the rows are written just as FormatBinding writes them, separators
        // included.
        if (parsed is { } binding)
        {
            Assert.Equal(text, Nightwood.Host.Platform.SettingsCatalog.FormatBinding(binding));
        }
    }

    [Theory]
    [InlineData(false, new[] { true, false, true, false })]
    [InlineData(true, new[] { true, true, false, false })]
    public void Sprint_and_crouch_are_held_or_toggled_as_the_player_chose(bool toggle, bool[] afterEachPressAndRelease)
    {
        _ = Touch;
        Settings.ToggleSprint = toggle;
        Settings.ToggleCrouch = toggle;
        Input.GamepadConnected = true;
        var seen = new List<bool>();
        var crouchSeen = new List<bool>();
        // Two presses with their releases give four samples. Held follows the key: on, off, on,
        // off. Toggled changes on the press alone: on, still on after the release, off at the
        // second press, still off.
        for (var press = 0; press < 2; press++)
        {
            foreach (var down in new[] { true, false })
            {
                Input.BeginFrame();
                Input.SetKey(Key.LeftShift, down);
                // Sprint is worked from the keyboard and crouch from the pad in the same frames,
                // so both devices go through the toggle.
                Input.SetGamepadButton(GamepadButton.FaceRight, down);
                game.Step();
                seen.Add(Touch.GetButton(InputNames.Sprint));
                crouchSeen.Add(Touch.GetButton(InputNames.Crouch));
            }
        }

        Assert.Equal(afterEachPressAndRelease, seen);
        Assert.Equal(afterEachPressAndRelease, crouchSeen);
    }

    /// <summary>
    /// Reads the action while the button is down, then releases it and steps once more, so the next
    /// call starts with the button up.
    /// </summary>
    private bool MouseHeld(MouseButton button, string name)
    {
        Input.BeginFrame();
        // Drops any pointer contacts, so the button's state is the only mouse input in this frame.
        Input.Pointers.Clear();
        Input.SetMouseButton(button, true);
        game.Step();
        var held = Touch.GetButton(name);
        Input.BeginFrame();
        Input.SetMouseButton(button, false);
        game.Step();
        return held;
    }

    private bool Held(Key key, string name)
    {
        Input.BeginFrame();
        Input.SetKey(key, true);
        game.Step();
        // Must be read before the release below, because the second step would turn a held action
        // off.
        var held = Touch.GetButton(name);
        Input.BeginFrame();
        Input.SetKey(key, false);
        game.Step();
        return held;
    }

    /// <summary>
    /// The caller sets GamepadConnected first; this helper only presses and releases the button.
    /// </summary>
    private bool PadHeld(GamepadButton button, string name)
    {
        Input.BeginFrame();
        Input.SetGamepadButton(button, true);
        game.Step();
        var held = Touch.GetButton(name);
        Input.BeginFrame();
        Input.SetGamepadButton(button, false);
        game.Step();
        return held;
    }
}
