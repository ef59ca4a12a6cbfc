/*
 * Checks how the store, settings and log locations follow from a command-line flag, environment
 * variables and the operating system. StoreLocation receives a lookup function in place of the
 * real environment, so rows for Windows, macOS and Linux can all be checked on one machine. The
 * order under test is flag first, then the game's own variable, then the system's usual folder.
 * Only path strings are compared, and no file is created. The two precedence tests that pass no
 * system expect Linux folders.
 */
using System.Runtime.InteropServices;
using Nightwood.Engine.Storage;

namespace Nightwood.Tests.Storage;

public sealed class StoreLocationTests
{
    /// <summary>
    /// Builds the lookup from name and value pairs. A name that is not listed gives null, as the
    /// real environment does for an unset variable. Names are compared with case, and the first
    /// match wins. Inside this class the method hides System.Environment.
    /// </summary>
    private static Func<string, string?> Environment(params (string Name, string Value)[] variables) =>
        name =>
        {
            foreach (var (n, v) in variables)
            {
                if (n == name)
                {
                    return v;
                }
            }

            return null;
        };

    /// <summary>
    /// Besides the order, the rows cover values that must be passed over: an empty flag, a variable
    /// of only spaces, and a relative XDG_DATA_HOME. With "relative/data" the result falls through
    /// to the folder under HOME instead of being resolved against the working folder.
    /// </summary>
    [Theory]
    [InlineData("/flag/prefs.db", "/env/prefs.db", "/xdg", "/flag/prefs.db")]
    [InlineData(null, "/env/prefs.db", "/xdg", "/env/prefs.db")]
    [InlineData("", "/env/prefs.db", "/xdg", "/env/prefs.db")]
    [InlineData(null, null, "/xdg", "/xdg/nightwood/prefs.db")]
    [InlineData(null, "  ", "/xdg", "/xdg/nightwood/prefs.db")]
    [InlineData(null, null, null, "/home/ana/.local/share/nightwood/prefs.db")]
    [InlineData(null, null, "relative/data", "/home/ana/.local/share/nightwood/prefs.db")]
    public void The_store_path_prefers_flag_then_variable_then_xdg_then_home(string? flag, string? variable, string? xdg, string expected)
    {
        // A null column becomes a variable that is set but empty, so these rows also show that an
        // empty variable counts as unset.
        var environment = Environment(
            ("NIGHTWOOD_STORE", variable ?? string.Empty),
            ("XDG_DATA_HOME", xdg ?? string.Empty),
            ("HOME", "/home/ana"));

        Assert.Equal(expected, StoreLocation.ResolveStorePath(flag, environment));
    }

    /// <summary>
    /// Settings follow the same order as the store but have their own variables, and under HOME
    /// they land in .config instead of .local/share.
    /// </summary>
    [Theory]
    [InlineData("/flag/s.json", "/env/s.json", "/xdg", "/flag/s.json")]
    [InlineData(null, "/env/s.json", "/xdg", "/env/s.json")]
    [InlineData(null, null, "/xdg", "/xdg/nightwood/settings.json")]
    [InlineData(null, null, null, "/home/ana/.config/nightwood/settings.json")]
    public void The_settings_path_prefers_flag_then_variable_then_xdg_then_home(string? flag, string? variable, string? xdg, string expected)
    {
        var environment = Environment(
            ("NIGHTWOOD_CONFIG", variable ?? string.Empty),
            ("XDG_CONFIG_HOME", xdg ?? string.Empty),
            ("HOME", "/home/ana"));

        Assert.Equal(expected, StoreLocation.ResolveSettingsPath(flag, environment));
    }

    /// <summary>Columns: system, XDG_STATE_HOME, APPDATA, the state folder (log and crash reports).</summary>
    [Theory]
    [InlineData("linux", "/xdg/state", null, "/xdg/state/nightwood")]
    [InlineData("linux", null, null, "/home/ana/.local/state/nightwood")]
    [InlineData("linux", "relative/state", null, "/home/ana/.local/state/nightwood")]
    [InlineData("windows", "/xdg/state", @"C:\Users\ana\AppData\Roaming", @"C:\Users\ana\AppData\Roaming\Nightwood")]
    [InlineData("osx", "/xdg/state", null, "/home/ana/Library/Application Support/Nightwood")]
    public void The_log_goes_in_the_state_folder_on_linux_and_the_data_folder_elsewhere(string system, string? xdgState, string? appData, string expected)
    {
        // XDG_DATA_HOME is set in every row, so the Linux rows without a usable XDG_STATE_HOME
        // prove that the state folder falls back to .local/state under HOME and not to /xdg/data.
        // The Windows and macOS rows set XDG_STATE_HOME to show that it is ignored there.
        var environment = Environment(
            ("XDG_STATE_HOME", xdgState ?? string.Empty),
            ("XDG_DATA_HOME", "/xdg/data"),
            ("APPDATA", appData ?? string.Empty),
            ("HOME", "/home/ana"));
        var os = system switch { "windows" => System.Runtime.InteropServices.OSPlatform.Windows, "osx" => System.Runtime.InteropServices.OSPlatform.OSX, _ => System.Runtime.InteropServices.OSPlatform.Linux };

        Assert.Equal(expected, StoreLocation.StateFolder(environment, os));
    }

