/*
 * Turns the argument list into a HostOptions record, or into one message about the first problem
 * that stops it. Parse reads left to right, splits off any "=value", and lets a switch update the
 * options through local helpers that fetch and check values. The helpers cannot return from Parse,
 * so they leave a message in a shared variable that is tested after the switch. Rules that involve
 * several options run after the loop, which makes them independent of argument order.
 */
using System.Globalization;
using Nightwood.Engine.Rendering;

namespace Nightwood.Desktop.Cli;

/// <summary>The outcome of parsing: options, or one message that says what was wrong.</summary>
public sealed record ParseResult(HostOptions? Options, string? Error)
{
    /// <summary>
    /// Parse fills Options and leaves Error null on success; Fail does the reverse.
    /// </summary>
    public bool Ok => Options is not null;
}

/// <summary>Parses the host's command line. Pure: no files are touched and nothing is printed.</summary>
public static class CommandLine
{
    /// <summary>
    /// Both size limits are inclusive and apply to width and height alike.
    /// </summary>
    public const int MinSize = 160;
    public const int MaxSize = 16384;
    public const int MaxFrames = 100_000_000;

    /// <summary>
    /// Matched exactly, case included, so "Fill" is refused. The error text for --ads and the help
    /// spell these out by hand and must be kept in step.
    /// </summary>
    public static readonly string[] AdsModes = ["fill", "none", "random"];

    /// <summary>
    /// Fixed text, not built from the constants or the switch, so a new option or changed default
    /// has to be entered here as well.
    /// </summary>
    public const string HelpText =
        """
        Usage: Nightwood [options]

          --store PATH          preference store file (default: $NIGHTWOOD_STORE, else
                                $XDG_DATA_HOME/nightwood/prefs.db)
          --config PATH         desktop settings file (default: $NIGHTWOOD_CONFIG, else
                                $XDG_CONFIG_HOME/nightwood/settings.json)
          --width W             window width in pixels (default 1280)
          --height H            window height in pixels (default 720)
          --fullscreen          start in fullscreen (F11 toggles it)
          --scene NAME          start directly in the named scene
          --frames N            run N frames, then exit with 0
          --screenshot FILE     write a PNG of the last frame drawn before exit
          --fixed-step          step the game by exactly 1/60 s per frame
          --headless            run the game with no window, graphics or audio
          --input-script FILE   play timed input from FILE (see README.md)
          --ads MODE            ad fill: fill, none or random
          --bench               print frame-time figures at exit; no frame limiter
          --bench-raw           --bench, then replay the same frames with raylib alone
          --quality N           graphics quality for this run: 0 low, 1 medium, 2 high
                                (the stored setting is left as it is)
          --help                show this text

        Exit codes: 0 done, 1 could not start or a scripted step failed, 2 bad command line.
        """;

