using Microsoft.Data.Sqlite;
using Nightwood.Engine.Platform;

namespace Nightwood.Engine.Storage;

/// <summary>
/// The durable preference store: one SQLite file in write-ahead-log mode with synchronous=NORMAL. Each write is
/// its own committed transaction before the call returns, so it survives the process being killed at any
/// moment; a power cut may lose the last few commits but leaves a file that opens. Reads come from an in-memory
/// copy loaded at open, so they never touch the disk. The file is held exclusively while the store is open.
///
/// Trouble never reaches the game. A damaged file is moved aside (prefs.db.corrupt-N, with its -wal and -shm)
/// and the game starts on defaults with a fresh file; so is an empty one, since the store never leaves its own
/// file empty (a new file is built under a temporary name and renamed into place). A store that cannot be
/// opened for writing (read-only, held by another copy of the game) says so once in the log, keeps whatever
/// saved values it could read, and works from memory for the rest of the run.
///
/// A write that fails on an open file (a full disk, a file system turned read-only) loses nothing: the store says
/// so in one line, keeps every preference in memory, and tries again at each later write and at least every
/// <see cref="RetrySeconds"/> (the host calls <see cref="RetryIfDue"/> with its frame time). The first write that
/// gets through rewrites everything the store holds, in one transaction, and one line says it works again.
///
/// The open file can also be pulled away while the game runs: deleted with its folder, replaced, truncated or
/// overwritten. Writes would then go on into a file nobody will ever read. So each write (and the close) first
/// compares the file at the path with the stamp taken after the store's own last write; when it differs, or
/// a write fails because the file became unreadable, the store says so in one line, keeps what is there
/// aside, and writes every preference it holds to a fresh file at the same path. Main thread only.
/// </summary>
public sealed class SqlitePreferenceStore : PreferenceStore, IDisposable
{
    private const byte IntKind = 1;
    private const byte FloatKind = 2;

    // SQLite's primary result codes that mean "this file is not a sound database", as opposed to
    // "this file cannot be reached or written".
    private const int SqliteError = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    // Another process holds the file.
    private const int SqliteBusy = 5;

    // A read or write of the file failed below SQLite (a short read of a truncated file, for one).
    private const int SqliteIoError = 10;

    // The disk (or the file's page limit) is full.
    private const int SqliteFull = 13;

    private static readonly string[] CompanionSuffixes = { "-wal", "-shm" };
    private static readonly string[] AllSuffixes = { string.Empty, "-wal", "-shm", "-journal" };

    private const string CreateTable = "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID;";

    private readonly Dictionary<string, Entry> cache = new(StringComparer.Ordinal);
    private readonly DebugLog log;
    private readonly FileStampReader fileStamp;
    private readonly FileStampReader walStamp;

    // The file as the store's own last write left it, and the write-ahead log it opened (whose identity never
    // changes while the file is held).
    private FileStamp expected;
    private FileStamp openedWal;
    private SqliteConnection? connection;
    private SqliteCommand? upsert;
    private SqliteCommand? deleteAll;
    private SqliteParameter? keyParameter;
    private SqliteParameter? kindParameter;
    private SqliteParameter? valueParameter;
    private bool disposed;

    // Writes are failing on the open file: everything is in the copy, and the next attempt rewrites it all.
    private bool retrying;
    private double nextRetryAt;
    private double lastNow;

    /// <summary>How often, at least, a store whose writes fail tries again (seconds of the caller's clock).</summary>
    public const double RetrySeconds = 3;

    /// <summary>Opens (or creates) the store at <paramref name="path"/>. Never throws for a bad or unwritable file.</summary>
    public SqlitePreferenceStore(string path, DebugLog log)
    {
        FilePath = Path.GetFullPath(path);
        this.log = log;
        fileStamp = new FileStampReader(FilePath);
        walStamp = new FileStampReader(FilePath + "-wal");
        Open();
    }

    /// <summary>The store file, as a full path.</summary>
    public string FilePath { get; }

    /// <summary>False while writes do not reach the file: fallen back to memory, or waiting to retry a failed write.</summary>
    public bool IsDurable => connection is not null && !retrying;

    /// <summary>True while failed writes wait to be retried; the preferences are all held in memory meanwhile.</summary>
    public bool IsRetrying => retrying;

    /// <summary>
    /// For tests: asked before each write to the file; true makes that write fail as on a full disk (SQLite's
    /// "database or disk is full"), as the file layer would report it.
    /// </summary>
    public Func<bool>? DiskFullForTests { get; set; }

