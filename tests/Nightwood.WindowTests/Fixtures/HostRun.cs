using System.Diagnostics;
using System.Text;
using StbImageSharp;

namespace Nightwood.WindowTests.Fixtures;

/// <summary>What a run of the host left behind.</summary>
public sealed record HostResult(int ExitCode, string Output, string Error, string Folder)
{
    public string AllOutput => Output + Error;

    public string PathOf(string name) => Path.Combine(Folder, name);

    /// <summary>How long the run took, with the time its threads stood queued for a core taken out.</summary>
    public TimeSpan Paced { get; init; }
}

/// <summary>
/// Runs the built host (Nightwood.dll from the desktop project's output of the same configuration) as a child
/// process, each run in a fresh folder that holds its store, settings, log and screenshots.
/// </summary>
public static class HostRun
{
    /// <summary>How the host's console marks a line the game logged as an error.</summary>
    public const string ErrorPrefix = "error: ";

    private static readonly Lazy<string?> HostPath = new(FindHost);

    static HostRun() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        TestOutput.Clean();
        VirtualDisplay.StopAtExit();
    };

    /// <summary>Why the host cannot be run, or null.</summary>
    public static string? HostProblem => HostPath.Value is null
        ? "The host Nightwood.dll was not found beside the desktop project; build the solution first (dotnet build Nightwood.sln)."
        : null;

    /// <summary>The built host's Nightwood.dll, or null when it was not found.</summary>
    public static string? HostDll => HostPath.Value;

    /// <summary>A fresh folder for a run, removed once the test has passed (see <see cref="TestOutput"/>).</summary>
    public static string NewFolder() => TestOutput.NewFolder();

    /// <summary>How long a run may take when none is given, in time the host actually got the cores (see <see cref="PacedLimit"/>).</summary>
    public static readonly TimeSpan DefaultLimit = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Runs the host with <paramref name="args"/>, a fresh --store and --config in <paramref name="folder"/>
    /// unless the args give their own, and the working directory in that folder. The test fails if the game logged
    /// an error line that contains none of <paramref name="expectErrors"/>: the game only logs a fault and goes
    /// on, so a run can look fine while something throws on every frame. <paramref name="host"/> runs another
    /// copy of the host instead of the built one (one with its own config folder, say). A window run borrows a
    /// display of its own for as long as it runs, or draws on <paramref name="display"/> when the caller holds
    /// one. <paramref name="timeout"/> is a <see cref="PacedLimit"/>: it stretches while the machine is loaded.
    /// <paramref name="started"/> hears the host's process id once it runs.
    /// </summary>
    public static HostResult Run(IEnumerable<string> args, bool window, string? folder = null, string? script = null, bool withDisplay = true, TimeSpan? timeout = null, IReadOnlyDictionary<string, string>? environment = null, bool fixedStep = true, IReadOnlyList<string>? expectErrors = null, string? host = null, string? display = null, Action<int>? started = null)
    {
        using var lease = window && withDisplay && display is null ? VirtualDisplay.Lease() : null;
        host ??= HostPath.Value ?? throw new InvalidOperationException(HostProblem);
        folder ??= NewFolder();
        var list = args.ToList();
        if (!list.Contains("--store"))
        {
            list.AddRange(["--store", Path.Combine(folder, "prefs.db")]);
        }

        if (!list.Contains("--config"))
        {
            list.AddRange(["--config", Path.Combine(folder, "settings.json")]);
        }

        if (script is not null)
        {
            var scriptPath = Path.Combine(folder, "input.txt");
            File.WriteAllText(scriptPath, script);
            list.AddRange(["--input-script", scriptPath]);
        }

        if (window && fixedStep)
        {
            list.Add("--fixed-step");
        }

        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        start.ArgumentList.Add(host);
        foreach (var a in list)
        {
            start.ArgumentList.Add(a);
        }

        // Keep the log file and anything else the host writes inside the run's folder.
        start.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "data");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(folder, "config");
        start.Environment["XDG_STATE_HOME"] = Path.Combine(folder, "state");
        start.Environment.Remove("NIGHTWOOD_STORE");
        start.Environment.Remove("NIGHTWOOD_CONFIG");
        if (window && withDisplay)
        {
            start.Environment["DISPLAY"] = display ?? lease!.Display;
        }
        else
        {
            start.Environment.Remove("DISPLAY");
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        using var process = new Process { StartInfo = start };
        var output = new StringBuilder();
        var error = new StringBuilder();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (output)
                {
                    output.AppendLine(e.Data);
                }
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (error)
                {
                    error.AppendLine(e.Data);
                }
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        started?.Invoke(process.Id);
        var limit = new PacedLimit(timeout ?? DefaultLimit, process.Id);
        if (!limit.WaitForExit(process))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The host did not finish within {limit}: {string.Join(' ', list)}\n{output}\n{error}");
        }

        process.WaitForExit();
        var result = new HostResult(process.ExitCode, output.ToString(), error.ToString(), folder) { Paced = limit.Paced };
        var unexpected = UnexpectedErrors(result.Error, expectErrors ?? []);
        Assert.True(unexpected.Count == 0, $"The game logged errors the test did not expect ({string.Join(' ', list)}):\n  {string.Join("\n  ", unexpected)}\n{result.AllOutput}");
        return result;
    }

    /// <summary>The game's error lines (the host writes them to stderr as "error: ...") that contain none of <paramref name="expected"/>.</summary>
    public static List<string> UnexpectedErrors(string stderr, IReadOnlyList<string> expected)
    {
        var found = new List<string>();
        foreach (var line in stderr.Split('\n'))
        {
            if (line.StartsWith(ErrorPrefix, StringComparison.Ordinal) && !expected.Any(e => line.Contains(e, StringComparison.Ordinal)))
            {
                found.Add(line.TrimEnd('\r'));
            }
        }

        return found;
    }

    /// <summary>Decodes a PNG the host wrote into RGBA bytes.</summary>
    public static ImageResult LoadPng(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 8 && bytes[1] == (byte)'P' && bytes[2] == (byte)'N' && bytes[3] == (byte)'G', "the screenshot is not a PNG");
        return ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
    }

    /// <summary>Distinct colours in the image, counted on a 6-bit-per-channel grid so noise does not count.</summary>
    public static int DistinctColours(ImageResult image)
    {
        var seen = new HashSet<int>();
        var data = image.Data;
        for (var i = 0; i < data.Length; i += 4)
        {
            seen.Add((data[i] >> 2) | ((data[i + 1] >> 2) << 6) | ((data[i + 2] >> 2) << 12));
        }

        return seen.Count;
    }

    public static (byte R, byte G, byte B) Pixel(ImageResult image, int x, int y)
    {
        var i = ((y * image.Width) + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    private static string? FindHost()
    {
        // tests/Nightwood.WindowTests/bin/<Configuration>/<tfm>/ -> src/Nightwood.Desktop/bin/<Configuration>/<tfm>/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var tfm = here.Name;
        var configuration = here.Parent?.Name;
        var repo = here.Parent?.Parent?.Parent?.Parent?.Parent;
        if (configuration is null || repo is null)
        {
            return null;
        }

        var path = Path.Combine(repo.FullName, "src", "Nightwood.Desktop", "bin", configuration, tfm, "Nightwood.dll");
        return File.Exists(path) ? path : null;
    }
}
