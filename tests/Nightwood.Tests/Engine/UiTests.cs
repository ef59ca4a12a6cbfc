/*
 * Drives widgets with simulated pointer and key input and checks clicks, slider values and focus.
 * Build lays out two overlapping buttons and a slider in canvas units, then sets a window at 1.5
 * times that scale, so the tests multiply pointer positions to match. Every simulated frame keeps
 * the same order: BeginFrame, then the new pointer or key state, then Step.
 */
using System.Numerics;
using Nightwood.Engine.Input;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;

namespace Nightwood.Tests.Engine;

public class UiTests
{
    private static (TestGame Game, Button Under, Button Over, Slider Slider) Build()
    {
        var game = new TestGame();
        Button? under = null;
        Button? over = null;
        Slider? slider = null;
        game.Load("ui", scene =>
        {
            var root = scene.CreateObject("canvas");
            root.AddComponent<Canvas>();
            under = Widget(root, "under", new Vector2(640, 360), new Vector2(200, 100)).AddComponent<Button>();
            // Made after the other button with the same centre, this one lies on top. It covers x
            // 590 to 690 and y 335 to 385, inside the larger button's 540 to 740 and 310 to 410.
            over = Widget(root, "over", new Vector2(640, 360), new Vector2(100, 50)).AddComponent<Button>();
            var s = Widget(root, "slider", new Vector2(640, 600), new Vector2(400, 20));
            slider = s.AddComponent<Slider>();
            slider.Interactable = true;
        });
        game.Engine.Input.ScreenSize = new Vector2(1920, 1080);
        return (game, under!, over!, slider!);
    }

    private static SceneObject Widget(SceneObject root, string name, Vector2 center, Vector2 size)
    {
        var obj = root.CreateChild(name);
        var rect = obj.AddComponent<ScreenRect>();
        // Place is given a corner, not the centre, so half the size is taken off: 640, 360 with
        // 200 by 100 gives 540, 310.
        rect.Place(Vector2.Zero, center - (size * 0.5f), size);
        obj.AddComponent<Image>();
        return obj;
    }

    /// <summary>
    /// A click takes two frames, one with the contact down and one with the same id up. Clearing
    /// the list afterwards leaves no contact behind for the next tap.
    /// </summary>
    private static void Tap(TestGame game, Vector2 screen, int id = PointerContact.MouseId)
    {
        game.Engine.Input.BeginFrame();
        game.Engine.Input.Pointers.Clear();
        game.Engine.Input.Pointers.Add(new PointerContact(id, screen, true));
        game.Step();
        game.Engine.Input.BeginFrame();
        game.Engine.Input.Pointers.Clear();
        game.Engine.Input.Pointers.Add(new PointerContact(id, screen, false));
        game.Step();
        game.Engine.Input.Pointers.Clear();
    }

    [Fact]
    public void A_click_reaches_the_topmost_widget_at_the_window_scale()
    {
        var (game, under, over, _) = Build();
        var scale = 1080f / 720f;

        Tap(game, new Vector2(640, 360) * scale);
        Assert.Equal(1, over.ClickCount);
        Assert.Equal(0, under.ClickCount);

        // This point is outside the small button (560 is below 590) but inside the large one.
        Tap(game, new Vector2(560, 330) * scale);
        Assert.Equal(1, under.ClickCount);

        under.Owner.SetActive(false);
        over.Owner.SetActive(false);
        Tap(game, new Vector2(640, 360) * scale);
        Assert.Equal(1, under.ClickCount);
    }

    [Fact]
    public void Dragging_a_slider_sets_the_fraction_under_the_pointer_and_a_touch_that_vanishes_is_released()
    {
        var (game, _, _, slider) = Build();
        var scale = 1080f / 720f;
        float? reported = null;
        slider.OnValueChanged.Add(v => reported = v);
        var input = game.Engine.Input;

        input.BeginFrame();
        input.Pointers.Add(new PointerContact(0, new Vector2(440, 600) * scale, true));
        game.Step();
        Assert.Equal(0f, slider.Value, 3);
        input.BeginFrame();
        input.Pointers.Clear();
        // The slider runs from x 440 to 840, so 740 gives 300 / 400 = 0.75.
        input.Pointers.Add(new PointerContact(0, new Vector2(740, 600) * scale, true));
        game.Step();
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(0.75f, reported!.Value, 3);
        Assert.True(game.Engine.Ui.IsPointerOnUi(0));

        // No frame with the contact up is sent: the touch is just missing from the list.
        input.BeginFrame();
        input.Pointers.Clear();
        game.Step();
        Assert.False(game.Engine.Ui.IsPointerOnUi(0));
    }

    [Fact]
    public void Keyboard_navigation_moves_focus_and_enter_presses()
    {
        var (game, under, over, _) = Build();
        game.Engine.Ui.KeyboardNavigation = true;
        var input = game.Engine.Input;
        void Press(Key key)
        {
            // Key down and key up get a frame each, so two calls with Down count as two presses.
            input.BeginFrame();
            input.SetKey(key, true);
            game.Step();
            input.BeginFrame();
            input.SetKey(key, false);
            game.Step();
        }

        Press(Key.Down);
        Assert.Same(under, game.Engine.Ui.Focused);
        Press(Key.Down);
        Assert.Same(over, game.Engine.Ui.Focused);
        Press(Key.Enter);
        Assert.Equal(1, over.ClickCount);
    }
}
