/*
 * Checks SettingsFile, a JSON store of named values, through what it returns, what it logs and
 * what it leaves on disk. Most tests load, set values, save and load again, since a fresh instance
 * can know only what reached the file. The rest start from a missing, damaged or wrongly typed
 * file, or from a path that can't be written. In all of these a getter answers with the fallback
 * its caller passed or with the value last set, and does not throw.
 */
using Nightwood.Engine.Storage;

namespace Nightwood.Tests.Storage;

public sealed class SettingsFileTests : IDisposable
{
    private readonly StorageFixture fixture = new();

    /// <summary>
    /// The file sits in a config subfolder: tests that write it by hand create the folder first,
    /// and the others leave that to Save.
    /// </summary>
    private string SettingsPath => fixture.PathOf(Path.Combine("config", "settings.json"));

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Builds a new instance on each call, so a second Load shares no memory with the first.
    /// </summary>
    private SettingsFile Load() => new(SettingsPath, fixture.Log);

    [Fact]
    public void Values_of_every_type_round_trip_through_the_file()
    {
        var settings = Load();
        settings.SetString("windowMode", "borderless");
        settings.SetString("bind.Use", "E \"quoted\" \u00e9");
        settings.SetFloat("mouseSensitivity", 0.35f);
        settings.SetInt("windowWidth", 1920);
        settings.SetBool("invertY", true);
        Assert.True(settings.HasUnsavedChanges);
        Assert.True(settings.Save());
        Assert.False(settings.HasUnsavedChanges);

        var reloaded = Load();
        // Each fallback differs from the stored value, so a lost value can't pass for one that was
        // read.
        Assert.Equal("borderless", reloaded.GetString("windowMode", "windowed"));
        Assert.Equal("E \"quoted\" \u00e9", reloaded.GetString("bind.Use", "F"));
        Assert.Equal(0.35f, reloaded.GetFloat("mouseSensitivity", 1f));
        Assert.Equal(1920, reloaded.GetInt("windowWidth", 1280));
        Assert.True(reloaded.GetBool("invertY", false));
        Assert.Null(reloaded.MovedAsidePath);
    }

    [Fact]
    public void A_missing_file_gives_defaults_with_one_log_line_and_nothing_on_disk()
    {
        var settings = Load();
        Assert.Equal("windowed", settings.GetString("windowMode", "windowed"));
        Assert.Equal(1f, settings.GetFloat("mouseSensitivity", 1f));
        Assert.False(settings.GetBool("invertY", false));
        Assert.Contains(SettingsPath, Assert.Single(fixture.Messages));
        // Loading and reading write nothing; the file appears only with a save.
        Assert.False(File.Exists(SettingsPath));
    }

    /// <summary>
    /// The rows are a text cut off midway, an array in place of an object, an empty file, a
    /// property given twice and control characters. All count as damage, though a lenient JSON
    /// reader might accept the repeated property.
    /// </summary>
    [Theory]
    [InlineData("{ \"windowMode\": \"fullscreen\", ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("{ \"invertY\": true, \"invertY\": false }")]
    [InlineData("\u0000\u0001binary")]
    public void A_damaged_file_gives_defaults_and_is_kept_aside(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        File.WriteAllText(SettingsPath, content);
        var settings = Load();

        Assert.Equal("windowed", settings.GetString("windowMode", "windowed"));
        var aside = SettingsPath + ".corrupt-1";
        Assert.Equal(aside, settings.MovedAsidePath);
        Assert.Equal(content, File.ReadAllText(aside));
        var line = Assert.Single(fixture.Messages);
        Assert.Contains(SettingsPath, line);
        Assert.Contains(aside, line);

        // Saving afterwards writes a fresh file and leaves the kept copy alone.
        settings.SetBool("invertY", true);
        Assert.True(settings.Save());
        Assert.True(Load().GetBool("invertY", false));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void A_value_of_the_wrong_type_reads_as_the_default()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        // Nothing is converted or rounded: 1280.5 is no int, 99999999999 is above the int limit of
        // 2147483647, and 1e40 is above the float limit of about 3.4e38. A null reads as the
        // default too.
        File.WriteAllText(SettingsPath, """
            {
              "invertY": "yes",
              "mouseSensitivity": "fast",
              "windowWidth": 1280.5,
              "windowHeight": 99999999999,
              "windowMode": 3,
              "bindings": { "Use": "E" },
              "gamma": 1e40,
              "fov": null
            }
            """);
        var settings = Load();

        Assert.False(settings.GetBool("invertY", false));
        Assert.Equal(1f, settings.GetFloat("mouseSensitivity", 1f));
        Assert.Equal(1280, settings.GetInt("windowWidth", 1280));
        Assert.Equal(720, settings.GetInt("windowHeight", 720));
        Assert.Equal("windowed", settings.GetString("windowMode", "windowed"));
        Assert.Equal("x", settings.GetString("bindings", "x"));
        Assert.Equal(2.2f, settings.GetFloat("gamma", 2.2f));
        Assert.Equal(70f, settings.GetFloat("fov", 70f));

        // An int is a fine float, and a value set in this run reads by the same rules as one from the file.
        settings.SetInt("windowWidth", 800);
        Assert.Equal(800f, settings.GetFloat("windowWidth", 0f));
        Assert.False(settings.GetBool("windowWidth", false));
        // Wrong types affect only their own values; the file as a whole is not damaged and stays
        // in place.
        Assert.Null(settings.MovedAsidePath);
    }

    [Fact]
    public void A_save_replaces_the_file_whole_and_leaves_no_temp_files()
    {
        var settings = Load();
        // Saves 0 to 4 in turn, so the file must end with 4 and be alone in its folder.
        for (var i = 0; i < 5; i++)
        {
            settings.SetInt("saves", i);
            Assert.True(settings.Save());
        }

        var folder = Path.GetDirectoryName(SettingsPath)!;
        Assert.Equal(new[] { SettingsPath }, Directory.GetFiles(folder));
        Assert.Equal(4, Load().GetInt("saves", -1));
    }

    [Fact]
    public void A_save_that_cannot_be_written_reports_once_and_keeps_the_values()
    {
        // A plain file stands where the path needs a folder, so the save fails whatever the user's
        // permissions are.
        var blocker = fixture.PathOf("blocker");
        File.WriteAllText(blocker, "x");
        var settings = new SettingsFile(Path.Combine(blocker, "settings.json"), fixture.Log);
        // Drops whatever loading logged, so that only the messages of the two saves are counted.
        fixture.Sink.Clear();

        settings.SetFloat("mouseSensitivity", 2f);
        Assert.False(settings.Save());
        // The second failure returns false as well but adds no second message.
        Assert.False(settings.Save());

        Assert.Equal(2f, settings.GetFloat("mouseSensitivity", 1f));
        Assert.Contains("could not be saved", Assert.Single(fixture.Messages));
    }

    [Fact]
    public void Non_finite_floats_are_refused_because_the_file_could_not_hold_them()
    {
        var settings = Load();
        settings.SetFloat("mouseSensitivity", 0.5f);
        fixture.Sink.Clear();

        // JSON has no NaN, so the setter logs one line and keeps the 0.5 from before.
        settings.SetFloat("mouseSensitivity", float.NaN);

        Assert.Equal(0.5f, settings.GetFloat("mouseSensitivity", 1f));
        Assert.Single(fixture.Messages);
        // The refused value leaves no trace that could make the save fail.
        Assert.True(settings.Save());
    }
}
