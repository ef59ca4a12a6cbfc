/*
 * Exercises the SQLite preference store on real files: a test writes values, disposes the store,
 * opens the same path again and checks what reached the disk. OpenStore ties each store to the
 * fixture's temporary folder and captured log, so log messages are asserted along with the values.
 * Damage tests plant a broken file before opening, while the unwritable, second-copy and full-disk
 * tests check that the store goes on serving values from memory with IsDurable false. A store must
 * be disposed before its path is opened again, because a second store on an open file runs from
 * memory only.
 */
using Microsoft.Data.Sqlite;
using Nightwood.Engine.Storage;
using Xunit.Abstractions;

namespace Nightwood.Tests.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// folder and an empty log. The exact message counts below depend on that.
    /// </summary>
    private readonly StorageFixture fixture = new();
    private readonly ITestOutputHelper output;

    public SqlitePreferenceStoreTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    private string StorePath => fixture.PathOf("prefs.db");

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// All stores opened here share fixture.Log, so messages from several opens in one test add up
    /// in fixture.Messages.
    /// </summary>
    private SqlitePreferenceStore OpenStore(string? path = null) => new(path ?? StorePath, fixture.Log);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-3)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Ints_survive_a_reopen_exactly(int value)
    {
        using (var store = OpenStore())
        {
            store.SetInt("Days", value);
            // The default 99 is not one of the tested values, so a lost entry cannot pass for a
            // stored one.
            Assert.Equal(value, store.GetInt("Days", 99));
        }

        // Opened only after the block above has disposed the first store. This one is disposed
        // when the method ends, before xUnit calls Dispose and the folder is deleted.
        using var reopened = OpenStore();
        Assert.Equal(value, reopened.GetInt("Days", 99));
        Assert.Empty(fixture.Messages);
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(0.3f)]
    [InlineData(-0.0f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_survive_a_reopen_bit_for_bit(float value)
    {
        using (var store = OpenStore())
        {
            store.SetFloat("SoundSetting", value);
        }

        using var reopened = OpenStore();
        var read = reopened.GetFloat("SoundSetting", 5f);
        // Compared as bits because float equality treats -0.0f and 0f as equal. Their bit patterns
        // differ (int.MinValue against 0), so a lost sign shows up here.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Fact]
    public void Absent_keys_give_the_default_or_zero()
    {
        using var store = OpenStore();
        Assert.False(store.HasKey("NewGame"));
        Assert.Equal(1, store.GetInt("NewGame", 1));
        Assert.Equal(0, store.GetInt("NewGame"));
        Assert.Equal(1.0f, store.GetFloat("SoundSetting", 1.0f));
        Assert.Equal(0f, store.GetFloat("SoundSetting"));
    }

    [Fact]
    public void A_key_read_as_the_other_type_gives_the_read_default_also_after_reopen()
    {
        using (var store = OpenStore())
        {
            store.SetInt("QualitySetting", 3);
            store.SetFloat("SoundSetting", 0.5f);
            // Runs once on the values just written and once after the reopen, so the type has to
            // be kept in the file as well as in memory.
            AssertMismatchReadsGiveDefaults(store);
        }

        using var reopened = OpenStore();
        AssertMismatchReadsGiveDefaults(reopened);

        static void AssertMismatchReadsGiveDefaults(PreferenceStore store)
        {
            // The key holds the int 3. Getting 7f back shows that the value is not converted to 3f
            // but treated as absent for this type.
            Assert.Equal(7f, store.GetFloat("QualitySetting", 7f));
            Assert.Equal(0f, store.GetFloat("QualitySetting"));
            Assert.Equal(7, store.GetInt("SoundSetting", 7));
            // HasKey ignores the type: it stays true although a read as the other type gave the
            // default.
            Assert.True(store.HasKey("QualitySetting"));
            Assert.True(store.HasKey("SoundSetting"));
        }
    }

    [Fact]
    public void Writing_the_other_type_replaces_the_value_and_its_type()
    {
        using (var store = OpenStore())
        {
            store.SetInt("key", 4);
            store.SetFloat("key", 2.5f);
        }

        using var reopened = OpenStore();
        Assert.Equal(2.5f, reopened.GetFloat("key", 0f));
        Assert.Equal(-1, reopened.GetInt("key", -1));
        // One entry is left, so the float replaced the int instead of being stored beside it under
        // the same name.
        Assert.Equal(1, reopened.Count);
    }

    [Fact]
    public void DeleteAll_empties_the_file_and_later_writes_still_persist()
    {
        using (var store = OpenStore())
        {
            store.SetInt("FireExtinguished", 1);
            store.SetFloat("CAR_PLUGposX", 3f);
            store.DeleteAll();
            Assert.False(store.HasKey("FireExtinguished"));
            store.SetInt("isConsentYes", 0);
        }

        using var reopened = OpenStore();
        Assert.False(reopened.HasKey("FireExtinguished"));
        Assert.False(reopened.HasKey("CAR_PLUGposX"));
        // Checked with HasKey because the stored value is 0, which GetInt would also return for an
        // absent key.
        Assert.True(reopened.HasKey("isConsentYes"));
        Assert.Equal(1, reopened.Count);
    }

    [Fact]
    public void A_rewrite_of_the_same_value_after_a_reopen_keeps_it()
    {
        using (var store = OpenStore())
        {
            store.SetInt("NewGame", 0);
        }

        using (var store = OpenStore())
        {
            // The first write repeats the value loaded from the file, then the value goes to 1 and
            // back to 0. A store that skipped writes by comparing with the loaded value instead of
            // the latest one would leave 1 in the file.
            store.SetInt("NewGame", 0);
            store.SetInt("NewGame", 1);
            store.SetInt("NewGame", 0);
        }

        using var reopened = OpenStore();
        Assert.Equal(0, reopened.GetInt("NewGame", 1));
    }

    [Fact]
    public void Opening_creates_missing_folders()
    {
        var nested = fixture.PathOf(Path.Combine("a", "b", "prefs.db"));
        using var store = OpenStore(nested);
        store.SetInt("k", 1);
        Assert.True(store.IsDurable);
        Assert.True(File.Exists(nested));
    }

    /// <summary>
    /// Three kinds of damage: text that is not a database, a real store cut in half, and a valid
    /// database whose prefs table has other columns. Each action gets the path to damage, and the
    /// name labels a failed assertion.
    /// </summary>
    public static TheoryData<string, Action<string>> DamagedFiles => new()
    {
        { "garbage", path => File.WriteAllText(path, "this is not a database, it is a grocery list\n") },
        { "truncated", TruncateRealStore },
        { "foreign table", WriteForeignDatabase },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_the_game_starts_on_defaults(string kind, Action<string> damage)
    {
        damage(StorePath);
        // Read before the store opens, so the copy kept aside can be compared byte for byte with
        // what was there.
        var damagedBytes = File.ReadAllBytes(StorePath);

        using (var store = OpenStore())
        {
            // The store is durable straight away: with the damaged file out of the way, a new one
            // takes its place at the same path.
            Assert.True(store.IsDurable, kind);
            Assert.Equal(0, store.Count);
            Assert.Equal(1, store.GetInt("NewGame", 1));
            store.SetInt("NewGame", 0);
        }

        var aside = StorePath + ".corrupt-1";
        // Assert.Single also returns the message, which must name both the original path and the
        // place the file was moved to.
        var line = Assert.Single(fixture.Messages);
        Assert.Contains(StorePath, line);
        Assert.Contains(aside, line);
        Assert.Equal(damagedBytes, File.ReadAllBytes(aside));

        using var reopened = OpenStore();
        Assert.Equal(0, reopened.GetInt("NewGame", 1));
        // Still only the message from the first open, so the replacement file opened without
        // complaint.
        Assert.Single(fixture.Messages);
    }

    [Fact]
    public void A_second_damaged_file_never_overwrites_the_first_one_kept_aside()
    {
        File.WriteAllText(StorePath, "first broken file");
        // Opening is enough to move the damaged file aside; no read or write is needed.
        OpenStore().Dispose();
        File.WriteAllText(StorePath, "second broken file");
        // SQLite keeps its write-ahead log beside the database under the same name plus "-wal". It
        // has to move together with its database, or it would lie next to the new file. The name
        // ".corrupt-2-wal" keeps the pair matched.
        File.WriteAllText(StorePath + "-wal", "its write-ahead log");
        OpenStore().Dispose();

        Assert.Equal("first broken file", File.ReadAllText(StorePath + ".corrupt-1"));
        Assert.Equal("second broken file", File.ReadAllText(StorePath + ".corrupt-2"));
        Assert.Equal("its write-ahead log", File.ReadAllText(StorePath + ".corrupt-2-wal"));
        Assert.Equal(2, fixture.Messages.Count);
    }

    [Fact]
    public void A_folder_that_cannot_be_created_falls_back_to_memory_with_one_log_line()
    {
        // A plain file where the folder should be stops even root, unlike file permissions.
        var blocker = fixture.PathOf("blocker");
        File.WriteAllText(blocker, "x");
        var path = Path.Combine(blocker, "prefs.db");

        using var store = OpenStore(path);
        store.SetInt("Days", 2);
        store.SetFloat("SoundSetting", 0.25f);
        store.DeleteAll();
        store.SetInt("Days", 3);

        Assert.False(store.IsDurable);
        Assert.Equal(3, store.GetInt("Days", 0));
        // Four changes were made, yet there is one message: the fallback is reported once and not
        // again for each write.
        var line = Assert.Single(fixture.Messages);
        Assert.Contains(path, line);
        Assert.Contains("cannot be written", line);
    }

    [Fact]
    public void A_read_only_folder_falls_back_to_memory_and_keeps_the_saved_values()
    {
        var folder = fixture.PathOf("locked");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "prefs.db");
        using (var store = OpenStore(path))
        {
            store.SetInt("FireExtinguished", 1);
        }

        // The helper tests the folder with a real write, and when it returns false the folder is
        // still writable. When it returns true, the fixture restores the rights in Dispose so the
        // folder can be deleted.
        if (!StorageFixture.TryMakeReadOnly(folder))
        {
            output.WriteLine("Skipped: running as root, so a read-only folder does not stop writes.");
            return;
        }

        using var locked = OpenStore(path);
        locked.SetInt("Days", 1);

        Assert.False(locked.IsDurable);
        Assert.Equal(1, locked.GetInt("Days", 0));
        // Written before the folder was locked, so it must have been read from the file even
        // though the store cannot write there.
        Assert.Equal(1, locked.GetInt("FireExtinguished", 0));
        var line = Assert.Single(fixture.Messages);
        Assert.Contains(path, line);
        output.WriteLine(line);
    }

    [Fact]
    public void A_store_file_that_refuses_writes_is_reported_as_such_not_as_a_disk_error()
    {
        // Unix file modes do not exist on Windows, where SetUnixFileMode throws.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using (var store = OpenStore())
        {
            store.SetInt("FireExtinguished", 1);
        }

        // Read-only for a user; root writes through that, so there the file is made immutable, where the file
        // system and the rights allow it.
        File.SetUnixFileMode(StorePath, UnixFileMode.UserRead);
        // The order matters. For an ordinary user the mode already blocks writing, so the first
        // check is false and chattr never runs. For root it runs, and the last check confirms that
        // it had an effect.
        var immutable = Writable(StorePath) && Run("chattr", "+i", StorePath) && !Writable(StorePath);
        try
        {
            if (Writable(StorePath))
            {
                output.WriteLine("Skipped: the file cannot be made unwritable here.");
                return;
            }

            using var refused = OpenStore();
            Assert.False(refused.IsDurable);
            Assert.Equal(1, refused.GetInt("FireExtinguished", 0));
            var line = Assert.Single(fixture.Messages);
            Assert.Contains("does not let the game write to it", line);
            Assert.DoesNotContain("disk I/O error", line);
        }
        finally
        {
            // The immutable flag must go before the mode is restored, since the mode of an
            // immutable file cannot be changed. Left in place, it would also stop the fixture from
            // deleting the folder.
            if (immutable)
            {
                Run("chattr", "-i", StorePath);
            }

            File.SetUnixFileMode(StorePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    /// <summary>
    /// Tries a real open for reading and writing instead of reading the mode bits, which do not
    /// bind root. The content is untouched. A missing file also gives false, since
    /// FileNotFoundException is an IOException.
    /// </summary>
    private static bool Writable(string path)
    {
        try
        {
            using var probe = File.OpenHandle(path, FileMode.Open, FileAccess.ReadWrite);
            return true;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            return false;
        }
    }

    /// <summary>
    /// True only when the program ran and exited with 0. A program that is not installed raises
    /// Win32Exception and counts as false, so the calling test can skip.
    /// </summary>
    private static bool Run(string program, params string[] args)
    {
        try
        {
            using var process = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(program, args) { RedirectStandardError = true, UseShellExecute = false })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [Fact]
    public void A_second_copy_of_the_game_runs_from_memory_and_leaves_the_first_one_durable()
    {
        using var first = OpenStore();
        first.SetInt("Days", 1);

        using (var second = OpenStore())
        {
            Assert.False(second.IsDurable);
            Assert.Equal(1, second.GetInt("Days", 0));
            // This 4 stays in the second store's memory. The reopen at the end expects the first
            // store's 1.
            second.SetInt("Days", 4);
            var line = Assert.Single(fixture.Messages);
            Assert.Contains("another running copy", line);
            Assert.Contains("saved values were read", line);
        }

        first.SetInt("FireExtinguished", 1);
        Assert.True(first.IsDurable);
        // Closed explicitly before the reopen, which would otherwise count as yet another running
        // copy.
        first.Dispose();
        using var reopened = OpenStore();
        Assert.Equal(1, reopened.GetInt("Days", 0));
        Assert.Equal(1, reopened.GetInt("FireExtinguished", 0));
    }

    [Fact]
    public void A_full_disk_mid_run_keeps_every_write_in_memory_and_writes_them_all_once_the_disk_clears()
    {
        var written = 0;
        using (var store = OpenStore())
        {
            store.SetInt("FireExtinguished", 1);
            store.SimulateFullDiskForTests();
            // Writes until one fails and IsDurable drops; the cap ends the loop if none ever does.
            // The failed write is counted too, since its value is held in memory and must reach
            // the file later.
            while (store.IsDurable && written < 100_000)
            {
                store.SetFloat("a-long-key-name-that-fills-pages-quickly-" + written, written);
                written++;
            }

            Assert.True(store.IsRetrying);
            store.SetInt("Days", 4);
            store.SetInt("Days", 5);
            Assert.Equal(5, store.GetInt("Days", 0));
            Assert.Single(fixture.Messages);
            Assert.Contains("cannot be written", fixture.Messages[0]);

            // The disk clears; the retry waits its few seconds from the failure (at 0 on the caller's clock).
            store.ClearFullDiskForTests();
            store.RetryIfDue(SqlitePreferenceStore.RetrySeconds - 0.1);
            Assert.True(store.IsRetrying);
            store.RetryIfDue(SqlitePreferenceStore.RetrySeconds);
            Assert.True(store.IsDurable);
            Assert.Equal(2, fixture.Messages.Count);
            Assert.Contains("can be written again", fixture.Messages[1]);
        }

        using var reopened = OpenStore();
        Assert.Equal(1, reopened.GetInt("FireExtinguished", 0));
        Assert.Equal(5, reopened.GetInt("Days", 0));
        // All the float keys plus FireExtinguished and Days. If the 500th float write fails,
        // written is 500 and the file must hold 502 entries; Days was set twice but is one key.
        Assert.Equal(written + 2, reopened.Count);
    }

    [Fact]
    public void After_a_failed_write_the_next_change_rewrites_everything_including_a_reset()
    {
        var full = false;
        using (var store = OpenStore())
        {
            // The lambda captures the variable itself, so changing full below alters the answer
            // for the next write.
            store.DiskFullForTests = () => full;
            store.SetInt("Days", 2);
            store.SetInt("CarQuestComplete", 1);
            full = true;
            store.SetInt("FireExtinguished", 1);
            store.DeleteAll();
            store.SetInt("SoundSetting", 1);
            Assert.True(store.IsRetrying);

            // Cleared, and the next change goes through without waiting for the timed retry.
            full = false;
            store.SetInt("QualitySetting", 2);
            Assert.True(store.IsDurable);
        }

        using var reopened = OpenStore();
        // Days and CarQuestComplete had reached the file before the failure. Only SoundSetting and
        // QualitySetting may remain, so the rewrite must also remove the entries cleared by
        // DeleteAll while writing failed.
        Assert.Equal(2, reopened.Count);
        Assert.Equal(1, reopened.GetInt("SoundSetting", 0));
        Assert.Equal(2, reopened.GetInt("QualitySetting", 0));
        Assert.False(reopened.HasKey("Days"));
    }

    [Fact]
    public void A_disk_still_full_at_exit_says_what_is_not_saved()
    {
        using (var store = OpenStore())
        {
            store.SetInt("Days", 1);
            store.DiskFullForTests = () => true;
            store.SetInt("Days", 3);
        }

        // The first message comes from the failed write of 3, the second from disposing the store
        // at the end of the block. The file keeps 1, the last value that was saved.
        Assert.Equal(2, fixture.Messages.Count);
        Assert.Contains("still cannot be written as the game closes", fixture.Messages[1]);
        using var reopened = OpenStore();
        Assert.Equal(1, reopened.GetInt("Days", 0));
    }

    /// <summary>
    /// Uses a log of its own, so nothing from building the file counts in fixture.Messages. The
    /// store is disposed before the cut, and the half that is kept includes the SQLite header, so
    /// the file still looks like a database but lacks its later pages.
    /// </summary>
    private static void TruncateRealStore(string path)
    {
        var log = new Nightwood.Engine.Platform.DebugLog();
        using (var store = new SqlitePreferenceStore(path, log))
        {
            for (var i = 0; i < 3000; i++)
            {
                store.SetInt("layout" + i + "positionX", i);
            }
        }

        using var file = new FileStream(path, FileMode.Open);
        file.SetLength(file.Length / 2);
    }

    private static void WriteForeignDatabase(string path)
    {
        // Pooling is off because a pooled connection would keep the file open after Dispose, while
        // the store under test has to move it.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "CREATE TABLE prefs (name TEXT, payload BLOB); INSERT INTO prefs VALUES ('x', x'00');";
        command.ExecuteNonQuery();
    }
}
