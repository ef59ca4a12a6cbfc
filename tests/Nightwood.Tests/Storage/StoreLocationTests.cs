using Nightwood.Engine.Storage;

namespace Nightwood.Tests.Storage;

public sealed class StoreLocationTests
{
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
        var environment = Environment(
            ("NIGHTWOOD_STORE", variable ?? string.Empty),
            ("XDG_DATA_HOME", xdg ?? string.Empty),
            ("HOME", "/home/ana"));

        Assert.Equal(expected, StoreLocation.ResolveStorePath(flag, environment));
    }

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

    [Fact]
    public void A_relative_flag_is_made_absolute_against_the_working_folder()
    {
        var resolved = StoreLocation.ResolveStorePath("saves/prefs.db", _ => null);
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "saves", "prefs.db"), resolved);
    }
}
