/*
 * Drives the layout editor, in which the player drags, resizes and fades copies of the on-screen
 * controls while the game is paused. The edits live on the copies until Save carries them to the
 * real controls and to the preference store, while Reset writes the built-in layout to all of
 * these at once. Tests follow one path: build a LayoutEditorScene, step once, open the editor with
 * CustomizeControll, edit through Drag, Select and the sliders, then press a button. A second
 * LayoutEditorScene built on the same game shares its store and so stands for a restart.
 */
using System.Numerics;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Storage;
using Nightwood.Game.Core;
using Nightwood.Game.Ui;

namespace Nightwood.Tests.Menu;

public sealed class UICustomizationTests
{
    /// <summary>
    /// A stored key is this prefix, the control's index and a suffix from StoredKeys; the marker
    /// for a save has no index.
    /// </summary>
    private const string P = LayoutEditorScene.Prefix;

    [Fact]
    public void First_start_loads_nothing_and_the_scene_layout_stands()
    {
        var game = new TestGame();

        // Keys a reset left behind, but no save yet: they are not read.
        game.Store.SetFloat(P + "1" + StoredKeys.PositionX, 500f);
        // A scale of 0 would make the control vanish, so reading this leftover could not go
        // unnoticed below.
        game.Store.SetFloat(P + "1" + StoredKeys.ScaleX, 0f);
        var s = new LayoutEditorScene(game);
        s.Game.Step();

        for (var i = 0; i < s.Controls.Count; i++)
        {
            Assert.Equal(LayoutEditorScene.BuiltIn(i), s.Controls[i].AnchoredPosition);
            Assert.Equal(Vector3.One, s.Controls[i].Scale);
            Assert.Equal(LayoutEditorScene.SceneAlpha, s.RealColor(i).A);
        }

        // Starting up must not write the marker either, or the next start would take the leftover
        // keys for a save.
        Assert.False(game.Store.HasKey(P + StoredKeys.IsPositionChanged));
        Assert.Same(s.Editor, UICustomization.instance);
        Assert.False(s.Objects.Canvas.ActiveSelf);
    }

    [Fact]
    public void Opening_pauses_and_swaps_the_screens_and_exit_drops_a_move_and_stores_nothing()
    {
        var s = new LayoutEditorScene();
        s.Game.Step();
        s.Editor.CustomizeControll();
        Assert.Equal(0f, s.Game.Engine.Clock.TimeScale);
        Assert.True(s.Objects.Canvas.ActiveInHierarchy);
        Assert.False(s.PlayCanvas.ActiveInHierarchy);
        s.Game.Step();

        s.Drag(2, new Vector2(-120, -200));
        // At the default window size one window pixel is one canvas unit, so the copy moves by
        // exactly the dragged amount while the real control stays put.
        Assert.Equal(LayoutEditorScene.BuiltIn(2) + new Vector2(-120, -200), s.Copy(2).AnchoredPosition);
        Assert.Equal(LayoutEditorScene.BuiltIn(2), s.Controls[2].AnchoredPosition);

        s.Objects.ExitButton.Click();
        // Exit puts the copy back at the real control's place, so the dropped move does not return
        // when the editor is next opened.
        Assert.Equal(LayoutEditorScene.BuiltIn(2), s.Copy(2).AnchoredPosition);
        Assert.Equal(LayoutEditorScene.BuiltIn(2), s.Controls[2].AnchoredPosition);
        Assert.Equal(1f, s.Game.Engine.Clock.TimeScale);
        Assert.False(s.Objects.Canvas.ActiveInHierarchy);
        Assert.True(s.PlayCanvas.ActiveInHierarchy);
        // The store began empty, so a count of 0 proves that neither opening, dragging nor exiting
        // wrote a key.
        Assert.Equal(0, ((MemoryPreferenceStore)s.Game.Store).Count);
    }

