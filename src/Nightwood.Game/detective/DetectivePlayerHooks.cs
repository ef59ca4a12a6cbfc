using Nightwood.Engine.Scenes;
using Nightwood.Game.Ads;
using Nightwood.Game.Core;
using Nightwood.Kits.FirstPerson;

namespace Nightwood.Game.Detective;

/// <summary>
/// Registers detective mode's hooks on the kit's player when it is created: the HUD, the use dispatch and
/// prompt, the weapon pick-up addition and the death routine.
/// </summary>
public sealed class DetectivePlayerHooks : Behaviour
{
    /// <summary>The detective death routine; the death panel's own reveal follows from its activation.</summary>
    public void HandlePlayerDeath()
    {
        var engine = Engine;
        var hud = UIManager_Detective.instance;
        if (hud is not null)
        {
            var ads = AdsManager.Instance;
            if (ads is not null)
            {
                ads.LogEvent(EventNames.DetectiveDied);
            }

            engine.Store.SetInt(StoredKeys.Days, Math.Max(0, engine.Store.GetInt(StoredKeys.Days, 0) + 1));
            hud.deathFade?.SetActive(true);
        }

        GameManager_Detective.instance?.SaveGame();
    }

    protected override void OnCreate()
    {
        var player = GetComponent<FpsPlayer>();
        if (player is null)
        {
            Engine.Log.Warning("DetectivePlayerHooks on " + Name + " found no player component.");
            return;
        }

        player.hud = new DetectivePlayerHud();
        player.useHandler = new DetectiveUseHandler();
        player.weaponPickupHook = GameManager_Detective.RecordWeaponPickup;
        player.deathHook ??= HandlePlayerDeath;
    }
}
