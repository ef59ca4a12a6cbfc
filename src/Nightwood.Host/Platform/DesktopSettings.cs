using Nightwood.Engine.Platform;
using Nightwood.Engine.Storage;
using Nightwood.Kits.Touch;

namespace Nightwood.Host.Platform;

/// <summary>Keeps <see cref="PlayerSettings"/> in the desktop settings file: loaded at start, saved on each change.</summary>
public sealed class DesktopSettings
{
    private const string SensitivityKey = "mouseSensitivity";
    private const string InvertYKey = "invertY";
    private const string FullscreenKey = "fullscreen";
    private const string TouchControlsKey = "touchControls";

    private static readonly TimeSpan MinSaveInterval = TimeSpan.FromSeconds(0.5);

    private readonly SettingsFile file;
    private readonly PlayerSettings settings;
    private readonly System.Diagnostics.Stopwatch sinceSave = System.Diagnostics.Stopwatch.StartNew();
    private bool pending;

    private DesktopSettings(SettingsFile file, PlayerSettings settings)
    {
        this.file = file;
        this.settings = settings;
    }

    public string FilePath => file.FilePath;

    /// <summary>When the on-screen controls show ("touchControls": "auto", "always" or "never"; auto by default).
    /// Read only: the game has no menu for it, so the file keeps whatever the player wrote.</summary>
    public ScreenControlsMode TouchControls { get; private set; }

    // A sensitivity slider dragged across changes the value every frame; one write per half second is plenty,
    // and the last value is always written (next frame's flush, or at exit).
    private void OnChanged()
    {
        if (sinceSave.Elapsed >= MinSaveInterval)
        {
            Save();
        }
        else
        {
            pending = true;
        }
    }

    public static DesktopSettings Attach(string path, PlayerSettings settings, DebugLog log)
    {
        var file = new SettingsFile(path, log);
        settings.Load(
            file.GetFloat(SensitivityKey, 1f),
            file.GetBool(InvertYKey, false),
            file.GetBool(FullscreenKey, false));
        var attached = new DesktopSettings(file, settings) { TouchControls = ReadTouchControls(file, log) };
        settings.Changed += attached.OnChanged;
        return attached;
    }

    private static ScreenControlsMode ReadTouchControls(SettingsFile file, DebugLog log)
    {
        if (!file.HasKey(TouchControlsKey))
        {
            return ScreenControlsMode.Automatic;
        }

        var text = file.GetString(TouchControlsKey, "");
        if (ScreenControlsModeNames.TryParse(text, out var mode))
        {
            return mode;
        }

        log.Warning($"Settings file {file.FilePath}: \"{TouchControlsKey}\" must be \"{ScreenControlsModeNames.Automatic}\", \"{ScreenControlsModeNames.Always}\" or \"{ScreenControlsModeNames.Never}\"; using \"{ScreenControlsModeNames.Automatic}\".");
        return ScreenControlsMode.Automatic;
    }

    /// <summary>Writes a change that was held back; the host calls it each frame and at exit.</summary>
    public void Flush(bool force = false)
    {
        if (pending && (force || sinceSave.Elapsed >= MinSaveInterval))
        {
            Save();
        }
    }

    public void Save()
    {
        pending = false;
        sinceSave.Restart();
        file.SetFloat(SensitivityKey, settings.MouseSensitivity);
        file.SetBool(InvertYKey, settings.InvertY);
        file.SetBool(FullscreenKey, settings.Fullscreen);
        file.Save();
    }
}
