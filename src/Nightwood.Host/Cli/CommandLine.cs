/*
 * Turns the argument list into either a filled HostOptions or one error message, and builds the
 * help text. Parse walks the arguments once: a first switch separates plain flags from options
 * that take a value and fetches that value, then a second switch checks it and stores it in a new
 * copy of the options. Rules that involve two options run only after the whole list has been read.
 * The first problem found ends the parse through Fail, so the caller gets one message and no
 * half-filled options. Help works apart from this, filling the placeholders of a fixed template
 * from the settings, pass and scene lists.
 */
using System.Globalization;
using Nightwood.Engine.Rendering;
using Nightwood.Engine.Storage;
using Nightwood.Kits.Touch;

namespace Nightwood.Host.Cli;

/// <summary>The outcome of parsing: options, or one message that says what was wrong.</summary>
public sealed record ParseResult(HostOptions? Options, string? Error)
{
    /// <summary>
    /// Options alone decides success: Parse returns options with a null Error, and Fail returns a
    /// message with null Options.
    /// </summary>
    public bool Ok => Options is not null;
}

/// <summary>Parses the host's command line. Pure: no files are touched and nothing is printed.</summary>
public static class CommandLine
{
    /// <summary>
    /// Both size limits are inclusive and hold for width and height alike: 160 is accepted, 159 is
    /// refused.
    /// </summary>
    public const int MinSize = 160;
    public const int MaxSize = 16384;
    /// <summary>
    /// Inclusive upper limit for --frames; the lower limit of 1 is written into the check itself.
    /// </summary>
    public const int MaxFrames = 100_000_000;

    /// <summary>
    /// Matched exactly, case included, so "Fill" is refused. The --ads error message and the help
    /// template spell these words out by hand and must change along with the array.
    /// </summary>
    public static readonly string[] AdsModes = ["fill", "none", "random"];

    /// <summary>
    /// The --autoplay error message is joined from this array, but the help template names the
    /// modes by hand.
    /// </summary>
    public static readonly string[] AutoplayModes = ["detective", "hunt"];

    /// <summary>How the bot plays: with full knowledge of the world (the default), or as a first-time player.</summary>
    public static readonly string[] AutoplaySkills = ["expert", "newcomer"];

    /// <summary>The help text, with every setting <c>--set</c> takes (and no scene list: see <see cref="Help"/>).</summary>
    public static string HelpText => Help([]);

    /// <summary>The help text, with every setting <c>--set</c> takes and the scenes <c>--scene</c> can start in.</summary>
    public static string Help(IReadOnlyList<string> sceneNames)
    {
        ArgumentNullException.ThrowIfNull(sceneNames);
        // A line break plus 24 spaces, which puts wrapped scene names under the description column
        // of the template.
        const string indent = "\n                        ";
        var scenes = new System.Text.StringBuilder();
        // Starting at the full width of 80 forces the first name onto a new line, because {SCENES}
        // directly follows a colon in the template. With no names the loop never runs and the
        // placeholder simply vanishes.
        var column = 80;
        for (var i = 0; i < sceneNames.Count; i++)
        {
            // The comma belongs to the word, so it counts towards the width and can't be wrapped
            // onto a line of its own.
            var word = sceneNames[i] + (i + 1 < sceneNames.Count ? "," : "");
            // The 1 is the space before the word. At column 70 a nine-character word just fits (70
            // + 1 + 9 = 80), while a ten-character one wraps. A name too long for an empty line is
            // written whole and runs past column 80.
            if (column + 1 + word.Length > 80)
            {
                scenes.Append(indent);
                // The line break is part of the indent string but takes up no column, hence 25 - 1
                // = 24.
                column = indent.Length - 1;
            }
            else
            {
                scenes.Append(' ');
                column++;
            }

            scenes.Append(word);
            column += word.Length;
        }

        // The placeholders must be spelled exactly as in the template; one that doesn't match
        // stays in the printed text. Replacement runs in sequence, so text put in by an earlier
        // step is searched by the later ones.
        return HelpTemplate
            .Replace("{SETTINGS}", Platform.SettingsCatalog.HelpLines(), StringComparison.Ordinal)
            .Replace("{SCENES}", scenes.ToString(), StringComparison.Ordinal)
            .Replace("{PASSES}", Bench.FramePasses.NameList, StringComparison.Ordinal);
    }

