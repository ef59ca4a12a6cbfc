/*
 * Passes argument lists to CommandLine.Parse and checks both outcomes: options holding the name
 * and value pairs in the order given, or a refusal with a single line of error text. Names and
 * values are judged during parsing, so a bad setting is known before any game exists. The help
 * text is compared with SettingsCatalog, which ties the listed names to the settings that can be
 * set.
 */
using Nightwood.Host.Cli;
using Nightwood.Host.Platform;

namespace Nightwood.Tests.Settings;

/// <summary><c>--set NAME=VALUE</c> on the command line: every setting by name, checked before the game starts.</summary>
public sealed class SetFlagTests
{
    [Fact]
    public void Settings_are_collected_in_order_and_listed_in_the_help()
    {
        // Both spellings are covered, the pair as the next argument and the pair joined by an
        // equals sign. In the joined form the later equals sign parts name from value, and the
        // spaces and bar in the value are kept.
        var parsed = CommandLine.Parse(["--set", "fieldOfView=90", "--set=bind.Use=Q | FaceUp", "--set", "frameCap=unlimited"]);
        Assert.True(parsed.Ok, parsed.Error);
        Assert.Equal(
            [new("fieldOfView", "90"), new("bind.Use", "Q | FaceUp"), new("frameCap", "unlimited")],
            parsed.Options!.Settings);

        foreach (var entry in SettingsCatalog.Entries)
        {
            // Bindings are left out of this check. For the others, the spaces around the name make
            // it match as a whole entry, so a name that only begins a longer one does not pass.
            if (!entry.Name.StartsWith(SettingsCatalog.BindingPrefix, StringComparison.Ordinal))
            {
                Assert.Contains("    " + entry.Name + " ", CommandLine.HelpText, StringComparison.Ordinal);
            }
        }

        Assert.Contains("\"Toggle Flashlight\"", CommandLine.HelpText, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("fieldOfView", "--set needs NAME=VALUE")]
    [InlineData("=3", "--set needs NAME=VALUE")]
    [InlineData("fov=90", "there is no setting \"fov\"")]
    [InlineData("fieldOfView=101", "--set fieldOfView needs 60 to 100 (65), got \"101\"")]
    [InlineData("fieldOfView=59.9", "--set fieldOfView needs 60 to 100")]
    [InlineData("mouseSensitivity=NaN", "--set mouseSensitivity needs 0.1 to 5")]
    [InlineData("captions=yes", "--set captions needs true or false")]
    [InlineData("windowMode=maximised", "--set windowMode needs windowed, borderless or fullscreen")]
    [InlineData("fullscreenResolution=1920", "--set fullscreenResolution needs desktop or WIDTHxHEIGHT")]
    [InlineData("bind.Use=Escape", "--set bind.Use needs keys | pad buttons")]
    [InlineData("bind.Use=E | Start", "--set bind.Use needs keys | pad buttons")]
    [InlineData("bind.Use=E F G", "--set bind.Use needs keys | pad buttons")]
    [InlineData("bind.Use=W,Escape", "--set bind.Use needs keys | pad buttons")]
    [InlineData("bind.Use=A,B", "--set bind.Use needs keys | pad buttons")]
    [InlineData("bind.Use=+5", "--set bind.Use needs keys | pad buttons")]
    [InlineData("bind.Use=\t1", "--set bind.Use needs keys | pad buttons")]
    [InlineData("bind.Use=Q | FaceDown,FaceRight", "--set bind.Use needs keys | pad buttons")]
    [InlineData("bind.Use=Q | 3", "--set bind.Use needs keys | pad buttons")]
    [InlineData("frameCap=0", "--set frameCap needs 30, 60, 120 or unlimited")]
    [InlineData("frameCap=060", "--set frameCap needs 30, 60, 120 or unlimited")]
    [InlineData("frameCap=Unlimited", "--set frameCap needs 30, 60, 120 or unlimited")]
    [InlineData("windowMode=Fullscreen", "--set windowMode needs windowed, borderless or fullscreen")]
    public void A_bad_setting_is_refused_with_one_line_that_says_what_it_takes(string value, string expected)
    {
        var parsed = CommandLine.Parse(["--set", value]);
        // Matching is strict: 59.9 and 101 fall on either side of 60 to 100, "060" is refused
        // although it equals 60 as a number, and "Fullscreen" fails on its capital letter. In
        // bindings, Escape, Start, bare or signed numbers, comma lists and a third key are
        // refused.
        Assert.False(parsed.Ok);
        // The expected text is only a part of the message, so most rows leave out its ending.
        Assert.Contains(expected, parsed.Error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', parsed.Error!);
    }

    [Theory]
    [InlineData("--verbose=1", "--verbose takes no value.")]
    public void Verbose_takes_no_value(string arg, string expected)
    {
        var parsed = CommandLine.Parse([arg]);
        // Here the whole message is compared, not a part of it.
        Assert.Equal(expected, parsed.Error);
    }
}
