using Nightwood.Engine.Rendering;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;

namespace Nightwood.Game.Ui;

/// <summary>
/// A play scene's control layout editor, opened from its pause popup: the named on-screen controls in their fixed
/// order (the order of the stored keys, so a scene only ever appends), each copy locked so it cannot slide under
/// the banner ad along the bottom edge, and the popup's CONTROLS button, which hides the popup and opens the
/// editor. The editor holds the game itself; saving or leaving it resumes play. While it is open the real controls
/// stay hidden (<see cref="LayoutEditorScreenControls"/>).
/// </summary>
public static class PauseLayoutEditor
{
    /// <param name="scene">The scene being built.</param>
    /// <param name="touchControlsCanvas">The canvas of the real controls.</param>
    /// <param name="controlPaths">Each control's path of names under <paramref name="touchControlsCanvas"/>, in key order.</param>
    /// <param name="prefix">The first part of the layout's stored keys.</param>
    /// <param name="tint">Red, green and blue of the controls' tint.</param>
    /// <param name="bottomClearance">Canvas units along the bottom edge no control may enter (the banner and a gap).</param>
    /// <param name="pausePopup">The pause popup the editor is opened from.</param>
    /// <param name="controlsButton">The popup's button that opens the editor.</param>
    public static LayoutEditorObjects Build(
        Scene scene,
        SceneObject touchControlsCanvas,
        IReadOnlyList<string> controlPaths,
        string prefix,
        Color tint,
        float bottomClearance,
        SceneObject pausePopup,
        Button controlsButton)
    {
        ArgumentNullException.ThrowIfNull(touchControlsCanvas);
        ArgumentNullException.ThrowIfNull(controlPaths);
        ArgumentNullException.ThrowIfNull(controlsButton);
        var controls = new ScreenRect[controlPaths.Count];
        for (var i = 0; i < controls.Length; i++)
        {
            controls[i] = touchControlsCanvas.FindPath(controlPaths[i])?.GetComponent<ScreenRect>()
                ?? throw new InvalidOperationException("The layout editor has no on-screen control " + controlPaths[i] + ".");
        }

        var layout = ControlLayoutEditor.Build(scene, touchControlsCanvas, controls, prefix, tint, i => LowestY(controls[i], bottomClearance));
        layout.Editor.Owner.AddComponent(new LayoutEditorScreenControls { editor = layout.Editor });
        controlsButton.OnClick.Add(() =>
        {
            pausePopup.SetActive(false);
            layout.Editor.CustomizeControll();
        });
        return layout;
    }

    /// <summary>
    /// The lowest anchored y the editor lets a control reach, so no copy slides under the banner ad at the bottom:
    /// for controls anchored to the bottom edge it is the clearance itself, for those anchored to the top the
    /// screen's height less the clearance and the control's own height.
    /// </summary>
    public static float LowestY(ScreenRect control, float bottomClearance)
    {
        ArgumentNullException.ThrowIfNull(control);
        return control.AnchorMin.Y >= 1f ? -bottomClearance : Canvas.ReferenceHeight - bottomClearance - control.Size.Y;
    }
}
