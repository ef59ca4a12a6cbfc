namespace Nightwood.Engine.Platform;

/// <summary>
/// Desktop-only settings of the player (not in the preference store, whose new-game reset wipes it).
/// The host loads them from the settings file at start-up and saves them when <see cref="Changed"/> fires.
/// </summary>
public sealed class PlayerSettings
{
    private float mouseSensitivity = 1f;

    /// <summary>Multiplier of mouse look, 0.1 to 5.</summary>
    public float MouseSensitivity
    {
        get => mouseSensitivity;
        set
        {
            if (!float.IsFinite(value))
            {
                return;
            }

            mouseSensitivity = Math.Clamp(value, 0.1f, 5f);
            Changed?.Invoke();
        }
    }

    private bool invertY;

    /// <summary>Mouse look up and down is reversed.</summary>
    public bool InvertY
    {
        get => invertY;
        set
        {
            invertY = value;
            Changed?.Invoke();
        }
    }

    private bool fullscreen;

    /// <summary>The window fills the screen.</summary>
    public bool Fullscreen
    {
        get => fullscreen;
        set
        {
            fullscreen = value;
            Changed?.Invoke();
        }
    }

    /// <summary>Raised after any setting changed.</summary>
    public event Action? Changed;

    /// <summary>Sets every value without raising <see cref="Changed"/> (loading).</summary>
    public void Load(float sensitivity, bool invert, bool isFullscreen)
    {
        mouseSensitivity = float.IsFinite(sensitivity) ? Math.Clamp(sensitivity, 0.1f, 5f) : 1f;
        invertY = invert;
        fullscreen = isFullscreen;
    }
}
