/*
 * Ties a PlayerSettings object to a settings file through three keys. Attach reads them, with a
 * fallback for each, passes them over in one Load, then hooks Save to the Changed event. Each
 * later change writes the three values back and saves the file.
 */
using Nightwood.Engine.Platform;
using Nightwood.Engine.Storage;

namespace Nightwood.Desktop.Platform;

/// <summary>Keeps <see cref="PlayerSettings"/> in the desktop settings file: loaded at start, saved on each change.</summary>
public sealed class DesktopSettings
{
    private const string SensitivityKey = "mouseSensitivity";
    private const string InvertYKey = "invertY";
    private const string FullscreenKey = "fullscreen";

    private readonly SettingsFile file;
    private readonly PlayerSettings settings;

    private DesktopSettings(SettingsFile file, PlayerSettings settings)
    {
        this.file = file;
        this.settings = settings;
    }

    public string FilePath => file.FilePath;

    public static DesktopSettings Attach(string path, PlayerSettings settings, DebugLog log)
    {
        var file = new SettingsFile(path, log);
        settings.Load(
            file.GetFloat(SensitivityKey, 1f),
            file.GetBool(InvertYKey, false),
            file.GetBool(FullscreenKey, false));
        var attached = new DesktopSettings(file, settings);
        // Subscribed only after Load, so filling in the stored values cannot trigger a save; the
        // subscription also keeps this object alive if the caller drops it.
        settings.Changed += attached.Save;
        return attached;
    }

    public void Save()
    {
        file.SetFloat(SensitivityKey, settings.MouseSensitivity);
        file.SetBool(InvertYKey, settings.InvertY);
        file.SetBool(FullscreenKey, settings.Fullscreen);
        file.Save();
    }
}
