/*
 * Exercises OutputFile, which writes to a temporary file and puts it at the final name on Commit,
 * and OwnFiles, which gathers a run's paths and has Check return a problem text or null. Most
 * write tests follow one path: Create, write to Stream, Commit, then look at the final name and at
 * what is left in the folder. The clash tests compare paths and write no output. Hard links and
 * pipes are made with the ln and mkfifo programs, so those tests need a system that has them.
 */
using System.Diagnostics;
using Nightwood.Engine.Storage;
using Nightwood.Host.Platform;

namespace Nightwood.Tests.Storage;

/// <summary>
/// The game's one way of writing a file: the final name holds the old file or the whole new one, never a part;
/// a write error is kept, not thrown; pipes, devices and folders are left alone; and no output may be one of the
/// run's own files, however the path reaches it.
/// </summary>
public sealed class OutputFileTests : IDisposable
{
    private readonly StorageFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void The_final_name_keeps_the_old_file_until_the_new_one_is_complete()
    {
        var path = fixture.PathOf("walk.rec");
        File.WriteAllText(path, "old");
        using (var output = OutputFile.Create(path, out var problem)!)
        {
            Assert.Null(problem);
            output.Stream.Write("new and longer"u8);
            output.Stream.Flush();
            // Flush has pushed the bytes out, yet the final name still reads as before: they went
            // to TempPath.
            Assert.Equal("old", File.ReadAllText(path));
            Assert.True(File.Exists(output.TempPath));
            // In the same folder the temporary file shares a file system with the final name, so
            // the last step can be a rename instead of a copy.
            Assert.Equal(fixture.Folder, Path.GetDirectoryName(output.TempPath));
            // Arguments are evaluated left to right, so problem already holds Commit's reason when
            // it is passed as the failure message.
            Assert.True(output.Commit(out problem), problem);
        }

        Assert.Equal("new and longer", File.ReadAllText(path));
        // Runs after the using block, so the temporary file must be gone by now, leaving the final
        // one alone in the folder.
        Assert.Single(Directory.GetFiles(fixture.Folder));
    }

    [Fact]
    public void A_full_disk_is_kept_as_the_reason_and_leaves_nothing_half_written()
    {
        // FullDiskForTests is static and so shared with tests running in parallel; a random name
        // keeps the simulated limit from matching another test's file.
        var name = "shot-" + Guid.NewGuid().ToString("N") + ".png";
        var path = fixture.PathOf(name);
        File.WriteAllText(path, "the last good picture");
        OutputFile.FullDiskForTests = (65_536, name);
        try
        {
            using var output = OutputFile.Create(path, out _)!;
            // 100 writes of 4,096 bytes make 409,600, and 16 of them already reach the 65,536
            // limit. The later ones must not throw: the error is kept and shows up in Failed and
            // Commit.
            for (var i = 0; i < 100; i++)
            {
                output.Stream.Write(new byte[4096]);
            }

            Assert.True(output.Failed);
            Assert.False(output.Commit(out var problem));
            Assert.Contains("No space left on device", problem, StringComparison.Ordinal);
        }
        finally
        {
            // Static state outlives the test, so it is cleared even when an assert throws.
            OutputFile.FullDiskForTests = null;
        }

        Assert.Equal("the last good picture", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(fixture.Folder));
    }

    [Fact]
    public void Pipes_and_folders_are_refused_before_and_at_the_rename()
    {
        var pipe = fixture.PathOf("f.rec");
        MakePipe(pipe);
        Assert.Null(OutputFile.Create(pipe, out var problem));
        Assert.Equal("it is a named pipe, not a regular file", problem);
        Directory.CreateDirectory(fixture.PathOf("folder.png"));
        Assert.Null(OutputFile.Create(fixture.PathOf("folder.png"), out problem));
        Assert.Equal("it is a folder, not a regular file", problem);

        // A pipe put at the name while the file was written is not replaced either.
        var late = fixture.PathOf("late.wav");
        using var output = OutputFile.Create(late, out _)!;
        output.Stream.Write("RIFF"u8);
        // mkfifo fails on a name that exists, so this also relies on Create leaving the final name
        // empty until Commit.
        MakePipe(late);
        Assert.False(output.Commit(out problem));
        Assert.Contains("named pipe", problem, StringComparison.Ordinal);
        Assert.Equal(FileKind.Pipe, FileKinds.Of(late));
        // The output is disposed at the end of the method, so the refused Commit itself has to
        // have removed the temporary file.
        Assert.Empty(Directory.GetFiles(fixture.Folder, "*.partial"));
    }

