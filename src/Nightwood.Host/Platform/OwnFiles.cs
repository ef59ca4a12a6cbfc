using Nightwood.Engine.Storage;

namespace Nightwood.Host.Platform;

/// <summary>
/// The files a run reads or keeps (the store and its side files, the settings file, the ad and link settings, the
/// input script, the log), and the check that no output of the run names one of them, or another output: a
/// recording written over the store would wipe the saved game. Files are told apart by what they are, not by how
/// their paths are spelled, so a symbolic or hard link to the input script counts as the script.
/// </summary>
public sealed class OwnFiles
{
    // The store's write-ahead log, its shared memory, a rollback journal and the fresh file it builds.
    private static readonly string[] StoreSideSuffixes = ["-wal", "-shm", "-journal", ".new"];

    private readonly List<(string What, string Path)> inputs = [];

    // Kept: the index of the same file among the inputs (the settings file is read and written), else -1.
    private readonly List<(string Flag, string Path, int Kept)> outputs = [];

    /// <summary>The preference store, with the files SQLite keeps beside it.</summary>
    public OwnFiles Store(string path)
    {
        Keep("the preference store", "--store", path);
        foreach (var suffix in StoreSideSuffixes)
        {
            Read("the preference store's " + suffix.TrimStart('-', '.') + " file", path + suffix);
        }

        return this;
    }

    /// <summary>A file the run reads or keeps, named as a message shows it ("the settings file").</summary>
    public OwnFiles Read(string what, string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        inputs.Add((what, path));
        return this;
    }

    /// <summary>A file the run writes, with the flag or line that asks for it.</summary>
    public OwnFiles Write(string flag, string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        outputs.Add((flag, path, -1));
        return this;
    }

    /// <summary>
    /// A file the run reads and writes back (the settings file): no other file may be it, and it may be none of
    /// the others. What stands at its path is the reader's business, so its kind is not checked here.
    /// </summary>
    public OwnFiles Keep(string what, string flag, string path)
    {
        Read(what, path);
        outputs.Add((flag, path, inputs.Count - 1));
        return this;
    }

    /// <summary>One line saying why an output cannot be written where it is asked for, or null when all are fine.</summary>
    public string? Check()
    {
        var inputIds = new FileIdentity[inputs.Count];
        for (var i = 0; i < inputs.Count; i++)
        {
            inputIds[i] = FileIdentity.Of(inputs[i].Path);
        }

        var outputIds = new FileIdentity[outputs.Count];
        for (var o = 0; o < outputs.Count; o++)
        {
            var (flag, path, kept) = outputs[o];
            if (kept < 0 && OutputFile.Refusal(path) is { } refusal)
            {
                return $"{flag}: {Printable.Escape(path)} cannot be written ({refusal}).";
            }

            outputIds[o] = FileIdentity.Of(path);
            for (var i = 0; i < inputs.Count; i++)
            {
                if (i != kept && outputIds[o].SameFileAs(inputIds[i]))
                {
                    return $"{flag}: {Printable.Escape(path)} is {inputs[i].What} ({Printable.Escape(inputs[i].Path)}), which writing it would destroy; write to another file.";
                }
            }

            for (var earlier = 0; earlier < o; earlier++)
            {
                // A kept file met again as an output was already named as the input it is.
                if (outputs[earlier].Kept < 0 && outputIds[o].SameFileAs(outputIds[earlier]))
                {
                    return $"{flag}: {Printable.Escape(path)} is also the file of {outputs[earlier].Flag}; give each output its own file.";
                }
            }
        }

        return null;
    }
}
