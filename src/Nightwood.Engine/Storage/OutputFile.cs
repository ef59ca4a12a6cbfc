namespace Nightwood.Engine.Storage;

/// <summary>
/// The one way the game writes a file of its own making: the recording, screenshots, the audio capture, crash
/// reports, the log and the settings file. Only a regular file or a new path is written: a pipe would block the
/// game for ever, a device or a folder is not ours. The bytes go to a temporary file beside the final one
/// (NAME.XXXXXXXX.partial), which <see cref="Commit"/> flushes to disk and renames into place, so the final name
/// holds either what was there before or the whole new file, never half of one.
///
/// A log is the one output that is read while it grows and matters most after a kill or a hang, so
/// <see cref="CreateInPlace"/> writes it under its own name, with the same checks and the same handling of failures.
///
/// A write never throws: the first failure (a full disk, a broken file system) is kept in <see cref="Problem"/>,
/// later writes are dropped, and the commit refuses and deletes the temporary file. The caller says so in one
/// line and goes on. Not thread safe; one writer at a time.
/// </summary>
public sealed class OutputFile : IDisposable
{
    private const string PartialSuffix = ".partial";

    private readonly FileStream file;
    private readonly GuardedStream guarded;
    private readonly long? diskLimit;
    private readonly bool inPlace;
    private bool finished;

    private OutputFile(string path, string temp, FileStream file)
    {
        FilePath = path;
        inPlace = path == temp;
        TempPath = temp;
        this.file = file;
        guarded = new GuardedStream(this, file);
        if (FullDiskForTests is { } full && (full.FileName is null || full.FileName == Path.GetFileName(path)))
        {
            diskLimit = full.Bytes;
        }
    }

    /// <summary>
    /// For the fault tests alone: an output file (every one, or the one of this file name) fails as on a full disk
    /// once it would hold more than this many bytes; the bytes that fit are written first, as a real disk does.
    /// Null in every ordinary run.
    /// </summary>
    public static (long Bytes, string? FileName)? FullDiskForTests { get; set; }

    /// <summary>The final path, in full.</summary>
    public string FilePath { get; }

    /// <summary>Where the bytes go until the commit.</summary>
    public string TempPath { get; }

    /// <summary>The stream to write to; it never throws for a failed write.</summary>
    public Stream Stream => guarded;

    /// <summary>Why writing failed (one line, safe to echo), or null while all is well.</summary>
    public string? Problem { get; private set; }

    /// <summary>True once a write has failed: nothing more is written and the commit will refuse.</summary>
    public bool Failed => Problem is not null;

    /// <summary>
    /// Why <paramref name="path"/> cannot be an output (a pipe, a device, a folder), or null when it is a regular
    /// file or nothing yet.
    /// </summary>
    public static string? Refusal(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var kind = FileKinds.Of(path);
        return kind is FileKind.Regular or FileKind.Missing or FileKind.Unknown ? null : $"it is {FileKinds.Describe(kind)}, not a regular file";
    }

    /// <summary>
    /// Starts writing <paramref name="path"/> (its folder is made when missing). Null with a one-line reason when
    /// the path is not a regular file or a new path, or when the temporary file cannot be made.
    /// </summary>
    public static OutputFile? Create(string path, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = Printable.Escape(e.Message);
            return null;
        }

        problem = Refusal(full);
        if (problem is not null)
        {
            return null;
        }

        var folder = Path.GetDirectoryName(full) ?? ".";
        var temp = Path.Combine(folder, Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8] + PartialSuffix);
        try
        {
            Directory.CreateDirectory(folder);
            return new OutputFile(full, temp, new FileStream(temp, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.Read));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = Printable.Escape(e.Message);
            return null;
        }
    }

    /// <summary>
    /// Starts writing <paramref name="path"/> under its own name, replacing a regular file there: for the log, which
    /// is read while it grows. The commit only flushes and closes; a failed file keeps what was written before.
    /// </summary>
    public static OutputFile? CreateInPlace(string path, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            var full = Path.GetFullPath(path);
            problem = Refusal(full);
            if (problem is not null)
            {
                return null;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(full) ?? ".");
            return new OutputFile(full, full, new FileStream(full, FileMode.Create, FileAccess.ReadWrite, FileShare.Read));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = Printable.Escape(e.Message);
            return null;
        }
    }

    /// <summary>Writes <paramref name="path"/> whole in one go: the common case of a screenshot or a report.</summary>
    public static bool WriteAll(string path, ReadOnlySpan<byte> bytes, bool overwrite, out string? problem)
    {
        using var output = Create(path, out problem);
        if (output is null)
        {
            return false;
        }

        output.Stream.Write(bytes);
        return output.Commit(out problem, overwrite);
    }

    /// <summary>
    /// Flushes the file to disk and renames it into place (replacing a regular file there when
    /// <paramref name="overwrite"/>). False with the reason when a write failed or the rename did; the temporary
    /// file is deleted then, and the final name keeps what it had.
    /// </summary>
    public bool Commit(out string? problem, bool overwrite = true)
    {
        problem = null;
        if (finished)
        {
            problem = Problem ?? "it was already finished";
            return false;
        }

        finished = true;
        try
        {
            if (!Failed)
            {
                file.Flush(flushToDisk: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }

        try
        {
            file.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }

        if (inPlace)
        {
            problem = Problem;
            return !Failed;
        }

        // Something may have been put at the final path while the file was written: only a regular file is replaced.
        if (!Failed && Refusal(FilePath) is { } refusal)
        {
            Problem = refusal;
        }

        if (!Failed)
        {
            try
            {
                File.Move(TempPath, FilePath, overwrite);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail(e);
            }
        }

        problem = Problem;
        DeleteTemp();
        return false;
    }

    /// <summary>Gives the file up without a commit: the temporary file is deleted and the final name is untouched.</summary>
    public void Abandon()
    {
        if (finished)
        {
            return;
        }

        finished = true;
        try
        {
            file.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The bytes are being thrown away anyway.
        }

        DeleteTemp();
    }

    /// <summary>Abandons the file unless it was committed.</summary>
    public void Dispose() => Abandon();

    private void Fail(Exception e) => Problem ??= Printable.Escape(e.Message);

    private void DeleteTemp()
    {
        if (inPlace)
        {
            return;
        }

        try
        {
            File.Delete(TempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray .partial file beside the output is all that is left.
        }
    }

    /// <summary>The file's stream, catching the first failure and dropping every write after it.</summary>
    private sealed class GuardedStream(OutputFile owner, FileStream inner) : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => !owner.finished;

        public override bool CanWrite => !owner.finished;

        public override long Length => inner.Length;

        public override long Position
        {
            get => inner.Position;
            set => Seek(value, SeekOrigin.Begin);
        }

        public override void Flush()
        {
            if (owner.Failed || owner.finished)
            {
                return;
            }

            try
            {
                inner.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                owner.Fail(e);
            }
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin)
        {
            if (owner.Failed || owner.finished)
            {
                return inner.CanSeek ? inner.Position : 0;
            }

            try
            {
                return inner.Seek(offset, origin);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                owner.Fail(e);
                return 0;
            }
        }

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (owner.Failed || owner.finished)
            {
                return;
            }

            try
            {
                if (owner.diskLimit is { } limit && inner.Position + buffer.Length > limit)
                {
                    var fits = (int)Math.Max(0, limit - inner.Position);
                    inner.Write(buffer[..fits]);
                    inner.Flush();
                    throw new IOException("No space left on device");
                }

                inner.Write(buffer);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                owner.Fail(e);
            }
        }
    }
}
