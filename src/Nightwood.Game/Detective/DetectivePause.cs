using Nightwood.Engine.Scenes;
using Nightwood.Game.Player;

namespace Nightwood.Game.Detective;

/// <summary>
/// The pause key and button ("Pause": Esc, Start, the HUD's pause button) open the pause popup and close it
/// again; and the cursor is locked only while the detective is actually playing.
/// </summary>
public sealed class DetectivePause : Behaviour
{
    public InputControl? input;

    /// <summary>Objects that, while shown, mean the player is not playing (cutscenes, panels).</summary>
    public SceneObject[] blockers = Array.Empty<SceneObject>();

    private readonly CursorLock cursor = new();

    /// <summary>The last frame in which a cutscene or panel blocked play.</summary>
    private long blockedFrame = long.MinValue / 2;

    protected override void OnUpdate()
    {
        var hud = UIManager_Detective.instance;
        var game = GameManager_Detective.instance;
        if (hud is not null && Blocked(hud))
        {
            blockedFrame = Time.FrameCount;
        }

        // The Esc that skipped the intro (or closed a panel) in this frame or the one before must not pause too:
        // which of the two behaviours sees the key first depends on their update order.
        var justUnblocked = Time.FrameCount - blockedFrame <= 1;
        if (input is { pausePress: true } && game is not null && hud?.pausePopup is not null)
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

        var shouldLock = Time.TimeScale > 0f && (hud is null || !Blocked(hud)) && !(hud?.pausePopup?.ActiveSelf ?? false);
        cursor.Follow(Engine.Services, shouldLock);
    }

    protected override void OnDisable()
    {
        cursor.Release(Engine.Services);
    }

    private bool Blocked(UIManager_Detective hud)
    {
        if (hud.deathFade is { ActiveInHierarchy: true } || hud.loadingScreen is { ActiveInHierarchy: true } || hud.tutorialPopup is { ActiveInHierarchy: true })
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
