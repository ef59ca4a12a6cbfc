using System.Diagnostics;

namespace Nightwood.WindowTests.Fixtures;

/// <summary>
/// The paced limit stretches only for time a process stood queued for a core: one that hangs asleep or spins
/// on its own spends it at the wall clock's pace, so a hung host still fails its test.
/// </summary>
public sealed class PacedLimitTests
{
    [Theory]
    [InlineData("asleep", "sleep 60")]
    [InlineData("spinning", "while :; do :; done")]
    public void A_process_that_never_ends_spends_the_limit(string what, string command)
    {
        using var process = Process.Start(new ProcessStartInfo("/bin/sh", ["-c", command]))!;
        try
        {
            var limit = new PacedLimit(TimeSpan.FromSeconds(1), process.Id);
            Assert.False(limit.WaitForExit(process), $"a process {what} ended");
            Assert.True(limit.Paced >= limit.Limit, limit.ToString());

            // One core for the spinner, more than eight-fold oversubscribed, would stretch it to the most.
            Assert.True(limit.Wall < TimeSpan.FromSeconds(PacedLimit.MostStretch + 2), $"a process {what} stretched the limit: {limit}");
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    [Fact]
    public void A_process_that_ends_in_time_is_waited_for()
    {
        using var process = Process.Start(new ProcessStartInfo("/bin/sh", ["-c", "exit 0"]))!;
        var limit = new PacedLimit(TimeSpan.FromSeconds(60), process.Id);
        Assert.True(limit.WaitForExit(process));
        Assert.True(limit.Paced < limit.Limit, limit.ToString());
    }
}
