namespace Nightwood.Engine.Storage;

/// <summary>Reads <see cref="FileStamp"/>s of one path over and over without allocating.</summary>
internal sealed class FileStampReader(string path)
{
    // statx(2) record: stx_ino at 32, stx_size at 40, stx_mtime (seconds, nanoseconds) at 112 and 120,
    // stx_dev_major and stx_dev_minor at 136 and 140.
    private const uint WantedFields = 0x0001 | 0x0040 | 0x0100 | 0x0200;
    private const int NoEntry = 2;
    private const int NotDirectory = 20;

    private readonly byte[] pathBytes = FileKinds.NullTerminated(path);
    private readonly byte[] buffer = new byte[256];
    private bool statxMissing = !OperatingSystem.IsLinux();

    public string Path { get; } = path;

    /// <summary>The stamp of the path now, links followed; <see cref="FileStamp.Missing"/> when nothing is there.</summary>
    public FileStamp Read()
    {
        if (!statxMissing)
        {
            try
            {
                if (FileKinds.Statx(FileKinds.AtFdCwd, pathBytes, 0, WantedFields, buffer) != 0)
                {
                    var error = System.Runtime.InteropServices.Marshal.GetLastPInvokeError();

                    // Any other failure (no permission to look) is a different stamp from the one recorded,
                    // which is what the store should hear: it can no longer vouch for the file.
                    return error is NoEntry or NotDirectory ? FileStamp.Missing : new FileStamp(true, 0, 0, -1, 0, 0);
                }

                var device = ((ulong)BitConverter.ToUInt32(buffer, 136) << 32) | BitConverter.ToUInt32(buffer, 140);
                return new FileStamp(
                    true,
                    device,
                    BitConverter.ToUInt64(buffer, 32),
                    BitConverter.ToInt64(buffer, 40),
                    BitConverter.ToInt64(buffer, 112),
                    BitConverter.ToUInt32(buffer, 120));
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                statxMissing = true;
            }
        }

        // Elsewhere there is no inode to compare: size and time still tell a truncated or rewritten file.
        var info = new FileInfo(Path);
        return info.Exists ? new FileStamp(true, 0, 0, info.Length, info.LastWriteTimeUtc.Ticks, 0) : FileStamp.Missing;
    }
}
