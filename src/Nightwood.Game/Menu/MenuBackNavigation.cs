using Nightwood.Engine.Input;
using Nightwood.Engine.Scenes;

namespace Nightwood.Game.Menu;

/// <summary>
/// Keyboard use of the menu: arrows, Tab and Enter move through the buttons while the menu scene runs, and
/// Escape closes the open panel, or with none open asks whether to quit (as the exit button does).
/// </summary>
public sealed class MenuBackNavigation : Behaviour
{
    public MenuManager? menu;

    /// <summary>Panels Escape closes, the first open one first.</summary>
    public SceneObject[] panels = [];

    protected override void OnEnable() => Engine.Ui.KeyboardNavigation = true;

    // The menu is the only scene that drives itself by keyboard focus; gameplay must not inherit it.
    protected override void OnDisable() => Engine.Ui.KeyboardNavigation = false;

    protected override void OnUpdate()
    {
        if (!Engine.Input.WasPressed(Key.Escape) || menu is null)
        {
            return;
        }

        // Escape that cancels typing a value or binding a key is the settings panel's own.
        if (menu.loadingScreen is { ActiveSelf: true } || menu.GetComponent<PlayerControlSettings>() is { HoldsEscape: true })
        {
            return;
        }

        foreach (var panel in panels)
        {
            if (panel is { ActiveSelf: true })
            {
                panel.SetActive(false);
                return;
            }
        }

        OpenQuitPopup(menu);
    }

    /// <summary>What the exit button does: the quit question, and an interstitial on the way.</summary>
    public static void OpenQuitPopup(MenuManager menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        menu.quitPopup?.SetActive(true);
        menu.OnExitButton();
    }
}
