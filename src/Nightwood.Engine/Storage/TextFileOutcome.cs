namespace Nightwood.Engine.Storage;

/// <summary>How a <see cref="TextFile.Read"/> went.</summary>
public enum TextFileOutcome
{
    /// <summary>The whole file was read.</summary>
    Read,

    /// <summary>There is no file at the path.</summary>
    Missing,

    /// <summary>The path names a pipe, a device, a socket or a folder, which was left alone.</summary>
    NotRegular,

    /// <summary>The file is larger than the caller allows; nothing of it is used.</summary>
    TooLarge,

    /// <summary>The file could not be opened or read.</summary>
    Failed,
}