    /// <summary>
    /// Retries failed writes once <see cref="RetrySeconds"/> have passed on <paramref name="now"/>'s clock since the
    /// last try. Cheap when all is well; call once a frame.
    /// </summary>
    public void RetryIfDue(double now)
    {
        // Kept on every call, so a write that fails between calls waits its full interval from now.
        lastNow = now;
        if (!retrying || disposed || now < nextRetryAt)
        {
            return;
        }

        nextRetryAt = now + RetrySeconds;
        _ = StillOurs() && TryRewrite();
    }

    /// <summary>Where the latest damaged or foreign file was kept aside (at open or later), or null when none was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>How many keys are stored.</summary>
    public int Count => cache.Count;

    /// <inheritdoc/>
    public override int GetInt(string key, int defaultValue) =>
        cache.TryGetValue(key, out var entry) && entry.Kind == IntKind ? entry.Bits : defaultValue;

    /// <inheritdoc/>
    public override float GetFloat(string key, float defaultValue) =>
        cache.TryGetValue(key, out var entry) && entry.Kind == FloatKind
            ? BitConverter.Int32BitsToSingle(entry.Bits)
            : defaultValue;

    /// <inheritdoc/>
    public override void SetInt(string key, int value) => Set(key, new Entry(IntKind, value));

    /// <inheritdoc/>
    // Floats are kept as their exact 32 bits: a REAL column would widen them and would turn NaN into NULL.
    public override void SetFloat(string key, float value) => Set(key, new Entry(FloatKind, BitConverter.SingleToInt32Bits(value)));

    /// <inheritdoc/>
    public override bool HasKey(string key) => cache.ContainsKey(key);

    /// <inheritdoc/>
    public override void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        cache.Clear();
        if (connection is null || !StillOurs())
        {
            return;
        }

        if (retrying)
        {
            TryRewrite();
            return;
        }

