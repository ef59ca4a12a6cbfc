/*
 * Starts the built host as a separate process and judges it only from outside: exit code, output
 * and error text, and the files left in the run's folder. Each test first checks through
 * SkipWithoutHost that there is a host to run, then hands HostRun.Run the arguments and, where
 * needed, a script or a prepared folder. A test that plants files makes the folder with
 * HostRun.NewFolder and passes it in, so the host finds them there. The expected codes are 0 for a
 * good run, 2 for bad arguments or an unreadable or malformed script, and 1 for a failure once the
 * input was accepted.
 */
using Nightwood.Engine.Platform;
using Nightwood.Engine.Storage;
using Nightwood.WindowTests.Fixtures;

namespace Nightwood.WindowTests.Host;

/// <summary>The built host as a user starts it, without a window: command line, exit codes, messages.</summary>
public sealed class HostProcessTests
{
    [Theory]
    [InlineData("--bogus", "Unknown option \"--bogus\"")]
    [InlineData("--frames abc", "--frames needs a whole number")]
    [InlineData("--width 800", "--width and --height go together")]
    [InlineData("--ads sometimes", "--ads needs one of fill, none or random")]
    [InlineData("--headless --screenshot out.png", "screenshots cannot be taken with --headless")]
    [InlineData("--headless --scene NO_SUCH_SCENE", "Nightwood: There is no scene named \"NO_SUCH_SCENE\"")]
    [InlineData("--headless --input-script missing.txt", "cannot be read")]
    [InlineData("--headless --width", "--width needs a value")]
    [InlineData("--headless --frames 5 --input-script .", "cannot be read: it is a folder, not a regular file")]
    public void BadCommandLineExitsTwoWithAMessage(string args, string message)
    {
        SkipWithoutHost();
        // The split is on single spaces, so "--frames abc" becomes two arguments; a case whose
        // value itself holds a space cannot be written this way.
        var result = HostRun.Run(args.Split(' '), window: false);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void VersionPrintsOneLineAndStartsNothing()
    {
        SkipWithoutHost();
        var result = HostRun.Run(["--version"], window: false);
        Assert.Equal(0, result.ExitCode);
        Assert.Matches(@"^Nightwood \d+\.\d+\.\d+", result.Output);
        // Trim comes first because a closing newline would otherwise give Split a second, empty
        // piece and fail the check.
        Assert.Single(result.Output.Trim().Split('\n'));
        // A headless run puts its log under this folder, so its absence shows that --version ended
        // before logging began.
        Assert.False(Directory.Exists(Path.Combine(result.Folder, "state")));
    }

    [Fact]
    public void HeadlessRunOfThirtyFramesExitsZero()
    {
        SkipWithoutHost();
        var result = HostRun.Run(["--headless", "--frames", "30"], window: false);
        // True with a message, not Equal, so that a failure shows what the host printed and not
        // just the two codes.
        Assert.True(result.ExitCode == 0, result.AllOutput);
        Assert.DoesNotContain("raylib", result.AllOutput, StringComparison.Ordinal);

        // The log file goes to the user's state folder (here the run's own), with a time on each line.
        var log = File.ReadAllLines(Path.Combine(result.Folder, "state", "nightwood", "nightwood.log"));
        // Needed before the next check, since Assert.All passes on an empty list.
        Assert.NotEmpty(log);
        Assert.All(log, line => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z [IWE] ", line));
        Assert.False(File.Exists(Path.Combine(result.Folder, "data", "nightwood", "nightwood.log")));
    }

    [Fact]
    public void HelpListsEveryFlag()
    {
        SkipWithoutHost();
        var result = HostRun.Run(["--help"], window: false);
        Assert.Equal(0, result.ExitCode);
        foreach (var flag in new[] { "--store", "--config", "--width", "--height", "--fullscreen", "--scene", "--frames", "--screenshot", "--fixed-step", "--headless", "--input-script", "--ads", "--bench", "--help" })
        {
            Assert.Contains(flag, result.Output, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void BadInputScriptNamesTheLine()
    {
        SkipWithoutHost();
        var result = HostRun.Run(["--headless", "--frames", "5"], window: false, script: "# fine\nat 0.5 click Play\nat soon key W\n");
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("line 3", result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void InputScriptThatIsAPipeExitsTwoInsteadOfWaiting()
    {
        SkipWithoutHost();
        var folder = HostRun.NewFolder();
        var pipe = Path.Combine(folder, "script.fifo");
        // Nothing opens the pipe for writing, so a host that simply opened it to read would block;
        // it has to look at the file's type first.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe]))
        {
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        var result = HostRun.Run(["--headless", "--frames", "5", "--input-script", pipe], window: false, folder: folder);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("cannot be read: it is a named pipe, not a regular file", result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void WindowWithoutDisplaySaysHowToRun()
    {
        SkipWithoutHost();
        var result = HostRun.Run(["--frames", "5"], window: true, withDisplay: false);
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("DISPLAY", result.Error, StringComparison.Ordinal);
        Assert.Contains("--headless", result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void CorruptStoreDoesNotStopTheGame()
    {
        SkipWithoutHost();
        var folder = HostRun.NewFolder();
        // The file must have content, because SQLite takes an empty file for a new database; this
        // text stands where the SQLite header belongs.
        File.WriteAllBytes(Path.Combine(folder, "prefs.db"), [.. "this is not a database file at all, just some bytes"u8, .. new byte[4096]]);
        File.WriteAllText(Path.Combine(folder, "settings.json"), "{ not json");
        var result = HostRun.Run(["--headless", "--frames", "10"], window: false, folder: folder);
        Assert.True(result.ExitCode == 0, result.AllOutput);
        // Only the start of the name is compared, so whatever follows "corrupt" is free to vary.
        Assert.Contains(Directory.GetFiles(folder), f => Path.GetFileName(f).StartsWith("prefs.db.corrupt", StringComparison.Ordinal));
        Assert.Contains(Directory.GetFiles(folder), f => Path.GetFileName(f).StartsWith("settings.json.corrupt", StringComparison.Ordinal));
    }

    [Fact]
    public void ScriptedClickOnAMissingObjectFailsTheRun()
    {
        SkipWithoutHost();
        var result = HostRun.Run(["--headless", "--frames", "20", "--scene", "TESTCARD"], window: false, script: "at 0.1 click NoSuchButton\n", expectErrors: ["no shown UI object named \"NoSuchButton\""]);
        // The script parses, so this is 1 and not the 2 of a malformed script: the name is only
        // looked up when the click is due.
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("input script line 1", result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void HeadlessScriptedClickReachesTheButton()
    {
        SkipWithoutHost();
        var folder = HostRun.NewFolder();
        var result = HostRun.Run(["--headless", "--frames", "20", "--scene", "TESTCARD"], window: false, folder: folder, script: "at 0.1 click TestButton\nat 0.2 quit\n");
        // Exit code 0 is proof enough that the button was found, as a click on a missing name ends
        // the run with 1.
        Assert.True(result.ExitCode == 0, result.AllOutput);
    }

    [Fact]
    public void StoreWrittenByOneRunIsReadByTheNext()
    {
        SkipWithoutHost();
        var folder = HostRun.NewFolder();
        var storePath = Path.Combine(folder, "prefs.db");
        // The block disposes the store before the host starts, so the two do not hold the file at
        // once.
        using (var store = new SqlitePreferenceStore(storePath, new DebugLog()))
        {
            store.SetInt("QualitySetting", 2);
        }

        var result = HostRun.Run(["--headless", "--frames", "5"], window: false, folder: folder);
        Assert.True(result.ExitCode == 0, result.AllOutput);
        using var after = new SqlitePreferenceStore(storePath, new DebugLog());
        // Read through a fresh store, so the 2 comes from the file as the host left it.
        Assert.Equal(2, after.GetInt("QualitySetting"));
    }

    /// <summary>
    /// HostProblem is null when the host can be run; otherwise its text becomes the message of a
    /// failed assertion, so the test fails and is not reported as skipped.
    /// </summary>
    private static void SkipWithoutHost() => Assert.True(HostRun.HostProblem is null, HostRun.HostProblem);
}
