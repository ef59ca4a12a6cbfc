using System.Globalization;
using System.Text;
using Nightwood.Engine.Storage;
using Nightwood.Host.Input;

namespace Nightwood.Host.Platform;

/// <summary>
/// The one file a crash that nothing caught leaves behind, for a player to attach to a bug report: what was
/// thrown and where, the game's version, the system, the command line, and with --record the last minutes of
/// input. Outside text (the exception's message, the arguments) is escaped, so a report is plain lines.
/// </summary>
public static class CrashReport
{
    /// <summary>How many reports stay in the folder: the newest, so a crash every start does not fill the disk.</summary>
    public const int Kept = 5;

    /// <summary>The exit code of a run that crashed.</summary>
    public const int ExitCode = 3;

    /// <summary>
    /// Set to a frame number, makes the host throw at the start of that frame: the one way to see the crash
    /// path work, for its tests. Nothing in the game can crash the host on purpose.
    /// </summary>
    public const string TestVariable = "NIGHTWOOD_CRASH_TEST_FRAME";

    /// <summary>
    /// Set to BYTES or BYTES:FILENAME, makes the game's output files (all, or the one of that name) fail as on a full
    /// disk past that size: the fault tests' way to fill a disk without touching one.
    /// </summary>
    public const string FullDiskTestVariable = "NIGHTWOOD_FULL_DISK_TEST";

    /// <summary>Set to SECONDS, makes the preference store's disk full for that much frame time from the start.</summary>
    public const string StoreFullTestVariable = "NIGHTWOOD_STORE_FULL_TEST";

    /// <summary>What <see cref="FullDiskTestVariable"/> asks for, or null when it is not set or not of that form.</summary>
    public static (long Bytes, string? FileName)? FullDiskTest(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return null;
        }

        var colon = value.IndexOf(':', StringComparison.Ordinal);
        var number = colon < 0 ? value : value[..colon];
        return long.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var bytes)
            ? (bytes, colon < 0 ? null : value[(colon + 1)..])
            : null;
    }

    /// <summary>The report's text.</summary>
    public static string Compose(Exception error, DateTimeOffset when, string version, string system, IReadOnlyList<string> arguments, InputRecorder? recorder)
    {
        ArgumentNullException.ThrowIfNull(error);
        ArgumentNullException.ThrowIfNull(arguments);
        var text = new StringBuilder();
        text.Append("Nightwood crash report\n");
        text.Append(CultureInfo.InvariantCulture, $"Time: {when.UtcDateTime:yyyy-MM-dd HH:mm:ss} UTC\n");
        text.Append("Version: ").Append(Printable.Escape(version)).Append('\n');
        text.Append("System: ").Append(Printable.Escape(system)).Append('\n');
        text.Append("Command line: Nightwood");
        foreach (var argument in arguments)
        {
            text.Append(' ').Append(Quoted(argument));
        }

        text.Append("\n\nWhat went wrong:\n");
        foreach (var line in error.ToString().Split('\n'))
        {
            text.Append(Printable.Escape(line.TrimEnd('\r'))).Append('\n');
        }

        if (recorder is null)
        {
            text.Append("\nNo input was recorded (start the game with --record FILE to keep it with a report).\n");
            return text.ToString();
        }

        text.Append("\nInput recording: ").Append(Printable.Escape(recorder.FilePath ?? "(in memory only)")).Append('\n');
        text.Append(CultureInfo.InvariantCulture, $"Recent input, the last {recorder.RecentCount} events within {InputRecorder.RecentSeconds:0} s of frame time (input-script lines):\n");
        try
        {
            using var lines = new StringWriter(text, CultureInfo.InvariantCulture);
            recorder.WriteRecent(lines);
        }
        catch (InvalidOperationException)
        {
            // Another thread crashed while the frame was recording: the queue was changing under us.
            text.Append("(the recent input was being written when the crash came; see the recording file)\n");
        }

        return text.ToString();
    }

    /// <summary>
    /// Writes <paramref name="text"/> to a new crash-DATE-TIME.txt in <paramref name="folder"/> and returns its
    /// path, or null with the reason when it cannot be written. An earlier report is never replaced.
    /// </summary>
    public static string? Write(string folder, string text, DateTimeOffset when, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(folder);
        problem = null;
        var bytes = new UTF8Encoding(false).GetBytes(text);
        var stem = string.Create(CultureInfo.InvariantCulture, $"crash-{when.UtcDateTime:yyyyMMdd-HHmmss}");
        for (var n = 1; n < 100; n++)
        {
            string path;
            try
            {
                path = Path.Combine(folder, n == 1 ? stem + ".txt" : string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}.txt"));
            }
            catch (ArgumentException e)
            {
                problem = e.Message;
                return null;
            }

            if (File.Exists(path) || Directory.Exists(path))
            {
                continue;
            }

            if (OutputFile.WriteAll(path, bytes, overwrite: false, out problem))
            {
                KeepNewest(folder, Kept);
                return Path.GetFullPath(path);
            }

            if (!File.Exists(path))
            {
                return null;
            }
        }

        problem = "too many reports from the same second";
        return null;
    }

    /// <summary>
    /// Deletes all but the <paramref name="keep"/> newest crash reports in <paramref name="folder"/> (by the time in
    /// their names, then the -N of a second report in the same second). Only regular files named as reports are
    /// touched; one that cannot be deleted is left, since pruning must never hide the report just written.
    /// </summary>
    public static void KeepNewest(string folder, int keep)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string[] reports;
        try
        {
            reports = Directory.GetFiles(folder, "crash-*.txt");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        var named = new List<(string Path, string Stem, int N)>();
        foreach (var path in reports)
        {
            if (ReportOrder(Path.GetFileName(path)) is { } order && FileKinds.Of(path) == FileKind.Regular)
            {
                named.Add((path, order.Stem, order.N));
            }
        }

        named.Sort(static (a, b) => string.CompareOrdinal(a.Stem, b.Stem) is var c && c != 0 ? c : a.N.CompareTo(b.N));
        for (var i = 0; i < named.Count - Math.Max(keep, 1); i++)
        {
            try
            {
                File.Delete(named[i].Path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>"crash-20311031-215907.txt" is (stem, 1) and "crash-20311031-215907-2.txt" is (stem, 2); another name is null.</summary>
    private static (string Stem, int N)? ReportOrder(string name)
    {
        const int stemLength = 21; // crash-YYYYMMDD-HHMMSS
        if (name.Length < stemLength + 4 || !name.StartsWith("crash-", StringComparison.Ordinal) || !name.EndsWith(".txt", StringComparison.Ordinal))
        {
            return null;
        }

        var stem = name[..stemLength];
        for (var i = 6; i < stemLength; i++)
        {
            if (i == 14 ? stem[i] != '-' : !char.IsAsciiDigit(stem[i]))
            {
                return null;
            }
        }

        var rest = name[stemLength..^4];
        if (rest.Length == 0)
        {
            return (stem, 1);
        }

        return rest[0] == '-' && int.TryParse(rest.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? (stem, n) : null;
    }

    /// <summary>An argument as a shell would need it, escaped where it holds what a line cannot show.</summary>
    private static string Quoted(string argument)
    {
        var shown = Printable.Escape(argument);
        return shown.Length > 0 && shown.AsSpan().IndexOfAny(" \"'$`") < 0 ? shown : "\"" + shown.Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";
    }
}
