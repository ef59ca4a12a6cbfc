/*
 * Runs DesktopSettings against a real file and checks what it loads, writes and reports. Attach
 * joins fresh settings to the file at SettingsPath, so calling it again within a test stands for a
 * restart of the game. Many checks go through SettingsCatalog, which reads and sets values by
 * name, with an untouched Scratch target as the measure of the defaults. Messages are read from
 * the fixture's log, so their wording is part of what is tested.
 */
using Nightwood.Engine.Input;
using Nightwood.Engine.Platform;
using Nightwood.Host.Platform;
using Nightwood.Kits.Touch;
using Nightwood.Tests.Storage;

namespace Nightwood.Tests.Settings;

/// <summary>The desktop settings file as the host keeps it: defaults, a round trip, damage, and one-run overrides.</summary>
public sealed class DesktopSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and each theory row and disposes it
    /// afterwards, so every case has its own fixture.
    /// </summary>
    private readonly StorageFixture fixture = new();

    /// <summary>
    /// The config folder does not exist at first. Tests that write the file by hand create it
    /// beforehand, because File.WriteAllText does not make folders.
    /// </summary>
    private string SettingsPath => fixture.PathOf(Path.Combine("config", "settings.json"));

    public void Dispose() => fixture.Dispose();

    /// <summary>A value for every setting that differs from its default (name, value as --set takes it).</summary>
    public static TheoryData<string, string> Changed() => new()
    {
        { "mouseSensitivity", "2.5" },
        { "invertY", "true" },
        { "invertGamepadY", "true" },
        { "gamepadSensitivity", "0.4" },
        { "gamepadDeadZone", "0.3" },
        { "fieldOfView", "90" },
        { "brightness", "1.4" },
        { "vsync", "false" },
        { "frameCap", "unlimited" },
        { "musicVolume", "0.25" },
        { "effectsVolume", "0.75" },
        { "pauseOnFocusLoss", "false" },
        { "windowMode", "fullscreen" },
        { "fullscreenResolution", "1920x1080" },
        { "captions", "true" },
        { "bind.Use", "Q | FaceUp" },
        { "bind.Forward", "I" },
    };

    /// <summary>
    /// The settings start out at their defaults, so whatever differs after attaching came from the
    /// file or from the overrides. Null means no overrides.
    /// </summary>
    private (DesktopSettings File, SettingsTarget Settings) Attach(IReadOnlyList<KeyValuePair<string, string>>? overrides = null)
    {
        var settings = SettingsTarget.Scratch();
        return (DesktopSettings.Attach(SettingsPath, settings.Player, settings.Display, fixture.Log, overrides), settings);
    }

    [Fact]
    public void A_missing_file_gives_every_default_and_says_so_once()
    {
        var (_, settings) = Attach();
        var fresh = SettingsTarget.Scratch();
        // Walking the catalog covers settings added later without a change here. It only shows
        // that both targets agree, so the literals below pin some of the defaults themselves.
        foreach (var entry in SettingsCatalog.Entries)
        {
            Assert.Equal(entry.Get(fresh), entry.Get(settings));
        }

        Assert.Equal(1f, settings.Player.MouseSensitivity);
        Assert.True(settings.Player.PauseOnFocusLoss);
        Assert.False(settings.Player.Captions);
        Assert.True(settings.Display.VSync);
        Assert.Equal(60, settings.Display.FrameCap);
        Assert.Equal(WindowMode.Windowed, settings.Display.WindowMode);
        Assert.Single(fixture.Messages, m => m.Contains("does not exist yet", StringComparison.Ordinal));
        // Attaching to a missing file must not create one; it appears only when something is
        // saved.
        Assert.False(File.Exists(SettingsPath));
    }

    [Fact]
    public void Every_setting_survives_a_save_and_a_restart()
    {
        var (file, settings) = Attach();
        foreach (var row in Changed())
        {
            // TrySet returns false for a value it refuses, and the last argument puts the
            // setting's name into the failure text.
            Assert.True(SettingsCatalog.Find((string)row[0])!.TrySet(settings, (string)row[1]), (string)row[0]);
        }

        file.Flush(force: true);
        file.Save();
        var (_, reloaded) = Attach();
        foreach (var row in Changed())
        {
            var entry = SettingsCatalog.Find((string)row[0])!;
            Assert.Equal(entry.Get(settings), entry.Get(reloaded));
        }

        // Checks the parsed form as well: "Q | FaceUp" is one key, no second key and a pad button.
        Assert.Equal(new ActionBinding(Key.Q, Key.None, GamepadButton.FaceUp), BindingTable.Current(reloaded.Player, BindingTable.Find(InputNames.Use)!));

        // Bindings left at their defaults are not written: a later change of the defaults reaches the player.
        Assert.DoesNotContain("bind.Back", File.ReadAllText(SettingsPath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_file_is_kept_aside_with_a_clear_message_and_the_game_starts_on_defaults()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        // The text breaks off after a colon, so it is not valid JSON. The sensitivity of 3 stands
        // before the break and must still not be used: a damaged file is rejected as a whole.
        const string broken = "{ \"mouseSensitivity\": 3, \"fieldOfView\": ";
        File.WriteAllText(SettingsPath, broken);

        var (file, settings) = Attach();

        Assert.Equal(1f, settings.Player.MouseSensitivity);
        Assert.Equal(PlayerSettings.DefaultFieldOfView, settings.Player.FieldOfView);
        Assert.NotNull(file.MovedAsidePath);
        // The file moved aside must hold the same text, so nothing the player had in it is lost.
        Assert.Equal(broken, File.ReadAllText(file.MovedAsidePath!));
        var message = Assert.Single(fixture.Messages, m => m.Contains("is damaged", StringComparison.Ordinal));
        Assert.Contains("moved it to", message, StringComparison.Ordinal);
        Assert.Contains("using default settings", message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row gives one JSON member, the setting it belongs to and a piece of the expected
    /// message. The rows cover values out of range (140 against 60 to 100), wrong JSON types (1 for
    /// a switch) and near misses in case or form, such as "060" or "q". Enum.TryParse alone would
    /// accept "A,B", "+5" and a number after a tab, so the rows for keys hold the parser to
    /// something stricter.
    /// </summary>
    [Theory]
    [InlineData("\"fieldOfView\": 140", "fieldOfView", "60 to 100")]
    [InlineData("\"fieldOfView\": \"wide\"", "fieldOfView", "60 to 100")]
    [InlineData("\"captions\": 1", "captions", "true or false")]
    [InlineData("\"frameCap\": \"75\"", "frameCap", "30, 60, 120 or unlimited")]
    [InlineData("\"windowMode\": \"maximised\"", "windowMode", "windowed, borderless or fullscreen")]
    [InlineData("\"bind.Use\": \"Escape\"", "bind.Use", "keys | pad buttons")]
    [InlineData("\"bind.Use\": \"W,Escape\"", "bind.Use", "keys | pad buttons")]
    [InlineData("\"bind.Use\": \"A,B\"", "bind.Use", "keys | pad buttons")]
    [InlineData("\"bind.Use\": \"+5\"", "bind.Use", "keys | pad buttons")]
    [InlineData("\"bind.Use\": \"\\t1\"", "bind.Use", "keys | pad buttons")]
    [InlineData("\"bind.Use\": \"Q | FaceDown,FaceRight\"", "bind.Use", "keys | pad buttons")]
    [InlineData("\"bind.Use\": \"q\"", "bind.Use", "keys | pad buttons")]
    [InlineData("\"frameCap\": \"0\"", "frameCap", "30, 60, 120 or unlimited")]
    [InlineData("\"frameCap\": \"060\"", "frameCap", "30, 60, 120 or unlimited")]
    [InlineData("\"windowMode\": \"Windowed\"", "windowMode", "windowed, borderless or fullscreen")]
    public void One_bad_value_keeps_its_default_with_a_line_naming_it_and_the_rest_still_loads(string bad, string name, string expected)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        // The sensitivity of 2.5 differs from its default of 1, so finding it loaded proves that
        // the rest of the file was read.
        File.WriteAllText(SettingsPath, "{ \"mouseSensitivity\": 2.5, " + bad + " }");

        var (_, settings) = Attach();

        Assert.Equal(2.5f, settings.Player.MouseSensitivity);
        var entry = SettingsCatalog.Find(name)!;
        Assert.Equal(entry.Get(SettingsTarget.Scratch()), entry.Get(settings));
        // The name is searched for in its quotes and must occur in exactly one message, so a bad
        // value is not reported twice.
        var line = Assert.Single(fixture.Messages, m => m.Contains($"\"{name}\"", StringComparison.Ordinal));
        Assert.Contains(expected, line, StringComparison.Ordinal);
    }

    [Fact]
    public void An_older_file_with_only_the_fullscreen_switch_opens_borderless()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsPath)!);
        // There is no windowMode in this file. The old switch leads to borderless, not to the
        // fullscreen mode, and invertY shows that the other values still load.
        File.WriteAllText(SettingsPath, "{ \"fullscreen\": true, \"invertY\": true }");
        var (_, settings) = Attach();
        Assert.Equal(WindowMode.Borderless, settings.Display.WindowMode);
        Assert.True(settings.Player.InvertY);
    }

    [Fact]
    public void A_value_set_for_one_run_is_used_but_not_written_until_the_player_changes_it()
    {
        var (first, firstSettings) = Attach();
        firstSettings.Player.FieldOfView = 70f;
        // Puts 70 into the file, the value that the one-run override of 95 must leave alone.
        first.Save();

        var (file, settings) = Attach([new("fieldOfView", "95"), new("captions", "true")]);
        Assert.Equal(95f, settings.Player.FieldOfView);
        Assert.True(settings.Player.Captions);

        // Another setting changes: the file is written, with the overridden ones as they were.
        settings.Player.MouseSensitivity = 2f;
        file.Save();
        // Attached without overrides, so these settings show what the file itself holds.
        var (_, after) = Attach();
        Assert.Equal(70f, after.Player.FieldOfView);
        Assert.False(after.Player.Captions);
        Assert.Equal(2f, after.Player.MouseSensitivity);

        // The player picks a field of view in the menu: that one is the player's now.
        settings.Player.FieldOfView = 80f;
        file.Save();
        var (_, chosen) = Attach();
        Assert.Equal(80f, chosen.Player.FieldOfView);
        // Overrides end one by one: the field of view moved from 95 to 80 and is now saved, while
        // captions still has its one-run value and stays out of the file.
        Assert.False(chosen.Player.Captions);
    }
}
