/*
 * Checks how ad settings are read from JSON text, from a file and from a mode word. Faults are
 * never thrown at the caller in these cases: the bad part falls back to its default, or is cut to
 * a valid value, and one log line tells why. The tests therefore look at both the settings and the
 * log sink, which the constructor attaches before each case.
 */
using Nightwood.Engine.Platform;
using Nightwood.Kits.AdNetworks;

namespace Nightwood.Tests.AdNetworks;

public class AdNetworkSettingsTests
{
    private readonly DebugLog log = new();
    private readonly MemoryLogSink lines = new();

    public AdNetworkSettingsTests() => log.AddSink(lines);

    [Fact]
    public void The_shipped_settings_file_parses_cleanly_and_names_every_id()
    {
        var settings = AdNetworkSettings.Load(FindRepoFile("config/ads.json"), log);

        // An empty log is the real check that the file is clean, because a faulty field would only
        // fall back to its default and leave a line here.
        Assert.Empty(lines.Lines);
        Assert.Equal(AdFillMode.Fill, settings.Mode);
        Assert.All(
            new[] { settings.BannerId, settings.InterstitialId, settings.RewardedId, settings.RewardedInterstitialId, settings.VideoGameId, settings.RequestKeyword },
            id => Assert.False(string.IsNullOrWhiteSpace(id)));
        Assert.True(AdNetworkSettings.IsValidTestDeviceId(settings.TestDeviceId));
    }

    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("[1, 2]", "must hold one JSON object")]
    [InlineData("", "not valid JSON")]
    public void Unreadable_text_logs_and_gives_defaults(string json, string expectedInLine)
    {
        var settings = AdNetworkSettings.Parse(json, log);

        // Compares by value with a fresh instance, so a field that was half read from the broken
        // text would show up.
        Assert.Equal(new AdNetworkSettings(), settings);
        var line = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(expectedInLine, line.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows cover an unknown word, a device id in lower case or too short, numbers out of
    /// range, and values of the wrong type. A fault inside a nested object is named by its path,
    /// such as "rewarded.seconds".
    /// </summary>
    [Theory]
    [InlineData("\"mode\": \"sometimes\"", "\"mode\"")]
    [InlineData("\"testDeviceId\": \"0123456789abcdef0123456789abcdef\"", "\"testDeviceId\"")]
    [InlineData("\"testDeviceId\": \"0123\"", "\"testDeviceId\"")]
    [InlineData("\"loadLatencySeconds\": -2", "\"loadLatencySeconds\"")]
    [InlineData("\"fillRate\": 1.5", "\"fillRate\"")]
    [InlineData("\"fillRate\": \"high\"", "\"fillRate\"")]
    [InlineData("\"seed\": 1.5", "\"seed\"")]
    [InlineData("\"bannerId\": 12", "\"bannerId\"")]
    [InlineData("\"rewarded\": 15", "\"rewarded\"")]
    [InlineData("\"rewarded\": { \"seconds\": -1 }", "\"rewarded.seconds\"")]
    public void One_bad_field_logs_its_name_and_keeps_the_rest(string badField, string nameInLine)
    {
        // The bad field comes first, so "kept-id" is read only if parsing goes on after the fault.
        var json = "{ " + badField + ", \"interstitialId\": \"kept-id\" }";

        var settings = AdNetworkSettings.Parse(json, log);

        // Exactly one line: a single fault must not set off further messages about other fields.
        var line = Assert.Single(lines.Lines);
        Assert.Contains(nameInLine, line.Message, StringComparison.Ordinal);
        Assert.Equal("kept-id", settings.InterstitialId);
        var defaults = new AdNetworkSettings();
        Assert.Equal(defaults.Mode, settings.Mode);
        Assert.Equal(defaults.TestDeviceId, settings.TestDeviceId);
        Assert.Equal(defaults.LoadLatencySeconds, settings.LoadLatencySeconds);
        Assert.Equal(defaults.FillRate, settings.FillRate);
        Assert.Equal(defaults.Rewarded, settings.Rewarded);
    }

    [Fact]
    public void A_missing_file_logs_its_path_and_gives_defaults()
    {
        // The folder is missing as well as the file, so Load has to cope with both.
        var path = Path.Combine(Path.GetTempPath(), "nightwood-no-such-dir", "ads.json");

        var settings = AdNetworkSettings.Load(path, log);

        Assert.Equal(new AdNetworkSettings(), settings);
        Assert.Contains(path, Assert.Single(lines.Lines).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_close_delay_longer_than_the_ad_is_cut_to_its_length()
    {
        // Closing after 9 seconds of a 4 second ad could never happen, so the delay becomes 4 and
        // the change is logged.
        var settings = AdNetworkSettings.Parse("{ \"video\": { \"seconds\": 4, \"closeAfterSeconds\": 9 } }", log);

        Assert.Equal(new AdTiming(4f, 4f), settings.Video);
        Assert.Single(lines.Lines);
    }

    /// <summary>
    /// Case and outer spaces do not matter. For an unknown word or null the method returns false
    /// and still sets the mode to Fill, so the result has to be checked before the mode is used.
    /// </summary>
    [Theory]
    [InlineData("fill", true, AdFillMode.Fill)]
    [InlineData("NONE", true, AdFillMode.None)]
    [InlineData(" random ", true, AdFillMode.Random)]
    [InlineData("always", false, AdFillMode.Fill)]
    [InlineData(null, false, AdFillMode.Fill)]
    public void Mode_override_text_is_read_like_the_flag(string? text, bool ok, AdFillMode expected)
    {
        Assert.Equal(ok, AdNetworkSettings.TryParseMode(text, out var mode));
        Assert.Equal(expected, mode);
        Assert.Equal(AdFillMode.None, new AdNetworkSettings().WithMode(AdFillMode.None).Mode);
    }

    private static string FindRepoFile(string relative)
    {
        // Climbs from the test output folder to the drive root and takes the first folder that
        // holds the file, so it does not depend on how deep the build output lies. Parent is null
        // at the root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, relative);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new FileNotFoundException("Not found above the test output folder: " + relative);
    }
}
