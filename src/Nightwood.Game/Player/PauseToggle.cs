using Nightwood.Engine.Scenes;
using Nightwood.Kits.Touch;

namespace Nightwood.Game.Player;

/// <summary>
/// The pause key and button ("Pause": Esc, Start, the HUD's pause button) open the mode's pause popup and close
/// it again, and the cursor is locked only while the mode is actually played: not under a cutscene, one of the
/// mode's panels, the pause popup or a full-screen ad. It reads the named controls itself, so it works whichever
/// body or input record is in play.
/// </summary>
public sealed class PauseToggle : Behaviour
{
    public IPauseMode? mode;

    /// <summary>Objects that, while shown, mean the player is not playing (cutscenes).</summary>
    public SceneObject[] blockers = Array.Empty<SceneObject>();

    private readonly CursorLock cursor = new();

    /// <summary>The last frame in which something blocked play.</summary>
    private long blockedFrame = long.MinValue / 2;

    protected override void OnUpdate()
    {
        var blocked = Blocked();
        if (blocked)
        {
            blockedFrame = Time.FrameCount;
        }

        // The Esc that skipped a cutscene (or closed a panel or an ad) in this frame or the one before must not
        // pause too: which behaviour sees the key first depends on the update order.
        var justUnblocked = Time.FrameCount - blockedFrame <= 1;
        var popup = mode?.PausePopup;
        if (mode is not null && popup is not null && TouchInput.Of(Engine).GetButtonDown(InputNames.Pause))
        {
            if (popup.ActiveSelf)
            {
                mode.ResumeGame();
            }
            else if (Time.TimeScale > 0f && !justUnblocked)
            {
                mode.PauseGame();
            }
        }

        var shouldLock = Time.TimeScale > 0f && !blocked && !(mode?.PausePopup?.ActiveSelf ?? false);
        cursor.Follow(Engine.Services, shouldLock);
    }

    protected override void OnDisable()
    {
        cursor.Release(Engine.Services);
    }

    private bool Blocked()
    {
        // A full-screen ad holds game time and needs the pointer for its close button.
        if (Time.Held || (mode?.PlayBlocked ?? false))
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
