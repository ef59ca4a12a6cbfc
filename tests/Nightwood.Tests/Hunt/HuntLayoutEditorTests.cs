/*
 * Opens the touch control editor from the pause popup, drags copies of the controls with a
 * simulated finger, and checks where the real controls end up. The editor works on copies: saving
 * moves the real controls and writes to the game's store, while exiting puts the copies back. The
 * helpers look up the real control, its sprite and its copy by one shared index. Dragging works
 * only while the editor is open, and each pointer event runs a frame of its own.
 */
using System.Numerics;
using Nightwood.Engine.Input;
using Nightwood.Engine.UI;
using Nightwood.Game.Hunt;
using Nightwood.Game.Ui;
using Nightwood.Kits.Touch;

namespace Nightwood.Tests.Hunt;

/// <summary>The hunt's control layout editor: opened from the pause popup, a copy dragged and saved, the next hunt finding it.</summary>
public sealed class HuntLayoutEditorTests
{
    /// <summary>
    /// These index both HuntHud.EditableControls and the editor's uiButtons, which must keep the
    /// same order or the tests compare different controls.
    /// </summary>
    private const int Claws = 1;
    private const int Jump = 6;

    [Fact]
    public void A_control_moved_in_the_editor_opened_from_pause_and_saved_stands_there_in_the_next_hunt()
    {
        var hunt = HuntScene.Load();
        // Taken before the editor opens, as the reference that every later position is compared
        // with.
        var builtIn = Real(hunt, Claws).AnchoredPosition;
        var jumpColour = Sprite(hunt, Jump).ButtonColor;

        hunt.Manager.PauseGame();
        hunt.Game.Step();
        hunt.Objects.Hud.PauseControlsButton.Click();
        hunt.Game.Step(2);
        var editor = UICustomization.instance!;
        Assert.True(editor.IsOpen);
        Assert.False(hunt.Hud.pausePopup!.ActiveSelf);
        Assert.False(hunt.Objects.Hud.TouchControlsCanvas.ActiveSelf);
        Assert.Equal(0f, hunt.Game.Engine.Clock.TimeScale);
        Assert.Equal(HuntHud.EditableControls.Length, editor.uiButtons.Length);
        Assert.True(editor.uiButtons.Length >= 7);

        // The claws go up and left; the jump button, dragged down, stops above the banner's clearance.
        Drag(hunt, Claws, new Vector2(-200, -100));
        // 400 pixels down would carry the button past the limit, so its copy stops at exactly
        // -BottomClearance; negative Y is up from the bottom.
        Drag(hunt, Jump, new Vector2(0, 400));
        Assert.Equal(-HuntHud.BottomClearance, Copy(editor, Jump).AnchoredPosition.Y);
        var moved = Copy(editor, Claws).AnchoredPosition;
        // The bounds are smaller than the 200 and 100 pixels dragged, so this proves direction and
        // rough size, not an exact landing place.
        Assert.True(moved.X < builtIn.X - 150 && moved.Y < builtIn.Y - 60, "the claws' copy did not move: " + moved);

        editor.SaveData();
        hunt.Game.Step(2);
        Assert.False(editor.IsOpen);
        Assert.Equal(1f, hunt.Game.Engine.Clock.TimeScale);
        Assert.True(hunt.Objects.Hud.TouchControlsCanvas.ActiveSelf);
        // Saving moves the real control in the running hunt as well, without a reload.
        Assert.Equal(moved, Real(hunt, Claws).AnchoredPosition);
        Assert.Equal(1, hunt.Game.Store.GetInt(HuntSceneBuilder.LayoutPrefix + "IsPositionChanged"));

        // The next hunt on the same store: the real claws stand where the copy was left, the wolf's bite on them;
        // the claws take the hunt's tint, the jump button (index 6) its place only.
        var next = HuntScene.Load(game: new TestGame(hunt.Game.Store));
        Assert.Equal(moved, Real(next, Claws).AnchoredPosition);
        Assert.Equal(moved, next.Objects.Hud.WolfBiteButton.GetComponent<ScreenRect>()!.AnchoredPosition);
        Assert.Equal(-HuntHud.BottomClearance, Real(next, Jump).AnchoredPosition.Y);
        var tint = Sprite(next, Claws).ButtonColor;
        // Only the colour is compared: the alpha is copied from the actual tint, so any
        // transparency passes.
        Assert.Equal(HuntSceneBuilder.LayoutTint with { A = tint.A }, tint);
        Assert.Equal(tint, next.Objects.Hud.WolfBiteButton.FindChild("Sprite")!.GetComponent<TouchButton>()!.ButtonColor);
        Assert.Equal(jumpColour, Sprite(next, Jump).ButtonColor);
    }

    [Fact]
    public void Leaving_the_editor_drops_the_move_and_resumes_the_hunt()
    {
        var hunt = HuntScene.Load();
        var builtIn = Real(hunt, Claws).AnchoredPosition;
        hunt.Manager.PauseGame();
        hunt.Objects.Hud.PauseControlsButton.Click();
        hunt.Game.Step();
        var editor = UICustomization.instance!;
        // No save follows, so the dragged position exists only in the copy when the editor exits.
        Drag(hunt, Claws, new Vector2(-200, -100));
        editor.Exit();
        hunt.Game.Step();
        Assert.Equal(1f, hunt.Game.Engine.Clock.TimeScale);
        Assert.Equal(builtIn, Real(hunt, Claws).AnchoredPosition);
        // The copy goes back too; otherwise reopening the editor would show the dropped move.
        Assert.Equal(builtIn, Copy(editor, Claws).AnchoredPosition);
        Assert.Equal(0, hunt.Game.Store.GetInt(HuntSceneBuilder.LayoutPrefix + "IsPositionChanged"));
    }

    private static ScreenRect Real(HuntScene hunt, int i) =>
        hunt.Objects.Hud.TouchControlsCanvas.FindPath(HuntHud.EditableControls[i])!.GetComponent<ScreenRect>()!;

    /// <summary>
    /// The visible button is the control's first child, so adding a child before it would break
    /// this lookup.
    /// </summary>
    private static TouchButton Sprite(HuntScene hunt, int i) => Real(hunt, i).Transform.Children[0].Owner.GetComponent<TouchButton>()!;

    private static ScreenRect Copy(UICustomization editor, int i) => editor.uiButtons[i].dragableButton!;

    /// <summary>Drags copy <paramref name="i"/> by <paramref name="pixels"/> window pixels in a few moves, as a finger would.</summary>
    private static void Drag(HuntScene hunt, int i, Vector2 pixels)
    {
        // The drag starts at the copy's centre on screen so that the first contact lands on it.
        var at = hunt.Game.Engine.Ui.ScreenCenterOf(Copy(UICustomization.instance!, i).Owner)!.Value;
        Pointer(hunt, at, down: true);
        for (var step = 1; step <= 4; step++)
        {
            // Each move goes a quarter further: (-200, -100) passes (-50, -25), (-100, -50) and
            // (-150, -75) before its end.
            Pointer(hunt, at + (pixels * (step / 4f)), down: true);
        }

        Pointer(hunt, at + pixels, down: false);
    }

    private static void Pointer(HuntScene hunt, Vector2 screen, bool down)
    {
        var input = hunt.Game.Engine.Input;
        input.BeginFrame();
        input.Pointers.Clear();
        input.Pointers.Add(new PointerContact(0, screen, down));
        hunt.Game.Step();
        // The contact is removed after the frame so that later steps do not see a finger still
        // there.
        input.Pointers.Clear();
    }
}
