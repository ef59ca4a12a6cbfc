using Nightwood.Engine.Scenes;
using Nightwood.Game.Player;
using Nightwood.Kits.Touch;

namespace Nightwood.Game.Hunt;

/// <summary>
/// The pause key and button ("Pause": Esc, Start, the HUD's pause button) open the pause popup and close it
/// again, and the cursor is locked only while the hunt is actually played: not under a cutscene or a popup.
/// It reads the named controls itself, since either body may be the one played.
/// </summary>
public sealed class HuntPause : Behaviour
{
    /// <summary>Objects that, while shown, mean the player is not playing (cutscenes).</summary>
    public SceneObject[] blockers = Array.Empty<SceneObject>();

    private readonly CursorLock cursor = new();

    /// <summary>The last frame in which something blocked play.</summary>
    private long blockedFrame = long.MinValue / 2;

    protected override void OnUpdate()
    {
        var hud = UIManager_Cryptid.instance;
        var game = GameManager_Cryptid.instance;
        var blocked = hud is not null && Blocked(hud);
        if (blocked)
        {
            blockedFrame = Time.FrameCount;
        }

        // The Esc that skipped a cutscene this frame or the one before must not pause as well.
        var justUnblocked = Time.FrameCount - blockedFrame <= 1;
        if (TouchInput.Of(Engine).GetButtonDown(InputNames.Pause) && game is not null && hud?.pausePopup is not null)
        {
            if (hud.pausePopup.ActiveSelf)
            {
                game.ResumeGame();
            }
            else if (Time.TimeScale > 0f && !justUnblocked)
            {
                game.PauseGame();
            }
        }

        var shouldLock = Time.TimeScale > 0f && !blocked && !(hud?.pausePopup?.ActiveSelf ?? false);
        cursor.Follow(Engine.Services, shouldLock);
    }

    protected override void OnDisable()
    {
        cursor.Release(Engine.Services);
    }

    private bool Blocked(UIManager_Cryptid hud)
    {
        if (hud.gameFailPopup is { ActiveInHierarchy: true } || hud.gameCompletePopup is { ActiveInHierarchy: true } ||
            hud.loadingScreen is { ActiveInHierarchy: true } || hud.tutorialPopup is { ActiveInHierarchy: true })
        {
            return true;
        }

        foreach (var b in blockers)
        {
            if (b is { ActiveInHierarchy: true })
            {
                return true;
            }
        }

        return false;
    }
}
