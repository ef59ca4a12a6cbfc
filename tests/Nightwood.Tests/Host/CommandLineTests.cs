/*
 * Feeds argument arrays to CommandLine.Parse and checks the result, which holds either Options or
 * one Error text. Accepted input is checked option by option, down to the defaults and the options
 * that one flag switches on for another. Refused input is checked by a fragment of its message,
 * and for the escaping of whatever it echoes. The help text is then held against the flags and
 * scene names it has to show. Every parse stands alone, so the tests share no state and may run in
 * any order.
 */
using Nightwood.Host.Bench;
using Nightwood.Host.Cli;

namespace Nightwood.Tests.Host;

public sealed class CommandLineTests
{
    [Fact]
    public void EveryFlagIsRead()
    {
        // Each flag and each value is an array element of its own, as a shell would hand them
        // over. Width and height appear together because either one alone is refused.
        var r = CommandLine.Parse([
            "--store", "a/prefs.db", "--config", "c.json", "--width", "800", "--height", "600", "--fullscreen",
            "--scene", "MAINMENU", "--frames", "120", "--screenshot", "out.png", "--fixed-step", "--input-script", "s.txt",
            "--ads", "random", "--bench", "--quality", "2",
        ]);
        // Passing r.Error as the message makes a failed parse show the parser's own complaint. It
        // also has to come first, since Options is read without a null check below.
        Assert.True(r.Ok, r.Error);
        var o = r.Options!;
        // Tuples compare by value, so one assertion covers five options and a mismatch prints all
        // of them side by side.
        Assert.Equal(("a/prefs.db", "c.json", 800, 600, true), (o.StorePath, o.ConfigPath, o.Width, o.Height, o.Fullscreen));
        Assert.Equal(("MAINMENU", 120, "out.png", true, "s.txt", "random", true), (o.Scene, o.Frames, o.ScreenshotPath, o.FixedStep, o.InputScriptPath, o.AdsMode, o.Bench));
        Assert.False(o.Headless);
        // These arguments give two grounds for running unthrottled: --bench, and --frames together
        // with --fixed-step. The next test takes the second ground by itself.
        Assert.True(o.Unthrottled);
        Assert.Equal(2, o.Quality);
    }

    [Fact]
    public void DefaultsAndInlineValues()
    {
        var empty = CommandLine.Parse([]).Options!;
        // An empty command line is valid. Size has real defaults, while Frames and Scene stay null
        // to say that nothing was asked for.
        Assert.Equal((1280, 720, null, null, false), (empty.Width, empty.Height, empty.Frames, empty.Scene, empty.Unthrottled));
        // Null has to stay distinct from 0, because 0 is a level that can be asked for, as
        // --quality=0 does below.
        Assert.Null(empty.Quality);

        // The --flag=value form must give the same options as two separate arguments, and may be
        // mixed with flags that take no value.
        var inline = CommandLine.Parse(["--frames=30", "--headless", "--scene=GAMEPLAY_CRYPTID", "--quality=0"]).Options!;
        Assert.Equal((30, true, "GAMEPLAY_CRYPTID", 0), (inline.Frames, inline.Headless, inline.Scene, inline.Quality));

        // --frames with --fixed-step runs as fast as it can; --frames alone keeps real time.
        Assert.False(CommandLine.Parse(["--frames", "5"]).Options!.Unthrottled);
        Assert.True(CommandLine.Parse(["--frames", "5", "--fixed-step"]).Options!.Unthrottled);
    }

