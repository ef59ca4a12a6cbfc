/*
 * Checks the task list's keyboard and gamepad shortcuts, and how the on-screen controls give way
 * to other input. The tests set raw state on the engine's input and step the game, so a press
 * travels the same path as a real one.
 */
using Nightwood.Engine.Input;
using Nightwood.Kits.Touch;

namespace Nightwood.Tests.Detective;

public sealed class TasksAndScreenControlsTests
{
    [Fact]
    public void T_shows_and_hides_the_task_list_like_the_TASKS_button()
    {
        var d = DetectiveScene.Load();
        var panel = d.Find("QuestPanel");
        Assert.False(panel.ActiveSelf);
        // Three presses show, hide and show the panel. The key is released for a frame after each,
        // since only a fresh press toggles.
        foreach (var expected in new[] { true, false, true })
        {
            d.Game.Engine.Input.SetKey(Key.T, true);
            d.Game.Step();
            Assert.Equal(expected, panel.ActiveSelf);

            // Held on: no further toggles.
            d.Game.Step(3);
            Assert.Equal(expected, panel.ActiveSelf);
            d.Game.Engine.Input.SetKey(Key.T, false);
            d.Game.Step();
        }
    }

    [Fact]
    public void The_gamepad_back_button_shows_the_task_list()
    {
        var d = DetectiveScene.Load();
        d.Game.Engine.Input.GamepadConnected = true;
        d.Game.Engine.Input.SetGamepadButton(GamepadButton.Back, true);
        d.Game.Step();
        Assert.True(d.Find("QuestPanel").ActiveSelf);
    }

    [Fact]
    public void The_detective_controls_hide_for_the_keyboard_and_come_back_for_a_finger_in_automatic()
    {
        var d = DetectiveScene.Load();
        // The reference is kept because the canvas is hidden and shown again below.
        var canvas = d.Scene.Find("TouchControlsCanvas", includeHidden: true)!;
        Assert.True(canvas.ActiveSelf, "a touch device shows its controls from the start");

        d.Touch.ScreenControls = ScreenControlsMode.Automatic;
        d.Game.Step();
        Assert.False(canvas.ActiveSelf);

        var input = d.Game.Engine.Input;
        input.Pointers.Add(new PointerContact(0, new System.Numerics.Vector2(900, 300), true));
        d.Game.Step();
        Assert.True(canvas.ActiveSelf);
        // The finger is lifted before the key goes down, leaving the keyboard as the only input in
        // that frame.
        input.Pointers.Clear();
        input.SetKey(Key.W, true);
        d.Game.Step();
        Assert.False(canvas.ActiveSelf);
    }
}