    /// <summary>
    /// Indentation is counted from the closing quotes, so {SETTINGS} stands at column 0 and the
    /// inserted lines must bring their own. Defaults such as 1280 and 720 are typed here, not taken
    /// from HostOptions, so a changed default has to be changed in both places.
    /// </summary>
    private const string HelpTemplate =
        """
        Usage: Nightwood [options]

          --store PATH          preference store file (default: $NIGHTWOOD_STORE, else
                                $XDG_DATA_HOME/nightwood/prefs.db; on Windows in
                                %APPDATA%\Nightwood, on macOS in
                                ~/Library/Application Support/Nightwood)
          --config PATH         desktop settings file (default: $NIGHTWOOD_CONFIG, else
                                $XDG_CONFIG_HOME/nightwood/settings.json; on Windows
                                and macOS beside the store)
          --width W             window width in pixels (default 1280)
          --height H            window height in pixels (default 720)
          --fullscreen          start in fullscreen (F11 toggles it)
          --scene NAME          start directly in the named scene:{SCENES}
          --frames N            run N frames, then exit with 0
          --screenshot FILE     write a PNG of the last frame drawn before exit
          --audio-capture FILE  write what the player hears to a WAV file (without a
                                sound device: an offline mix of the same sounds)
          --fixed-step          step the game by exactly 1/60 s per frame
          --headless            run the game with no window, graphics or audio
          --input-script FILE   play timed input from FILE (see README.md)
          --record FILE         write what the player does to FILE as an input script;
                                --input-script FILE --fixed-step plays it back
          --ads MODE            ad fill: fill, none or random
          --bench               print frame-time figures at exit; no frame limiter
          --bench-raw           --bench, then replay the same frames with raylib alone
          --bench-raw-skip LIST --bench-raw, then replay them once more without the
                                passes in LIST, comma separated, of:
                                {PASSES}
                                (given more than once: one replay each)
          --bench-trace FILE    --bench, and write one line per frame to FILE (engine
                                step, drawing, swap, collections, what the frame did)
          --quality N           graphics quality for this run: 0 low, 1 medium, 2 high
                                (the stored setting is left as it is)
          --touch-controls M    on-screen controls for this run: auto (while touch
                                is used), always or never (the settings file keeps
                                the choice as "touchControls")
          --autoplay MODE       a bot plays MODE (detective or hunt) from a new game to its
                                end; exit 0 when it won, 1 with the reason
                                (with --headless or --fixed-step: as fast as it can)
          --skill SKILL         how the bot plays: expert (knows where everything is; the
                                default) or newcomer (only what the screen shows, at a
                                player's pace)
          --seed N              seed of the game's random streams and of the bot's choices
                                (where it goes first), a whole number from 0 (default 0)
          --autoplay-shots DIR  the bot writes a PNG into DIR at each quest's start
          --set NAME=VALUE      a setting for this run only (the settings file keeps its
                                own value); may be given more than once. NAME is one of:
        {SETTINGS}
          --verbose             show the window library's start-up lines on the console
                                (they always go to the log file)
          --version             print the game's version
          --help                show this text

        Exit codes: 0 done, 1 could not start, a scripted step failed or an output (screenshot,
        recording, audio capture) could not be written, 2 bad command line (an output that is a
        pipe, a device or one of the game's own files included), 3 the game crashed (the
        report's path is on the console).
        """;