    /// <summary>
    /// Each row is a command line and a fragment of the error it must give. A following --flag is
    /// never swallowed as a value, so "--store --headless" lacks a value, yet "-5" is taken as one
    /// and then fails the number check. A missing value is reported ahead of the width and height
    /// pairing: "--height 600 --width" complains about --width. An empty inline value, as in
    /// "--width=", counts as a bad value and not as a missing one.
    /// </summary>
    [Theory]
    [InlineData("--nope", "Unknown option \"--nope\"")]
    [InlineData("stray", "Unexpected argument \"stray\"")]
    [InlineData("--store", "--store needs a value")]
    [InlineData("--store --headless", "--store needs a value")]
    [InlineData("--frames 0", "--frames needs a whole number from 1")]
    [InlineData("--frames -5", "--frames needs a whole number")]
    [InlineData("--frames 1.5", "--frames needs a whole number")]
    [InlineData("--frames 99999999999", "--frames needs a whole number")]
    [InlineData("--width 10 --height 600", "--width needs a whole number of pixels from 160")]
    [InlineData("--width 800 --height huge", "--height needs a whole number of pixels")]
    [InlineData("--height 600", "--width and --height go together")]
    [InlineData("--ads FILL", "--ads needs one of fill, none or random")]
    [InlineData("--headless --screenshot a.png", "screenshots cannot be taken with --headless")]
    [InlineData("--headless --fullscreen", "--fullscreen needs a window")]
    [InlineData("--screenshot shot.jpg", "must end in .png")]
    [InlineData("--fixed-step=yes", "--fixed-step takes no value")]
    [InlineData("--scene=", "--scene needs a scene name")]
    [InlineData("--quality 3", "--quality needs a level from 0 to 2")]
    [InlineData("--quality -1", "--quality needs a level from 0 to 2")]
    [InlineData("--quality high", "--quality needs a level")]
    [InlineData("--quality 1.0", "--quality needs a level")]
    [InlineData("--quality= ", "--quality needs a level")]
    [InlineData("--quality", "--quality needs a value")]
    [InlineData("--touch-controls sometimes", "--touch-controls needs auto, always or never")]
    [InlineData("--touch-controls", "--touch-controls needs a value")]
    [InlineData("--headless --width", "--width needs a value")]
    [InlineData("--height 600 --width", "--width needs a value")]
    [InlineData("--width --height 600", "--width needs a value")]
    [InlineData("--width 800 --height", "--height needs a value")]
    [InlineData("--width= --height 600", "--width needs a whole number of pixels")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--ads", "--ads needs a value")]
    [InlineData("--screenshot", "--screenshot needs a value")]
    [InlineData("--bench-raw-skip trees,roots", "--bench-raw-skip needs pass names from sky, terrain, trees, props, particles, effects, edges, ui, comma separated; got \"roots\"")]
    [InlineData("--bench-raw-skip frame", "got \"frame\"")]
    [InlineData("--bench-raw-skip trees,", "got \"\"")]
    [InlineData("--bench-raw-skip", "--bench-raw-skip needs a value")]
    [InlineData("--bench-trace=", "--bench-trace needs a file path")]
    [InlineData("--autoplay hunt --skill pro", "--skill needs expert or newcomer, got \"pro\"")]
    [InlineData("--autoplay hunt --skill Newcomer", "--skill needs expert or newcomer")]
    [InlineData("--autoplay hunt --skill", "--skill needs a value")]
    [InlineData("--skill newcomer", "--skill goes with --autoplay MODE")]
    [InlineData("--autoplay hunt --seed seven", "--seed needs a whole number from 0 to 2147483647, got \"seven\"")]
    [InlineData("--autoplay hunt --seed -1", "--seed needs a whole number")]
    [InlineData("--autoplay hunt --seed 1.5", "--seed needs a whole number")]
    [InlineData("--autoplay hunt --seed 2147483648", "--seed needs a whole number")]
    [InlineData("--seed", "--seed needs a value")]
    public void BadInputGivesOneClearMessage(string args, string message)
    {
        // Split keeps empty entries, so "--quality= " becomes "--quality=" and an empty string. It
        // knows no quoting either, so a row cannot hold a value with a space inside it.
        var r = CommandLine.Parse(args.Split(' '));
        Assert.False(r.Ok);
        // Only a fragment is compared, so the rest of the wording may change without touching the
        // rows.
        Assert.Contains(message, r.Error, StringComparison.Ordinal);
    }

    // Whatever was typed is echoed on one line: control characters come back as escapes, never as themselves.
    // A table in the test body: lone surrogates and control characters do not survive test discovery.
    [Fact]
    public void BadInputIsEchoedEscaped()
    {
        (string[] Args, string Message)[] cases =
        [
            (["--no\npe"], "Unknown option \"--no\\npe\""),
            (["st\u001b[2Jray"], "Unexpected argument \"st\\x1b[2Jray\""),
            (["--ads", "fill\r\nerror: forged"], "got \"fill\\r\\nerror: forged\""),
            (["--scene", " MAIN\u2028MENU\u202e"], "got \" MAIN\\u2028MENU\\u202e\""),
            (["--frames", "\ud83d"], "got \"\\ud83d\""),
            (["--screenshot", "a\tb.jpg"], "got \"a\\tb.jpg\""),
            (["--bench=\u0007"], "--bench takes no value"),
        ];
        foreach (var (args, message) in cases)
        {
            var r = CommandLine.Parse(args);
            // All cases run in one test, so the expected message is passed along to tell which of
            // them failed.
            Assert.False(r.Ok, message);
            Assert.Contains(message, r.Error, StringComparison.Ordinal);
            // char.IsControl covers neither the line separator U+2028 nor the direction override
            // U+202E, so both are named here as well.
            Assert.DoesNotContain(r.Error!, c => char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u202e');
        }
    }

    /// <summary>
    /// Pairs each accepted word with its mode. The word for Automatic is "auto", so the words
    /// cannot simply be the enum's names in lower case.
    /// </summary>
    [Theory]
    [InlineData("auto", Nightwood.Kits.Touch.ScreenControlsMode.Automatic)]
    [InlineData("always", Nightwood.Kits.Touch.ScreenControlsMode.Always)]
    [InlineData("never", Nightwood.Kits.Touch.ScreenControlsMode.Never)]
    public void TouchControlsTakeTheirThreeWords(string word, Nightwood.Kits.Touch.ScreenControlsMode mode)
    {
        Assert.Equal(mode, CommandLine.Parse(["--touch-controls", word]).Options!.TouchControls);
        // Without the flag the option is null and not Automatic, so a caller can tell "not given"
        // from a typed "auto".
        Assert.Null(CommandLine.Parse([]).Options!.TouchControls);
        Assert.Contains("--touch-controls", CommandLine.HelpText, StringComparison.Ordinal);
    }

    // Columns: the arguments, then the skill and seed they give (no --skill leaves the expert: null).
    [Theory]
    [InlineData("--autoplay hunt", null, 0)]
    [InlineData("--autoplay hunt --skill newcomer --seed 7", "newcomer", 7)]
    [InlineData("--autoplay detective --seed=2147483647 --skill=expert", "expert", 2147483647)]
    [InlineData("--seed 3", null, 3)]
    public void TheBotTakesASkillAndASeed(string args, string? skill, int seed)
    {
        // The last row gives --seed with no --autoplay and is accepted, whereas --skill without
        // --autoplay is refused in the table of bad input. The third row mixes both value forms
        // and uses the highest seed allowed; one more is refused.
        var o = CommandLine.Parse(args.Split(' ')).Options!;
        Assert.Equal(skill, o.Skill);
        // A seed of 0 is also what a command line without --seed gives. The recording header
        // checked at the end therefore carries " --seed N" only for seeds other than 0.
        Assert.Equal(seed, o.Seed);
        // Ties the words the parser accepts to the BotSkill enum: a word added to AutoplaySkills
        // without a member of that name fails here. Case is ignored because the words are lower
        // case.
        foreach (var word in CommandLine.AutoplaySkills)
        {
            Assert.True(Enum.TryParse<Nightwood.Game.Autoplay.BotSkill>(word, ignoreCase: true, out _), word);
        }

        // A recording replays on the same random streams.
        Assert.Equal(seed != 0, InputScriptWriter.RecordingHeader(o).Contains(" --seed " + seed, StringComparison.Ordinal));
    }

    // Every setting's words are lower case, exactly as listed; nothing else stands in for them.
    [Theory]
    [InlineData("ALWAYS")]
    [InlineData("Always")]
    [InlineData("automatic")]
    [InlineData(" never")]
    public void TouchControlsRefuseAnyOtherSpelling(string word)
    {
        // The word is passed as an array element and not split from a line, so the leading space
        // in " never" reaches the parser and must be refused, not trimmed.
        var parsed = CommandLine.Parse(["--touch-controls", word]);
        Assert.False(parsed.Ok);
        Assert.Contains("--touch-controls needs auto, always or never", parsed.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Each_raw_skip_is_one_more_replay_without_its_passes_and_a_trace_asks_for_figures()
    {
        // The flag is given twice, once in each value form, and both must be kept. The second list
        // has a space after its comma and "UI" in capitals, so pass names are trimmed and matched
        // without regard to case, unlike the words of --touch-controls.
        var o = CommandLine.Parse(["--bench-raw-skip", "sky", "--bench-raw-skip=trees, UI", "--bench-trace", "t/frames.tsv"]).Options!;
        // Neither --bench nor --bench-raw was typed: a raw skip turns both on, and the run is
        // unthrottled without any --frames.
        Assert.True(o.Bench && o.BenchRaw && o.Unthrottled);
        // Each occurrence yields one mask, in the order typed. Names within one list are joined by
        // OR, so two flags give two entries and not one merged set of three passes.
        Assert.Equal([FramePasses.Bit(FramePass.Sky), FramePasses.Bit(FramePass.Trees) | FramePasses.Bit(FramePass.Ui)], o.BenchRawSkips);
        Assert.Equal("t/frames.tsv", o.BenchTracePath);
        // Describe turns a mask back into the accepted spelling, so "trees, UI" returns as
        // "trees,ui".
        Assert.Equal(["sky", "trees,ui"], o.BenchRawSkips.Select(FramePasses.Describe));

        var traced = CommandLine.Parse(["--bench-trace", "frames.tsv"]).Options!;
        // A trace by itself asks for the bench but not for the raw replays, and leaves the list of
        // skips empty, not null.
        Assert.True(traced.Bench);
        Assert.False(traced.BenchRaw);
        Assert.Empty(traced.BenchRawSkips);
        // Line endings are made uniform so the expected text matches on every platform. The 24
        // spaces are the indent at which the help continues a flag's description.
        Assert.Contains("comma separated, of:\n" + new string(' ', 24) + "sky, terrain, trees, props, particles, effects, edges, ui\n", CommandLine.HelpText.ReplaceLineEndings("\n"), StringComparison.Ordinal);
    }

    [Fact]
    public void VersionAndTheSceneListAreOnTheCommandLine()
    {
        Assert.True(CommandLine.Parse(["--version"]).Options!.ShowVersion);
        Assert.Contains("takes no value", CommandLine.Parse(["--version=2"]).Error, StringComparison.Ordinal);
        // The part after the plus sign is the commit, cut to its first seven characters. Without a
        // plus sign, as below, the bracketed part is left out altogether.
        Assert.Equal("Nightwood 1.2.3 (commit 18f168a)", Nightwood.Host.Platform.GameVersion.Line("1.2.3+18f168a655813e60d148c1ef8004b9032778225d"));
        Assert.Equal("Nightwood 1.2.3", Nightwood.Host.Platform.GameVersion.Line("1.2.3"));

        // Help takes the scene names from its caller. A list this long is passed to see how the
        // help lays it out over lines.
        var help = CommandLine.Help(["SPLASH", "MAINMENU", "GAMEPLAY_DETECTIVE", "GAMEPLAY_CRYPTID", "TESTCARD", "EMPTY", "AUDIOTEST", "XRAYTEST"]);
        Assert.Contains("--version", help, StringComparison.Ordinal);
        Assert.Contains("XRAYTEST", help, StringComparison.Ordinal);
        // Looks at the lines holding the first and the last scene name, where a list that was not
        // wrapped would run past 80 columns. Assert.All passes on an empty sequence, so the check
        // for XRAYTEST above also makes sure there is a line to measure.
        Assert.All(help.Split('\n').Where(line => line.Contains("SPLASH", StringComparison.Ordinal) || line.Contains("XRAYTEST", StringComparison.Ordinal)), line => Assert.True(line.Length <= 80, line));
    }

    [Fact]
    public void HelpNamesEveryFlagTheParserKnows()
    {
        Assert.True(CommandLine.Parse(["--help"]).Options!.ShowHelp);
        // This list is kept by hand: a new flag is covered only once it is added here, and one
        // that needs a value or a partner also needs an arm in the switch below.
        foreach (var flag in new[] { "--store", "--config", "--width", "--height", "--fullscreen", "--scene", "--frames", "--screenshot", "--fixed-step", "--headless", "--input-script", "--ads", "--bench", "--bench-raw", "--bench-raw-skip", "--bench-trace", "--quality", "--autoplay", "--skill", "--seed", "--help" })
        {
            Assert.Contains(flag, CommandLine.HelpText, StringComparison.Ordinal);
            // Builds the smallest command line on which each flag parses. --width and --height
            // bring each other, --skill brings --autoplay, and the value 1 lies within range for
            // --frames, --quality and --seed alike. Flags without a value fall through to the last
            // arm.
            var args = flag switch
            {
                "--width" => new[] { "--width", "800", "--height", "600" },
                "--height" => ["--height", "600", "--width", "800"],
                "--frames" or "--quality" or "--seed" => [flag, "1"],
                "--autoplay" => [flag, "hunt"],
                "--skill" => [flag, "newcomer", "--autoplay", "hunt"],
                "--ads" => [flag, "none"],
                "--screenshot" => [flag, "x.png"],
                "--store" or "--config" or "--scene" or "--input-script" or "--bench-trace" => [flag, "x"],
                "--bench-raw-skip" => [flag, "ui"],
                _ => [flag],
            };
            Assert.True(CommandLine.Parse(args).Ok, flag);
        }
    }
}
