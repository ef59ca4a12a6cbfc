using Nightwood.WindowTests.Fixtures;

namespace Nightwood.WindowTests.Comfort;

/// <summary>
/// A crash nothing caught, made on purpose through the host's test-only NIGHTWOOD_CRASH_TEST_FRAME: one report
/// in the state folder, its path on the console, exit code 3, and with --record the input up to the crash.
/// </summary>
public sealed class CrashReportProcessTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_crash_writes_one_report_in_the_data_folder_and_says_where(bool recording)
    {
        Assert.True(HostRun.HostProblem is null, HostRun.HostProblem);
        var folder = HostRun.NewFolder();

        // An escape character in an argument must not reach the report as itself.
        string[] record = recording ? ["--record", "walk\u001b.rec"] : [];
        var result = HostRun.Run(
            ["--headless", "--frames", "120", "--scene", "GAMEPLAY_DETECTIVE", "--ads", "none", .. record],
            window: false,
            folder: folder,
            script: "at 0.3 key-down W\nat 0.6 mouse-move 30 0\n",
            environment: new Dictionary<string, string> { ["NIGHTWOOD_CRASH_TEST_FRAME"] = "60" });

        Assert.True(result.ExitCode == 3, result.AllOutput);
        var reports = Directory.GetFiles(Path.Combine(folder, "state", "nightwood"), "crash-*.txt");
        var report = Assert.Single(reports);
        Assert.Contains($"The crash report is in {report}", result.Error, StringComparison.Ordinal);
        Assert.Contains("Nightwood crashed: InvalidOperationException: Crash test", result.Error, StringComparison.Ordinal);

        var text = File.ReadAllText(report);
        Assert.StartsWith("Nightwood crash report\n", text, StringComparison.Ordinal);
        foreach (var part in new[] { "\nVersion: 1.", "\nSystem: ", "\nCommand line: Nightwood --headless --frames 120 --scene GAMEPLAY_DETECTIVE", "System.InvalidOperationException: Crash test", "at Nightwood.Desktop.Launch.Session.Step" })
        {
            Assert.Contains(part, text, StringComparison.Ordinal);
        }

        Assert.DoesNotContain('\u001b', text);
        if (!recording)
        {
            Assert.Contains("No input was recorded", text, StringComparison.Ordinal);
            return;
        }

        Assert.Contains("--record walk\\x1b.rec", text, StringComparison.Ordinal);
        Assert.Contains("at 0.29167 key-down W\nat 0.59167 mouse-move 30 0\n", text, StringComparison.Ordinal);

        // The recording holds the run up to the crashing frame, and ends there.
        var lines = File.ReadAllText(Path.Combine(folder, "walk\u001b.rec"));
        Assert.Contains("key-down W", lines, StringComparison.Ordinal);
        Assert.EndsWith("at 0.99167 quit\n", lines, StringComparison.Ordinal);
    }
}
