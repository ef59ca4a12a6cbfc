/*
 * Feeds damaged JSON text to the readers of the ad, link and desktop settings, and checks both the
 * values they fall back to and the log lines they leave. One table of bad texts drives the three
 * theories, so its second column has to match the wording of each reader's message. Ad settings
 * are parsed from a string, while the other two go through files in the fixture's folder. The last
 * two tests cover complete surrogate pairs and the escaping of control characters in messages.
 */
using Nightwood.Engine.Platform;
using Nightwood.Engine.Storage;
using Nightwood.Game.Menu;
using Nightwood.Kits.AdNetworks;

namespace Nightwood.Tests.Storage;

/// <summary>
/// A JSON escape naming half of a UTF-16 pair parses, and only blows up when the string (or a key beside it) is
/// read, or the file written back. Each of the three settings files the game reads treats it as a broken file.
/// </summary>
public sealed class BrokenSettingsTextTests : IDisposable
{
    // Columns: the file's text; where the lone half sits, as the log line names it.
    public static TheoryData<string, string> LoneSurrogates => new()
    {
        { "{\"bannerId\":\"\\ud83d\"}", "\"bannerId\" holds a lone surrogate escape" },
        { "{\"rateUs\":\"https://a.example/\\udc00\"}", "\"rateUs\" holds a lone surrogate escape" },
        { "{\"\\ud83d\":1}", "a property name holds a lone surrogate escape" },
        { "{\"mode\":\"fill\",\"nested\":{\"list\":[1,\"\\udfff\\ud800\"]}}", "\"nested.list[1]\" holds a lone surrogate escape" },
        { "{\"a\":1,\"a\\ud83d\":2}", "a property name holds a lone surrogate escape" },
    };

    /// <summary>
    /// xUnit builds a new instance of the class for each table row, so lines logged by one row are
    /// not counted by the single-line asserts of the next.
    /// </summary>
    private readonly StorageFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Theory]
    [MemberData(nameof(LoneSurrogates))]
    public void Ad_settings_with_a_lone_surrogate_give_defaults_with_one_line(string json, string where)
    {
        var settings = AdNetworkSettings.Parse(json, fixture.Log);

        // The two objects are built separately, so this holds because the settings compare by
        // value.
        Assert.Equal(new AdNetworkSettings(), settings);
        var line = Assert.Single(fixture.Sink.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("is not valid JSON (" + where, line.Message, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(LoneSurrogates))]
    public void Link_settings_with_a_lone_surrogate_open_nothing_with_one_line(string json, string where)
    {
        var path = fixture.PathOf(OutsideLinks.FileName);
        File.WriteAllText(path, json);

        var links = OutsideLinks.Load(path, fixture.Log);

        Assert.Equal((null, null, null), (links.RateUs, links.MoreGames, links.PrivacyPolicy));
        var line = Assert.Single(fixture.Sink.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("is not valid JSON (" + where, line.Message, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(LoneSurrogates))]
    public void Desktop_settings_with_a_lone_surrogate_are_kept_aside_and_later_saves_work(string json, string where)
    {
        var path = fixture.PathOf("settings.json");
        File.WriteAllText(path, json);

        var settings = new SettingsFile(path, fixture.Log);

        Assert.Equal(path + ".corrupt-1", settings.MovedAsidePath);
        Assert.Equal(json, File.ReadAllText(path + ".corrupt-1"));
        var line = Assert.Single(fixture.Messages);
        Assert.Contains("is damaged (" + where, line, StringComparison.Ordinal);
        // Just the first row has this key, with half a pair as its value; there it shows that the
        // damaged entry was not kept in memory.
        Assert.False(settings.HasKey("bannerId"));

        settings.SetFloat("mouseSensitivity", 0.5f);
        Assert.True(settings.Save());
        // The first save writes to a path the move left empty, the second finds a file already
        // there; both must report success.
        Assert.True(settings.Save());
        // A new instance reads the file afresh; the fallback of 1 differs from 0.5, so a value
        // that did not reach the disk fails here.
        Assert.Equal(0.5f, new SettingsFile(path, fixture.Log).GetFloat("mouseSensitivity", 1f));
    }

    [Fact]
    public void Whole_pairs_are_text_like_any_other()
    {
        var path = fixture.PathOf("settings.json");
        // The halves combine as 0x10000 + (0xD83C - 0xD800) * 0x400 + (0xDF15 - 0xDC00) = 0x1F315.
        // The second pair stands in a property name, since keys are decoded too.
        File.WriteAllText(path, "{\"name\":\"moon \\ud83c\\udf15\",\"\\ud83c\\udf32\":true}");

        var settings = new SettingsFile(path, fixture.Log);

        Assert.Null(settings.MovedAsidePath);
        Assert.Equal("moon \U0001F315", settings.GetString("name", ""));
        Assert.True(settings.GetBool("\U0001F332", false));
        Assert.True(settings.Save());
    }

    [Fact]
    public void Bad_values_and_file_names_are_echoed_escaped()
    {
        var odd = fixture.PathOf("odd\nname\u001b[31m");
        Directory.CreateDirectory(odd);

        AdNetworkSettings.Parse("{\"mode\":\"fill\\r\\nerror: forged\\u001b[0m\"}", fixture.Log, Path.Combine(odd, "ads.json"));
        File.WriteAllText(Path.Combine(odd, "links.json"), "{ broken");
        OutsideLinks.Load(Path.Combine(odd, "links.json"), fixture.Log);
        OutsideLinks.Load(Path.Combine(odd, "missing.json"), fixture.Log);
        File.WriteAllText(Path.Combine(odd, "settings.json"), "[]");
        _ = new SettingsFile(Path.Combine(odd, "settings.json"), fixture.Log);
        File.WriteAllText(Path.Combine(odd, "prefs.db"), "not a database, only text that is long enough");
        new SqlitePreferenceStore(Path.Combine(odd, "prefs.db"), fixture.Log).Dispose();

        var messages = fixture.Messages;
        // One line from each of the five calls above: ads, broken links, missing links, settings
        // and store. The ads call runs first, which is why messages[0] is checked for the bad
        // mode.
        Assert.Equal(5, messages.Count);
        Assert.All(messages, m =>
        {
            Assert.Contains("odd\\nname\\x1b[31m", m, StringComparison.Ordinal);
            Assert.DoesNotContain(m, c => char.IsControl(c));
        });
        Assert.Contains("\"mode\" is \"fill\\r\\nerror: forged\\x1b[0m\"", messages[0], StringComparison.Ordinal);
    }
}
