using System.Diagnostics;

namespace Nightwood.WindowTests.Fixtures;

/// <summary>
/// The X display the window tests draw on: the session's own DISPLAY when there is one, else an Xvfb started
/// here on a free display number and stopped when the tests are done.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private static readonly Lazy<VirtualDisplay> Shared = new(() => new VirtualDisplay(), LazyThreadSafetyMode.ExecutionAndPublication);
    private Process? xvfb;

    private VirtualDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }

        var path = FindOnPath("Xvfb");
        if (path is null)
        {
            Problem = "Window tests need an X display. Xvfb is not installed: run `sudo apt-get install -y xvfb` (or run the tests " +
                "inside a desktop session), then `dotnet test tests/Nightwood.WindowTests`.";
            return;
        }

        for (var n = 90; n < 400 && Display is null; n++)
        {
            if (InUse(n))
            {
                continue;
            }

            var start = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
            {
                start.ArgumentList.Add(arg);
            }

            var process = Process.Start(start)!;
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            var ready = Stopwatch.StartNew();
            while (ready.Elapsed < TimeSpan.FromSeconds(10) && !process.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                Thread.Sleep(50);
            }

            if (!process.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                xvfb = process;
                Display = $":{n}";
            }
            else
            {
                // Another server took the number between the look and the start: try the next one.
                Stop(process);
            }
        }

        if (Display is null)
        {
            Problem = "Xvfb is installed but no virtual display could be started on :90 to :399.";
        }
    }

    /// <summary>
    /// Whether display <paramref name="n"/> belongs to a live server. A lock file whose process is gone is stale (a
    /// server that was killed leaves it behind), and the X server takes such a number over itself, so only a lock
    /// naming a running process, or a socket without any lock, counts as taken.
    /// </summary>
    private static bool InUse(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile))
        {
            return File.Exists($"/tmp/.X11-unix/X{n}");
        }

        try
        {
            var text = File.ReadAllText(lockFile).Trim();
            return !int.TryParse(text, out var pid) || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    public static VirtualDisplay Instance => Shared.Value;

    /// <summary>The DISPLAY value to run the host with, or null when there is none.</summary>
    public string? Display { get; private set; }

    /// <summary>Why there is no display, with what to do about it.</summary>
    public string? Problem { get; }

    public static string? FindOnPath(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            var candidate = Path.Combine(folder, name);
            if (folder.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    public void Dispose()
    {
        if (xvfb is not null)
        {
            Stop(xvfb);
            xvfb = null;
        }
    }

    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }

        process.Dispose();
    }

    /// <summary>Stops the Xvfb this run started when the test process ends.</summary>
    internal static void StopAtExit()
    {
        if (Shared.IsValueCreated)
        {
            Shared.Value.Dispose();
        }
    }
}

/// <summary>A test that needs a window: skipped, with the reason and what to do, where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var problem = HostRun.HostProblem ?? VirtualDisplay.Instance.Problem;
        if (problem is not null)
        {
            // CI must never pass by skipping.
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
            {
                return;
            }

            Skip = problem;
        }
    }
}