    [Fact]
    public void A_drag_follows_the_finger_at_any_window_size_and_brings_the_copy_to_the_front_with_its_highlight()
    {
        var s = new LayoutEditorScene();

        // 1080 high: 1.5 window pixels per canvas unit.
        s.Game.Engine.Input.ScreenSize = new Vector2(1920, 1080);
        s.Editor.CustomizeControll();
        s.Game.Step();
        // This list is read again after the drag and must show the new order; the last child is
        // the one in front.
        var canvasChildren = s.Objects.Canvas.Transform.Children;
        Assert.NotSame(s.Copy(4).Transform, canvasChildren[canvasChildren.Count - 1]);
        var highlight = s.Copy(4).Transform.Children[0].Owner;
        var shownWhileHeld = false;

        // The callback runs while the finger is down, the one moment at which the highlight can be
        // seen on.
        s.Drag(4, new Vector2(150, -75), () => shownWhileHeld = highlight.ActiveSelf);

        // The finger's (150, -75) window pixels divided by 1.5 give (100, -50) canvas units.
        Assert.Equal(LayoutEditorScene.BuiltIn(4) + new Vector2(100, -50), s.Copy(4).AnchoredPosition);
        Assert.Same(s.Copy(4).Transform, canvasChildren[canvasChildren.Count - 1]);
        Assert.True(shownWhileHeld);
        Assert.False(highlight.ActiveSelf);
        Assert.Equal(4, s.Editor.index);
    }

    [Fact]
    public void Resize_then_exit_keeps_the_real_size_and_a_later_save_applies_the_copy_s()
    {
        var s = new LayoutEditorScene();
        s.Game.Step();
        s.Editor.CustomizeControll();
        s.Game.Step();
        s.Select(2);
        Assert.Equal(2, s.Editor.index);
        // Selecting loads the copy's scale into the slider, so the change below starts from 1.
        Assert.Equal(1f, s.Objects.SizeSlider.Value);
        s.Objects.SizeSlider.Value = 0.5f;
        Assert.Equal(new Vector3(0.5f), s.Copy(2).Scale);

        s.Objects.ExitButton.Click();
        Assert.Equal(Vector3.One, s.Controls[2].Scale);
        // Unlike a dragged position, a new size stays on the copy after Exit. That is why the save
        // further down applies 0.5 although the slider is not touched again.
        Assert.Equal(new Vector3(0.5f), s.Copy(2).Scale);

        s.Editor.CustomizeControll();
        s.Objects.SaveButton.Click();
        Assert.Equal(new Vector3(0.5f), s.Controls[2].Scale);
        Assert.Equal(0.5f, s.Stored(2, StoredKeys.ScaleX));
        Assert.Equal(0.5f, s.Stored(2, StoredKeys.ScaleZ));
        // Save writes each control's values, including those of control 1, which was not edited.
        Assert.Equal(1f, s.Stored(1, StoredKeys.ScaleY));
    }

    // Canvas y grows downward: "down" on screen is a larger y, and the lock keeps it at 100 or above.
    [Theory]
    [InlineData(LayoutEditorScene.LockedControl, 300f, 100f)]
    [InlineData(LayoutEditorScene.LockedControl, 59f, 99f)]
    [InlineData(LayoutEditorScene.LockedControl, -30f, 10f)]
    [InlineData(1, 300f, 240f)]
    public void The_lock_stops_a_copy_dragged_down_at_its_lowest_y(int control, float down, float expectedY)
    {
        // The locked control starts at y 40: 300 down would give 340 and stops at 100, 59 down
        // gives 99 and passes, and 30 up gives 10. Control 1 starts at -60 and reaches 240 because
        // it has no lock. The sideways 30 goes through in each case, so the lock acts on y alone.
        var s = new LayoutEditorScene();
        s.Game.Step();
        s.Editor.CustomizeControll();
        s.Game.Step();
        var start = s.Copy(control).AnchoredPosition;

        s.Drag(control, new Vector2(30, down));

        Assert.Equal(new Vector2(start.X + 30, expectedY), s.Copy(control).AnchoredPosition);
    }

