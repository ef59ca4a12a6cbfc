/*
 * Checks how InputControl turns touch buttons, screen axes, gamepad, mouse and keys into the
 * values the player reads. The constructor builds one player object with InputControl and
 * FpsPlayer, and each test sets raw input, steps the game and reads the control's fields. Values
 * are computed during a frame, so nothing set on the raw input shows before a step. Presses last a
 * single frame while holds last as long as the button, so the number of steps matters in those
 * tests.
 */
using System.Numerics;
using Nightwood.Engine.Input;
using Nightwood.Game.Player;
using Nightwood.Kits.FirstPerson;
using Nightwood.Kits.Touch;

namespace Nightwood.Tests.Input;

public sealed class InputControlTests
{
    private readonly TestGame game = new();
    private readonly InputControl control;
    private readonly FpsPlayer player;
    /// <summary>
    /// Read through the poisonAttackInProgress callback, so a test can switch the attack on in
    /// mid-run just by setting this field.
    /// </summary>
    private bool poisonAttack;

    /// <summary>
    /// Builds the scene inside the load callback, then looks the components up from the loaded
    /// scene. The closing step runs a first frame, so the tests start from a control that has
    /// already updated once.
    /// </summary>
    public InputControlTests()
    {
        game.Load("input", scene =>
        {
            var body = scene.CreateObject("Player");
            var input = body.AddComponent<InputControl>();
            var fps = body.AddComponent<FpsPlayer>();
            fps.input = input;
            // Zero intervals keep hunger and thirst out of these tests, which are about input
            // alone.
            fps.hungerInterval = 0f;
            fps.thirstInterval = 0f;
            input.poisonAttackInProgress = () => poisonAttack;
        });
        control = game.Scene.FindComponent<InputControl>()!;
        player = game.Scene.FindComponent<FpsPlayer>()!;
        game.Step();
    }

    private TouchInput Touch => TouchInput.Of(game.Engine);

