using Nightwood.Engine;
using Nightwood.Game.Ads;
using Nightwood.Game.Core;
using Nightwood.Game.Player;

namespace Nightwood.Game.Detective;

/// <summary>
/// Detective mode's part of a death, in this order: the event, one more day used up, the death panel (whose
/// reveal reads the day just counted), then the weapon state saved. Without the detective HUD only the save runs.
/// </summary>
public sealed class DetectiveDeath : IModeDeath
{
    public bool PlayerDied(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var hud = UIManager_Detective.instance;
        if (hud is not null)
        {
            AdsManager.Instance?.LogEvent(EventNames.DetectiveDied);
            engine.Store.SetInt(StoredKeys.Days, Math.Max(0, engine.Store.GetInt(StoredKeys.Days, 0) + 1));
            hud.deathFade?.SetActive(true);
        }

        GameManager_Detective.instance?.SaveGame();
        return hud is not null;
    }
}
