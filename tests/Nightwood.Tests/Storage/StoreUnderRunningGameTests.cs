/*
 * Damages the file of an open SqlitePreferenceStore with ordinary file operations, then checks the
 * log line, the files left on disk and the values a second store reads from the same path.
 * OpenWithSavedGame supplies a store with four saved preferences, Damage applies one named fault,
 * and AssertKeptAside looks at the copy set aside. Where a test reopens the path, the first store
 * is disposed beforehand, because closing is itself a moment at which the damage can be noticed
 * and repaired. The stores of a test log to the same fixture, so a message count taken after
 * reopening covers both. A few tests prepare a damaged or missing file before the store starts
 * instead.
 */
using Nightwood.Engine.Storage;

namespace Nightwood.Tests.Storage;

/// <summary>
/// The store's file pulled away while the game runs: deleted, deleted with its folder, emptied, overwritten or
/// replaced. Writes must not go on quietly into a file nobody will read again: the next write (or the close)
/// says so in one line, keeps whatever now stands at the path aside, and puts every preference held in memory
/// into a fresh file at the same path. Everything happens inside the test's own temp folder.
/// </summary>
public sealed class StoreUnderRunningGameTests : IDisposable
{
    /// <summary>
    /// Damage writes this text and the Faults rows expect it back, so the copy set aside is
    /// compared with exactly what was put there.
    /// </summary>
    private const string ForeignBytes = "some other program's notes, written over the store\n";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no files or messages carry
    /// over from one case to the next.
    /// </summary>
    private readonly StorageFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// A folder below the fixture's own, so a test can delete it or put a file in its place.
    /// </summary>
    private string Folder => fixture.PathOf("data");

    private string StorePath => Path.Combine(Folder, "prefs.db");

