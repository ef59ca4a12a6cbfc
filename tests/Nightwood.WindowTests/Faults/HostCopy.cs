using Nightwood.WindowTests.Fixtures;

namespace Nightwood.WindowTests.Faults;

/// <summary>
/// A copy of the built host in a test's own folder, so a test can break the config files the host reads from
/// beside itself (ads.json, links.json) without touching the build. The host's entry files are real copies (the
/// runtime takes the folder of the resolved entry assembly as the host's own); everything else is a link back
/// to the build, and the config folder holds copies of the shipped files.
/// </summary>
internal sealed class HostCopy
{
    private static readonly string[] CopiedFiles = ["Nightwood.dll", "Nightwood.deps.json", "Nightwood.runtimeconfig.json"];

    private HostCopy(string dll, string configFolder)
    {
        Dll = dll;
        ConfigFolder = configFolder;
    }

    /// <summary>The copy's Nightwood.dll, for <see cref="HostRun.Run"/>.</summary>
    public string Dll { get; }

    /// <summary>The config folder the copy reads; its files may be broken at will.</summary>
    public string ConfigFolder { get; }

    public static HostCopy Make(string folder)
    {
        var built = HostRun.HostDll ?? throw new InvalidOperationException(HostRun.HostProblem);
        var source = Path.GetDirectoryName(built)!;
        var target = Path.Combine(folder, "host");
        Directory.CreateDirectory(target);
        foreach (var entry in Directory.EnumerateFileSystemEntries(source))
        {
            var name = Path.GetFileName(entry);
            var copy = Path.Combine(target, name);
            if (name == "config")
            {
                Directory.CreateDirectory(copy);
                foreach (var file in Directory.EnumerateFiles(entry))
                {
                    File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
                }
            }
            else if (CopiedFiles.Contains(name))
            {
                File.Copy(entry, copy);
            }
            else
            {
                File.CreateSymbolicLink(copy, entry);
            }
        }

        return new HostCopy(Path.Combine(target, "Nightwood.dll"), Path.Combine(target, "config"));
    }
}
