namespace Nightwood.Engine.Storage;

/// <summary>
/// Which file a path leads to, links followed: the device and inode on Linux, so a symbolic or hard link to a
/// file is known as that file. Where there is no inode to ask for, or nothing is at the path yet, the full path
/// stands in (compared without case on Windows and macOS, whose file systems ignore it).
/// </summary>
public readonly record struct FileIdentity(ulong Device, ulong Inode, string? FullPath)
{
    private static readonly StringComparer PathComparer = OperatingSystem.IsLinux() ? StringComparer.Ordinal : StringComparer.OrdinalIgnoreCase;

    /// <summary>The identity of <paramref name="path"/> now.</summary>
    public static FileIdentity Of(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            full = path;
        }

        var stamp = new FileStampReader(full).Read();
        return stamp.Exists && stamp.Inode != 0 ? new FileIdentity(stamp.Device, stamp.Inode, full) : new FileIdentity(0, 0, full);
    }

    /// <summary>True when both lead to the same file, or, for a path with nothing there yet, name the same path.</summary>
    public bool SameFileAs(FileIdentity other)
    {
        if (Inode != 0 && other.Inode != 0)
        {
            return Device == other.Device && Inode == other.Inode;
        }

        return FullPath is not null && other.FullPath is not null && PathComparer.Equals(FullPath, other.FullPath);
    }
}