    /// <summary>
    /// An empty list is valid and gives the default options. A new option that takes a value needs
    /// a label in both switches, and a line in the help template; a new flag needs a label and an
    /// arm in the first switch only.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Each accepted option replaces this record with a changed copy, so a repeated option
        // keeps its last value. The exceptions are --set and --bench-raw-skip, which append to
        // their lists.
        var o = new HostOptions();
        // Width and Height hold defaults rather than null, so the options can't show whether a
        // side was given; an explicit "--width 1280" looks the same as none. These two flags
        // remember it for the pairing check after the loop.
        var widthSet = false;
        var heightSet = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Only the first "=" splits, so "--set=a=b" becomes "--set" with the value "a=b".
            // Requiring a position above 2 leaves "--=x" whole, and it is then reported as an
            // unknown option. "--store=" gives an empty value, not a missing one, and is judged by
            // that option's own check.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // For messages only; the switches compare the unescaped argument.
            var name = Printable.Escape(arg);
            string? value;
            switch (arg)
            {
                case "--help":
                case "-h":
                case "--version":
                case "--fullscreen":
                case "--fixed-step":
                case "--headless":
                case "--bench":
                case "--bench-raw":
                case "--verbose":
                    if (inlineValue is not null)
                    {
                        return Fail($"{name} takes no value.");
                    }

                    // The last arm stands for --help and -h, so a flag added to the labels above
                    // without an arm here would ask for help. --help and --version only set a
                    // property: parsing goes on, and a bad option after them still fails.
                    o = arg switch
                    {
                        "--fullscreen" => o with { Fullscreen = true },
                        "--fixed-step" => o with { FixedStep = true },
                        "--headless" => o with { Headless = true },
                        "--bench" => o with { Bench = true },
                        "--bench-raw" => o with { Bench = true, BenchRaw = true },
                        "--verbose" => o with { Verbose = true },
                        "--version" => o with { ShowVersion = true },
                        _ => o with { ShowHelp = true },
                    };
                    // Flags skip the second switch, which relies on a value that only the other
                    // options have fetched.
                    continue;
                case "--store":
                case "--config":
                case "--screenshot":
                case "--audio-capture":
                case "--input-script":
                case "--record":
                case "--scene":
                case "--width":
                case "--height":
                case "--frames":
                case "--quality":
                case "--ads":
                case "--touch-controls":
                case "--autoplay":
                case "--autoplay-shots":
                case "--skill":
                case "--seed":
                case "--set":
                case "--bench-raw-skip":
                case "--bench-trace":
                    // An inline value wins and leaves the next argument alone. Otherwise NextValue
                    // moves i onto the value it takes: for "--frames 60 --bench", i goes from 0 to
                    // 1 here and the loop's own step goes on to "--bench".
                    value = inlineValue ?? NextValue(args, ref i);
                    if (value is null)
                    {
                        return Fail($"{name} needs a value.");
                    }

                    break;
                default:
                    return Fail(arg.StartsWith('-')
                        ? $"Unknown option \"{name}\". Run with --help to see the options."
                        : $"Unexpected argument \"{name}\". Options start with --; run with --help to see them.");
            }

