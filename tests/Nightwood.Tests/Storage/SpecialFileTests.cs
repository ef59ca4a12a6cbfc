/*
 * Puts named pipes, links to them and device nodes where the readers of settings, store, ads and
 * links expect a file, and checks that each falls back without changing what stands there. Make
 * builds the special file and returns null when a device node cannot be made, in which case the
 * test returns early. Guarded then runs the reader off the test's thread with a time limit, and
 * AssertLeftAlone looks at the folder afterwards. The last two tests turn to size limits, using
 * ordinary files. Pipes and nodes come from the mkfifo and mknod programs.
 */
using System.Diagnostics;
using Nightwood.Engine.Platform;
using Nightwood.Engine.Storage;
using Nightwood.Game.Menu;
using Nightwood.Kits.AdNetworks;
using Xunit.Abstractions;

namespace Nightwood.Tests.Storage;

/// <summary>
/// A store or settings path that names a pipe or a device. Opening a pipe with no writer waits for ever, a
/// device can be read without end, and moving one aside as "damaged" would rename something that is not the
/// game's. Every pipe, link and device node here is made in the test's own temp folder; no system device is
/// ever touched. Device nodes need root (mknod): without it those rows say so and test nothing.
/// </summary>
public sealed class SpecialFileTests : IDisposable
{
    // A blocked open would hang the run; this turns it into a failure instead. No test waits on it otherwise.
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(60);

    private readonly StorageFixture fixture = new();
    private readonly ITestOutputHelper output;

    public SpecialFileTests(ITestOutputHelper output) => this.output = output;

    // Columns: what stands at the path, and the kind it reads as (links are followed).
    public static TheoryData<string, FileKind> Specials => new()
    {
        { "pipe", FileKind.Pipe },
        { "link to a pipe", FileKind.Pipe },
        { "endless device", FileKind.CharacterDevice },
    };

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Kinds_are_told_apart_and_links_followed()
    {
        var file = fixture.PathOf("file");
        File.WriteAllText(file, "x");
        Directory.CreateDirectory(fixture.PathOf("folder"));
        // The target is not created, so following this link ends nowhere and reads as Missing, not
        // as a link.
        File.CreateSymbolicLink(fixture.PathOf("dangling"), fixture.PathOf("nowhere"));
        File.CreateSymbolicLink(fixture.PathOf("link to a file"), file);

        Assert.Equal(FileKind.Regular, FileKinds.Of(file));
        Assert.Equal(FileKind.Regular, FileKinds.Of(fixture.PathOf("link to a file")));
        Assert.Equal(FileKind.Directory, FileKinds.Of(fixture.PathOf("folder")));
        Assert.Equal(FileKind.Missing, FileKinds.Of(fixture.PathOf("nowhere")));
        Assert.Equal(FileKind.Missing, FileKinds.Of(fixture.PathOf("dangling")));
        // A regular file stands where a folder is needed; the system reports that differently from
        // an absent name, yet it counts as Missing as well.
        Assert.Equal(FileKind.Missing, FileKinds.Of(Path.Combine(file, "below a file")));
        foreach (var (special, kind) in new[] { ("pipe", FileKind.Pipe), ("link to a pipe", FileKind.Pipe), ("endless device", FileKind.CharacterDevice) })
        {
            // The added " at" keeps these names apart from the entries made above; a null path
            // means the node could not be made, and that kind goes unchecked.
            if (Make(special, special + " at") is { } path)
            {
                Assert.Equal(kind, FileKinds.Of(path));
            }
        }
    }