    [Fact]
    public void A_relative_flag_is_made_absolute_against_the_working_folder()
    {
        // The lookup answers null to every name, so the result can come only from the flag and the
        // current directory.
        var resolved = StoreLocation.ResolveStorePath("saves/prefs.db", _ => null);
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "saves", "prefs.db"), resolved);
    }

    /// <summary>
    /// Each system's usual folders, from the environment of that system: the XDG variables count on Linux only,
    /// Windows takes the roaming application data folder (or the profile's), macOS Application Support.
    /// Columns: system, APPDATA, USERPROFILE, HOME, XDG_DATA_HOME, XDG_CONFIG_HOME, store, settings.
    /// </summary>
    [Theory]
    [InlineData("windows", @"C:\Users\ana\AppData\Roaming", @"C:\Users\ana", null, "/xdg", "/xdgc", @"C:\Users\ana\AppData\Roaming\Nightwood\prefs.db", @"C:\Users\ana\AppData\Roaming\Nightwood\settings.json")]
    [InlineData("windows", null, @"D:\Profiles\bo", null, null, null, @"D:\Profiles\bo\AppData\Roaming\Nightwood\prefs.db", @"D:\Profiles\bo\AppData\Roaming\Nightwood\settings.json")]
    [InlineData("windows", @"relative\roaming", @"C:\Users\cy", null, null, null, @"C:\Users\cy\AppData\Roaming\Nightwood\prefs.db", @"C:\Users\cy\AppData\Roaming\Nightwood\settings.json")]
    [InlineData("windows", @"\\server\home\roaming\", null, null, null, null, @"\\server\home\roaming\Nightwood\prefs.db", @"\\server\home\roaming\Nightwood\settings.json")]
    [InlineData("osx", null, null, "/Users/ana", "/xdg", "/xdgc", "/Users/ana/Library/Application Support/Nightwood/prefs.db", "/Users/ana/Library/Application Support/Nightwood/settings.json")]
    [InlineData("linux", @"C:\roaming", null, "/home/ana", null, null, "/home/ana/.local/share/nightwood/prefs.db", "/home/ana/.config/nightwood/settings.json")]
    [InlineData("linux", null, null, "/home/ana", "/xdg", "/xdgc", "/xdg/nightwood/prefs.db", "/xdgc/nightwood/settings.json")]
    [InlineData("freebsd", null, null, "/home/ana", "/xdg", null, "/xdg/nightwood/prefs.db", "/home/ana/.config/nightwood/settings.json")]
    public void Each_system_keeps_its_files_in_its_usual_folder(string system, string? appData, string? profile, string? home, string? xdgData, string? xdgConfig, string store, string settings)
    {
        // Upper case gives "WINDOWS", "OSX" and "LINUX", the names behind the built-in OSPlatform
        // values. The "freebsd" row shows that this system follows the XDG variables in the same
        // way as Linux.
        var os = OSPlatform.Create(system.ToUpperInvariant());
        // Neither NIGHTWOOD_STORE nor NIGHTWOOD_CONFIG is listed, so the calls below must fall
        // through to the system's folder. A relative APPDATA is passed over for USERPROFILE plus
        // AppData\Roaming, and one ending in a backslash must not produce a doubled separator.
        var environment = Environment(
            ("APPDATA", appData ?? string.Empty),
            ("USERPROFILE", profile ?? string.Empty),
            ("HOME", home ?? string.Empty),
            ("XDG_DATA_HOME", xdgData ?? string.Empty),
            ("XDG_CONFIG_HOME", xdgConfig ?? string.Empty));

        // The Windows rows expect backslashes whatever machine runs the test, so the separator has
        // to follow the system passed in and not the host.
        Assert.Equal(store, StoreLocation.ResolveStorePath(null, environment, os));
        Assert.Equal(settings, StoreLocation.ResolveSettingsPath(null, environment, os));

        // The log and crash reports go beside the store, wherever the system puts it.
        Assert.Equal(store[..^"prefs.db".Length].TrimEnd('/', '\\'), StoreLocation.DataFolder(environment, os));
    }

    [Theory]
    [InlineData("windows")]
    [InlineData("osx")]
    [InlineData("linux")]
    public void The_flag_and_the_variable_win_on_every_system(string system)
    {
        var os = OSPlatform.Create(system.ToUpperInvariant());
        // APPDATA and HOME are set as well, so a usual folder is available on each system and
        // would show up in the result if the precedence broke.
        var environment = Environment(("NIGHTWOOD_STORE", "/env/prefs.db"), ("NIGHTWOOD_CONFIG", "/env/s.json"), ("APPDATA", @"C:\a"), ("HOME", "/home/ana"));
        Assert.Equal("/flag/prefs.db", StoreLocation.ResolveStorePath("/flag/prefs.db", environment, os));
        // The path is expected back unchanged, so on Windows too a value with forward slashes and
        // no drive must be accepted as it stands.
        Assert.Equal("/env/prefs.db", StoreLocation.ResolveStorePath(null, environment, os));
        Assert.Equal("/env/s.json", StoreLocation.ResolveSettingsPath(null, environment, os));
    }
}