    // Columns: what happens to the file, the words the line uses, and what is kept aside (null: nothing is left).
    public static TheoryData<string, string, string?> Faults => new()
    {
        { "deleted", "was deleted while the game ran", null },
        { "folder deleted", "was deleted with its folder while the game ran", null },
        { "emptied", "was emptied (0 bytes) while the game ran", string.Empty },
        { "overwritten", "was overwritten by something else while the game ran", ForeignBytes },
        { "replaced", "was replaced by another file while the game ran", ForeignBytes },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_next_write_notices_says_so_once_and_writes_everything_to_a_fresh_file(string fault, string words, string? keptAside)
    {
        // The block ends before the path is reopened, so the second store sees what the first left
        // after closing.
        using (var store = OpenWithSavedGame())
        {
            Damage(fault);
            // This write is what notices the damage. Days already exists with the value 3, so it
            // changes a value and adds no key.
            store.SetInt("Days", 5);

            var line = Assert.Single(fixture.Messages);
            Assert.Contains(StorePath, line, StringComparison.Ordinal);
            Assert.Contains(words, line, StringComparison.Ordinal);
            // The four are those set by OpenWithSavedGame; Days is counted once, with its new
            // value.
            Assert.Contains("wrote the 4 preferences held in memory to a fresh file", line, StringComparison.Ordinal);
            Assert.True(store.IsDurable);

            // Later writes go to the fresh file as usual, without another word.
            store.SetFloat("SoundSetting", 0.75f);
            // The rescue wrote Days as 5, so reading 6 after reopening proves that later writes
            // reach the fresh file too.
            store.SetInt("Days", 6);
            Assert.Single(fixture.Messages);
        }

        AssertKeptAside(keptAside);
        // A new store has only the file to read from, so these values prove what was saved: two
        // date from before the damage and two from after it.
        using var reopened = new SqlitePreferenceStore(StorePath, fixture.Log);
        Assert.Equal(1, reopened.GetInt("FireExtinguished", 0));
        Assert.Equal(6, reopened.GetInt("Days", 0));
        Assert.Equal(0.75f, reopened.GetFloat("SoundSetting", 0f));
        Assert.Equal(2.5f, reopened.GetFloat("CAR_PLUGposX", 0f));
        // Still one line, so reopening the fresh file found nothing to report.
        Assert.Single(fixture.Messages);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_game_that_quits_without_another_write_still_keeps_every_write(string fault, string words, string? keptAside)
    {
        using (var store = OpenWithSavedGame())
        {
            // Nothing is written after the damage, which leaves Dispose at the end of the block as
            // the only chance to notice it.
            Damage(fault);
        }

        Assert.Contains(words, Assert.Single(fixture.Messages), StringComparison.Ordinal);
        AssertKeptAside(keptAside);
        using var reopened = new SqlitePreferenceStore(StorePath, fixture.Log);
        Assert.Equal(1, reopened.GetInt("FireExtinguished", 0));
        // The value from before the damage, since no later write changed it.
        Assert.Equal(3, reopened.GetInt("Days", 0));
        Assert.Single(fixture.Messages);
    }

    [Fact]
    public void DeleteAll_on_a_deleted_file_leaves_a_fresh_empty_store()
    {
        using (var store = OpenWithSavedGame())
        {
            Directory.Delete(Folder, recursive: true);
            // The preferences must be cleared from memory before the fresh file is written;
            // otherwise the line would report 4 preferences and the old values would come back.
            store.DeleteAll();
            store.SetInt("isConsentYes", 1);
        }

        Assert.Contains("wrote the 0 preferences held in memory", Assert.Single(fixture.Messages), StringComparison.Ordinal);
        using var reopened = new SqlitePreferenceStore(StorePath, fixture.Log);
        // Only the key set after DeleteAll is left.
        Assert.Equal(1, reopened.Count);
        Assert.Equal(1, reopened.GetInt("isConsentYes", 0));
    }

    [Fact]
    public void A_store_put_over_the_running_one_is_kept_aside_exactly_as_it_was()
    {
        // Someone restores a copy of an older store while the game runs: that copy must not be spoiled by the
        // game letting go of its own file, and the game's newer values win at the path.
        var older = fixture.PathOf("older.db");
        // The older store is closed before its bytes are read below, so the snapshot is of a
        // finished file.
        using (var copy = new SqlitePreferenceStore(older, fixture.Log))
        {
            copy.SetInt("Days", 1);
        }

        var olderBytes = File.ReadAllBytes(older);
        using (var store = OpenWithSavedGame())
        {
            // The copy lands on the path while the running store is still open; the next write has
            // to discover it.
            File.Copy(older, StorePath, overwrite: true);
            store.SetInt("Days", 9);
        }

        // Compared byte for byte, because even a valid store could be altered if the running one
        // wrote its own pages or log into it.
        Assert.Equal(olderBytes, File.ReadAllBytes(StorePath + ".corrupt-1"));
        Assert.False(File.Exists(StorePath + ".corrupt-1-wal"));
        using var reopened = new SqlitePreferenceStore(StorePath, fixture.Log);
        // The copy holds Days as 1 and memory holds 9, so memory won. The copy has no
        // FireExtinguished at all, so that value can only come from memory too.
        Assert.Equal(9, reopened.GetInt("Days", 0));
        Assert.Equal(1, reopened.GetInt("FireExtinguished", 0));
    }

    // Columns: what takes the store's place, and the words of the one line.
    [Theory]
    [InlineData("a file where its folder was", "was deleted with its folder while the game ran, and its folder could not be made again")]
    [InlineData("a pipe where the file was", "was replaced by another file while the game ran, and what is there could not be set aside (it is a named pipe, not a regular file)")]
    public void Something_that_cannot_be_replaced_leaves_the_run_on_memory_with_one_line(string what, string words)
    {
        using var store = OpenWithSavedGame();
        if (what == "a pipe where the file was")
        {
            File.Delete(StorePath);
            // Needs a system with the mkfifo command. The old file is deleted first because mkfifo
            // refuses a path that exists, and the exit code is checked so that a failed setup is
            // not taken for a store fault.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [StorePath]);
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        else
        {
            // With a plain file under the folder's name, the folder cannot be created again.
            Directory.Delete(Folder, recursive: true);
            File.WriteAllText(Folder, "a file where the store's folder was");
        }

        // Two writes, so the single message below also proves that the second failure is not
        // reported again.
        store.SetInt("Days", 4);
        store.SetInt("Days", 5);

        Assert.False(store.IsDurable);
        // Read from the same open store, since memory is the only place these values still live.
        Assert.Equal(5, store.GetInt("Days", 0));
        Assert.Equal(1, store.GetInt("FireExtinguished", 0));
        var line = Assert.Single(fixture.Messages);
        Assert.Contains(words, line, StringComparison.Ordinal);
        Assert.Contains("later changes will not be saved", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Writes_with_nothing_changed_leave_the_file_alone_and_say_nothing()
    {
        using (var store = OpenWithSavedGame())
        {
            // Each pass adds a new key, so these are 3000 real writes; what stays unchanged is the
            // file as seen from outside.
            for (var i = 0; i < 3000; i++)
            {
                store.SetInt("layout" + i, i);
            }
        }

        Assert.Empty(fixture.Messages);
        // Counted after closing: only the database may remain, with no log or set-aside copy
        // beside it.
        Assert.Single(Directory.GetFiles(Folder));
    }

    [Fact]
    public void A_file_emptied_before_the_start_is_kept_aside_with_one_line()
    {
        // The empty body closes the store at once, so the file is emptied while nothing has it
        // open and the next start must find it.
        using (var store = OpenWithSavedGame())
        {
        }

        File.WriteAllBytes(StorePath, []);
        using var reopened = new SqlitePreferenceStore(StorePath, fixture.Log);

        Assert.True(reopened.IsDurable);
        // Unlike the damage during a run, no preferences are in memory to restore, so the store
        // starts empty.
        Assert.Equal(0, reopened.Count);
        var line = Assert.Single(fixture.Messages);
        Assert.Contains("0 bytes where saved preferences were expected", line, StringComparison.Ordinal);
        Assert.Contains(StorePath + ".corrupt-1", line, StringComparison.Ordinal);
        Assert.Equal(0, new FileInfo(StorePath + ".corrupt-1").Length);
    }

    [Fact]
    public void A_log_left_without_its_database_is_kept_aside_rather_than_replayed()
    {
        // No store has run yet, so the test makes the folder itself and puts only a log in it.
        Directory.CreateDirectory(Folder);
        File.WriteAllText(StorePath + "-wal", "a write-ahead log whose database is gone");

        using var store = new SqlitePreferenceStore(StorePath, fixture.Log);

        Assert.True(store.IsDurable);
        Assert.Equal(0, store.Count);
        Assert.Contains("write-ahead log files are there", Assert.Single(fixture.Messages), StringComparison.Ordinal);
        // The log keeps its suffix after the set-aside name, and its text is untouched.
        Assert.Equal("a write-ahead log whose database is gone", File.ReadAllText(StorePath + ".corrupt-1-wal"));
    }

    [Fact]
    public void A_brand_new_store_is_never_an_empty_file_at_its_path()
    {
        using var store = new SqlitePreferenceStore(StorePath, fixture.Log);

        // Checked while the store is open and before any preference is set. An empty file at the
        // path is treated as lost data at the next start, so a new store must have content from
        // the outset.
        Assert.True(new FileInfo(StorePath).Length > 0);
        Assert.False(File.Exists(StorePath + ".new"));
        Assert.Empty(fixture.Messages);
    }

    /// <summary>
    /// Returns an open store that the caller must dispose. The check for no messages before
    /// returning lets callers count only lines caused by what they do next.
    /// </summary>
    private SqlitePreferenceStore OpenWithSavedGame()
    {
        var store = new SqlitePreferenceStore(StorePath, fixture.Log);
        store.SetInt("FireExtinguished", 1);
        store.SetFloat("CAR_PLUGposX", 2.5f);
        store.SetInt("Days", 3);
        store.SetInt("isConsentYes", 1);
        Assert.Empty(fixture.Messages);
        return store;
    }

    private void Damage(string fault)
    {
        switch (fault)
        {
            case "deleted":
                File.Delete(StorePath);
                break;
            case "folder deleted":
                Directory.Delete(Folder, recursive: true);
                break;
            case "emptied":
                // Truncates the existing file in place. Sharing read and write lets this open
                // succeed beside the handle the store still holds.
                using (var file = new FileStream(StorePath, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
                {
                    file.SetLength(0);
                }

                break;
            case "overwritten":
                // Rewrites the file at the path, whereas "replaced" moves a different file over
                // it; the store must tell the two apart in its message.
                File.WriteAllText(StorePath, ForeignBytes);
                break;
            case "replaced":
                var other = fixture.PathOf("other");
                File.WriteAllText(other, ForeignBytes);
                File.Move(other, StorePath, overwrite: true);
                break;
            default:
                // A misspelt fault name fails the test here instead of running it with no damage
                // done.
                throw new ArgumentOutOfRangeException(nameof(fault), fault, null);
        }
    }

    private void AssertKeptAside(string? keptAside)
    {
        var aside = StorePath + ".corrupt-1";
        // Null means no copy may exist. An empty string means one must exist with no content, as
        // ReadAllText throws when the file is missing.
        if (keptAside is null)
        {
            Assert.False(File.Exists(aside));
        }
        else
        {
            Assert.Equal(keptAside, File.ReadAllText(aside));
        }

        // The store's own log of the old file is never replayed into the fresh one, nor left beside it.
        Assert.False(File.Exists(aside + "-wal"));
    }
}