        try
        {
            FailIfDiskFullForTests();
            deleteAll!.ExecuteNonQuery();
            expected = fileStamp.Read();
        }
        catch (SqliteException e)
        {
            WriteFailed("deleting every key failed", e);
        }
    }

    /// <summary>Closes the store's connection; every write already made is on disk.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;

        // A file deleted under a game that then quits without another write would take every write since
        // with it; one look at the path on the way out catches that too.
        // A failed rewrite may still have been saved by a fresh file (Recover), which ends the retries.
        if (connection is not null && StillOurs() && retrying && !TryRewrite() && retrying)
        {
            log.Error($"Preference store {Printable.Escape(FilePath)} still cannot be written as the game closes; the {cache.Count} preferences held in memory are not saved.");
        }

        CloseConnection();
    }

    /// <summary>Every key with its kind and bits, as the store holds them now.</summary>
    internal Dictionary<string, (bool IsFloat, int Bits)> EntriesForTests()
    {
        var copy = new Dictionary<string, (bool, int)>(StringComparer.Ordinal);
        foreach (var (key, entry) in cache)
        {
            copy[key] = (entry.Kind == FloatKind, entry.Bits);
        }

        return copy;
    }

    /// <summary>Lifts <see cref="SimulateFullDiskForTests"/>'s cap again, as a disk that was cleared.</summary>
    internal void ClearFullDiskForTests()
    {
        using var command = connection!.CreateCommand();
        command.CommandText = "PRAGMA max_page_count = 1073741823;";
        command.ExecuteNonQuery();
    }

    /// <summary>Caps the file at its current size so the next growing write fails as on a full disk.</summary>
    internal void SimulateFullDiskForTests()
    {
        using var command = connection!.CreateCommand();
        command.CommandText = "PRAGMA max_page_count = 1; PRAGMA max_page_count;";
        command.ExecuteScalar();
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);

        // The copy mirrors the file, so an unchanged value is already stored; saving a whole control layout
        // then costs only the keys that really moved.
        if (cache.TryGetValue(key, out var old) && old == entry)
        {
            return;
        }

        // Into the copy first: a fresh file made because the old one was pulled away must hold this write too.
        cache[key] = entry;
        if (connection is null || !StillOurs())
        {
            return;
        }

        if (retrying)
        {
            TryRewrite();
            return;
        }

        try
        {
            FailIfDiskFullForTests();
            keyParameter!.Value = key;
            kindParameter!.Value = entry.Kind;
            valueParameter!.Value = entry.Bits;
            upsert!.ExecuteNonQuery();

            // A checkpoint inside the write may have grown the file; that change is the store's own.
            expected = fileStamp.Read();
        }
        catch (SqliteException e)
        {
            WriteFailed("a write failed", e);
        }
    }

    /// <summary>
    /// True when the file at the path is still the one the store last wrote. Otherwise it has already been
    /// replaced by a fresh file holding every preference (or the store fell back to memory) and the caller's
    /// write is in it: the caller writes nothing more.
    /// </summary>
    private bool StillOurs()
    {
        var now = fileStamp.Read();
        if (now == expected)
        {
            return true;
        }

        Recover(DescribeChange(now));
        return false;
    }

    private string DescribeChange(FileStamp now)
    {
        if (!now.Exists)
        {
            var folder = Path.GetDirectoryName(FilePath);
            return !string.IsNullOrEmpty(folder) && !Directory.Exists(folder) ? "was deleted with its folder" : "was deleted";
        }

        if (now.Size < 0)
        {
            return "can no longer be looked at";
        }

        if (now.Device != expected.Device || now.Inode != expected.Inode)
        {
            return "was replaced by another file";
        }

        return now.Size == 0 ? "was emptied (0 bytes)" : "was overwritten by something else";
    }

    private void WriteFailed(string what, SqliteException e)
    {
        var now = fileStamp.Read();
        var code = e.SqliteErrorCode & 0xFF;
        if (now != expected)
        {
            Recover(DescribeChange(now));
        }
        else if (code is SqliteCorrupt or SqliteNotADatabase or SqliteIoError)
        {
            Recover("became unreadable (" + e.Message + ")");
        }
        else
        {
            // A full disk or a file system turned read-only: a fresh file would fail the same way, and the disk may
            // clear. Everything stays in memory until a write gets through.
            retrying = true;
            nextRetryAt = lastNow + RetrySeconds;
            log.Error($"Preference store {Printable.Escape(FilePath)} cannot be written ({Printable.Escape(what)}: {Printable.Escape(e.Message)}); every preference is kept in memory and written as soon as the file takes writes again (tried at each change and every {RetrySeconds:0} s).");
        }
    }

    /// <summary>
    /// Writes everything held in memory over the file's contents in one transaction, ending the retries when it
    /// gets through. A failure that means the file itself went wrong is handled as at any write.
    /// </summary>
    private bool TryRewrite()
    {
        SqliteTransaction? transaction = null;
        try
        {
            FailIfDiskFullForTests();
            transaction = connection!.BeginTransaction();
            deleteAll!.Transaction = transaction;
            upsert!.Transaction = transaction;
            deleteAll.ExecuteNonQuery();
            foreach (var (key, entry) in cache)
            {
                keyParameter!.Value = key;
                kindParameter!.Value = entry.Kind;
                valueParameter!.Value = entry.Bits;
                upsert.ExecuteNonQuery();
            }

            transaction.Commit();
            expected = fileStamp.Read();
            retrying = false;
            log.Info($"Preference store {Printable.Escape(FilePath)} can be written again; wrote the {cache.Count} preferences held in memory.");
            return true;
        }
        catch (SqliteException e)
        {
            var now = fileStamp.Read();
            var code = e.SqliteErrorCode & 0xFF;
            if (now != expected)
            {
                Recover(DescribeChange(now));
            }
            else if (code is SqliteCorrupt or SqliteNotADatabase or SqliteIoError)
            {
                Recover("became unreadable (" + e.Message + ")");
            }

            return false;
        }
        finally
        {
            if (upsert is not null)
            {
                upsert.Transaction = null;
            }

            if (deleteAll is not null)
            {
                deleteAll.Transaction = null;
            }

            DisposeQuietly(transaction);
        }
    }

    /// <summary>
    /// Ends a transaction that did not commit. Its rollback can fail in turn on a failing disk; the writes are
    /// still held in memory and retried, so that must not escape into the frame that changed a preference.
    /// </summary>
    private void DisposeQuietly(SqliteTransaction? transaction)
    {
        try
        {
            transaction?.Dispose();
        }
        catch (SqliteException e)
        {
            log.Warning($"Preference store {Printable.Escape(FilePath)} could not roll back a failed write ({Printable.Escape(e.Message)}); the preferences stay in memory and are written at the next retry.");
        }
    }

    private void FailIfDiskFullForTests()
    {
        if (DiskFullForTests?.Invoke() == true)
        {
            throw new SqliteException("database or disk is full", SqliteFull);
        }
    }

    /// <summary>
    /// Lets go of a file that is no longer the store's, keeps whatever now stands at the path aside, and writes
    /// every preference held in memory to a fresh file there, recreating the folder if it went. One line says so.
    /// </summary>
    private void Recover(string change)
    {
        // Without this, closing would write the store's logged pages into whatever file now holds that inode
        // (a copy put over it, say), spoiling what is kept aside. Every one of those writes is in memory.
        if (connection is not null)
        {
            _ = SQLitePCL.raw.sqlite3_db_config(connection.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
        }

        CloseConnection();
        string? keptAside = null;
        try
        {
            // The store's own log left at the path would be replayed into the fresh file; only a log that is
            // not the store's goes aside with the file it belongs to.
            var wal = walStamp.Read();
            var walIsOurs = wal.Exists && openedWal.Exists && wal.Device == openedWal.Device && wal.Inode == openedWal.Inode;
            if (walIsOurs)
            {
                File.Delete(walStamp.Path);
            }

            if (fileStamp.Read().Exists || CompanionExists())
            {
                keptAside = CorruptFileMover.MoveAside(FilePath, walIsOurs ? [] : CompanionSuffixes);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FallBackToMemory($"it {change} while the game ran, and what is there could not be set aside ({e.Message})");
            return;
        }

        try
        {
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FallBackToMemory($"it {change} while the game ran, and its folder could not be made again ({e.Message})");
            return;
        }

        if (TryOpenFile() is { } failure)
        {
            FallBackToMemory($"it {change} while the game ran, and a fresh file could not be made ({failure.Reason})");
            return;
        }

        MovedAsidePath = keptAside ?? MovedAsidePath;
        var aside = keptAside is null ? string.Empty : $"kept what was there as {Printable.Escape(keptAside)}; ";
        log.Warning($"Preference store {Printable.Escape(FilePath)} {Printable.Escape(change)} while the game ran; {aside}wrote the {cache.Count} preferences held in memory to a fresh file there.");
    }

    private bool CompanionExists()
    {
        foreach (var suffix in CompanionSuffixes)
        {
            if (File.Exists(FilePath + suffix))
            {
                return true;
            }
        }

        return false;
    }

    private void Open()
    {
        try
        {
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FallBackToMemory("its folder cannot be created: " + e.Message);
            return;
        }

        // A pipe or a device at the store's path is not a damaged store: SQLite would block on it or write into
        // it, and moving it aside would rename something that is not ours. It is left alone.
        foreach (var suffix in AllSuffixes)
        {
            var kind = FileKinds.Of(FilePath + suffix);
            if (FileKinds.IsSpecial(kind))
            {
                FallBackToMemory($"{Path.GetFileName(FilePath + suffix)} is {FileKinds.Describe(kind)}, not a regular file");
                return;
            }
        }

        // A log or journal with no database beside it would be replayed into the new file the store makes there,
        // bringing back pages of some other file; it is kept aside instead.
        if (!File.Exists(FilePath) && CompanionExists())
        {
            try
            {
                MovedAsidePath = CorruptFileMover.MoveAside(FilePath, CompanionSuffixes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                FallBackToMemory($"its write-ahead log lies there without the database and could not be moved aside ({e.Message})");
                return;
            }

            log.Warning($"Preference store {Printable.Escape(FilePath)} is missing but its write-ahead log files are there; kept them aside under {Printable.Escape(MovedAsidePath)} and starting on defaults.");
        }

        var failure = TryOpenFile();
        if (failure is { IsCorrupt: true })
        {
            try
            {
                MovedAsidePath = CorruptFileMover.MoveAside(FilePath, CompanionSuffixes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                FallBackToMemory($"it is damaged ({failure.Value.Reason}) and could not be moved aside ({e.Message})");
                return;
            }

            log.Warning($"Preference store {Printable.Escape(FilePath)} is damaged ({Printable.Escape(failure.Value.Reason)}); moved it to {Printable.Escape(MovedAsidePath)} and starting on defaults.");
            failure = TryOpenFile();
        }

        if (failure is { } unwritable)
        {
            var loaded = TryLoadReadOnly();
            var reason = unwritable.IsLocked
                ? unwritable.Reason + ", probably by another running copy of the game"
                : WhyNotWritable() ?? unwritable.Reason;
            FallBackToMemory(reason, loaded);
        }
    }

    /// <summary>
    /// SQLite reports a file it may read but not write (read-only, or made immutable) as a "disk I/O error" once it
    /// tries; asking the system directly gives the player the real reason. Null when the file opens for writing.
    /// </summary>
    private string? WhyNotWritable()
    {
        if (!File.Exists(FilePath))
        {
            return null;
        }

        try
        {
            using var probe = File.OpenHandle(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            return null;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            return "the file does not let the game write to it: it is read-only or made immutable (" + e.Message + ")";
        }
    }

    /// <summary>
    /// Opens the file at the path, first building a fresh one from the in-memory copy when none is there. On
    /// success the copy holds what the file holds; on failure the copy is left as it was.
    /// </summary>
    private OpenFailure? TryOpenFile()
    {
        if (!File.Exists(FilePath))
        {
            try
            {
                CreateFresh();
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                return new OpenFailure(false, "a new file could not be made: " + e.Message);
            }
        }

        // SQLite, given a file that is not a database at all, may still tidy up a -wal next to it before it
        // reports the error; a look at the header first keeps such a file and its companions as they were.
        switch (ReadHeader(FilePath))
        {
            case Header.Foreign:
                return new OpenFailure(true, "not a database file");

            // SQLite takes an empty file for an empty database, but this store never leaves its own file empty:
            // an empty file where preferences should be was truncated by something else, and saying nothing
            // would quietly start the game from scratch. A non-empty log beside it still holds the data.
            case Header.Empty when !(File.Exists(FilePath + "-wal") && new FileInfo(FilePath + "-wal").Length > 0):
                return new OpenFailure(true, "it is empty: 0 bytes where saved preferences were expected");
        }

        var candidate = new SqliteConnection(ConnectionString(FilePath));
        var step = "opening";
        var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
        try
        {
            candidate.Open();

            // The game holds the file for the whole run. That saves the shared-memory locking on every commit
            // (about a third of a write's cost), needs no -shm file (so a store whose folder turned read-only
            // still works while its files are writable), and a second copy of the game gets a clear "locked"
            // and runs from memory instead of both copies overwriting each other's keys from stale copies.
            Execute(candidate, "PRAGMA locking_mode = EXCLUSIVE;");

            // Check before changing anything: a damaged file is kept aside exactly as it was found.
            var check = Scalar(candidate, "PRAGMA quick_check;");
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
            {
                candidate.Dispose();
                return new OpenFailure(true, "integrity check: " + check);
            }

            step = "reading";
            if (Scalar(candidate, "SELECT count(*) FROM sqlite_schema WHERE name = 'prefs';") != "0")
            {
                Execute(candidate, "SELECT key, kind, value FROM prefs LIMIT 0;");
            }

            step = "setting up";
            var journal = Scalar(candidate, "PRAGMA journal_mode = WAL;");
            if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
            {
                candidate.Dispose();
                return new OpenFailure(false, "write-ahead logging could not be switched on (journal mode " + journal + ")");
            }

            Execute(candidate, "PRAGMA synchronous = NORMAL;");
            Execute(candidate, CreateTable);
            LoadInto(candidate, loaded);
            Prepare(candidate);
            connection = candidate;
        }
        catch (SqliteException e)
        {
            candidate.Dispose();
            var code = e.SqliteErrorCode & 0xFF;

            // A plain SQL error while reading means the file holds some other database with a table of our name.
            var corrupt = code is SqliteCorrupt or SqliteNotADatabase || (code == SqliteError && step == "reading");
            return new OpenFailure(corrupt, e.Message, code == SqliteBusy);
        }

        cache.Clear();
        foreach (var (key, entry) in loaded)
        {
            cache[key] = entry;
        }

        expected = fileStamp.Read();
        openedWal = walStamp.Read();
        return null;
    }

    /// <summary>
    /// Builds a complete store file holding the in-memory copy under a temporary name and renames it into
    /// place, so the path never shows an empty or half-made file, whenever the process is killed.
    /// </summary>
    private void CreateFresh()
    {
        var building = FilePath + ".new";
        foreach (var suffix in AllSuffixes)
        {
            if (FileKinds.Of(building + suffix) == FileKind.Regular)
            {
                File.Delete(building + suffix);
            }
        }

        using (var fresh = new SqliteConnection(ConnectionString(building)))
        {
            fresh.Open();
            using var transaction = fresh.BeginTransaction();
            Execute(fresh, CreateTable);
            using var insert = fresh.CreateCommand();
            insert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value);";
            var key = insert.Parameters.Add("$key", SqliteType.Text);
            var kind = insert.Parameters.Add("$kind", SqliteType.Integer);
            var value = insert.Parameters.Add("$value", SqliteType.Integer);
            foreach (var (name, entry) in cache)
            {
                key.Value = name;
                kind.Value = entry.Kind;
                value.Value = entry.Bits;
                insert.ExecuteNonQuery();
            }

            transaction.Commit();
        }

        File.Move(building, FilePath, overwrite: false);
    }

    private static string ConnectionString(string path) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,

        // Pooling would keep the file open after Close, and a damaged file must be let go before it is moved.
        Pooling = false,

        // Only another copy of the game could hold the lock; waiting the default 30 s would freeze a frame.
        DefaultTimeout = 1,
    }.ToString();

    private static Header ReadHeader(string path)
    {
        Span<byte> header = stackalloc byte[16];
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
            if (read == 0)
            {
                return Header.Empty;
            }

            return read == header.Length && header.SequenceEqual("SQLite format 3\0"u8) ? Header.Database : Header.Foreign;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Missing or unreadable: SQLite creates it or reports why it cannot.
            return Header.Unknown;
        }
    }

    // SQLite cannot read a write-ahead-logged file in place without writing next to it, so the saved values
    // of a store that cannot be written are read from a copy of its files in a temp folder.
    private bool TryLoadReadOnly()
    {
        if (!File.Exists(FilePath))
        {
            return false;
        }

        string? copyFolder = null;
        try
        {
            copyFolder = Directory.CreateTempSubdirectory("nightwood-store-").FullName;
            var copy = Path.Combine(copyFolder, "prefs.db");
            File.Copy(FilePath, copy);
            if (File.Exists(FilePath + "-wal"))
            {
                File.Copy(FilePath + "-wal", copy + "-wal");
            }

            var builder = new SqliteConnectionStringBuilder { DataSource = copy, Pooling = false, DefaultTimeout = 1 };
            using var reader = new SqliteConnection(builder.ToString());
            reader.Open();
            LoadInto(reader, cache);
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            cache.Clear();
            return false;
        }
        finally
        {
            if (copyFolder is not null)
            {
                try
                {
                    Directory.Delete(copyFolder, recursive: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Only a stray temp copy is left behind.
                }
            }
        }
    }

    private static void LoadInto(SqliteConnection source, Dictionary<string, Entry> target)
    {
        using var command = source.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs;";
        using var rows = command.ExecuteReader();
        while (rows.Read())
        {
            if (rows.IsDBNull(0) || rows.IsDBNull(1) || rows.IsDBNull(2))
            {
                continue;
            }

            var kind = rows.GetInt64(1);
            if (kind is IntKind or FloatKind)
            {
                target[rows.GetString(0)] = new Entry((byte)kind, unchecked((int)rows.GetInt64(2)));
            }
        }
    }

    private void Prepare(SqliteConnection open)
    {
        upsert = open.CreateCommand();
        upsert.CommandText =
            "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        keyParameter = upsert.Parameters.Add("$key", SqliteType.Text);
        kindParameter = upsert.Parameters.Add("$kind", SqliteType.Integer);
        valueParameter = upsert.Parameters.Add("$value", SqliteType.Integer);
        upsert.Prepare();

        deleteAll = open.CreateCommand();
        deleteAll.CommandText = "DELETE FROM prefs;";
        deleteAll.Prepare();
    }

    /// <summary>Closes the file and says so once; <paramref name="reason"/> is escaped here, as it may echo a path.</summary>
    private void FallBackToMemory(string reason, bool savedValuesRead = false)
    {
        CloseConnection();
        var start = savedValuesRead ? "its saved values were read, but " : string.Empty;
        log.Error($"Preference store {Printable.Escape(FilePath)} cannot be written ({Printable.Escape(reason)}); {start}preferences are kept in memory for the rest of this run, so later changes will not be saved.");
    }

    private void CloseConnection()
    {
        // A fresh file opened after this holds every preference; no file means memory for good.
        retrying = false;
        upsert?.Dispose();
        deleteAll?.Dispose();
        connection?.Dispose();
        upsert = null;
        deleteAll = null;
        connection = null;
    }

    private static void Execute(SqliteConnection open, string sql)
    {
        using var command = open.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string Scalar(SqliteConnection open, string sql)
    {
        using var command = open.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty;
    }

    private enum Header
    {
        Database,
        Empty,
        Foreign,
        Unknown,
    }

    private readonly record struct Entry(byte Kind, int Bits);

    private readonly record struct OpenFailure(bool IsCorrupt, string Reason, bool IsLocked = false);
}
