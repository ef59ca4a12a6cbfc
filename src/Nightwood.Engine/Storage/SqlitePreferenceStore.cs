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
/// and the game starts on defaults with a fresh file. A store that cannot be written (read-only, disk full,
/// held by another copy of the game) says so once in the log, keeps whatever saved values it could read, and
/// works from memory for the rest of the run. Main thread only.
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

    private static readonly string[] CompanionSuffixes = { "-wal", "-shm" };
    private static readonly string[] AllSuffixes = { string.Empty, "-wal", "-shm", "-journal" };

    private readonly Dictionary<string, Entry> cache = new(StringComparer.Ordinal);
    private readonly DebugLog log;
    private SqliteConnection? connection;
    private SqliteCommand? upsert;
    private SqliteCommand? deleteAll;
    private SqliteParameter? keyParameter;
    private SqliteParameter? kindParameter;
    private SqliteParameter? valueParameter;
    private bool disposed;

    /// <summary>Opens (or creates) the store at <paramref name="path"/>. Never throws for a bad or unwritable file.</summary>
    public SqlitePreferenceStore(string path, DebugLog log)
    {
        FilePath = Path.GetFullPath(path);
        this.log = log;
        Open();
    }

    /// <summary>The store file, as a full path.</summary>
    public string FilePath { get; }

    /// <summary>False once the store has fallen back to memory: writes from then on are lost at exit.</summary>
    public bool IsDurable => connection is not null;

    /// <summary>Where a damaged file was moved at open, or null when none was.</summary>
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
        if (connection is not null)
        {
            try
            {
                deleteAll!.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                FallBackToMemory("deleting every key failed: " + e.Message);
            }
        }

        cache.Clear();
    }

    /// <summary>Closes the store's connection; every write already made is on disk.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        CloseConnection();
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

        if (connection is not null)
        {
            try
            {
                keyParameter!.Value = key;
                kindParameter!.Value = entry.Kind;
                valueParameter!.Value = entry.Bits;
                upsert!.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                FallBackToMemory("a write failed: " + e.Message);
            }
        }

        cache[key] = entry;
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
            FallBackToMemory(
                unwritable.Reason + (unwritable.IsLocked ? ", probably by another running copy of the game" : string.Empty),
                loaded);
        }
    }

    private OpenFailure? TryOpenFile()
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,

            // Pooling would keep the file open after Close, and a damaged file must be let go before it is moved.
            Pooling = false,

            // Only another copy of the game could hold the lock; waiting the default 30 s would freeze a frame.
            DefaultTimeout = 1,
        };

        // SQLite, given a file that is not a database at all, may still tidy up a -wal next to it before it
        // reports the error; a look at the header first keeps such a file and its companions as they were.
        if (!HasDatabaseHeader(FilePath))
        {
            return new OpenFailure(true, "not a database file");
        }

        var candidate = new SqliteConnection(builder.ToString());
        var step = "opening";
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
            Execute(candidate, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID;");
            LoadInto(candidate, cache);
            Prepare(candidate);
            connection = candidate;
            return null;
        }
        catch (SqliteException e)
        {
            candidate.Dispose();
            cache.Clear();
            var code = e.SqliteErrorCode & 0xFF;

            // A plain SQL error while reading means the file holds some other database with a table of our name.
            var corrupt = code is SqliteCorrupt or SqliteNotADatabase || (code == SqliteError && step == "reading");
            return new OpenFailure(corrupt, e.Message, code == SqliteBusy);
        }
    }

    private static bool HasDatabaseHeader(string path)
    {
        Span<byte> header = stackalloc byte[16];
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);

            // An empty file is a valid, empty database to SQLite.
            return read == 0 || (read == header.Length && header.SequenceEqual("SQLite format 3\0"u8));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Missing or unreadable: SQLite creates it or reports why it cannot.
            return true;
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

    private readonly record struct Entry(byte Kind, int Bits);

    private readonly record struct OpenFailure(bool IsCorrupt, string Reason, bool IsLocked = false);
}