    [Theory]
    [InlineData(true, true, false, false, 0f, 0f)]
    [InlineData(false, false, true, true, 0f, 0f)]
    [InlineData(true, false, false, false, -1f, 0f)]
    [InlineData(false, true, true, false, 1f, 1f)]
    [InlineData(false, false, false, true, 0f, -1f)]
    public void Direction_buttons_make_button_axes(bool left, bool right, bool forward, bool back, float x, float y)
    {
        // Press does nothing for false, so a row's false columns mean a button that was never
        // touched, not one that was released.
        Press(left, InputNames.Left);
        Press(right, InputNames.Right);
        Press(forward, InputNames.Forward);
        Press(back, InputNames.Back);
        game.Step(2);
        Assert.Equal(x, control.moveXButton);
        Assert.Equal(y, control.moveYButton);
        // With no stick deflected, the combined axis equals the button axis. Opposite buttons
        // cancel: left and right together give -1 + 1 = 0.
        Assert.Equal(x, control.moveX);
        Assert.Equal(y, control.moveY);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.4f)]
    public void A_small_deflection_of_the_pad_look_stick_turns_the_view_at_dead_zone_zero(float stick)
    {
        game.Engine.PlayerSettings.GamepadDeadZone = 0f;
        game.Engine.Input.GamepadConnected = true;
        game.Engine.Input.SetGamepadAxis(GamepadAxis.RightX, stick);
        game.Step(2);
        // With the dead zone at zero only the squaring is left: 0.3 gives 0.09 and 0.4 gives 0.16.
        // With a dead zone of 0.2 both would be swallowed, which is why the setting is cleared
        // first.
        Assert.Equal(stick * stick, control.lookX, 3);
        game.Engine.Input.SetGamepadAxis(GamepadAxis.RightX, 0f);
        game.Step(2);
        Assert.Equal(0f, control.lookX);
    }

    [Fact]
    public void Forward_held_with_the_stick_fully_forward_moves_at_one_not_two()
    {
        Touch.PressScreenButton(InputNames.Forward);
        Touch.SetScreenAxis(InputNames.JoystickMoveY, 1f);
        game.Step(2);
        // Button and stick each ask for 1; the sum is held to 1, so using both gives no extra
        // speed.
        Assert.Equal(1f, control.moveY);
    }

    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f)]
    [InlineData(0.2f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -0.6f, 0f, -0.5f)]
    [InlineData(0.6f, 0.8f, 0.6f, 0.8f)]
    public void The_dead_zone_rises_from_its_edge_and_keeps_the_direction(float x, float y, float expectedX, float expectedY)
    {
        // The dead zone works on the vector's length and rescales what lies beyond 0.2 to the full
        // range: 0.6 gives (0.6 - 0.2) / 0.8 = 0.5. The row (0.6, 0.8) has length 1 and comes out
        // unchanged, which would fail if each axis were treated separately.
        var result = control.ApplyDeadzone(new Vector2(x, y));
        Assert.Equal(expectedX, result.X, 4);
        Assert.Equal(expectedY, result.Y, 4);
    }

    [Fact]
    public void Move_stick_passes_through_the_dead_zone()
    {
        Touch.SetScreenAxis(InputNames.JoystickMoveX, 0.6f);
        game.Step(2);
        Assert.Equal(0.5f, control.moveInput.X, 4);
        Assert.Equal(0.5f, control.moveX, 4);
        Touch.SetScreenAxis(InputNames.JoystickMoveX, 0.1f);
        game.Step();
        // Falling back inside the dead zone gives exact zero on the next frame, with no remainder
        // from the earlier 0.5.
        Assert.Equal(Vector2.Zero, control.moveInput);
    }

    [Theory]
    [InlineData(0.5f, 0.25f, 0.0625f)]
    [InlineData(-0.5f, -0.25f, -0.0625f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.44f, 0.1936f, 0f)]
    [InlineData(0.45f, 0.2025f, 0.003125f)]
    [InlineData(0f, 0f, 0f)]
    public void Look_stick_is_squared_first_then_dead_zoned(float deflection, float curved, float look)
    {
        // The order matters. Squaring 0.5 gives 0.25, and the dead zone then gives (0.25 - 0.2) /
        // 0.8 = 0.0625. The edge is therefore reached at a deflection of about 0.447: 0.44 squares
        // to 0.1936 and is dropped, while 0.45 squares to 0.2025 and just passes. The sign
        // survives the squaring.
        Assert.Equal(curved, control.AccelerateInput(deflection), 4);
        Touch.SetScreenAxis(InputNames.JoystickLookX, deflection);
        game.Step(2);
        Assert.Equal(look, control.lookInput.X, 4);
        Assert.Equal(look, control.lookX, 4);
    }

    [Fact]
    public void The_look_curve_scales_with_the_frame_time()
    {
        // At 30 frames a second each frame turns twice as far.
        for (var i = 0; i < 60; i++)
        {
            game.Engine.Step(1f / 30f);
        }

        // At the usual frame rate 0.5 curves to 0.25; a frame twice as long doubles that to 0.5,
        // so the turn per second stays the same.
        Assert.Equal(0.5f, control.AccelerateInput(0.5f), 3);
    }

    [Fact]
    public void Mouse_look_is_added_unclamped_to_the_stick()
    {
        game.Engine.Input.MouseDelta = new Vector2(400f, 0f);
        Touch.SetScreenAxis(InputNames.JoystickLookX, 1f);
        game.Step();
        // The stick alone gives 1 at most, so a value above 21 means the mouse part was added
        // after any limit on the stick.
        Assert.True(control.lookX > 1f + 20f);
    }

    [Fact]
    public void The_creature_cannot_move_during_its_poison_attack_but_looks_and_fires()
    {
        // The attack blocks movement only for the creature, so the human flag has to be off for
        // the callback to count.
        control.isHuman = false;
        Touch.PressScreenButton(InputNames.Forward);
        Touch.SetScreenAxis(InputNames.JoystickMoveX, 1f);
        game.Step(2);
        // Movement works before the attack starts, which shows that the zeros below come from the
        // flag.
        Assert.Equal(1f, control.moveY);

        poisonAttack = true;
        Touch.PressScreenButton(InputNames.Fire);
        Touch.SetScreenAxis(InputNames.JoystickLookX, 1f);
        game.Step(2);
        Assert.Equal(0f, control.moveX);
        Assert.Equal(0f, control.moveY);
        Assert.True(control.fireHold);
        Assert.Equal(1f, control.lookX, 3);

        // The button axes keep the values of the last frame they were computed in.
        Touch.ReleaseScreenButton(InputNames.Forward);
        game.Step(2);
        // Forward has been released, yet the button axis still reads 1, because it is not
        // recomputed while the attack blocks movement. Code reading moveYButton during an attack
        // sees this old value, whereas moveY is zero.
        Assert.Equal(1f, control.moveYButton);
    }

    [Fact]
    public void A_human_moves_whatever_the_attack_flag_says()
    {
        poisonAttack = true;
        Touch.PressScreenButton(InputNames.Forward);
        game.Step(2);
        Assert.Equal(1f, control.moveY);
    }

    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.11f, true)]
    public void The_right_trigger_fires_past_a_tenth(float trigger, bool fires)
    {
        var input = game.Engine.Input;
        input.GamepadConnected = true;
        input.SetGamepadAxis(GamepadAxis.RightTrigger, trigger);
        input.SetGamepadAxis(GamepadAxis.LeftTrigger, trigger);
        game.Step(2);
        // The comparison is strict: exactly 0.1 does not fire and 0.11 does. The left trigger
        // follows the same rule for zoom.
        Assert.Equal(fires, control.fireHold);
        Assert.Equal(fires, control.zoomHold);
    }

    [Fact]
    public void Direction_pad_press_is_true_in_the_first_frame_of_a_hold_only()
    {
        var input = game.Engine.Input;
        input.GamepadConnected = true;
        input.SetGamepadButton(GamepadButton.DpadRight, true);
        var presses = new List<bool>();
        for (var i = 0; i < 3; i++)
        {
            game.Step();
            presses.Add(control.xboxDpadRightPress);
            Assert.True(control.xboxDpadRightHold);
            Assert.False(control.xboxDpadLeftHold);
        }

        Assert.Equal(new[] { true, false, false }, presses);

        // Swinging to the left presses left once and leaves the right press alone.
        input.SetGamepadButton(GamepadButton.DpadRight, false);
        input.SetGamepadButton(GamepadButton.DpadLeft, true);
        game.Step();
        Assert.True(control.xboxDpadLeftPress);
        Assert.False(control.xboxDpadRightHold);
        // The state flag remembers that a direction was already down. It must clear when the pad
        // leaves that side, or the next press to the right would not be reported.
        Assert.False(control.xbdpRstate);

        input.SetGamepadButton(GamepadButton.DpadLeft, false);
        game.Step();
        Assert.False(control.xboxDpadLeftHold || control.xboxDpadLeftPress || control.xbdpLstate);
    }

    [Fact]
    public void Vertical_pad_latches_the_same_way()
    {
        var input = game.Engine.Input;
        input.GamepadConnected = true;
        input.SetGamepadButton(GamepadButton.DpadDown, true);
        game.Step();
        // Press, hold and state flag are all set in the first frame; from the second frame only
        // the press drops.
        Assert.True(control.xboxDpadDownPress && control.xboxDpadDownHold && control.xbdpDstate);
        game.Step();
        Assert.False(control.xboxDpadDownPress);
        Assert.True(control.xboxDpadDownHold);
    }

    [Fact]
    public void While_restarting_only_fire_hold_is_cleared_and_fire_press_still_follows_the_button()
    {
        Touch.PressScreenButton(InputNames.Forward);
        game.Step(2);
        Assert.Equal(1f, control.moveY);

        player.restarting = true;
        Touch.PressScreenButton(InputNames.Fire);
        Touch.ReleaseScreenButton(InputNames.Forward);
        game.Step();
        Assert.False(control.fireHold);
        Assert.True(control.firePress);
        // Forward was released, but movement is left as it was in the last frame before the
        // restart, so it still reads 1.
        Assert.Equal(1f, control.moveY);
        game.Step();
        // Fire is still down, so the press ends after one frame as it does in normal play.
        Assert.False(control.firePress);
    }

    [Fact]
    public void Buttons_report_held_down_and_up_frames()
    {
        Touch.PressScreenButton(InputNames.Use);
        game.Step();
        // The first frame of a hold sets both hold and press; the release frame sets only the
        // press-up flag, again for one frame.
        Assert.True(control.useHold && control.usePress && !control.usePressUp);
        game.Step();
        Assert.True(control.useHold && !control.usePress);
        Touch.ReleaseScreenButton(InputNames.Use);
        game.Step();
        Assert.True(!control.useHold && control.usePressUp);
        game.Step();
        Assert.False(control.usePressUp);
    }

    [Theory]
    [InlineData(Key.Digit1, 1)]
    [InlineData(Key.Digit9, 9)]
    [InlineData(Key.Digit0, 0)]
    public void Number_keys_select_weapons(Key key, int weapon)
    {
        game.Engine.Input.SetKey(key, true);
        game.Step();
        Assert.Equal(weapon, control.SelectedWeaponKey);
        game.Step();
        // -1 means no number key went down in this frame, even though the key is still held. Zero
        // can't serve for that, since it is the value of the 0 key.
        Assert.Equal(-1, control.SelectedWeaponKey);
    }

    [Fact]
    public void Moves_never_written_stay_false()
    {
        Touch.PressScreenButton(InputNames.Forward);
        game.Step(3);
        // Holding forward drives the move axes but leaves these flags alone, so code must not rely
        // on them to detect walking.
        Assert.False(control.moveHold || control.movePress || control.throwHold);
    }

    private void Press(bool down, string name)
    {
        if (down)
        {
            Touch.PressScreenButton(name);
        }
    }
}
