using System.Numerics;
using Nightwood.Engine.Scenes;
using Nightwood.Engine.UI;

namespace Nightwood.Game.Ui;

/// <summary>The pause popup both modes show: its object (hidden) and its four buttons, for the mode to wire.</summary>
public sealed record PausePopupObjects(SceneObject Popup, Button Resume, Button Restart, Button MainMenu, Button Controls);

/// <summary>Builds the pause popup: PAUSED over RESUME, RESTART, MAIN MENU and CONTROLS (the layout editor).</summary>
public static class PausePopup
{
    public const string Name = "PausePopup";

    public static PausePopupObjects Build(SceneObject canvas)
    {
        var pause = UiFactory.ModalPanel(canvas, Name, new Vector2(400, 412));
        var box = pause.FindChild("Panel")!;

        // Taller by the CONTROLS row, and lowered by half of it, so the first three buttons stay where they were.
        box.GetComponent<ScreenRect>()!.AnchoredPosition = new Vector2(0, 36);
        UiFactory.Title(box, "Title", "PAUSED", UiFactory.Top, new Vector2(0, 26), new Vector2(340, 56), 40f);
        var resume = UiFactory.PrimaryButton(box, "ResumeButton", "RESUME", UiFactory.Top, new Vector2(0, 104), new Vector2(300, 58), "play");
        var restart = UiFactory.SecondaryButton(box, "RestartButton", "RESTART", UiFactory.Top, new Vector2(0, 176), new Vector2(300, 58), "reload");
        var menu = UiFactory.SecondaryButton(box, "MainMenuButton", "MAIN MENU", UiFactory.Top, new Vector2(0, 248), new Vector2(300, 58), "back");
        var controls = UiFactory.SecondaryButton(box, "ControlsLayoutButton", "CONTROLS", UiFactory.Top, new Vector2(0, 320), new Vector2(300, 58), "gear");
        pause.SetActive(false);
        return new PausePopupObjects(pause, resume, restart, menu, controls);
    }
}
