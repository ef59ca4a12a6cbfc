/*
 * Passes the player kit's health, need, stamina and ammunition updates on to the widgets held by
 * the current UIManager_Detective. DetectivePlayerHooks puts an instance on the player's hud when
 * the player object is created. The class keeps no state: each update looks up the static instance
 * again, so it follows whichever HUD is current at that moment.
 */
using Nightwood.Engine.UI;
using Nightwood.Kits.FirstPerson;

namespace Nightwood.Game.Detective;

/// <summary>How the kit's updates show on the detective HUD: the bars, the need colours, the prompt reset
/// and the ammunition text. Every call does nothing (and says so) when the scene has no detective HUD.</summary>
public sealed class DetectivePlayerHud : IPlayerHud
{
    public void HealthChanged(float health, float maximum)
    {
        var hud = UIManager_Detective.instance;
        // A maximum of zero or less leaves the bar as it was and keeps the division valid; 30 of
        // 120 sets 0.25.
        if (hud is not null && maximum > 0f)
        {
            UIManager_Detective.SetBar(hud.sliderHealth, health / maximum);
        }
    }

    public void HungerChanged(float points, float maximum)
    {
        var hud = UIManager_Detective.instance;
        if (hud is not null && maximum > 0f)
        {
            UIManager_Detective.SetBar(hud.sliderHunger, points / maximum);
            // The colour call takes the raw points, not the fraction given to SetBar.
            UIManager_Detective.ColourNeedBar(hud.sliderHunger, points);
        }
    }

    public void ThirstChanged(float points, float maximum)
    {
        var hud = UIManager_Detective.instance;
        if (hud is not null && maximum > 0f)
        {
            UIManager_Detective.SetBar(hud.sliderThirst, points / maximum);
            UIManager_Detective.ColourNeedBar(hud.sliderThirst, points);
        }
    }

    public void StaminaChanged(float stamina, float maximum)
    {
        var hud = UIManager_Detective.instance;
        if (hud is not null && maximum > 0f)
        {
            UIManager_Detective.SetBar(hud.sliderStamina, stamina / maximum);
        }
    }

    public void CrosshairReset()
    {
        var hud = UIManager_Detective.instance;
        if (hud is null)
        {
            return;
        }

        hud.interactButton?.SetActive(false);
        hud.interactText?.SetActive(false);
        var text = hud.interactText?.GetComponent<Text>();
        if (text is not null)
        {
            // Restores the value DetectiveHud.Build gives the prompt at the start, so the last
            // target's words don't linger.
            text.Value = DetectiveUseHandler.HiddenPrompt;
        }
    }

    public bool ShowAmmo(int loaded, int carried, bool reloads)
    {
        var text = UIManager_Detective.instance?.detectiveAmmoText;
        if (text is null)
        {
            return false;
        }

        text.Value = AmmoText(loaded, carried, reloads);
        return true;
    }

    public bool ClearAmmo()
    {
        var text = UIManager_Detective.instance?.detectiveAmmoText;
        if (text is null)
        {
            return false;
        }

        // Only the words are emptied; the object's active state is untouched, so ShowAmmo need
        // only write a new value.
        text.Value = "";
        return true;
    }

    /// <summary>
    /// With reloads, 6 and 24 give "6 / 24"; without, loaded is ignored and the result is "24".
    /// </summary>
    public static string AmmoText(int loaded, int carried, bool reloads) => reloads ? loaded + " / " + carried : carried.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
