namespace Nightwood.Engine.Storage;

/// <summary>
/// Works out where the preference store and the desktop settings file live. Takes its inputs as plain values
/// (the command-line flag and an environment lookup) so the host passes the real ones and tests pass their own.
/// It only computes paths; the stores create their folders when they open.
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

    private const string AppFolder = "nightwood";

    /// <summary>
    /// The preference store: the --store flag, else NIGHTWOOD_STORE, else $XDG_DATA_HOME/nightwood/prefs.db,
    /// else ~/.local/share/nightwood/prefs.db.
    /// </summary>
    public static string ResolveStorePath(string? flagValue, Func<string, string?> environment) =>
        Resolve(flagValue, environment, StoreVariable, "XDG_DATA_HOME", Path.Combine(".local", "share"), StoreFileName);

    /// <summary>
    /// The desktop settings file: the --config flag, else NIGHTWOOD_CONFIG, else
    /// $XDG_CONFIG_HOME/nightwood/settings.json, else ~/.config/nightwood/settings.json.
    /// </summary>
    public static string ResolveSettingsPath(string? flagValue, Func<string, string?> environment) =>
        Resolve(flagValue, environment, ConfigVariable, "XDG_CONFIG_HOME", ".config", SettingsFileName);

    /// <summary>The process environment, for the host.</summary>
    public static string? ProcessEnvironment(string name) => Environment.GetEnvironmentVariable(name);

    private static string Resolve(
        string? flagValue,
        Func<string, string?> environment,
        string overrideVariable,
        string xdgVariable,
        string homeRelativeBase,
        string fileName)
    {
        if (!string.IsNullOrWhiteSpace(flagValue))
        {
            return Path.GetFullPath(flagValue);
        }

        var fromVariable = environment(overrideVariable);
        if (!string.IsNullOrWhiteSpace(fromVariable))
        {
            return Path.GetFullPath(fromVariable);
        }

        // The XDG base-directory rules say a relative value is invalid and must be ignored, so a stray
        // relative XDG_* never scatters files into whatever folder the game was started from.
        var xdg = environment(xdgVariable);
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolder, fileName);
        }

        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home) || !Path.IsPathRooted(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine(home, homeRelativeBase, AppFolder, fileName);
    }
}