    [Fact]
    public void Reset_then_exit_puts_everything_at_its_built_in_place_size_and_full_opacity_in_all_six_keys()
    {
        var s = new LayoutEditorScene();
        s.Game.Step();
        s.Editor.CustomizeControll();
        s.Game.Step();
        // A moved control and a resized, faded one are saved first, so that Reset has something to
        // undo on the real controls and in the store as well as on the copies.
        s.Drag(1, new Vector2(-200, -100));
        s.Select(5);
        s.Objects.SizeSlider.Value = 0.6f;
        s.Objects.TransparencySlider.Value = 0.2f;
        s.Objects.SaveButton.Click();
        s.Editor.CustomizeControll();

        s.Objects.ResetButton.Click();
        // Reset leaves the editor open and the game paused; closing is up to Exit or Save.
        Assert.True(s.Objects.Canvas.ActiveInHierarchy);
        Assert.Equal(0f, s.Game.Engine.Clock.TimeScale);
        // Leaving by Exit shows that Reset has already stored and applied its values, with no Save
        // needed after it.
        s.Objects.ExitButton.Click();

        for (var i = 0; i < s.Controls.Count; i++)
        {
            var place = LayoutEditorScene.BuiltIn(i);
            Assert.Equal(place, s.Controls[i].AnchoredPosition);
            Assert.Equal(place, s.Copy(i).AnchoredPosition);
            Assert.Equal(Vector3.One, s.Controls[i].Scale);
            Assert.Equal(Vector3.One, s.Copy(i).Scale);
            Assert.Equal(LayoutEditorScene.Tint, s.CopySprite(i).Color);
            // Real controls from index 6 on keep the scene's own colour and alpha, even though
            // their copies turn to the tint and their stored transparency becomes 1.
            Assert.Equal(i <= 5 ? LayoutEditorScene.Tint : new Color(0.75f, 0.75f, 0.8f, LayoutEditorScene.SceneAlpha), s.RealColor(i));
            Assert.Equal(place.X, s.Stored(i, StoredKeys.PositionX));
            Assert.Equal(place.Y, s.Stored(i, StoredKeys.PositionY));
            Assert.Equal(1f, s.Stored(i, StoredKeys.ScaleX));
            Assert.Equal(1f, s.Stored(i, StoredKeys.ScaleY));
            Assert.Equal(1f, s.Stored(i, StoredKeys.ScaleZ));
            Assert.Equal(1f, s.Stored(i, StoredKeys.Transparency));
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void A_saved_transparency_shows_on_the_real_control_after_a_restart_while_the_copy_keeps_the_scene_s(int control)
    {
        var s = new LayoutEditorScene();
        s.Game.Step();
        s.Editor.CustomizeControll();
        s.Game.Step();
        s.Select(control);
        // The slider starts from the copy's alpha, compared to five decimals because the value
        // passes through the slider's range.
        Assert.Equal(LayoutEditorScene.SceneAlpha, s.Objects.TransparencySlider.Value, 5);
        s.Objects.TransparencySlider.Value = 0.4f;
        Assert.Equal(LayoutEditorScene.Tint with { A = 0.4f }, s.CopySprite(control).Color);
        s.Objects.SaveButton.Click();
        Assert.Equal(0.4f, s.RealColor(control).A);
        Assert.Equal(0.4f, s.Stored(control, StoredKeys.Transparency));

        // Building on the same game keeps the store, so this scene loads what the first one saved.
        var again = new LayoutEditorScene(s.Game);
        again.Game.Step();
        Assert.Equal(LayoutEditorScene.Tint with { A = 0.4f }, again.RealColor(control));
        // Loading puts the stored alpha on the real control alone, so from here on the copy and
        // the control differ.
        Assert.Equal(LayoutEditorScene.SceneAlpha, again.CopySprite(control).Color.A);

        again.Editor.CustomizeControll();
        again.Game.Step();
        again.Select(control);
        Assert.Equal(LayoutEditorScene.SceneAlpha, again.Objects.TransparencySlider.Value, 5);
        again.Objects.SaveButton.Click();
        // Save takes the alpha from the copy, so opening and saving without an edit replaces the
        // stored 0.4 with the scene's alpha, on the real control too.
        Assert.Equal(LayoutEditorScene.SceneAlpha, again.Stored(control, StoredKeys.Transparency), 5);
        Assert.Equal(LayoutEditorScene.SceneAlpha, again.RealColor(control).A, 5);
    }

    // Controls 0 to 5 take the editor's colour; from 6 on, place and size only.
    [Theory]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(7, false)]
    public void From_index_6_a_control_is_moved_and_sized_but_never_recoloured(int control, bool recoloured)
    {
        var s = new LayoutEditorScene();
        s.Game.Step();
        // Taken before the editor opens, as the colour that controls 6 and 7 must still have after
        // the save and after the restart.
        var sceneColor = s.RealColor(control);
        s.Editor.CustomizeControll();
        s.Game.Step();
        s.Drag(control, new Vector2(-50, -150));
        s.Select(control);
        s.Objects.SizeSlider.Value = 0.7f;
        s.Objects.TransparencySlider.Value = 0.9f;
        s.Objects.SaveButton.Click();
        var moved = LayoutEditorScene.BuiltIn(control) + new Vector2(-50, -150);
        Assert.Equal(moved.X, s.Stored(control, StoredKeys.PositionX));
        Assert.Equal(0.7f, s.Stored(control, StoredKeys.ScaleX));
        // Index 5 is the last control to take the tint with the slider's alpha; 6 keeps its scene
        // colour although the same slider was moved for it.
        Assert.Equal(recoloured ? LayoutEditorScene.Tint with { A = 0.9f } : sceneColor, s.RealColor(control));

        var again = new LayoutEditorScene(s.Game);
        again.Game.Step();
        Assert.Equal(moved, again.Controls[control].AnchoredPosition);
        Assert.Equal(moved, again.Copy(control).AnchoredPosition);
        Assert.Equal(new Vector3(0.7f), again.Controls[control].Scale);
        // The same limit has to hold on the loading path, which sets colours from the store and
        // not from the copies.
        Assert.Equal(recoloured ? LayoutEditorScene.Tint with { A = 0.9f } : sceneColor, again.RealColor(control));
    }

    [Fact]
    public void A_control_the_scene_gained_since_the_last_save_keeps_the_scene_s_place_size_and_alpha()
    {
        var s = new LayoutEditorScene(controls: 5);
        s.Game.Step();
        s.Editor.CustomizeControll();
        s.Game.Step();
        s.Drag(1, new Vector2(-100, -100));
        s.Objects.SaveButton.Click();

        // Five controls were saved, so indexes 0 to 4 have keys. The grown scene finds a save and
        // loads it, but has no values for 5 and 6.
        var grown = new LayoutEditorScene(s.Game, controls: 7);
        grown.Game.Step();

        // The stored control is read as before.
        Assert.Equal(LayoutEditorScene.BuiltIn(1) + new Vector2(-100, -100), grown.Controls[1].AnchoredPosition);
        // The two new indexes lie on either side of the colour limit, so both kinds of control are
        // covered.
        foreach (var added in new[] { 5, 6 })
        {
            Assert.Equal(LayoutEditorScene.BuiltIn(added), grown.Controls[added].AnchoredPosition);
            Assert.Equal(LayoutEditorScene.BuiltIn(added), grown.Copy(added).AnchoredPosition);
            Assert.Equal(Vector3.One, grown.Controls[added].Scale);
            Assert.Equal(Vector3.One, grown.Copy(added).Scale);
        }

        // Alpha is checked on 5 alone, since 6 is not recoloured by loading in any case.
        Assert.Equal(LayoutEditorScene.SceneAlpha, grown.RealColor(5).A);

        // And the next save stores what the player sees, not a zero scale.
        grown.Editor.CustomizeControll();
        grown.Objects.SaveButton.Click();
        Assert.Equal(1f, grown.Stored(6, StoredKeys.ScaleX));
        Assert.Equal(LayoutEditorScene.SceneAlpha, grown.Stored(5, StoredKeys.Transparency));
    }
}