    [Theory]
    [MemberData(nameof(Specials))]
    public async Task A_settings_file_that_is_not_regular_is_left_alone_and_never_replaced(string special, FileKind kind)
    {
        if (Make(special, "settings.json") is not { } path)
        {
            return;
        }

        var settings = await Guarded(() => new SettingsFile(path, fixture.Log));

        Assert.Null(settings.MovedAsidePath);
        Assert.Equal(1f, settings.GetFloat("mouseSensitivity", 1f));
        var line = Assert.Single(fixture.Sink.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains($"cannot be read (it is {FileKinds.Describe(kind)}, not a regular file); using default settings", line.Message, StringComparison.Ordinal);

        // The run keeps its settings in memory; a save says once why it cannot replace the path.
        settings.SetFloat("mouseSensitivity", 0.5f);
        Assert.False(settings.Save());
        // The repeat fails again but adds no line: one from loading and one from the first save
        // make the two counted below.
        Assert.False(settings.Save());
        Assert.Equal(0.5f, settings.GetFloat("mouseSensitivity", 1f));
        Assert.Contains("could not be saved (it is " + FileKinds.Describe(kind), fixture.Messages[^1], StringComparison.Ordinal);
        Assert.Equal(2, fixture.Messages.Count);
        AssertLeftAlone(path, kind);
    }

    [Theory]
    [InlineData("pipe", "")]
    [InlineData("link to a pipe", "")]
    [InlineData("endless device", "")]
    [InlineData("pipe", "-wal")]
    [InlineData("endless device", "-shm")]
    [InlineData("pipe", "-journal")]
    public async Task A_store_that_is_not_regular_runs_from_memory_and_is_left_alone(string special, string suffix)
    {
        // With a suffix, the special file stands beside the store and prefs.db itself does not
        // exist; the store must still notice it, since SQLite uses companion files of these names.
        var storePath = fixture.PathOf("prefs.db");
        if (Make(special, "prefs.db" + suffix) is not { } path)
        {
            return;
        }

        // Taken after Make, so the closing comparison catches a file the store creates, removes or
        // renames.
        var before = Directory.GetFileSystemEntries(fixture.Folder);
        using var store = await Guarded(() => new SqlitePreferenceStore(storePath, fixture.Log));

        Assert.False(store.IsDurable);
        Assert.Null(store.MovedAsidePath);
        store.SetInt("Days", 3);
        Assert.Equal(3, store.GetInt("Days", 0));
        var line = Assert.Single(fixture.Messages);
        Assert.Contains($"(prefs.db{suffix} is {FileKinds.Describe(FileKinds.Of(path))}, not a regular file)", line, StringComparison.Ordinal);
        AssertLeftAlone(path, FileKinds.Of(path));
        Assert.Equal(before, Directory.GetFileSystemEntries(fixture.Folder));
    }

    [Theory]
    [MemberData(nameof(Specials))]
    public async Task Ad_and_link_settings_that_are_not_regular_give_defaults_with_one_line(string special, FileKind kind)
    {
        if (Make(special, "ads.json") is not { } adsPath || Make(special, OutsideLinks.FileName) is not { } linksPath)
        {
            return;
        }

        var ads = await Guarded(() => AdNetworkSettings.Load(adsPath, fixture.Log));
        var links = await Guarded(() => OutsideLinks.Load(linksPath, fixture.Log));

        Assert.Equal(new AdNetworkSettings(), ads);
        Assert.Equal((null, null, null), (links.RateUs, links.MoreGames, links.PrivacyPolicy));
        Assert.Equal(2, fixture.Messages.Count);
        Assert.All(fixture.Messages, m => Assert.Contains($"(it is {FileKinds.Describe(kind)}, not a regular file)", m, StringComparison.Ordinal));
        AssertLeftAlone(adsPath, kind);
        AssertLeftAlone(linksPath, kind);
    }

    [Fact]
    public void A_read_stops_at_its_limit()
    {
        var path = fixture.PathOf("script.txt");
        // ASCII text without a byte-order mark takes one byte a letter, so this is exactly 64
        // bytes: a file at the limit is still read, while 65 is refused with no partial text.
        File.WriteAllText(path, new string('a', 64));
        Assert.Equal((TextFileOutcome.Read, 64), (TextFile.Read(path, 64).Outcome, TextFile.Read(path, 64).Text!.Length));

        File.WriteAllText(path, new string('a', 65));
        var tooLarge = TextFile.Read(path, 64);
        Assert.Equal((TextFileOutcome.TooLarge, null), (tooLarge.Outcome, tooLarge.Text));
        Assert.Equal("it is larger than 64 bytes, far more than such a file ever needs", tooLarge.Problem);

        // Byte-order marks are read as before: UTF-8 without, UTF-16 with one.
        File.WriteAllText(path, "é ok", new System.Text.UnicodeEncoding(bigEndian: false, byteOrderMark: true));
        // Four characters at two bytes each plus a two-byte mark make 10 bytes, well within the
        // limit.
        Assert.Equal("é ok", TextFile.Read(path, 64).Text);
    }

    [Fact]
    public void A_huge_settings_file_is_damaged_and_kept_aside()
    {
        var path = fixture.PathOf("settings.json");
        // The text around the spaces adds 10 bytes, so the file is 10 over the limit. It is valid
        // JSON, so size alone makes it count as damaged.
        File.WriteAllText(path, "{\"pad\":\"" + new string(' ', TextFile.SettingsLimit) + "\"}");

        var settings = new SettingsFile(path, fixture.Log);

        Assert.Equal(path + ".corrupt-1", settings.MovedAsidePath);
        Assert.Contains("is damaged (it is larger than 1 MB, far more than such a file ever needs); moved it to", Assert.Single(fixture.Messages), StringComparison.Ordinal);
        // The huge file was renamed, which frees the path for a new one, unlike a pipe, which
        // stays put and makes Save return false.
        Assert.True(settings.Save());
    }

    /// <summary>
    /// A blocked open cannot be cancelled, so it runs on a pool thread and the wait gives up with a
    /// TimeoutException after HangGuard. The stuck thread is a background one and does not keep the
    /// process alive.
    /// </summary>
    private static async Task<T> Guarded<T>(Func<T> open) => await Task.Run(open).WaitAsync(HangGuard);

    /// <summary>Makes <paramref name="special"/> at <paramref name="name"/> in the test folder; null when not permitted.</summary>
    private string? Make(string special, string name)
    {
        var path = fixture.PathOf(name);
        switch (special)
        {
            case "pipe":
                Run("mkfifo", path);
                break;
            case "link to a pipe":
                Run("mkfifo", path + ".target");
                File.CreateSymbolicLink(path, path + ".target");
                break;
            default:
                // Major 1, minor 5: a node of the endless zero device, made here in the temp folder.
                if (OperatingSystem.IsWindows() || !Run("mknod", path, "c", "1", "5", mayFail: true))
                {
                    output.WriteLine("Skipped: device nodes cannot be made here (they need root).");
                    return null;
                }

                break;
        }

        return path;
    }

    private static bool Run(string tool, params string[] args) => Run(tool, args, mayFail: false);

    private static bool Run(string tool, string path, string type, string major, string minor, bool mayFail) =>
        Run(tool, [path, type, major, minor], mayFail);

    private static bool Run(string tool, string[] args, bool mayFail)
    {
        // No shell is involved and each argument goes in by itself, so names with spaces such as
        // "link to a pipe at" arrive whole.
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        // Read before waiting: a tool that filled the error pipe would block until someone read
        // it, and WaitForExit would then not return.
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        // With mayFail the exit code goes back to the caller, which is how a missing right to make
        // nodes becomes a skip.
        Assert.True(mayFail || process.ExitCode == 0, $"{tool} failed: {error}");
        return process.ExitCode == 0;
    }

    /// <summary>
    /// FileKinds.Of follows links, so for a link the first assert checks the pipe behind it; the
    /// second checks that nothing in the folder was renamed aside.
    /// </summary>
    private void AssertLeftAlone(string path, FileKind kind)
    {
        Assert.Equal(kind, FileKinds.Of(path));
        Assert.DoesNotContain(Directory.GetFileSystemEntries(fixture.Folder), f => f.Contains(".corrupt-", StringComparison.Ordinal));
    }
}
