using System.Diagnostics;
using System.Globalization;
using Nightwood.Engine.Platform;
using Nightwood.Engine.Storage;
using Xunit.Abstractions;

namespace Nightwood.Tests.Storage;

/// <summary>
/// Runs the store probe in child processes and kills them at random moments, over and over: while the runtime
/// starts, while the store opens or creates its file, and in the middle of a stream of writes (now and then in
/// a checkpoint). After every kill every write the probe had acknowledged (printed after the call returned) must
/// be in the file, and the file must open without a word about damage. This is the promise the game relies on,
/// since it never flushes. Several files are worked on side by side to keep the run short.
/// </summary>
public sealed class StoreKillTests : IDisposable
{
    private const int Lanes = 4;
    private const int KillsPerLane = 30;
    private const int MaxAcknowledgementsBeforeKill = 4000;

    // A stalled probe turns into a failure instead of a hung run; nothing waits on it otherwise.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(120);

    private readonly StorageFixture fixture = new();
    private readonly ITestOutputHelper output;

    public StoreKillTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => fixture.Dispose();

    [Fact]
    public async Task Every_acknowledged_write_survives_over_a_hundred_kills_at_random_moments()
    {
        var seed = Environment.TickCount;
        output.WriteLine("seed " + seed);
        var clock = Stopwatch.StartNew();
        var lanes = new Task<LaneResult>[Lanes];
        for (var lane = 0; lane < Lanes; lane++)
        {
            var path = fixture.PathOf(Path.Combine("lane" + lane, "prefs.db"));
            var random = new Random(seed + lane);
            lanes[lane] = Task.Factory.StartNew(() => RunLane(path, random), TaskCreationOptions.LongRunning);
        }

        var results = await Task.WhenAll(lanes).WaitAsync(Guard);
        var kills = results.Sum(r => r.Kills);
        var keys = results.Sum(r => r.Acknowledged);
        output.WriteLine($"{kills} kills ({results.Sum(r => r.KilledFromStart)} at a random time from the start), {keys} acknowledged writes of 4000 keys in each of {Lanes} files, {clock.Elapsed.TotalSeconds:F1} s");
        Assert.Empty(results.SelectMany(r => r.Failures));
        Assert.True(kills >= 100, $"only {kills} kills");
        Assert.True(keys >= 10_000, $"only {keys} writes were acknowledged");
    }

    private static LaneResult RunLane(string storePath, Random random)
    {
        var result = new LaneResult();
        var acknowledged = new Dictionary<string, (bool IsFloat, int Value)>(StringComparer.Ordinal);
        for (var kill = 0; kill < KillsPerLane; kill++)
        {
            using (var probe = StartProbe(storePath))
            {
                // One kill in eight comes at a random time from the start, unread: often while the runtime starts
                // or the store opens (or makes) its file, sometimes in its first writes.
                if (random.Next(8) == 0)
                {
                    Thread.Sleep(random.Next(0, 250));
                    result.KilledFromStart++;
                }
                else
                {
                    var first = probe.StandardOutput.ReadLine();
                    if (first != "ready")
                    {
                        result.Failures.Add($"kill {kill}: the probe did not start ({first}): {probe.StandardError.ReadToEnd()}");
                        KillQuietly(probe);
                        return result;
                    }

                    var target = random.Next(0, MaxAcknowledgementsBeforeKill);
                    string? line;
                    for (var seen = 0; seen < target && (line = probe.StandardOutput.ReadLine()) is not null; seen++)
                    {
                        result.Acknowledged += Record(line, acknowledged);
                    }
                }

                KillQuietly(probe);

                // Lines already in the pipe were printed after their writes returned, so they count too.
                foreach (var rest in probe.StandardOutput.ReadToEnd().Split('\n'))
                {
                    result.Acknowledged += Record(rest, acknowledged);
                }

                probe.WaitForExit();
                result.Kills++;
            }

            Verify(storePath, kill, acknowledged, result.Failures);
            if (result.Failures.Count > 0)
            {
                return result;
            }
        }

        return result;
    }

    private static void Verify(string storePath, int kill, Dictionary<string, (bool IsFloat, int Value)> acknowledged, List<string> failures)
    {
        var log = new DebugLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        using var reopened = new SqlitePreferenceStore(storePath, log);
        if (!reopened.IsDurable || sink.Lines.Count > 0)
        {
            failures.Add($"kill {kill}: the store did not open cleanly: {string.Join(" | ", sink.Lines.Select(l => l.Message))}");
            return;
        }

        foreach (var (key, (isFloat, value)) in acknowledged)
        {
            // The probe's values only grow; a write that returned but was not yet printed may be newer.
            var stored = isFloat ? (int)reopened.GetFloat(key, -1f) : reopened.GetInt(key, -1);
            if (stored < value)
            {
                failures.Add($"kill {kill}: {key} holds {stored} but {value} was acknowledged");
            }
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

    private sealed class LaneResult
    {
        public int Kills { get; set; }

        public int KilledFromStart { get; set; }

        public int Acknowledged { get; set; }

        public List<string> Failures { get; } = new();
    }
}