    /// <summary>
    /// When an option is repeated the last value wins, since each one overwrites the record's
    /// property.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new HostOptions();
        // These note that the option was given at all; the value cannot tell, as "--width 1280"
        // equals the default.
        var widthSet = false;
        var heightSet = false;
        // The first message left by a local helper; they set it only while it is null.
        string? error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Splits at the first "=", so "--scene=a=b" gives the value "a=b". Requiring eq > 2
            // demands a name after the dashes: "--=x" stays whole and ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            switch (arg)
            {
                case "--help":
                case "-h":
                    NoValue();
                    o = o with { ShowHelp = true };
                    break;
                case "--fullscreen":
                    NoValue();
                    o = o with { Fullscreen = true };
                    break;
                case "--fixed-step":
                    NoValue();
                    o = o with { FixedStep = true };
                    break;
                case "--headless":
                    NoValue();
                    o = o with { Headless = true };
                    break;
                case "--bench":
                    NoValue();
                    o = o with { Bench = true };
                    break;
                case "--bench-raw":
                    NoValue();
                    // Sets Bench too, so --bench-raw works without --bench beside it.
                    o = o with { Bench = true, BenchRaw = true };
                    break;
                case "--store":
                    o = o with { StorePath = Path(Value()) };
                    break;
                case "--config":
                    o = o with { ConfigPath = Path(Value()) };
                    break;
                case "--screenshot":
                    o = o with { ScreenshotPath = Path(Value()) };
                    break;
                case "--input-script":
                    o = o with { InputScriptPath = Path(Value()) };
                    break;
                case "--scene":
                    var scene = Value();
                    // Refuses blank names and names with outer spaces. A missing value arrives as
                    // "" and gets this message too.
                    if (scene.Length == 0 || scene.Trim() != scene)
                    {
                        return Fail($"--scene needs a scene name, got \"{scene}\".");
                    }

                    o = o with { Scene = scene };
                    break;
                case "--width":
                    o = o with { Width = Size("--width", Value()) };
                    widthSet = true;
                    break;
                case "--height":
                    o = o with { Height = Size("--height", Value()) };
                    heightSet = true;
                    break;
                case "--frames":
                    var framesText = Value();
                    // NumberStyles.None allows digits only, so "+5", " 5" and "1,000" fail, as do
                    // numbers too large for an int. A missing value arrives as "" and fails here
                    // as well.
                    if (!int.TryParse(framesText, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1 || frames > MaxFrames)
                    {
                        return Fail($"--frames needs a whole number from 1 to {MaxFrames}, got \"{framesText}\".");
                    }

                    o = o with { Frames = frames };
                    break;
                case "--quality":
                    var qualityText = Value();
                    // Tested early so that a missing value is reported as such, not as a bad level
                    // of "".
                    if (error is not null)
                    {
                        return Fail(error);
                    }

                    if (!int.TryParse(qualityText, NumberStyles.None, CultureInfo.InvariantCulture, out var quality) || !GraphicsQuality.IsValid(quality))
                    {
                        return Fail($"--quality needs a level from 0 to {GraphicsQuality.Count - 1} (0 low, 1 medium, 2 high), got \"{qualityText}\".");
                    }

                    o = o with { Quality = quality };
                    break;
                case "--ads":
                    var mode = Value();
                    if (Array.IndexOf(AdsModes, mode) < 0)
                    {
                        return Fail($"--ads needs one of fill, none or random, got \"{mode}\".");
                    }

                    o = o with { AdsMode = mode };
                    break;
                default:
                    // Anything with a leading dash is called an unknown option. A bare word lands
                    // in the other branch, such as the "5" in "--fullscreen 5", because flags do
                    // not consume the next argument.
                    return Fail(arg.StartsWith('-')
                        ? $"Unknown option \"{arg}\". Run with --help to see the options."
                        : $"Unexpected argument \"{arg}\". Options start with --; run with --help to see them.");
            }

            // Picks up what Value, NoValue, Path or Size left behind, before the next argument is
            // read.
            if (error is not null)
            {
                return Fail(error);
            }

            continue;

            // Returns the option's value: the part after "=" if there was one, even when empty,
            // otherwise the next argument.
            string Value()
            {
                if (inlineValue is not null)
                {
                    return inlineValue;
                }

                // A next argument that looks like an option is not swallowed: "--store --bench"
                // reports a missing value. A single dash, as in "-5", or a bare "--" does count as
                // a value, and "--store=--odd" gets round the rule.
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                {
                    error ??= $"{arg} needs a value.";
                    return "";
                }

                // Advances the loop's own index, so the value is not parsed again as an option.
                return args[++i];
            }

            // Rejects forms such as "--bench=1" for flags.
            void NoValue()
            {
                if (inlineValue is not null)
                {
                    error ??= $"{arg} takes no value.";
                }
            }

            // Checks the text only, never the disk. Empty paths and those with a NUL character,
            // which file systems cannot hold, are refused; an earlier error is kept.
            string Path(string value)
            {
                if (error is null && (value.Length == 0 || value.Contains('\0', StringComparison.Ordinal)))
                {
                    error = $"{arg} needs a file path.";
                }

                return value;
            }

            // Accepts plain digits within the limits: "160" and "16384" pass, while "159", "-160"
            // and "1e3" set the error and give 0, which is dropped when Parse fails after the
            // switch.
            int Size(string name, string text)
            {
                if (error is null && (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v < MinSize || v > MaxSize))
                {
                    error = $"{name} needs a whole number of pixels from {MinSize} to {MaxSize}, got \"{text}\".";
                    return 0;
                }

                return int.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);
            }
        }

        if (widthSet != heightSet)
        {
            // One side alone would stretch the 16:9 default into an odd shape; say so instead of guessing.
            return Fail("--width and --height go together; give both.");
        }

        // Both headless checks run on the finished options, so "--headless --fullscreen" fails in
        // either order.
        if (o.Headless && o.ScreenshotPath is not null)
        {
            return Fail("--screenshot needs a window: screenshots cannot be taken with --headless.");
        }

        if (o.Headless && o.Fullscreen)
        {
            return Fail("--fullscreen needs a window; it cannot be combined with --headless.");
        }

        // Case is ignored, so "shot.PNG" passes.
        if (o.ScreenshotPath is not null && !o.ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return Fail($"--screenshot writes a PNG: the file name must end in .png, got \"{o.ScreenshotPath}\".");
        }

        return new ParseResult(o, null);
    }

    private static ParseResult Fail(string message) => new(null, message);
}
