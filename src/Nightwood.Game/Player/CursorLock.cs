using Nightwood.Engine.Platform;

namespace Nightwood.Game.Player;

/// <summary>
/// The cursor lock a mode's pause logic wants each frame, told to the app only when it changes; both modes'
/// pause behaviours keep one.
/// </summary>
public sealed class CursorLock
{
    private bool? locked;

    /// <summary>Locks or frees the cursor if that is not already so.</summary>
    public void Follow(IAppServices services, bool shouldLock)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (locked != shouldLock)
        {
            locked = shouldLock;
            services.SetCursorLocked(shouldLock);
        }
    }

    /// <summary>Frees the cursor now and forgets the state, so the next <see cref="Follow"/> tells the app again.</summary>
    public void Release(IAppServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        locked = null;
        services.SetCursorLocked(false);
    }
}
