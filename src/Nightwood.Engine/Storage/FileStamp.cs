namespace Nightwood.Engine.Storage;

/// <summary>
/// What identifies one file at a path and its last change: device and inode (which file it is), size and
/// modification time (whether anyone changed it). The store takes one before and after each of its own writes,
/// so a file deleted, replaced, truncated or overwritten by something else shows up at the next write. Reading
/// one allocates nothing: the caller keeps the path's bytes and a buffer in a <see cref="FileStampReader"/>.
/// </summary>
internal readonly record struct FileStamp(bool Exists, ulong Device, ulong Inode, long Size, long ModifiedSeconds, uint ModifiedNanoseconds)
{
    public static FileStamp Missing => default;
}
