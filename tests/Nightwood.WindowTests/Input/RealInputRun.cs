using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Nightwood.Engine;
using Nightwood.Engine.Storage;
using Nightwood.Game;
using Nightwood.WindowTests.Fixtures;

namespace Nightwood.WindowTests.Input;

/// <summary>
/// One run of the real host in real time (not --fixed-step), played by xdotool through the X server as a
/// player's mouse and keyboard would: the host runs on a worker on a display of its own while the test finds
/// its window, focuses it and sends events, timed against the lines the host writes to its log file. Unless its
/// script quits, the host runs until <see cref="Close"/> closes its window as a window manager's close button
/// does; disposing a run that did not finish ends the host.
/// </summary>
public sealed class RealInputRun : IDisposable
{
    /// <summary>What the host logs once its first frame is on the screen (its window, icon and layout are in place).</summary>
    public const string FirstFrame = "First frame shown.";

    public const string XdotoolMissing = "Real-input window tests need xdotool: run `sudo apt-get install -y xdotool` (.ci/run installs it).";

    private static readonly Lazy<string?> XdotoolPath = new(() => FindOnPath("xdotool"));

    private readonly Task<HostResult> run;
    private readonly string logPath;
    private readonly DisplayLease display;
    private readonly TaskCompletionSource<int> hostId = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private RealInputRun(IReadOnlyList<string> args, string script, Action<string>? prepare, TimeSpan? timeout)
    {
        Folder = HostRun.NewFolder();
        prepare?.Invoke(Folder);
        logPath = Path.Combine(Folder, "state", "nightwood", "nightwood.log");
        display = VirtualDisplay.Lease();
        var folder = Folder;
        var screen = display.Display;
        run = Task.Run(() =>
        {
            try
            {
                return HostRun.Run(args, window: true, folder: folder, script: script, fixedStep: false, timeout: timeout, display: screen, started: hostId.SetResult);
            }
            finally
            {
                hostId.TrySetResult(0);
            }
        });
    }

    public static string? Xdotool => XdotoolPath.Value;

    public string Folder { get; }

    /// <summary>The DISPLAY the host's window is on.</summary>
    public string Display => display.Display;

    /// <summary>The X window id of the host's window, once it has one.</summary>
    public string Window { get; private set; } = "";

    /// <summary>
    /// Starts the host, waits for its window and first frame and gives it the keyboard focus; <paramref name="prepare"/>
    /// may first put files (a store) into the run's folder; <paramref name="timeout"/> bounds the host's run (a
    /// paced two minutes unless given).
    /// </summary>
    public static RealInputRun Start(IReadOnlyList<string> args, string script, Action<string>? prepare = null, TimeSpan? timeout = null)
    {
        Assert.True(Xdotool is not null, XdotoolMissing);
        var started = new RealInputRun(args, script, prepare, timeout);
        try
        {
            var found = started.Xdo(TimeSpan.FromSeconds(60), "search", "--sync", "--onlyvisible", "--name", "^Nightwood$");
            started.Window = found.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
            Assert.True(started.Window.Length > 0, "xdotool found no window named Nightwood");
            started.WaitForLog(FirstFrame);
            started.Xdo("windowfocus", "--sync", started.Window);
            return started;
        }
        catch
        {
            started.Dispose();
            throw;
        }
    }

    /// <summary>Runs xdotool with <paramref name="args"/> on the test display; returns what it printed.</summary>
    public string Xdo(params string[] args) => Xdo(TimeSpan.FromSeconds(20), args);

    /// <summary>
    /// Waits until the host's log has <paramref name="times"/> lines containing <paramref name="text"/>, within
    /// seconds the host got to run.
    /// </summary>
    public void WaitForLog(string text, double seconds = 60, int times = 1)
    {
        var limit = Limit(seconds);
        while (!limit.Spent())
        {
            if (LogCount(text) >= times)
            {
                return;
            }

            Assert.False(run.IsCompleted, $"the host ended before its log said \"{text}\"\n{(run.IsCompletedSuccessfully ? run.Result.AllOutput : "")}");
            Thread.Sleep(20);
        }

        Assert.Fail($"the host's log did not say \"{text}\" {times} time(s) within {limit}\n{ReadLog()}");
    }

