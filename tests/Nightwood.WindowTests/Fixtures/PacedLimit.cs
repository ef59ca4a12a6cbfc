using System.Diagnostics;
using System.Globalization;

namespace Nightwood.WindowTests.Fixtures;

/// <summary>
/// A time limit on a run of the host that stretches with how slowly the machine runs it now. The kernel counts,
/// for each thread, the time it ran and the time it stood ready in the queue for a core; over each stretch of
/// the wait, the wall time counts in the share the host's threads actually ran. On a quiet machine that is all
/// of it, on one loaded four times over a quarter, so a run that takes 1,660 frames still fits, while a host
/// that hangs (its threads asleep, queued for nothing) or spins (never queued) spends the limit at full speed.
/// Where the kernel does not say (no /proc), the load average per core stands in.
/// </summary>
public sealed class PacedLimit
{
    /// <summary>The most the limit stretches: a run starved past this has stopped being a test of anything.</summary>
    public const double MostStretch = 8;

    private readonly int processId;
    private readonly Stopwatch wall = Stopwatch.StartNew();
    private TimeSpan lastWall;
    private (long Ran, long Queued)? lastSample;

    public PacedLimit(TimeSpan limit, int processId)
    {
        Limit = limit;
        this.processId = processId;
        lastSample = Sample(processId);
    }

    public TimeSpan Limit { get; }

    /// <summary>The wall time so far, with the time the host stood queued taken out.</summary>
    public TimeSpan Paced { get; private set; }

    public TimeSpan Wall => wall.Elapsed;

    /// <summary>Counts the time since the last look; true once the paced time has reached the limit.</summary>
    public bool Spent()
    {
        var now = wall.Elapsed;
        var step = now - lastWall;
        lastWall = now;
        var sample = Sample(processId);
        var slowdown = 1.0;
        if (sample is { } s && lastSample is { } last)
        {
            var ran = s.Ran - last.Ran;
            var queued = s.Queued - last.Queued;
            // A thread that ended took its counts with it; that stretch counts in full.
            if (ran >= 0 && queued >= 0 && ran + queued > 0)
            {
                slowdown = ran > 0 ? (ran + queued) / (double)ran : MostStretch;
            }
        }
        else
        {
            slowdown = LoadPerCore();
        }

        if (sample is not null)
        {
            lastSample = sample;
        }

        Paced += step / Math.Clamp(slowdown, 1, MostStretch);
        return Paced >= Limit;
    }

    /// <summary>Waits for <paramref name="process"/> to end within the limit; false when it spent the limit first.</summary>
    public bool WaitForExit(Process process)
    {
        while (!process.WaitForExit(200))
        {
            if (Spent())
            {
                return false;
            }
        }

        return true;
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Paced.TotalSeconds:F0} s paced of {Limit.TotalSeconds:F0} s ({Wall.TotalSeconds:F0} s on the wall clock)");

    /// <summary>Nanoseconds the process's threads ran and stood queued, summed; null when it is gone or the kernel does not say.</summary>
    private static (long Ran, long Queued)? Sample(int processId)
    {
        string[] threads;
        try
        {
            threads = Directory.GetDirectories($"/proc/{processId}/task");
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }

        long ran = 0;
        long queued = 0;
        var any = false;
        foreach (var thread in threads)
        {
            try
            {
                // "ran waited slices", in nanoseconds.
                var fields = File.ReadAllText(Path.Combine(thread, "schedstat")).Split(' ');
                if (fields.Length >= 2 && long.TryParse(fields[0], CultureInfo.InvariantCulture, out var r) && long.TryParse(fields[1], CultureInfo.InvariantCulture, out var q))
                {
                    ran += r;
                    queued += q;
                    any = true;
                }
            }
            catch (IOException)
            {
                // The thread ended between the listing and the read.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }

        return any ? (ran, queued) : null;
    }

    private static double LoadPerCore()
    {
        try
        {
            var first = File.ReadAllText("/proc/loadavg").Split(' ')[0];
            return double.TryParse(first, CultureInfo.InvariantCulture, out var load) ? load / Environment.ProcessorCount : 1;
        }
        catch (IOException)
        {
            return 1;
        }
        catch (UnauthorizedAccessException)
        {
            return 1;
        }
    }
}
