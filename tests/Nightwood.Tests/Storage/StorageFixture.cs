using Nightwood.Engine.Platform;

namespace Nightwood.Tests.Storage;

/// <summary>A private temp folder and a captured log for one storage test; removed afterwards.</summary>
public sealed class StorageFixture : IDisposable
{
    public StorageFixture()
    {
        Folder = Directory.CreateTempSubdirectory("nightwood-storage-").FullName;
        Log = new DebugLog();
        Sink = new MemoryLogSink();
        Log.AddSink(Sink);
    }

    public string Folder { get; }

    public DebugLog Log { get; }

    public MemoryLogSink Sink { get; }

    public string PathOf(string name) => Path.Combine(Folder, name);

    public IReadOnlyList<string> Messages
    {
        get
        {
            var lines = Sink.Lines;
            var messages = new string[lines.Count];
            for (var i = 0; i < lines.Count; i++)
            {
                messages[i] = lines[i].Message;
            }

            return messages;
        }
    }

    /// <summary>
    /// Makes a folder read-only. Returns false when that does not stop writes (running as root), so the caller
    /// can skip the case instead of passing without testing anything.
    /// </summary>
    public static bool TryMakeReadOnly(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }

        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        var probe = Path.Combine(folder, ".write-probe");
        try
        {
            File.WriteAllText(probe, "x");
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }

        File.Delete(probe);
        MakeWritable(folder);
        return false;
    }

    public static void MakeWritable(string folder)
    {
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    public void Dispose()
    {
        foreach (var folder in Directory.EnumerateDirectories(Folder, "*", SearchOption.AllDirectories))
        {
            MakeWritable(folder);
        }

        Directory.Delete(Folder, recursive: true);
    }
}
