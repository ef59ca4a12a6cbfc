namespace Nightwood.Engine.Storage;

/// <summary>What a path names, following symbolic links (a link to a pipe is a pipe).</summary>
public enum FileKind
{
    /// <summary>Nothing is there (or a link points nowhere).</summary>
    Missing,

    /// <summary>An ordinary file: the only kind the game reads, moves aside or replaces.</summary>
    Regular,

    /// <summary>A folder.</summary>
    Directory,

    /// <summary>A named pipe: opening it for reading waits for a writer, perhaps for ever.</summary>
    Pipe,

    /// <summary>A character device such as a terminal or an endless source of bytes.</summary>
    CharacterDevice,

    /// <summary>A block device: a disk or a partition.</summary>
    BlockDevice,

    /// <summary>A local socket.</summary>
    Socket,

    /// <summary>The kind could not be found out (no permission to look, or no way to ask on this system).</summary>
    Unknown,
}
