using Nightwood.Engine.Scenes;
using Nightwood.Kits.FirstPerson;

namespace Nightwood.Game.Hunt;

/// <summary>
/// On each body of the hunt: registers the hunt HUD with the kit's player when it is created, and sets the game
/// running when the body starts (a hunt restarted from the pause popup arrives with the time scale at 0).
/// The death routine is the shared <see cref="Player.PlayerDeath"/> with <see cref="HuntDeath"/> plugged in.
/// </summary>
public sealed class HuntPlayerHooks : Behaviour
{
    protected override void OnCreate()
    {
        var player = GetComponent<FpsPlayer>();
        if (player is null)
        {
            Engine.Log.Warning("HuntPlayerHooks on " + Name + " found no player component.");
            return;
        }

        player.hud = new HuntPlayerHud();
    }

    protected override void OnStart() => Time.TimeScale = 1f;
}
