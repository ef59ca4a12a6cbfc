using Nightwood.Engine.Scenes;
using Nightwood.Kits.FirstPerson;

namespace Nightwood.Game.Detective;

/// <summary>
/// Registers detective mode's hooks on the kit's player when it is created: the HUD, the use dispatch and
/// prompt and the weapon pick-up addition. The death routine is the shared <see cref="Player.PlayerDeath"/>
/// with <see cref="DetectiveDeath"/> plugged in.
/// </summary>
public sealed class DetectivePlayerHooks : Behaviour
{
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
    }
}
