using Nightwood.Engine.Scenes;
using Nightwood.Kits.Touch;

namespace Nightwood.Game.Ui;

/// <summary>
/// Keeps the real on-screen controls hidden while the layout editor is open. The editor hides their canvas, but
/// the controls' input step shows that canvas again each frame by the player's touch-controls choice; so while
/// the editor is open the choice is held at "never", and put back as it was when the editor closes.
/// </summary>
public sealed class LayoutEditorScreenControls : Behaviour
{
    public UICustomization? editor;

    private ScreenControlsMode? held;

    protected override void OnUpdate()
    {
        var open = editor is { IsOpen: true, IsDestroyed: false };
        var touch = TouchInput.Of(Engine);
        if (open && held is null)
        {
            held = touch.ScreenControls;
            touch.ScreenControls = ScreenControlsMode.Never;
        }
        else if (!open && held is { } mode)
        {
            touch.ScreenControls = mode;
            held = null;
        }
    }

    // A scene left with the editor open must not leave the next one without its controls.
    protected override void OnDestroy()
    {
        if (held is { } mode)
        {
            TouchInput.Of(Engine).ScreenControls = mode;
            held = null;
        }
    }
}