    [Fact]
    public void A_report_never_replaces_an_earlier_one()
    {
        var path = fixture.PathOf("crash.txt");
        File.WriteAllText(path, "first");
        Assert.False(OutputFile.WriteAll(path, "second"u8, overwrite: false, out _));
        Assert.Equal("first", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(fixture.Folder));
    }

    // Columns: how the output is reached from the store's file, and whether it counts as the store.
    [Theory]
    [InlineData("the path itself", true)]
    [InlineData("a symbolic link", true)]
    [InlineData("a hard link", true)]
    [InlineData("a path through ..", true)]
    [InlineData("its write-ahead log", true)]
    [InlineData("a copy", false)]
    [InlineData("another new file", false)]
    public void An_output_is_known_as_the_store_by_what_it_is_not_by_its_spelling(string how, bool clashes)
    {
        var store = fixture.PathOf("prefs.db");
        File.WriteAllText(store, "saved game");
        // Neither the sub folder nor the -wal file is made here, so those two rows must be
        // recognised from the path alone. The links need the file's identity, and the copy shows
        // that equal content is not a clash.
        var output = how switch
        {
            "the path itself" => store,
            "a symbolic link" => Link(store, "soft.rec", symbolic: true),
            "a hard link" => Link(store, "hard.rec", symbolic: false),
            "a path through .." => Path.Combine(fixture.Folder, "sub", "..", "prefs.db"),
            "its write-ahead log" => store + "-wal",
            "a copy" => Copy(store),
            _ => fixture.PathOf("new.rec"),
        };

        var problem = new OwnFiles().Store(store).Read("the settings file", fixture.PathOf("settings.json")).Write("--record", output).Check();
        if (clashes)
        {
            Assert.NotNull(problem);
            Assert.StartsWith("--record: ", problem, StringComparison.Ordinal);
            Assert.Contains("is the preference store", problem, StringComparison.Ordinal);
        }
        else
        {
            Assert.Null(problem);
        }
    }

    [Fact]
    public void The_files_the_game_reads_and_writes_back_may_not_be_one_another_but_each_is_itself()
    {
        var store = fixture.PathOf("prefs.db");
        var settings = fixture.PathOf("settings.json");
        Assert.Null(new OwnFiles().Store(store).Keep("the settings file", "--config", settings).Check());
        // Store and settings now share one path, so the message names the store as the writer and
        // the settings file as what would be lost.
        Assert.Equal(
            $"--store: {store} is the settings file ({store}), which writing it would destroy; write to another file.",
            new OwnFiles().Store(store).Keep("the settings file", "--config", store).Check());

        // What stands at a kept file's path is its reader's business: a pipe there is not refused here.
        MakePipe(settings);
        Assert.Null(new OwnFiles().Store(store).Keep("the settings file", "--config", settings).Check());
    }

    [Fact]
    public void Two_outputs_may_not_share_a_file()
    {
        var problem = new OwnFiles().Write("--record", fixture.PathOf("a.png")).Write("--screenshot", fixture.PathOf("a.png")).Check();
        Assert.Equal($"--screenshot: {fixture.PathOf("a.png")} is also the file of --record; give each output its own file.", problem);
    }

    private string Link(string target, string name, bool symbolic)
    {
        var link = fixture.PathOf(name);
        if (symbolic)
        {
            File.CreateSymbolicLink(link, target);
        }
        else
        {
            // Without -s, ln makes a hard link: a second name for the same file, with no target
            // path to follow.
            using var ln = Process.Start("ln", [target, link]);
            ln.WaitForExit();
            Assert.Equal(0, ln.ExitCode);
        }

        return link;
    }

    private string Copy(string source)
    {
        var copy = fixture.PathOf("copy.db");
        File.Copy(source, copy);
        return copy;
    }

    private static void MakePipe(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
