using System.Globalization;
using System.Text;
using Nightwood.Engine.Platform;
using Nightwood.Engine.Storage;

namespace Nightwood.Desktop.Platform;

/// <summary>Debug lines to the console: information to stdout, warnings and errors to stderr.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly object gate = new();

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (level == LogLevel.Info)
            {
                Console.Out.WriteLine(message);
            }
            else
            {
                Console.Error.WriteLine((level == LogLevel.Error ? "error: " : "warning: ") + message);
            }
        }
    }
}

/// <summary>
/// Debug lines, each with its UTC time, to a file in the user's state folder. The previous run's file becomes nightwood.log.1 at start,
/// so at most two runs are kept; a run that logs more than <see cref="MaxBytes"/> stops writing with one note.
/// The log is one of the game's output files, the one written under its own name (it is read while it grows, and
/// after a kill). A file that cannot be opened or written is given up with one line on the console: the log must
/// never stop the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long MaxBytes = 4 * 1024 * 1024;

    private readonly object gate = new();
    private readonly OutputFile file;
    private StreamWriter? writer;
    private long written;
    private bool failureSaid;
    private bool disposed;

    private FileLogSink(OutputFile file)
    {
        this.file = file;
        writer = new StreamWriter(file.Stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public string FilePath => file.FilePath;

    /// <summary>Opens the log, rotating the old one; null (and a reason) when the folder cannot be written.</summary>
    public static FileLogSink? Open(string path, out string? problem)
    {
        problem = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".");

            // The log writes and renames only regular files: a pipe would block the start, a device is not ours.
            foreach (var name in new[] { path, path + ".1" })
            {
                var kind = FileKinds.Of(name);
                if (FileKinds.IsSpecial(kind))
                {
                    problem = $"{Path.GetFileName(name)} is {FileKinds.Describe(kind)}, not a regular file";
                    return null;
                }
            }

            if (File.Exists(path))
            {
                File.Move(path, path + ".1", overwrite: true);
            }

            var output = OutputFile.CreateInPlace(path, out problem);
            return output is null ? null : new FileLogSink(output);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (writer is null)
            {
                return;
            }

            try
            {
                // UTC, as the crash reports' names: a line can be matched to a report without knowing the zone.
                var stamp = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z' ", CultureInfo.InvariantCulture);
                var line = stamp + (level switch { LogLevel.Error => "E ", LogLevel.Warning => "W ", _ => "I " }) + message;
                written += line.Length + 1;
                if (written > MaxBytes)
                {
                    writer.WriteLine("I log file full; later lines go to the console only");
                    writer.Dispose();
                    writer = null;
                    return;
                }

                writer.WriteLine(line);
                if (file.Failed)
                {
                    writer = null;
                    SayFailed(file.Problem);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                writer = null;
                SayFailed(e.Message);
            }
        }
    }

    /// <summary>Ends the log and gives the file its name.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            writer?.Dispose();
            writer = null;
            if (!file.Commit(out var problem) && !failureSaid)
            {
                SayFailed(problem);
            }
        }
    }

    // The log itself is what failed, so the line goes to the console alone.
    private void SayFailed(string? problem)
    {
        if (failureSaid)
        {
            return;
        }

        failureSaid = true;
        Console.Error.WriteLine($"warning: Log file {Printable.Escape(FilePath)} could not be written ({problem}); later lines go to the console only.");
    }
}
