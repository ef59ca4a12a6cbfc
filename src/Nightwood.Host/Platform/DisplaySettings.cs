using Nightwood.Engine.Platform;

namespace Nightwood.Host.Platform;

/// <summary>
/// The desktop's own settings of the window and the frame (not in the engine's player settings: only a desktop
/// has them). The host loads them from the settings file with the player's, hands them to the game through
/// <see cref="IDisplaySettings"/>, and saves them when <see cref="Changed"/> fires. Every setter ignores a value
/// outside its choices.
/// </summary>
public sealed class DisplaySettings : IDisplaySettings
{
    private bool vsync = true;
    private bool autoRenderScale;
    private int frameCap = 60;
    private bool fullscreen;
    private bool exclusiveFullscreen;
    private int fullscreenWidth;
    private int fullscreenHeight;
    private bool loading;

    /// <inheritdoc/>
    public bool VSync
    {
        get => vsync;
        set => SetBool(ref vsync, value);
    }

    /// <inheritdoc/>
    public bool AutoRenderScale
    {
        get => autoRenderScale;
        set => SetBool(ref autoRenderScale, value);
    }

    /// <inheritdoc/>
    public int FrameCap
    {
        get => frameCap;
        set
        {
            if (Array.IndexOf(IDisplaySettings.FrameCaps, value) >= 0 && value != frameCap)
            {
                frameCap = value;
                Raise(nameof(FrameCap));
            }
        }
    }

    /// <summary>The window fills the screen (borderless or exclusive, see <see cref="WindowMode"/>).</summary>
    public bool Fullscreen
    {
        get => fullscreen;
        set => SetBool(ref fullscreen, value);
    }

    /// <inheritdoc/>
    public WindowMode WindowMode
    {
        get => !fullscreen ? WindowMode.Windowed : exclusiveFullscreen ? WindowMode.Fullscreen : WindowMode.Borderless;
        set
        {
            if (value == WindowMode || !Enum.IsDefined(value))
            {
                return;
            }

            fullscreen = value != WindowMode.Windowed;
            if (fullscreen)
            {
                exclusiveFullscreen = value == WindowMode.Fullscreen;
            }

            Raise(nameof(WindowMode));
        }
    }

    /// <summary>The mode Alt+Enter and F11 go to from a window: the last fullscreen mode chosen.</summary>
    public WindowMode FullscreenKind => exclusiveFullscreen ? WindowMode.Fullscreen : WindowMode.Borderless;

    /// <inheritdoc/>
    public (int Width, int Height) FullscreenResolution
    {
        get => (fullscreenWidth, fullscreenHeight);
        set
        {
            var (w, h) = value;
            if (w < 0 || h < 0 || (w == 0) != (h == 0) || (w == fullscreenWidth && h == fullscreenHeight))
            {
                return;
            }

            fullscreenWidth = w;
            fullscreenHeight = h;
            Raise(nameof(FullscreenResolution));
        }
    }

    /// <summary>Raised after any setting changed.</summary>
    public event Action? Changed;

    /// <summary>Raised after a setting changed, with the name of its property.</summary>
    public event Action<string>? SettingChanged;

    /// <summary>Sets values through <paramref name="apply"/> without raising <see cref="Changed"/> (loading).</summary>
    public void Load(Action<DisplaySettings> apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        loading = true;
        try
        {
            apply(this);
        }
        finally
        {
            loading = false;
        }
    }

    private void SetBool(ref bool field, bool value, [System.Runtime.CompilerServices.CallerMemberName] string name = "")
    {
        if (field == value)
        {
            return;
        }

        field = value;
        Raise(name);
    }

    private void Raise(string name)
    {
        if (loading)
        {
            return;
        }

        SettingChanged?.Invoke(name);
        Changed?.Invoke();
    }
}