            // Error messages quote this form, while the options receive the value as it was typed.
            var shown = Printable.Escape(value);
            switch (arg)
            {
                case "--store":
                case "--config":
                case "--screenshot":
                case "--audio-capture":
                case "--input-script":
                case "--autoplay-shots":
                case "--record":
                case "--bench-trace":
                    // A NUL character can't be part of a path in .NET, so it is refused here with
                    // a message instead of causing an exception when the path is used.
                    if (value.Length == 0 || value.Contains('\0', StringComparison.Ordinal))
                    {
                        return Fail(arg == "--autoplay-shots" ? $"{name} needs a folder path." : $"{name} needs a file path.");
                    }

                    // The last arm is --input-script; a path option added to the labels without
                    // its own arm would overwrite the script path. --bench-trace also switches
                    // Bench on, so it works without --bench.
                    o = arg switch
                    {
                        "--store" => o with { StorePath = value },
                        "--config" => o with { ConfigPath = value },
                        "--screenshot" => o with { ScreenshotPath = value },
                        "--autoplay-shots" => o with { AutoplayShots = value },
                        "--audio-capture" => o with { AudioCapturePath = value },
                        "--record" => o with { RecordPath = value },
                        "--bench-trace" => o with { Bench = true, BenchTracePath = value },
                        _ => o with { InputScriptPath = value },
                    };
                    break;
                case "--autoplay":
                    if (Array.IndexOf(AutoplayModes, value) < 0)
                    {
                        return Fail($"--autoplay needs a mode to play: {string.Join(", ", AutoplayModes)}; got \"{shown}\".");
                    }

                    o = o with { Autoplay = value };
                    break;
                case "--skill":
                    if (Array.IndexOf(AutoplaySkills, value) < 0)
                    {
                        return Fail($"--skill needs {string.Join(" or ", AutoplaySkills)}, got \"{shown}\".");
                    }

                    o = o with { Skill = value };
                    break;
                case "--seed":
                    // NumberStyles.None allows digits alone: no sign, spaces or separators. "-1"
                    // therefore fails without a range check, and 2147483648 fails because it
                    // overflows int.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var seed))
                    {
                        return Fail($"--seed needs a whole number from 0 to {int.MaxValue}, got \"{shown}\".");
                    }

                    o = o with { Seed = seed };
                    break;
                case "--scene":
                    // Refuses an empty name and one with white space at either end. Whether the
                    // scene exists isn't checked, as no scene list is passed to Parse.
                    if (value.Length == 0 || value.Trim() != value)
                    {
                        return Fail($"--scene needs a scene name, got \"{shown}\".");
                    }

                    o = o with { Scene = value };
                    break;
                case "--width":
                case "--height":
                    // TryParse must come first: the range is tested on the number it produced.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var size) || size < MinSize || size > MaxSize)
                    {
                        return Fail($"{arg} needs a whole number of pixels from {MinSize} to {MaxSize}, got \"{shown}\".");
                    }

                    if (arg == "--width")
                    {
                        o = o with { Width = size };
                        widthSet = true;
                    }
                    else
                    {
                        o = o with { Height = size };
                        heightSet = true;
                    }

                    break;
                case "--frames":
                    // Zero is refused, since a run without a limit is expressed by leaving the
                    // option out, which keeps Frames null.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1 || frames > MaxFrames)
                    {
                        return Fail($"--frames needs a whole number from 1 to {MaxFrames}, got \"{shown}\".");
                    }

                    o = o with { Frames = frames };
                    break;
                case "--quality":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var quality) || !GraphicsQuality.IsValid(quality))
                    {
                        return Fail($"--quality needs a level from 0 to {GraphicsQuality.Count - 1} (0 low, 1 medium, 2 high), got \"{shown}\".");
                    }

                    o = o with { Quality = quality };
                    break;
                case "--set":
                    // The pattern matches only when Error is not null, so a setting that passes
                    // the check falls through to the line that stores it.
                    if (ParseSetting(value) is { Error: { } setError })
                    {
                        return Fail(setError);
                    }

                    // Splitting needs no further check because ParseSetting has just proved there
                    // is a name before an "=". The text is stored unconverted and in the order
                    // given, repeated names included.
                    o = o with { Settings = [.. o.Settings, SplitSetting(value)] };
                    break;
                case "--bench-raw-skip":
                    // The message quotes the single name that TryParse reports as unknown, or the
                    // whole value when it reports none.
                    if (!Bench.FramePasses.TryParse(value, out var skip, out var unknown))
                    {
                        return Fail($"--bench-raw-skip needs pass names from {Bench.FramePasses.NameList}, comma separated; got \"{Printable.Escape(unknown ?? value)}\".");
                    }

                    // Each use adds one mask, so giving the option twice asks for two extra
                    // replays. It turns on Bench and BenchRaw as well, which makes its position
                    // relative to those flags irrelevant.
                    o = o with { Bench = true, BenchRaw = true, BenchRawSkips = [.. o.BenchRawSkips, skip] };
                    break;
                case "--touch-controls":
                    if (!ScreenControlsModeNames.TryParse(value, out var touchMode))
                    {
                        return Fail($"--touch-controls needs auto, always or never, got \"{shown}\".");
                    }

                    o = o with { TouchControls = touchMode };
                    break;
                // Only --ads is left at this point. Any option labelled in the first switch but
                // forgotten in this one would land here and be checked as an ad mode.
                default:
                    if (Array.IndexOf(AdsModes, value) < 0)
                    {
                        return Fail($"--ads needs one of fill, none or random, got \"{shown}\".");
                    }

                    o = o with { AdsMode = value };
                    break;
            }
        }

        // The checks from here on compare options with each other, so they wait until the list is
        // complete and the order on the command line doesn't matter. Their own order decides which
        // message is shown: "--headless --screenshot a.jpg" is told about the missing window, not
        // about the extension.
        if (widthSet != heightSet)
        {
            // One side alone would stretch the 16:9 default into an odd shape; say so instead of guessing.
            return Fail("--width and --height go together; give both.");
        }

        if (o.Headless && o.ScreenshotPath is not null)
        {
            return Fail("--screenshot needs a window: screenshots cannot be taken with --headless.");
        }

        if (o.Headless && o.AutoplayShots is not null)
        {
            return Fail("--autoplay-shots needs a window: pictures cannot be taken with --headless.");
        }

        if (o.AutoplayShots is not null && o.Autoplay is null)
        {
            return Fail("--autoplay-shots goes with --autoplay MODE.");
        }

        // Skill stays null unless it was given, so even "--skill expert", which names the default,
        // is refused without --autoplay.
        if (o.Skill is not null && o.Autoplay is null)
        {
            return Fail("--skill goes with --autoplay MODE.");
        }

        if (o.Autoplay is not null && o.InputScriptPath is not null)
        {
            return Fail("--autoplay and --input-script both drive the controls; give one of them.");
        }

        if (o.Headless && o.AudioCapturePath is not null)
        {
            return Fail("--audio-capture records the window's sound: it cannot be combined with --headless.");
        }

        // Upper and lower case are equal here, so "OUT.WAV" passes.
        if (o.AudioCapturePath is not null && !o.AudioCapturePath.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
        {
            return Fail($"--audio-capture writes a WAV file: the file name must end in .wav, got \"{Printable.Escape(o.AudioCapturePath)}\".");
        }

        if (o.Headless && o.Fullscreen)
        {
            return Fail("--fullscreen needs a window; it cannot be combined with --headless.");
        }

        if (o.ScreenshotPath is not null && !o.ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return Fail($"--screenshot writes a PNG: the file name must end in .png, got \"{Printable.Escape(o.ScreenshotPath)}\".");
        }

        // Comparing full paths catches two spellings of one file, such as "run.txt" and
        // "./run.txt".
        if (o.RecordPath is not null && o.InputScriptPath is not null && SamePath(o.RecordPath, o.InputScriptPath))
        {
            // The recording would replace the script it is playing.
            return Fail("--record and --input-script name the same file; record into another file.");
        }

        return new ParseResult(o, null);
    }

    /// <summary>
    /// Compares names, not files: neither path has to exist, and links aren't followed. Case counts
    /// on Linux only, so "Run.txt" and "run.txt" are the same file on Windows and macOS.
    /// </summary>
    private static bool SamePath(string a, string b)
    {
        try
        {
            return string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // A path that can't be expanded counts as different, so this check raises no error for
            // it and parsing goes on.
            return false;
        }
    }

    private static ParseResult Fail(string message) => new(null, message);

    /// <summary>
    /// Needs an "=" in the value; without one the index is -1 and the slice throws. Both callers
    /// make sure of it first. The first "=" divides, so "a=b=c" gives "a" and "b=c", and "a=" gives
    /// an empty text.
    /// </summary>
    private static KeyValuePair<string, string> SplitSetting(string value)
    {
        var eq = value.IndexOf('=', StringComparison.Ordinal);
        return new(value[..eq], value[(eq + 1)..]);
    }

    /// <summary>Checks one NAME=VALUE against the settings' table on a scratch copy; an error names what is wrong.</summary>
    private static (string? Name, string? Error) ParseSetting(string value)
    {
        var eq = value.IndexOf('=', StringComparison.Ordinal);
        // Covers both a missing "=" (-1) and an empty name as in "=5" (0).
        if (eq <= 0)
        {
            return (null, $"--set needs NAME=VALUE, got \"{Printable.Escape(value)}\". Run with --help to see the settings.");
        }

        var (name, text) = SplitSetting(value);
        if (Platform.SettingsCatalog.Find(name) is not { } entry)
        {
            return (null, $"--set: there is no setting \"{Printable.Escape(name)}\". Run with --help to see the settings.");
        }

        // The entry itself judges the text, an empty one included, by trying to set it on a
        // scratch target. Only the verdict is used, so the check leaves nothing behind for the
        // run.
        if (!entry.TrySet(Platform.SettingsTarget.Scratch(), text))
        {
            return (null, $"--set {name} needs {entry.Values}, got \"{Printable.Escape(text)}\".");
        }

        return (name, null);
    }

    /// <summary>The next argument as this flag's value, or null when there is none (the end, or another flag).</summary>
    private static string? NextValue(IReadOnlyList<string> args, ref int i)
    {
        // Two dashes followed by anything else count as the next option, so "--store --bench"
        // reports a missing value. "-1", "-" and a bare "--" are taken as values, and a value that
        // does start with two dashes can be given inline, as in "--store=--odd".
        if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
        {
            return null;
        }

        // The index moves only when a value is taken, which keeps the caller's loop from reading
        // that value again as an option.
        return args[++i];
    }
}
