using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Nightwood.WindowTests.Fixtures;

namespace Nightwood.WindowTests.Faults;

/// <summary>
/// Bad input given to the real host, run headless for five frames: flags and values, broken desktop settings,
/// ad settings and link settings, a damaged store, and broken input scripts (binary garbage, very large files).
/// Each row ends with exactly one clear line and either exit code 2 or a start on defaults (exit 0), never a
/// stack trace, and within a time limit instead of a hang (counted in the time the host got to run, so a loaded
/// machine does not fail a row). Every file a row breaks lives in the run's own folder,
/// the config files in a copy of the host made there.
/// </summary>
public sealed partial class BadInputTests
{
    private const int Refused = 2;
    private const int Started = 0;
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
    };

    public static TheoryData<string> Cases => new(Rows.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bad_input_gets_one_clear_line_and_exit_code_2_or_a_start_on_defaults(string name)
    {
        Assert.True(HostRun.HostProblem is null, HostRun.HostProblem);
        var row = Rows[name];
        var folder = HostRun.NewFolder();
        var copy = HostCopy.Make(folder);
        row.Prepare(new RunFiles(folder, copy.ConfigFolder));

        var result = HostRun.Run(
            ["--headless", "--frames", "5", .. row.Args],
            window: false,
            folder: folder,
            timeout: TimeLimit,
            expectErrors: row.Message is null ? [] : [row.Message],
            host: copy.Dll);

        Assert.True(row.ExitCode == result.ExitCode, $"{name}: exit code {result.ExitCode}, expected {row.ExitCode}\n{Shorten(result.AllOutput)}");
        var lines = result.Error.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0).ToList();
        if (row.Message is null)
        {
            Assert.True(lines.Count == 0, $"{name}: expected nothing on stderr\n{Shorten(result.Error)}");
        }
        else
        {
            Assert.True(lines.Count == 1 && lines[0].Contains(row.Message, StringComparison.Ordinal), $"{name}: expected one line with {row.Message}\n{Shorten(result.Error)}");
        }

        Assert.DoesNotContain("Unhandled exception", result.AllOutput, StringComparison.Ordinal);
        Assert.False(StackFrame().IsMatch(result.AllOutput), $"{name}: a stack trace\n{Shorten(result.AllOutput)}");
        Assert.True(result.Paced < TimeLimit, $"{name} took {result.Paced.TotalSeconds:F1} s of the host's running time");
    }

    private static byte[] Garbage(int length)
    {
        // The same bytes every run, so a failing row can be run again as it was.
        var bytes = new byte[length];
        new Random(20261224).NextBytes(bytes);
        return bytes;
    }

    private static string Nested(int depth) => new string('[', depth) + new string(']', depth);

    private static string Huge(int length) => "{\"notes\": \"" + new string('a', length) + "\"}";

    private static string Lines(int count)
    {
        var text = new StringBuilder(count * 14);
        for (var i = 0; i < count; i++)
        {
            text.Append("at 1 key W\n");
        }

        return text.ToString();
    }

    private static void Replace(string path, Action<string> make)
    {
        File.Delete(path);
        make(path);
    }

    private static void MakePipe(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    private static string Shorten(string text) => text.Length <= 2000 ? text : text[..2000] + $"... ({text.Length - 2000} more characters)";

    [GeneratedRegex(@"^\s+at \S.*\)", RegexOptions.Multiline)]
    private static partial Regex StackFrame();

    /// <summary>One row of the table.</summary>
    private sealed record Row(string[] Args, Action<RunFiles> Prepare, int ExitCode, string? Message);

    /// <summary>Where a row's files are: the run's folder and the host copy's config folder.</summary>
    private sealed record RunFiles(string Folder, string Config)
    {
        public string Store => Path.Combine(Folder, "prefs.db");

        public string Settings => Path.Combine(Folder, "settings.json");

        public string Script => Path.Combine(Folder, "script.txt");

        public string Ads => Path.Combine(Config, "ads.json");

        public string Links => Path.Combine(Config, "links.json");
    }
}
