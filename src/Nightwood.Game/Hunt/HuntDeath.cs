using Nightwood.Engine;
using Nightwood.Game.Ads;
using Nightwood.Game.Core;
using Nightwood.Game.Player;

namespace Nightwood.Game.Hunt;

/// <summary>The hunt's part of a death: the event, then the failure popup. No day is counted and nothing is saved.</summary>
public sealed class HuntDeath : IModeDeath
{
    public bool PlayerDied(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var hud = UIManager_Cryptid.instance;
        if (hud is null)
        {
            return false;
        }

        AdsManager.Instance?.LogEvent(EventNames.HuntDied);
        hud.gameFailPopup?.SetActive(true);
        return true;
    }
}
