using System.Runtime.InteropServices;

namespace Nightwood.Engine.Storage;

/// <summary>
/// Works out where the preference store, the desktop settings file and the game's other files (log, crash
/// reports) live, in each system's usual place: the XDG folders on Linux, the roaming application data folder
/// on Windows, Application Support on macOS. Takes its inputs as plain values (the command-line flag, an
/// environment lookup and the system) so the host passes the real ones and tests pass their own. It only
/// computes paths; the stores create their folders when they open.
/// </summary>
public static class StoreLocation
{
    /// <summary>The environment variable that names the preference store file.</summary>
    public const string StoreVariable = "NIGHTWOOD_STORE";
    /// <summary>The environment variable that names the desktop settings file.</summary>
    public const string ConfigVariable = "NIGHTWOOD_CONFIG";
    /// <summary>The store's file name in the data folder.</summary>
    public const string StoreFileName = "prefs.db";
    /// <summary>The settings' file name in the config folder.</summary>
    public const string SettingsFileName = "settings.json";

    // Lower case among the dot-less folders of ~/.local/share; capitalised beside other applications' folders
    // on Windows and macOS.
    private const string UnixAppFolder = "nightwood";
    private const string AppFolder = "Nightwood";

    /// <summary>The system the game runs on, for the methods that take one.</summary>
    public static OSPlatform CurrentSystem =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;

    /// <summary>
    /// The preference store: the --store flag, else NIGHTWOOD_STORE, else prefs.db in <see cref="DataFolder(Func{string, string?})"/>.
    /// </summary>
    public static string ResolveStorePath(string? flagValue, Func<string, string?> environment) =>
        ResolveStorePath(flagValue, environment, CurrentSystem);

    /// <summary>The preference store's path on <paramref name="system"/>.</summary>
    public static string ResolveStorePath(string? flagValue, Func<string, string?> environment, OSPlatform system) =>
        Override(flagValue, environment, StoreVariable) ?? Join(system, DataFolder(environment, system), StoreFileName);

    /// <summary>
    /// The desktop settings file: the --config flag, else NIGHTWOOD_CONFIG, else settings.json in the config
    /// folder ($XDG_CONFIG_HOME/nightwood, else ~/.config/nightwood; on Windows and macOS the data folder).
    /// </summary>
    public static string ResolveSettingsPath(string? flagValue, Func<string, string?> environment) =>
        ResolveSettingsPath(flagValue, environment, CurrentSystem);

    /// <summary>The desktop settings file's path on <paramref name="system"/>.</summary>
    public static string ResolveSettingsPath(string? flagValue, Func<string, string?> environment, OSPlatform system) =>
        Override(flagValue, environment, ConfigVariable) ?? Join(system, ConfigFolder(environment, system), SettingsFileName);

    /// <summary>
    /// The game's own folder for the store, the log and crash reports: $XDG_DATA_HOME/nightwood, else
    /// ~/.local/share/nightwood on Linux; %APPDATA%\Nightwood on Windows; ~/Library/Application Support/Nightwood
    /// on macOS.
    /// </summary>
    public static string DataFolder(Func<string, string?> environment) => DataFolder(environment, CurrentSystem);

    /// <summary>The data folder on <paramref name="system"/>.</summary>
    public static string DataFolder(Func<string, string?> environment, OSPlatform system)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (system == OSPlatform.Windows)
        {
            return Join(system, RoamingAppData(environment), AppFolder);
        }

        if (system == OSPlatform.OSX)
        {
            return Join(system, Home(environment, system), "Library", "Application Support", AppFolder);
        }

        return Join(system, Xdg(environment, "XDG_DATA_HOME") ?? Join(system, Home(environment, system), ".local", "share"), UnixAppFolder);
    }

    /// <summary>
    /// Where the log and crash reports go: $XDG_STATE_HOME/nightwood, else ~/.local/state/nightwood on Linux
    /// (what a run leaves behind, not the player's data); the data folder on Windows and macOS.
    /// </summary>
    public static string StateFolder(Func<string, string?> environment) => StateFolder(environment, CurrentSystem);

    /// <summary>The state folder on <paramref name="system"/>.</summary>
    public static string StateFolder(Func<string, string?> environment, OSPlatform system)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (system == OSPlatform.Windows || system == OSPlatform.OSX)
        {
            return DataFolder(environment, system);
        }

        return Join(system, Xdg(environment, "XDG_STATE_HOME") ?? Join(system, Home(environment, system), ".local", "state"), UnixAppFolder);
    }

    /// <summary>The settings file's folder on <paramref name="system"/>: XDG's config folder on Linux, else the data folder.</summary>
    public static string ConfigFolder(Func<string, string?> environment, OSPlatform system)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (system == OSPlatform.Windows || system == OSPlatform.OSX)
        {
            return DataFolder(environment, system);
        }

        return Join(system, Xdg(environment, "XDG_CONFIG_HOME") ?? Join(system, Home(environment, system), ".config"), UnixAppFolder);
    }

    /// <summary>The process environment, for the host.</summary>
    public static string? ProcessEnvironment(string name) => Environment.GetEnvironmentVariable(name);

    private static string? Override(string? flagValue, Func<string, string?> environment, string overrideVariable)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrWhiteSpace(flagValue))
        {
            return Path.GetFullPath(flagValue);
        }

        var fromVariable = environment(overrideVariable);
        return string.IsNullOrWhiteSpace(fromVariable) ? null : Path.GetFullPath(fromVariable);
    }

    /// <summary>
    /// An XDG folder variable, or null. The XDG base-directory rules say a relative value is invalid and must be
    /// ignored, so a stray relative XDG_* never scatters files into whatever folder the game was started from.
    /// </summary>
    private static string? Xdg(Func<string, string?> environment, string variable)
    {
        var value = environment(variable);
        return !string.IsNullOrWhiteSpace(value) && IsRooted(OSPlatform.Linux, value) ? value : null;
    }

    /// <summary>%APPDATA% (the roaming folder), else the usual place under the user's profile.</summary>
    private static string RoamingAppData(Func<string, string?> environment)
    {
        var appData = environment("APPDATA");
        if (!string.IsNullOrWhiteSpace(appData) && IsRooted(OSPlatform.Windows, appData))
        {
            return appData;
        }

        var profile = environment("USERPROFILE");
        if (!string.IsNullOrWhiteSpace(profile) && IsRooted(OSPlatform.Windows, profile))
        {
            return Join(OSPlatform.Windows, profile, "AppData", "Roaming");
        }

        return Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
    }

    private static string Home(Func<string, string?> environment, OSPlatform system)
    {
        var home = environment("HOME");
        return !string.IsNullOrWhiteSpace(home) && IsRooted(system, home) ? home : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    }

    /// <summary>Rooted by the rules of <paramref name="system"/>, whatever system the code runs on (tests ask about others).</summary>
    private static bool IsRooted(OSPlatform system, string path)
    {
        if (system != OSPlatform.Windows)
        {
            return path.StartsWith('/');
        }

        return (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/') || path.StartsWith(@"\\", StringComparison.Ordinal);
    }

    /// <summary>Joins with <paramref name="system"/>'s separator (Path.Combine would use the running system's).</summary>
    private static string Join(OSPlatform system, string first, params string[] rest)
    {
        var separator = system == OSPlatform.Windows ? '\\' : '/';
        var path = first;
        foreach (var part in rest)
        {
            path = path.Length > 0 && path[^1] is '/' or '\\' ? path + part : path + separator + part;
        }

        return path;
    }
}
