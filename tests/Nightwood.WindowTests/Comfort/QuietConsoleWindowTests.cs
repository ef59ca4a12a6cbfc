/*
 * Runs the host on the test card twice, without and then with --verbose, and checks whether
 * raylib's lines land on the console or in the log under the run's state folder.
 */
using Nightwood.WindowTests.Fixtures;

namespace Nightwood.WindowTests.Comfort;

/// <summary>The console carries the game's own lines; raylib's start-up chatter goes to the log file unless asked for.</summary>
public sealed class QuietConsoleWindowTests
{
    [WindowFact]
    public void Raylib_start_up_lines_go_to_the_log_file_and_verbose_shows_them()
    {
        var quiet = HostRun.Run(["--scene", "TESTCARD", "--frames", "5"], window: true);
        Assert.True(quiet.ExitCode == 0, quiet.AllOutput);
        // Only these two prefixes are refused, so a raylib warning on the console would still
        // pass.
        Assert.DoesNotContain("raylib: INFO", quiet.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("raylib: SHADER", quiet.Output, StringComparison.Ordinal);
        // Without this line, an empty console would satisfy both absence checks.
        Assert.Contains("Scene TESTCARD loaded.", quiet.Output, StringComparison.Ordinal);
        var log = File.ReadAllText(Path.Combine(quiet.Folder, "state", "nightwood", "nightwood.log"));
        Assert.Contains("debug: raylib: ", log, StringComparison.Ordinal);
        Assert.Contains("SHADER", log, StringComparison.Ordinal);

        var verbose = HostRun.Run(["--scene", "TESTCARD", "--frames", "5", "--verbose"], window: true);
        Assert.True(verbose.ExitCode == 0, verbose.AllOutput);
        // Shows the prefix refused above is one the console really prints, so that check cannot
        // pass through a changed spelling.
        Assert.Contains("raylib: SHADER", verbose.Output, StringComparison.Ordinal);
    }
}
