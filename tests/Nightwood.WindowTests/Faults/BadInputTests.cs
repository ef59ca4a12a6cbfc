/*
 * Runs a table of broken inputs through a single theory, one child process of the host for each
 * row name. The theory looks the row up, makes a fresh folder with a host copy in it, lets the
 * row's Prepare break files there, then hands over to HostRun.Run and checks exit code, stderr,
 * stdout, leftover files and time. That order matters: Prepare changes files that HostCopy.Make
 * has just laid down, and the host must start after both. Rows share nothing on disk, and RunFiles
 * gives Prepare the same paths that the host is told to use.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Nightwood.WindowTests.Fixtures;

namespace Nightwood.WindowTests.Faults;

/// <summary>
/// Bad input given to the real host, run headless for five frames (or in a window, for the outputs only a window
/// writes): flags and values, broken desktop settings, ad settings and link settings, a damaged store, broken input
/// scripts (binary garbage, very large files), outputs that are pipes or name the run's own files, and a disk that
/// fills (an injected error, through the host's test variables). Each row ends with exactly one clear line and its
/// exit code (2 refused, 0 a start on defaults, 1 an output that could not be written), never a stack trace, and
/// within a time limit instead of a hang (counted in the time the host got to run, so a loaded machine does not
/// fail a row); an output that failed leaves nothing under its name. Every file a row breaks lives in the run's
/// own folder, the config files in a copy of the host made there.
/// </summary>
public sealed partial class BadInputTests
{
    /// <summary>
    /// The exit codes the rows expect. Started is also what an ordinary run returns, so for those
    /// rows the code alone does not show that the bad file was noticed; the Message on stderr does.
    /// The crash row writes its own code, 3, in place.
    /// </summary>
    private const int Refused = 2;
    private const int Started = 0;
    private const int NotWritten = 1;
    private const string Recording = "# Nightwood input recording: what the player did, frame by frame.\nat 0.00833 devices-off\n";
    /// <summary>
    /// These dictionaries must stay above Rows. Static fields are initialised in the order they are
    /// written, so a dictionary moved below the table would still be null when the rows copy the
    /// reference, and their runs would start without the variable. The file name after the colon
    /// has to match the one in the row's arguments and in its Absent value.
    /// </summary>
    private static readonly Dictionary<string, string> FullScreenshot = new() { ["NIGHTWOOD_FULL_DISK_TEST"] = "65536:shot.png" };
    /// <summary>
    /// The crash row writes this value out again next to a second variable, so a change here does
    /// not reach that row.
    /// </summary>
    private static readonly Dictionary<string, string> FullRecording = new() { ["NIGHTWOOD_FULL_DISK_TEST"] = "300:walk.rec" };
    private static readonly Dictionary<string, string> FullCapture = new() { ["NIGHTWOOD_FULL_DISK_TEST"] = "10000:sound.wav" };
    /// <summary>
    /// Used twice for a row: HostRun.Run gets it as its timeout in place of the 120 second default,
    /// and the last assertion compares the measured time with it. FinishStory gives its own
    /// preparing run the same allowance.
    /// </summary>
    private static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(30);

    // Columns: the arguments, how the row breaks the run's files, the exit code, and the words of the one line
    // (null: a start with nothing to say).
    private static readonly Dictionary<string, Row> Rows = new()
    {
        ["flag with control characters"] = new(["--\u001b[31mred\a"], _ => { }, Refused, "Unknown option \"--\\x1b[31mred\\x07\""),
        ["stray argument"] = new(["stray"], _ => { }, Refused, "Unexpected argument \"stray\""),
        ["lone double dash"] = new(["--"], _ => { }, Refused, "Unknown option \"--\""),
        ["flag of 100,000 characters"] = new(["--" + new string('A', 100_000)], _ => { }, Refused, "Unknown option \"--AAAA"),
        ["zero frames"] = new(["--frames", "0"], _ => { }, Refused, "--frames needs a whole number from 1"),
        ["frames past the limit"] = new(["--frames", "99999999999"], _ => { }, Refused, "--frames needs a whole number from 1"),
        ["frames in other digits"] = new(["--frames", "\u0663"], _ => { }, Refused, "--frames needs a whole number from 1"),
        ["quality out of range"] = new(["--quality", "7"], _ => { }, Refused, "--quality needs a level from 0 to 2"),
        ["bot skill unknown"] = new(["--autoplay", "hunt", "--skill", "godlike"], _ => { }, Refused, "--skill needs expert or newcomer, got \"godlike\""),
        ["bot seed not a number"] = new(["--autoplay", "detective", "--seed", "0x1F"], _ => { }, Refused, "--seed needs a whole number from 0 to 2147483647, got \"0x1F\""),
        ["touch controls word"] = new(["--touch-controls", "sometimes"], _ => { }, Refused, "--touch-controls needs auto, always or never"),
        ["window too small"] = new(["--width", "10", "--height", "600"], _ => { }, Refused, "--width needs a whole number of pixels from 160"),
        ["value for a switch"] = new(["--fixed-step=yes"], _ => { }, Refused, "--fixed-step takes no value"),
        ["empty store path"] = new(["--store="], _ => { }, Refused, "--store needs a file path"),
        ["empty config path"] = new(["--config="], _ => { }, Refused, "--config needs a file path"),
        ["scene name with a control character"] = new(["--scene", "A\u0001B"], _ => { }, Refused, "There is no scene named \"A\\x01B\""),

        ["store is a folder"] = new([], r => Directory.CreateDirectory(r.Store), Started, "prefs.db is a folder, not a regular file"),
        ["store is a pipe"] = new([], r => MakePipe(r.Store), Started, "prefs.db is a named pipe, not a regular file"),
        ["store of binary garbage"] = new([], r => File.WriteAllBytes(r.Store, Garbage(8192)), Started, "is damaged (not a database file)"),
        ["store emptied to 0 bytes"] = new([], r => File.WriteAllBytes(r.Store, []), Started, "0 bytes where saved preferences were expected"),
        ["store log without its database"] = new([], r => File.WriteAllText(r.Store + "-wal", "left behind"), Started, "write-ahead log files are there"),

        ["settings of binary garbage"] = new([], r => File.WriteAllBytes(r.Settings, Garbage(5000)), Started, "settings.json is damaged"),
        ["settings empty"] = new([], r => File.WriteAllBytes(r.Settings, []), Started, "settings.json is damaged"),
        ["settings nested 100,000 deep"] = new([], r => File.WriteAllText(r.Settings, Nested(100_000)), Started, "maximum configured depth"),
        ["settings over 1 MB"] = new([], r => File.WriteAllText(r.Settings, Huge(2_000_000)), Started, "larger than 1 MB"),
        ["settings with half a surrogate pair"] = new([], r => File.WriteAllText(r.Settings, "{\"windowMode\": \"\\udc00\"}"), Started, "lone surrogate"),
        ["settings with a bad value"] = new([], r => File.WriteAllText(r.Settings, "{\"touchControls\": \"sideways\"}"), Started, "\"touchControls\" must be \"auto\", \"always\" or \"never\""),
        ["settings is a folder"] = new([], r => Directory.CreateDirectory(r.Settings), Started, "cannot be read (it is a folder, not a regular file); using default settings"),
        ["settings is a pipe"] = new([], r => MakePipe(r.Settings), Started, "cannot be read (it is a named pipe, not a regular file); using default settings"),

        ["ad settings of binary garbage"] = new([], r => File.WriteAllBytes(r.Ads, Garbage(5000)), Started, "ads.json is not valid JSON"),
        ["ad settings empty"] = new([], r => File.WriteAllBytes(r.Ads, []), Started, "ads.json is not valid JSON"),
        ["ad settings nested 100,000 deep"] = new([], r => File.WriteAllText(r.Ads, Nested(100_000)), Started, "maximum configured depth"),
        ["ad settings over 1 MB"] = new([], r => File.WriteAllText(r.Ads, Huge(2_000_000)), Started, "larger than 1 MB"),
        ["ad settings not an object"] = new([], r => File.WriteAllText(r.Ads, "[1, 2, 3]"), Started, "ads.json must hold one JSON object"),
        ["ad settings with a bad mode"] = new([], r => File.WriteAllText(r.Ads, "{\"mode\": \"sometimes\"}"), Started, "\"mode\" is \"sometimes\", expected fill, none or random"),
        ["ad settings missing"] = new([], r => File.Delete(r.Ads), Started, "Ad settings: cannot read"),
        ["ad settings is a pipe"] = new([], r => Replace(r.Ads, MakePipe), Started, "it is a named pipe, not a regular file"),

        ["link settings of binary garbage"] = new([], r => File.WriteAllBytes(r.Links, Garbage(5000)), Started, "links.json is not valid JSON"),
        ["link settings empty"] = new([], r => File.WriteAllBytes(r.Links, []), Started, "links.json is not valid JSON"),
        ["link settings nested 100,000 deep"] = new([], r => File.WriteAllText(r.Links, Nested(100_000)), Started, "maximum configured depth"),
        ["link settings over 1 MB"] = new([], r => File.WriteAllText(r.Links, Huge(2_000_000)), Started, "larger than 1 MB"),
        ["link settings with a script link"] = new([], r => File.WriteAllText(r.Links, "{\"rateUs\": \"javascript:alert(1)\", \"moreGames\": \"https://a.example\", \"privacyPolicy\": \"https://b.example\"}"), Started, "\"rateUs\" in"),
        ["link settings is a folder"] = new([], r => Replace(r.Links, p => Directory.CreateDirectory(p)), Started, "it is a folder, not a regular file"),

        ["script of binary garbage"] = new(["--input-script", "script.txt"], r => File.WriteAllBytes(r.Script, [0x01, .. Garbage(5000)]), Refused, "script.txt, line 1: expected \"at SECONDS COMMAND\""),
        ["script with NUL bytes"] = new(["--input-script", "script.txt"], r => File.WriteAllText(r.Script, "at 0.1 key W\0\0\n"), Refused, "unknown key \"W\\0\\0\""),
        ["script over 4 MB"] = new(["--input-script", "script.txt"], r => File.WriteAllText(r.Script, Lines(400_000)), Refused, "larger than 4 MB"),
        ["script one 5 MB line"] = new(["--input-script", "script.txt"], r => File.WriteAllText(r.Script, "at 1 click " + new string('A', 5_000_000)), Refused, "larger than 4 MB"),
        ["script bad after 100,000 lines"] = new(["--input-script", "script.txt"], r => File.WriteAllText(r.Script, Lines(100_000) + "at soon key W\n"), Refused, "line 100001: \"soon\" is not a time"),
        ["script empty"] = new(["--input-script", "script.txt"], r => File.WriteAllBytes(r.Script, []), Started, null),
        ["script of 3 MB that is fine"] = new(["--input-script", "script.txt"], r => File.WriteAllText(r.Script, Lines(250_000)), Started, null),
        ["recording cut inside its last line"] = new(["--input-script", "script.txt"], r => File.WriteAllText(r.Script, Recording + "at 3.125 mouse-move 12 -3"), Refused, "line 3: the recording ends inside this line"),

        ["recording into a pipe"] = new(["--record", "walk.rec"], r => MakePipe(r.PathOf("walk.rec")), Refused, "--record: walk.rec cannot be written (it is a named pipe, not a regular file)"),
        ["recording into a folder"] = new(["--record", "walk.rec"], r => Directory.CreateDirectory(r.PathOf("walk.rec")), Refused, "--record: walk.rec cannot be written (it is a folder, not a regular file)"),
        ["screenshot into a pipe"] = new(["--screenshot", "shot.png"], r => MakePipe(r.PathOf("shot.png")), Refused, "--screenshot: shot.png cannot be written (it is a named pipe") { Window = true },
        ["script's screenshot into a pipe"] = new(["--input-script", "script.txt"], r => { File.WriteAllText(r.Script, "at 0.05 screenshot shot.png\n"); MakePipe(r.PathOf("shot.png")); }, Refused, "screenshot at 0.05 s: shot.png cannot be written (it is a named pipe") { Window = true },
        ["audio capture into a pipe"] = new(["--audio-capture", "sound.wav"], r => MakePipe(r.PathOf("sound.wav")), Refused, "--audio-capture: sound.wav cannot be written (it is a named pipe") { Window = true },
        ["recording over the store"] = new(["--record", "prefs.db"], _ => { }, Refused, "--record: prefs.db is the preference store"),
        ["recording over the store's log"] = new(["--record", "prefs.db-wal"], _ => { }, Refused, "is the preference store's wal file"),
        ["recording over the settings file"] = new(["--record", "settings.json"], r => File.WriteAllText(r.Settings, "{}"), Refused, "--record: settings.json is the settings file"),
        ["recording over a link to the settings"] = new(["--record", "walk.rec"], r => { File.WriteAllText(r.Settings, "{}"); File.CreateSymbolicLink(r.PathOf("walk.rec"), r.Settings); }, Refused, "walk.rec is the settings file"),
        ["recording over the ad settings"] = new(["--record", "ads-link.json"], r => File.CreateSymbolicLink(r.PathOf("ads-link.json"), r.Ads), Refused, "ads-link.json is the ad settings"),
        ["recording over the link settings"] = new(["--record", "links-copy.json"], r => HardLink(r.Links, r.PathOf("links-copy.json")), Refused, "links-copy.json is the link settings"),
        ["recording over the log"] = new(["--record", "state/nightwood/nightwood.log"], _ => { }, Refused, "is the log"),
        ["frame trace over the store"] = new(["--bench-trace", "prefs.db"], _ => { }, Refused, "--bench-trace: prefs.db is the preference store"),
        ["replay's frame trace into a folder"] = new(["--bench-raw", "--bench-trace", "frames.tsv"], r => Directory.CreateDirectory(r.PathOf("frames-raw.tsv")), Refused, "--bench-trace: frames-raw.tsv cannot be written (it is a folder, not a regular file)"),
        ["recording over a hard link to the script"] = new(["--input-script", "script.txt", "--record", "hard.txt"], r => { File.WriteAllText(r.Script, "at 1 key W\n"); HardLink(r.Script, r.PathOf("hard.txt")); }, Refused, "--record: hard.txt is the input script"),
        ["recording over a symbolic link to the script"] = new(["--input-script", "script.txt", "--record", "soft.txt"], r => { File.WriteAllText(r.Script, "at 1 key W\n"); File.CreateSymbolicLink(r.PathOf("soft.txt"), r.Script); }, Refused, "--record: soft.txt is the input script"),
        ["settings file that is the store"] = new(["--config", "prefs.db"], _ => { }, Refused, "prefs.db is the settings file"),
        ["store that is the link settings"] = new(["--store", "links-link.json"], r => File.CreateSymbolicLink(r.PathOf("links-link.json"), r.Links), Refused, "links-link.json is the link settings"),
        ["screenshot over the recording"] = new(["--record", "shot.png", "--screenshot", "shot.png"], _ => { }, Refused, "--screenshot: shot.png is also the file of --record") { Window = true },

        ["screenshot on a full disk"] = new(["--screenshot", "shot.png"], _ => { }, NotWritten, "Screenshot ", Environment: FullScreenshot, Absent: "shot.png") { Window = true },
        ["recording on a full disk"] = new(["--input-script", "script.txt", "--record", "walk.rec", "--frames", "60"], r => File.WriteAllText(r.Script, "at 0.02 key-down W\n"), NotWritten, "Recording ", Environment: FullRecording, Absent: "walk.rec"),
        ["audio capture on a full disk"] = new(["--scene", "AUDIOTEST", "--audio-capture", "sound.wav", "--frames", "60"], _ => { }, NotWritten, "Audio capture: ", Environment: FullCapture, Absent: "sound.wav") { Window = true },
        // The crash comes before the recording's first flush: the report is written though closing the recording fails.
        ["crash while the recording's disk is full"] = new(["--input-script", "script.txt", "--record", "walk.rec", "--frames", "60"], r => File.WriteAllText(r.Script, "at 0.02 key-down W\n"), 3, "The crash report is in ",
            Environment: new() { ["NIGHTWOOD_FULL_DISK_TEST"] = "300:walk.rec", ["NIGHTWOOD_CRASH_TEST_FRAME"] = "40" }, Absent: "walk.rec", Lines: 2),
        ["store on a disk that fills and clears"] = new(["--input-script", "script.txt", "--frames", "300"], r => File.WriteAllText(r.Script, "at 0.5 click AcceptButton\n"), Started, "database or disk is full",
            Environment: new() { ["NIGHTWOOD_STORE_FULL_TEST"] = "1" }, Output: "can be written again"),

        ["binding of a comma list"] = new(["--set", "bind.Use=W,Escape"], _ => { }, Refused, "--set bind.Use needs keys | pad buttons, got \"W,Escape\""),
        ["binding of a signed number"] = new(["--set", "bind.Use=+5"], _ => { }, Refused, "--set bind.Use needs keys | pad buttons"),
        ["binding with a pad list"] = new(["--set", "bind.Use=Q | FaceDown,FaceRight"], _ => { }, Refused, "--set bind.Use needs keys | pad buttons"),
        ["settings binding of a comma list"] = new([], r => File.WriteAllText(r.Settings, "{\"bind.Use\": \"A,B\", \"fieldOfView\": 90}"), Started, "\"bind.Use\" must be keys | pad buttons"),
        ["frame cap of 060"] = new(["--set", "frameCap=060"], _ => { }, Refused, "--set frameCap needs 30, 60, 120 or unlimited"),
        ["frame cap of 0"] = new(["--set", "frameCap=0"], _ => { }, Refused, "--set frameCap needs 30, 60, 120 or unlimited"),
        ["settings frame cap of 0"] = new([], r => File.WriteAllText(r.Settings, "{\"frameCap\": \"0\"}"), Started, "\"frameCap\" must be 30, 60, 120 or unlimited"),
        ["window mode capitalised"] = new(["--set", "windowMode=Borderless"], _ => { }, Refused, "--set windowMode needs windowed, borderless or fullscreen"),
        ["touch controls capitalised"] = new(["--touch-controls", "Always"], _ => { }, Refused, "--touch-controls needs auto, always or never, got \"Always\""),
        ["settings touch controls capitalised"] = new([], r => File.WriteAllText(r.Settings, "{\"touchControls\": \"Always\"}"), Started, "\"touchControls\" must be \"auto\", \"always\" or \"never\""),
        ["autoplay on a finished story"] = new(["--autoplay", "detective", "--frames", "100000"], FinishStory, Started, null, Output: "already finished; starting a new game"),
    };

    /// <summary>
    /// Hands out only the names, as a Row holds a delegate that a test runner cannot write down as
    /// test data; the theory finds the row again by its key. The table is filled through the
    /// indexer, so a second row with a name already used replaces the first without an error, and
    /// that case is no longer run.
    /// </summary>
    public static TheoryData<string> Cases => new(Rows.Keys);

    /// <summary>
    /// The row's own ExitCode decides what passes, so 1 and 3 are accepted where a row asks for
    /// them, although the method name speaks only of 2 and of starts on defaults.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Bad_input_gets_one_clear_line_and_exit_code_2_or_a_start_on_defaults(string name)
    {
        // Comes first because HostCopy.Make needs the built host; without it the row fails here
        // with the advice to build the solution.
        Assert.True(HostRun.HostProblem is null, HostRun.HostProblem);
        var row = Rows[name];
        var folder = HostRun.NewFolder();
        // Made anew for the row, under "host" in its folder, because rows overwrite, delete or
        // replace ads.json and links.json.
        var copy = HostCopy.Make(folder);
        // Has to run between the copy and the start: the ad and link rows change files that exist
        // only once the copy is made, and the host must find them already broken.
        row.Prepare(new RunFiles(folder, copy.ConfigFolder));

        // The row's arguments follow the default "--frames 5", so a row with its own count, such
        // as "--frames 60", relies on the later value being the one that counts. Run adds --store
        // and --config when the list lacks exactly those words; "--store=" is a different word, so
        // that row gets the usual pair as well. The message goes in as an expected error because
        // Run itself fails the test on any "error: " line it was not told about.
        var result = HostRun.Run(
            row.Window ? ["--frames", "5", .. row.Args] : ["--headless", "--frames", "5", .. row.Args],
            window: row.Window,
            folder: folder,
            timeout: TimeLimit,
            environment: row.Environment,
            expectErrors: row.Message is null ? [] : [row.Message],
            host: copy.Dll);

        // Checked before the output, so a wrong code is reported together with what the host said.
        // The text is shortened because a row can make it huge, as with the flag of 100,000
        // characters.
        Assert.True(row.ExitCode == result.ExitCode, $"{name}: exit code {result.ExitCode}, expected {row.ExitCode}\n{Shorten(result.AllOutput)}");

        // A window run's start-up lines from raylib and the sound device are the machine's, not the row's.
        var lines = result.Error.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0 && !(row.Window && l.StartsWith("warning: raylib:", StringComparison.Ordinal))).ToList();
        // With no message, stderr must be empty once the window run's raylib warnings are taken
        // out; a harmless script that draws a warning fails here.
        if (row.Message is null)
        {
            Assert.True(lines.Count == 0, $"{name}: expected nothing on stderr\n{Shorten(result.Error)}");
        }
        else
        {
            // The count must match exactly, so an extra line fails the row even when the right one
            // is present. Only one line has to hold the message: the crash row expects two lines,
            // and either may carry the words about the report.
            Assert.True(lines.Count == row.Lines && lines.Any(l => l.Contains(row.Message, StringComparison.Ordinal)), $"{name}: expected {row.Lines} line(s), one with {row.Message}\n{Shorten(result.Error)}");
        }

        // Looks at stdout only. The row whose store disk fills and clears needs both streams:
        // "database or disk is full" on stderr and "can be written again" here.
        if (row.Output is { } said)
        {
            Assert.Contains(said, result.Output, StringComparison.Ordinal);
        }

        // After a failed write neither the finished name nor a file ending in .partial may remain.
        // GetFiles searches the run's folder itself and not the folders below it, so the host copy
        // plays no part.
        if (row.Absent is { } absent)
        {
            Assert.False(File.Exists(result.PathOf(absent)), $"{name}: {absent} was left under its name");
            Assert.Empty(Directory.GetFiles(folder, "*.partial"));
        }

        // Two signs of an escaped exception: the runtime's heading, and the indented frame lines
        // in case a trace is printed without it. Both streams are searched, and the crash row is
        // held to this too.
        Assert.DoesNotContain("Unhandled exception", result.AllOutput, StringComparison.Ordinal);
        Assert.False(StackFrame().IsMatch(result.AllOutput), $"{name}: a stack trace\n{Shorten(result.AllOutput)}");
        // Run has already thrown if the limit ran out while it waited; this holds the final
        // measured time to the same limit. Only the row's main run counts, not the time Prepare
        // took.
        Assert.True(result.Paced < TimeLimit, $"{name} took {result.Paced.TotalSeconds:F1} s of the host's running time");
    }

    /// <summary>
    /// Calls with the same length give the same bytes, so the settings, ad and link rows all face
    /// identical garbage of 5000 bytes.
    /// </summary>
    private static byte[] Garbage(int length)
    {
        // The same bytes every run, so a failing row can be run again as it was.
        var bytes = new byte[length];
        // A new generator for each call keeps the bytes independent of which rows ran before; a
        // shared one would make them depend on the order.
        new Random(20261224).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Well-formed JSON whose only trouble is its depth: Nested(2) is "[[]]". At 100,000 levels it
    /// is 200,000 characters, well below the 1 MB limit, so the size check cannot answer first.
    /// </summary>
    private static string Nested(int depth) => new string('[', depth) + new string(']', depth);

    /// <summary>
    /// Valid JSON with one long string, so size is the only thing to object to. Huge(2_000_000)
    /// comes to 2,000,013 characters: 11 before the string's text and 2 after it.
    /// </summary>
    private static string Huge(int length) => "{\"notes\": \"" + new string('a', length) + "\"}";

    private static string Lines(int count)
    {
        // Room for 14 characters a line covers the 11 that are written, so the builder does not
        // have to grow.
        var text = new StringBuilder(count * 14);
        for (var i = 0; i < count; i++)
        {
            text.Append("at 1 key W\n");
        }

        return text.ToString();
    }

    /// <summary>
    /// For a config file that the host copy already holds: mkfifo and CreateDirectory both fail
    /// while a file has the name. The store and settings rows do without this, since a fresh folder
    /// has neither file yet.
    /// </summary>
    private static void Replace(string path, Action<string> make)
    {
        File.Delete(path);
        make(path);
    }

    /// <summary>
    /// A hard link has no target to follow, so the host cannot match the two names by resolving
    /// links as it could with a symbolic one. Hard links cannot cross file systems; here both names
    /// lie under the run's folder.
    /// </summary>
    private static void HardLink(string target, string link)
    {
        using var ln = Process.Start("ln", [target, link]);
        ln.WaitForExit();
        // Stops the row in Prepare if the link was not made; otherwise the host would meet an
        // ordinary new name and the row would fail later with a misleading message.
        Assert.Equal(0, ln.ExitCode);
    }

    /// <summary>
    /// Makes a named pipe that nothing here opens at its other end. Opening such a pipe to read or
    /// write normally blocks until a partner arrives, so a host that opened it without checking its
    /// kind first would hang until the time limit.
    /// </summary>
    private static void MakePipe(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        // Without the pipe the host would see a missing file, and the row would no longer test
        // what its name says.
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// Text of up to 2000 characters comes back whole. For 2500 the result is the first 2000
    /// followed by "... (500 more characters)".
    /// </summary>
    private static string Shorten(string text) => text.Length <= 2000 ? text : text[..2000] + $"... ({text.Length - 2000} more characters)";

    /// <summary>
    /// Matches an indented "at" line with a closing parenthesis, such as "   at Game.Run(String[]
    /// args)". A script line like "at 1 key W" has no parenthesis and does not match. Multiline
    /// lets the pattern begin at any line of the output. The regex source generator supplies the
    /// body, which is why the class is partial.
    /// </summary>
    [GeneratedRegex(@"^\s+at \S.*\)", RegexOptions.Multiline)]
    private static partial Regex StackFrame();

    /// <summary>A store whose story the bot has played to its end.</summary>
    private static void FinishStory(RunFiles r)
    {
        // Plays in the row's own folder with the same store and settings, so the row's main run
        // opens a save that is already finished. No host is given, so this uses the built one and
        // not the copy, and no --frames is passed, as five frames would cut the story short.
        var run = HostRun.Run(["--headless", "--autoplay", "detective", "--store", r.Store, "--config", r.Settings], window: false, folder: r.Folder, timeout: TimeLimit);
        // The main run depends on the finished story; a failure here names the real cause instead
        // of a missing "already finished" line later.
        Assert.Equal(0, run.ExitCode);
    }

    /// <summary>
    /// One row of the table: the arguments, how the files are broken, the exit code, words of the line on stderr
    /// (null: nothing there), and optionally a window run, the host's test variables, a file that must not be left
    /// under its name, how many lines stderr holds, and words the run must print on stdout.
    /// </summary>
    private sealed record Row(string[] Args, Action<RunFiles> Prepare, int ExitCode, string? Message,
        Dictionary<string, string>? Environment = null, string? Absent = null, int Lines = 1, string? Output = null)
    {
        /// <summary>
        /// Set in an initialiser after the constructor arguments. It drops --headless, makes Run
        /// lend the host a display and add --fixed-step, and lets raylib's warnings on stderr pass.
        /// </summary>
        public bool Window { get; init; }
    }

    /// <summary>Where a row's files are: the run's folder and the host copy's config folder.</summary>
    private sealed record RunFiles(string Folder, string Config)
    {
        /// <summary>
        /// Run makes Folder the host's working directory, so a bare "walk.rec" among the arguments
        /// and PathOf("walk.rec") are the same file.
        /// </summary>
        public string PathOf(string name) => Path.Combine(Folder, name);

        /// <summary>
        /// Must keep the name Run uses when it adds --store; if they differed, a row would break a
        /// file the host does not open.
        /// </summary>
        public string Store => Path.Combine(Folder, "prefs.db");

        /// <summary>
        /// Tied in the same way to the path Run adds for --config. The file does not exist until a
        /// row writes it, which is why rows that record over it first write "{}".
        /// </summary>
        public string Settings => Path.Combine(Folder, "settings.json");

        /// <summary>
        /// Matches the "script.txt" written in the rows' arguments. Rows do not use Run's own
        /// script parameter, which would write input.txt instead.
        /// </summary>
        public string Script => Path.Combine(Folder, "script.txt");

        /// <summary>
        /// Lies in the host copy's config folder, where HostCopy.Make puts real copies and not
        /// links, so writing here does not reach through to the build's own file.
        /// </summary>
        public string Ads => Path.Combine(Config, "ads.json");

        public string Links => Path.Combine(Config, "links.json");
    }
}
