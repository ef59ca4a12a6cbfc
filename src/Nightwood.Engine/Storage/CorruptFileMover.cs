namespace Nightwood.Engine.Storage;

/// <summary>
/// Moves a damaged file out of the way so a fresh one can take its place, keeping the old one next to it for
/// inspection. Companion files (a database's -wal and -shm) travel with it under the same new name, so the
/// moved-aside copy can still be opened as it was.
/// </summary>
internal static class CorruptFileMover
{
    /// <summary>
    /// Moves <paramref name="path"/> (and each existing path + companion suffix) to path.corrupt-N, where N is
    /// the first number for which none of those names is taken. Returns the new path of the main file.
    /// Only regular files move: a pipe or a device is never renamed, as main file (IOException) or companion
    /// (left where it is). Throws IOException or UnauthorizedAccessException when the folder refuses the move.
    /// </summary>
    public static string MoveAside(string path, params string[] companionSuffixes)
    {
        var kind = FileKinds.Of(path);
        if (FileKinds.IsSpecial(kind))
        {
            throw new IOException($"it is {FileKinds.Describe(kind)}, not a regular file");
        }

        for (var n = 1; ; n++)
        {
            var target = path + ".corrupt-" + n;
            if (IsTaken(target, companionSuffixes))
            {
                continue;
            }

            if (File.Exists(path))
            {
                File.Move(path, target, overwrite: false);
            }

            foreach (var suffix in companionSuffixes)
            {
                if (File.Exists(path + suffix) && !FileKinds.IsSpecial(FileKinds.Of(path + suffix)))
                {
                    File.Move(path + suffix, target + suffix, overwrite: false);
                }
            }

            return target;
        }
    }

    private static bool IsTaken(string target, string[] companionSuffixes)
    {
        if (File.Exists(target) || Directory.Exists(target))
        {
            return true;
        }

        foreach (var suffix in companionSuffixes)
        {
            if (File.Exists(target + suffix))
            {
                return true;
            }
        }

        return false;
    }
}