    /// <summary>
    /// Lets <paramref name="seconds"/> pass as the host sees them: on a loaded machine the wait grows with the time
    /// the host stands queued, so it still draws about as many frames in it.
    /// </summary>
    public void Pause(double seconds)
    {
        var limit = Limit(seconds);
        while (!limit.Spent())
        {
            Thread.Sleep(20);
        }
    }

    /// <summary>A paced limit on the host's process (paced by the load per core while there is none).</summary>
    public PacedLimit Limit(double seconds)
    {
        hostId.Task.Wait(TimeSpan.FromSeconds(60));
        return new PacedLimit(TimeSpan.FromSeconds(seconds), hostId.Task.IsCompletedSuccessfully ? hostId.Task.Result : 0);
    }

    /// <summary>Closes the window as a window manager's close button does, then <see cref="Finish"/>es.</summary>
    public HostResult Close()
    {
        if (!run.IsCompleted)
        {
            X11.AskToClose(Display, ulong.Parse(Window, CultureInfo.InvariantCulture));
        }

        return Finish();
    }

    /// <summary>Waits for the host to end by itself (its script quits, or it was closed) and checks that it ended well.</summary>
    public HostResult Finish()
    {
        // No limit of its own: the run's paced limit ends a host that hangs.
        run.Wait();
        var result = run.Result;
        Assert.True(result.ExitCode == 0, result.AllOutput);
        display.Dispose();
        return result;
    }

    /// <summary>Ends a host the test left running (it failed on the way) and hands the display back.</summary>
    public void Dispose()
    {
        if (!run.IsCompleted && hostId.Task.IsCompletedSuccessfully && hostId.Task.Result > 0)
        {
            try
            {
                using var host = Process.GetProcessById(hostId.Task.Result);
                host.Kill(entireProcessTree: true);
            }
            catch (ArgumentException)
            {
                // It ended by itself meanwhile.
            }
            catch (InvalidOperationException)
            {
            }
        }

        try
        {
            run.Wait(TimeSpan.FromSeconds(30));
        }
        catch (AggregateException)
        {
            // The run's own failure is not this test's message.
        }

        display.Dispose();
    }

    /// <summary>The window-pixel centre of <paramref name="name"/> in the main menu at 1280x720, found in the
    /// game's own layout; <paramref name="shown"/> are panels to open first.</summary>
    public static (int X, int Y) MenuPoint(string name, params string[] shown) => MenuPoint(new MemoryPreferenceStore(), name, shown);

    /// <summary>The same, for the menu a store holding <paramref name="store"/>'s progress shows.</summary>
    public static (int X, int Y) MenuPoint(PreferenceStore store, string name, params string[] shown)
    {
        var engine = new GameEngine(store);
        NightwoodGame.Install(engine, new GameSetup { ConfigDirectory = Host.FirstRunTests.ConfigFolder, AdsMode = "none" });
        engine.Input.ScreenSize = new Vector2(1280, 720);
        engine.Scenes.LoadNow(NightwoodGame.MainMenu);
        foreach (var panel in shown)
        {
            engine.Scenes.Find(panel, includeHidden: true)!.SetActive(true);
        }

        for (var i = 0; i < 10; i++)
        {
            engine.Step(1f / 60f);
        }

        var obj = engine.Scenes.Find(name);
        Assert.True(obj is { ActiveInHierarchy: true }, $"the main menu shows no {name}");
        var centre = engine.Ui.ScreenCenterOf(obj!);
        Assert.NotNull(centre);
        return ((int)MathF.Round(centre.Value.X), (int)MathF.Round(centre.Value.Y));
    }

    /// <summary>How many lines of the host's log so far contain <paramref name="text"/>.</summary>
    public int LogCount(string text)
    {
        var count = 0;
        foreach (var line in ReadLog().Split('\n'))
        {
            count += line.Contains(text, StringComparison.Ordinal) ? 1 : 0;
        }

        return count;
    }

    public static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private string Xdo(TimeSpan timeout, params string[] args)
    {
        var start = new ProcessStartInfo(Xdotool!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["DISPLAY"] = Display;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"xdotool {string.Join(' ', args)} did not finish in {timeout.TotalSeconds} s");
        }

        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed ({process.ExitCode}): {error.Result}");
        return output.Result;
    }

    private string ReadLog()
    {
        try
        {
            using var stream = new FileStream(logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
        catch (UnauthorizedAccessException)
        {
            return "";
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }
}
