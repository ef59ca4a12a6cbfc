using System.Diagnostics;
using System.Globalization;
using Nightwood.Engine.Storage;

namespace Nightwood.Tests.Storage;

/// <summary>
/// Runs the store probe in a child process, kills it in the middle of its writes, and checks that every write
/// it had acknowledged (printed after the call returned) is in the file. This is the promise the game relies
/// on, since it never flushes.
/// </summary>
public sealed class StoreKillTests : IDisposable
{
    private const int AcknowledgementsBeforeKill = 1500;

    private readonly StorageFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Every_acknowledged_write_survives_the_process_being_killed()
    {
        var storePath = fixture.PathOf("prefs.db");
        var acknowledged = new Dictionary<string, (bool IsFloat, int Value)>(StringComparer.Ordinal);
        var count = 0;

        using (var probe = StartProbe(storePath))
        using (var guard = new CancellationTokenSource(TimeSpan.FromSeconds(30)))
        using (guard.Token.Register(() => KillQuietly(probe)))
        {
            Assert.Equal("ready", probe.StandardOutput.ReadLine());
            string? line;
            while (count < AcknowledgementsBeforeKill && (line = probe.StandardOutput.ReadLine()) is not null)
            {
                count += Record(line, acknowledged);
            }

            probe.Kill();

            // Lines already in the pipe were printed after their writes returned, so they count too.
            foreach (var rest in probe.StandardOutput.ReadToEnd().Split('\n'))
            {
                count += Record(rest, acknowledged);
            }

            probe.WaitForExit();
            Assert.False(guard.IsCancellationRequested, "the probe stalled: " + probe.StandardError.ReadToEnd());
            Assert.NotEqual(0, probe.ExitCode);
        }

        Assert.True(count >= AcknowledgementsBeforeKill, $"only {count} writes were acknowledged");

        using var reopened = new SqlitePreferenceStore(storePath, fixture.Log);
        Assert.True(reopened.IsDurable);
        Assert.Empty(fixture.Messages);
        foreach (var (key, (isFloat, value)) in acknowledged)
        {
            // The probe's values only grow; a write that returned but was not yet printed may be newer.
            var stored = isFloat ? (int)reopened.GetFloat(key, -1f) : reopened.GetInt(key, -1);
            Assert.True(stored >= value, $"{key} holds {stored} but {value} was acknowledged");
        }
    }

    private static int Record(string line, Dictionary<string, (bool IsFloat, int Value)> acknowledged)
    {
        // A line cut short by the kill can only have lost digits from its end, which makes it smaller, so it
        // is still a safe lower bound; a line without all three parts is ignored.
        var parts = line.Trim().Split(' ');
        if (parts.Length != 3 || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var value))
        {
            return 0;
        }

        acknowledged[parts[1]] = (parts[0] == "f", value);
        return 1;
    }

    private static Process StartProbe(string storePath)
    {
        var probeDll = Path.Combine(AppContext.BaseDirectory, "Nightwood.StoreProbe.dll");
        Assert.True(File.Exists(probeDll), "the probe was not built next to the tests: " + probeDll);

        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(probeDll);
        start.ArgumentList.Add(storePath);
        return Process.Start(start) ?? throw new InvalidOperationException("the probe did not start");
    }

    private static void KillQuietly(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }
}
