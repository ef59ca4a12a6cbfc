using System.Globalization;
using Nightwood.Engine.Platform;
using Nightwood.Engine.Storage;
using Nightwood.Kits.Touch;

namespace Nightwood.Host.Platform;

/// <summary>
/// Keeps <see cref="PlayerSettings"/> and <see cref="DisplaySettings"/> in the desktop settings file: loaded at start, saved on each change. The
/// names are <see cref="SettingsCatalog"/>'s. A value given by <c>--set</c> holds for this run only: the file
/// keeps what it had, until the player changes that setting in the menu.
/// </summary>
public sealed class DesktopSettings
{
    // Older files knew only this switch; it is still written, so an older build reads the window mode it can.
    private const string FullscreenKey = "fullscreen";
    private const string WindowModeKey = "windowMode";
    private const string TouchControlsKey = "touchControls";

    private static readonly TimeSpan MinSaveInterval = TimeSpan.FromSeconds(0.5);

    private readonly SettingsFile file;
    private readonly SettingsTarget settings;
    private readonly Dictionary<string, string> fileValueOfOverride = new(StringComparer.Ordinal);
    private readonly System.Diagnostics.Stopwatch sinceSave = System.Diagnostics.Stopwatch.StartNew();
    private bool pending;

    private DesktopSettings(SettingsFile file, SettingsTarget settings)
    {
        this.file = file;
        this.settings = settings;
    }

    public string FilePath => file.FilePath;

    /// <summary>Where a damaged file was moved at load, or null.</summary>
    public string? MovedAsidePath => file.MovedAsidePath;

    /// <summary>When the on-screen controls show ("touchControls": "auto", "always" or "never"; auto by default).
    /// Read only: the game has no menu for it, so the file keeps whatever the player wrote.</summary>
    public ScreenControlsMode TouchControls { get; private set; }

    /// <summary>Names given by <c>--set</c> whose file value is kept.</summary>
    public IReadOnlyCollection<string> Overridden => fileValueOfOverride.Keys;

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

    private void OnSettingChanged(string property)
    {
        // The player chose this one now: from here on it is saved like any other.
        foreach (var entry in SettingsCatalog.Entries)
        {
            if (entry.Property == property || (property == nameof(DisplaySettings.Fullscreen) && entry.Name == WindowModeKey))
            {
                fileValueOfOverride.Remove(entry.Name);
            }
        }
    }

    /// <summary>
    /// Loads the file at <paramref name="path"/> into <paramref name="settings"/>, then applies
    /// <paramref name="overrides"/> (name and value pairs already checked by the command line) for this run.
    /// </summary>
    public static DesktopSettings Attach(string path, PlayerSettings settings, DisplaySettings display, DebugLog log, IReadOnlyList<KeyValuePair<string, string>>? overrides = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(display);
        ArgumentNullException.ThrowIfNull(log);
        var file = new SettingsFile(path, log);
        var target = new SettingsTarget(settings, display);
        var attached = new DesktopSettings(file, target) { TouchControls = ReadTouchControls(file, log) };
        settings.Load(_ => display.Load(_ =>
        {
            foreach (var entry in SettingsCatalog.Entries)
            {
                ReadEntry(file, target, entry, log);
            }

            if (!file.HasKey(WindowModeKey) && file.GetBool(FullscreenKey, false))
            {
                display.WindowMode = WindowMode.Borderless;
            }

            foreach (var (name, value) in overrides ?? [])
            {
                if (SettingsCatalog.Find(name) is { } entry)
                {
                    attached.fileValueOfOverride.TryAdd(name, entry.Get(target));
                    entry.TrySet(target, value);
                }
            }
        }));
        settings.SettingChanged += attached.OnSettingChanged;
        settings.Changed += attached.OnChanged;
        display.SettingChanged += attached.OnSettingChanged;
        display.Changed += attached.OnChanged;
        return attached;
    }

    private static void ReadEntry(SettingsFile file, SettingsTarget s, SettingEntry entry, DebugLog log)
    {
        if (!file.HasKey(entry.Name))
        {
            return;
        }

        var text = entry.Kind switch
        {
            SettingKind.Number => file.GetFloat(entry.Name, float.NaN) is var n && float.IsFinite(n) ? n.ToString("R", CultureInfo.InvariantCulture) : null,
            SettingKind.Switch => file.GetBool(entry.Name, true) == file.GetBool(entry.Name, false) ? (file.GetBool(entry.Name, false) ? "true" : "false") : null,
            _ => file.GetString(entry.Name, "\0") is var t && t != "\0" ? t : null,
        };
        if (text is null || !entry.TrySet(s, text))
        {
            log.Warning($"Settings file {Printable.Escape(file.FilePath)}: \"{Printable.Escape(entry.Name)}\" must be {entry.Values}; using {entry.Get(s)}.");
        }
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
        foreach (var entry in SettingsCatalog.Entries)
        {
            var value = fileValueOfOverride.TryGetValue(entry.Name, out var kept) ? kept : entry.Get(settings);
            if (entry.Name.StartsWith(SettingsCatalog.BindingPrefix, StringComparison.Ordinal))
            {
                // Only the bindings the player changed are written; the rest follow the game's defaults.
                var action = BindingTable.Find(entry.Name[SettingsCatalog.BindingPrefix.Length..])!;
                if (SettingsCatalog.ParseBinding(value) is { } binding && binding != action.Default)
                {
                    file.SetString(entry.Name, value);
                }
                else
                {
                    file.Remove(entry.Name);
                }

                continue;
            }

            switch (entry.Kind)
            {
                case SettingKind.Number:
                    file.SetFloat(entry.Name, float.Parse(value, CultureInfo.InvariantCulture));
                    break;
                case SettingKind.Switch:
                    file.SetBool(entry.Name, value == "true");
                    break;
                default:
                    file.SetString(entry.Name, value);
                    break;
            }
        }

        var mode = fileValueOfOverride.TryGetValue(WindowModeKey, out var keptMode) ? keptMode : SettingsCatalog.WindowModeName(settings.Display.WindowMode);
        file.SetBool(FullscreenKey, mode != "windowed");
        file.Save();
    }
}
