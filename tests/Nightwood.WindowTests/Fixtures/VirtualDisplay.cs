using System.Diagnostics;

namespace Nightwood.WindowTests.Fixtures;

/// <summary>
/// An X display the window tests draw on: the session's own DISPLAY when there is one, else an Xvfb started
/// here on a free display number and stopped when the tests are done. Test classes run side by side, so each
/// run of the host borrows a display of its own (<see cref="Lease"/>): two windows never share a screen, its
/// focus or a window search by name. Without a session display the pool starts another Xvfb whenever every
/// one it has is lent out; a session display is the only one there is, and its runs take turns.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private static readonly Lazy<VirtualDisplay> Shared = new(() => new VirtualDisplay(useSession: true), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly object Gate = new();
    private static readonly Stack<VirtualDisplay> Free = new();
    private static readonly List<VirtualDisplay> Made = [];

    // The keys to this process's Xvfb servers (as xvfb-run makes them): a client of another test run on the
    // machine that reached for the same display number cannot draw on ours or take its window's focus.
    private static readonly Lazy<string?> Cookies = new(MakeCookieFile, LazyThreadSafetyMode.ExecutionAndPublication);
    private Process? xvfb;

    private VirtualDisplay(bool useSession)
    {
        var existing = useSession ? Environment.GetEnvironmentVariable("DISPLAY") : null;
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            IsSessionDisplay = true;
            return;
        }

        var path = FindOnPath("Xvfb");
        if (path is null)
        {
            Problem = "Window tests need an X display. Xvfb is not installed: run `sudo apt-get install -y xvfb` (or run the tests " +
                "inside a desktop session), then `dotnet test tests/Nightwood.WindowTests`.";
            return;
        }

        // Other test runs on the machine look from :90 up too; starting where this process's id points makes two
        // of them reach for the same number at the same moment less often.
        var offset = Environment.ProcessId % 50 * 6;
        for (var i = 0; i < 310 && Display is null; i++)
        {
            var n = 90 + ((offset + i) % 310);
            if (InUse(n))
            {
                continue;
            }

            var start = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
            {
                start.ArgumentList.Add(arg);
            }

            if (Cookies.Value is { } cookies && AddCookie(cookies, n))
            {
                start.ArgumentList.Add("-auth");
                start.ArgumentList.Add(cookies);
            }

            var process = Process.Start(start)!;
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            // Ours once its lock file names it: another test run may have started a server on the same number
            // between the look and the start, and that socket is not ours to draw on.
            var ready = Stopwatch.StartNew();
            while (ready.Elapsed < TimeSpan.FromSeconds(10) && !process.HasExited && !(LockHolder(n) == process.Id && File.Exists($"/tmp/.X11-unix/X{n}")))
            {
                Thread.Sleep(50);
            }

            if (!process.HasExited && LockHolder(n) == process.Id && File.Exists($"/tmp/.X11-unix/X{n}"))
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

        var pid = LockHolder(n);
        return pid is not { } holder || Directory.Exists($"/proc/{holder}");
    }

    /// <summary>The process id in display <paramref name="n"/>'s lock file, or null when it cannot be read as one.</summary>
    private static int? LockHolder(int n)
    {
        try
        {
            return int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out var pid) ? pid : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Whether the display can still be drawn on (an Xvfb of ours that ended cannot).</summary>
    private bool Alive => Display is not null && (xvfb is null || !xvfb.HasExited);

    /// <summary>The first display: whether there is one at all (and why not) is decided by it.</summary>
    public static VirtualDisplay Instance => Shared.Value;

    /// <summary>The DISPLAY value to run the host with, or null when there is none.</summary>
    public string? Display { get; private set; }

    /// <summary>Whether this is the session's own display rather than an Xvfb of ours.</summary>
    public bool IsSessionDisplay { get; }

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

    /// <summary>
    /// A display for one run of the host, for the caller alone until the lease is disposed. Waits while every
    /// display is lent out and no other can be started.
    /// </summary>
    public static DisplayLease Lease()
    {
        var first = Instance;
        if (first.Display is null)
        {
            throw new InvalidOperationException(first.Problem);
        }

        lock (Gate)
        {
            if (Made.Count == 0)
            {
                Made.Add(first);
                Free.Push(first);
            }

            while (true)
            {
                while (Free.TryPop(out var free))
                {
                    if (free.Alive)
                    {
                        if (!free.IsSessionDisplay)
                        {
                            X11.ResetFocusAndPointer(free.Display!);
                        }

                        return new DisplayLease(free);
                    }
                }

                if (!first.IsSessionDisplay)
                {
                    var made = new VirtualDisplay(useSession: false);
                    if (made.Display is not null)
                    {
                        Made.Add(made);
                        return new DisplayLease(made);
                    }

                    made.Dispose();
                }

                Monitor.Wait(Gate);
            }
        }
    }

    internal static void Return(VirtualDisplay display)
    {
        lock (Gate)
        {
            Free.Push(display);
            Monitor.PulseAll(Gate);
        }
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

    /// <summary>
    /// An empty authority file, named in XAUTHORITY for this process and the host and xdotool it starts; null
    /// (servers open to any local client, as before) without xauth or with a session display.
    /// </summary>
    private static string? MakeCookieFile()
    {
        if (FindOnPath("xauth") is null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        var file = Path.Combine(Path.GetTempPath(), $"nightwood-wt-{Environment.ProcessId}.xauth");
        File.WriteAllBytes(file, []);
        X11.UseAuthority(file);
        return file;
    }

    private static bool AddCookie(string file, int n)
    {
        var start = new ProcessStartInfo(FindOnPath("xauth")!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "-q", "-f", file, "add", $":{n}", ".", Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16)) })
        {
            start.ArgumentList.Add(arg);
        }

        using var xauth = Process.Start(start)!;
        xauth.StandardOutput.ReadToEnd();
        xauth.StandardError.ReadToEnd();
        xauth.WaitForExit();
        return xauth.ExitCode == 0;
    }

    /// <summary>Stops the Xvfb servers this run started when the test process ends.</summary>
    internal static void StopAtExit()
    {
        // The test runner gives the process little time to end: the quick things first, and every server told
        // to stop before any is waited for.
        if (Cookies.IsValueCreated && Cookies.Value is { } cookies)
        {
            try
            {
                File.Delete(cookies);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }

        lock (Gate)
        {
            foreach (var display in Made)
            {
                display.Kill();
            }

            foreach (var display in Made)
            {
                display.Dispose();
            }
        }

        if (Shared.IsValueCreated)
        {
            Shared.Value.Dispose();
        }
    }

    private void Kill()
    {
        try
        {
            xvfb?.Kill();
        }
        catch (InvalidOperationException)
        {
        }
    }
}

/// <summary>One display lent to one run of the host; disposing it hands the display back.</summary>
public sealed class DisplayLease : IDisposable
{
    private VirtualDisplay? display;

    internal DisplayLease(VirtualDisplay display)
    {
        this.display = display;
        Display = display.Display!;
    }

    /// <summary>The DISPLAY value of the lent display.</summary>
    public string Display { get; }

    public void Dispose()
    {
        if (display is not null)
        {
            VirtualDisplay.Return(display);
            display = null;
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
