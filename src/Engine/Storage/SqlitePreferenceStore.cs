using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine;

/// <summary>
/// A preference store on a SQLite database file; gets are served from an in-memory copy. Every set is committed and
/// synced to disk before it returns, unless saving fails (another program holds the lock, the disk is full, an I/O
/// error): then the change is kept in memory (the last value per key) and written at the next set, by
/// <see cref="WriteUnsaved"/> on a short timer, by <see cref="Flush()"/> and on dispose. No call waits on another
/// program's lock for more than <see cref="BusyWaitMilliseconds"/>.
/// A damaged database is salvaged: the rows that can still be read go into a fresh database and the damaged file is
/// moved aside. A database written by a newer version is read and left untouched. When no database can be written,
/// the store keeps values in memory for the run. Problems are reported through the error callback, never thrown.
/// Main thread only.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    private const int SchemaVersion = 1;
    private const string TableName = "prefs";

    /// <summary>Longest a set, a retry or a flush waits on a lock another connection holds.</summary>
    public const int BusyWaitMilliseconds = 3;

    // Opening reads every row once, before the game runs; a lock held a moment longer is worth waiting out there.
    private const int OpenWaitSeconds = 2;

    // STRICT keeps the storage class we bound (no affinity conversions of "123" into 123).
    private const string CreateTableSql =
        "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, value ANY NOT NULL CHECK (typeof(value) IN ('integer', 'text'))) STRICT, WITHOUT ROWID";

    private readonly Dictionary<string, PreferenceValue> cache = new(StringComparer.Ordinal);
    // Changes not yet in the database: the last value per key, null for a deletion.
    private readonly Dictionary<string, PreferenceValue?> unsaved = new(StringComparer.Ordinal);
    private bool unsavedDeleteAll;
    private readonly Action<string> report;
    private readonly SqliteJournal journal;

    private SqliteConnection? connection;
    private SqliteWriter? writer;
    private bool saveFailing;
    private long nextRetryTimestamp;
    private bool disposed;

    /// <summary>Opens (or creates) the database at <paramref name="databasePath"/> and reads every key into memory.</summary>
    /// <param name="databasePath">The database file; its folder is created when missing.</param>
    /// <param name="onError">Receives a line for every problem met (unreadable database, failed write); standard error when null.</param>
    public SqlitePreferenceStore(string databasePath, Action<string>? onError = null)
        : this(databasePath, onError, SqliteJournal.WriteAheadLog)
    {
    }

    internal SqlitePreferenceStore(string databasePath, Action<string>? onError, SqliteJournal journal, bool readOnly = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(databasePath);
        DatabasePath = Path.GetFullPath(databasePath);
        report = onError ?? (message => Console.Error.WriteLine(message));
        this.journal = journal;
        if (readOnly)
            LoadForReading(reportDamage: true);
        else
            OpenOrRecover();
    }

    /// <summary>
    /// Reads the database at <paramref name="databasePath"/> (if there is one) without writing anything to it or its
    /// folder, for a data folder that cannot be written: values, and every later change, live in memory for the run.
    /// </summary>
    public static SqlitePreferenceStore OpenReadOnly(string databasePath, Action<string>? onError = null) =>
        new(databasePath, onError, SqliteJournal.WriteAheadLog, readOnly: true);

    /// <summary>Full path of the database file.</summary>
    public string DatabasePath { get; }

    /// <summary>False when no database can be written and values only live in memory for this run.</summary>
    public bool IsPersistent => writer is not null;

    /// <summary>Where an unreadable database found at start-up was moved to, or null.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>True when the database was written by a newer version of the game and is only read.</summary>
    public bool IsFromNewerVersion { get; private set; }

    /// <summary>Changes waiting to be written after a failed save (0 while saving works, and for a store without a database).</summary>
    public int UnsavedCount => writer is null ? 0 : unsaved.Count + (unsavedDeleteAll ? 1 : 0);

    /// <summary>How long after a failed save <see cref="WriteUnsaved"/> with <c>onlyWhenDue</c> tries again.</summary>
    public TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(1);

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        return cache.TryGetValue(key, out var v) && !v.IsString ? v.Number : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        return cache.TryGetValue(key, out var v) && v.IsString ? v.Text! : defaultValue;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        return cache.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        var v = PreferenceValue.FromInt(value);
        cache[key] = v;
        Change(key, v);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        ObjectDisposedException.ThrowIf(disposed, this);
        var v = PreferenceValue.FromString(value);
        cache[key] = v;
        Change(key, v);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (cache.Remove(key))
            Change(key, null);
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        cache.Clear();
        if (writer is null)
            return;
        unsaved.Clear();
        unsavedDeleteAll = true;
        TryWriteUnsaved(saveFailing ? 0 : BusyWaitMilliseconds);
    }

    /// <summary>Writes any unsaved change and folds the write-ahead log into the database file; true when every change is on disk.</summary>
    public bool Flush() => Flush(TimeSpan.Zero);

    /// <summary>As <see cref="Flush()"/>, trying again for up to <paramref name="patience"/> while saving fails (for quitting).</summary>
    public bool Flush(TimeSpan patience)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (writer is null)
            return false;
        long deadline = Stopwatch.GetTimestamp() + (long)(patience.TotalSeconds * Stopwatch.Frequency);
        bool saved = TryWriteUnsaved(BusyWaitMilliseconds);
        while (!saved && Stopwatch.GetTimestamp() < deadline)
        {
            Thread.Sleep(20);
            saved = TryWriteUnsaved(BusyWaitMilliseconds);
        }
        if (saved && journal == SqliteJournal.WriteAheadLog && !writer.TryCheckpoint(BusyWaitMilliseconds, out string? problem, out bool busy) && !busy)
            report($"Preference database '{DatabasePath}': checkpoint failed: {problem}");
        return saved;
    }

    /// <summary>
    /// Writes the changes a failed save left in memory; with <paramref name="onlyWhenDue"/>, only once
    /// <see cref="RetryInterval"/> has passed since the last failure (call it every frame). True when nothing is left unsaved.
    /// </summary>
    public bool WriteUnsaved(bool onlyWhenDue = false)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (writer is null)
            return false;
        if (unsaved.Count == 0 && !unsavedDeleteAll)
            return true;
        if (onlyWhenDue && Stopwatch.GetTimestamp() < nextRetryTimestamp)
            return false;
        return TryWriteUnsaved(BusyWaitMilliseconds);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        if (writer is not null && !TryWriteUnsaved(BusyWaitMilliseconds))
            report($"Preference database '{DatabasePath}': {Changes(UnsavedCount)} could not be saved before closing and {(UnsavedCount == 1 ? "is" : "are")} lost.");
        disposed = true;
        CloseConnection();
    }

    private void Change(string key, PreferenceValue? value)
    {
        if (writer is null)
            return;
        unsaved[key] = value;
        // While saving fails, a set tries once without waiting; the timer's tries are the ones that wait.
        TryWriteUnsaved(saveFailing ? 0 : BusyWaitMilliseconds);
    }

    private bool TryWriteUnsaved(int busyWaitMilliseconds)
    {
        if (unsaved.Count == 0 && !unsavedDeleteAll)
            return true;
        int count = UnsavedCount;
        if (writer!.TryWrite(unsaved, unsavedDeleteAll, busyWaitMilliseconds, out string? problem))
        {
            unsaved.Clear();
            unsavedDeleteAll = false;
            if (saveFailing)
            {
                saveFailing = false;
                report($"Preference database '{DatabasePath}': saving works again; the {Changes(count)} kept in memory {(count == 1 ? "is" : "are")} now written.");
            }
            return true;
        }
        // The timer counts from the last try that waited; the quick tries of later sets do not push it back.
        if (busyWaitMilliseconds > 0 || !saveFailing)
            nextRetryTimestamp = Stopwatch.GetTimestamp() + (long)(RetryInterval.TotalSeconds * Stopwatch.Frequency);
        if (!saveFailing)
        {
            saveFailing = true;
            report($"Preference database '{DatabasePath}': saving failed ({problem}); unsaved changes are kept in memory and written as soon as saving works again.");
        }
        return false;
    }

    private static string Changes(int count) => count == 1 ? "1 change" : $"{count} changes";

    private void OpenOrRecover()
    {
        string damage;
        try
        {
            Open();
            return;
        }
        catch (Exception ex) when (IsUnreadable(ex))
        {
            damage = ex.Message;
        }
        catch (Exception ex) when (IsOpenFailure(ex))
        {
            // Not a sign of a broken file (no access, locked, bad folder): leave the file alone, but show what it holds.
            CloseConnection();
            cache.Clear();
            int read = LoadForReading(reportDamage: false);
            string kept = read > 0 ? $"read {read} keys from it; " : "";
            report($"Preference database '{DatabasePath}' could not be opened for writing ({ex.Message}); {kept}keeping changes in memory for this run.");
            return;
        }
        Recover(damage);
    }

    private void Recover(string damage)
    {
        CloseConnection();
        cache.Clear();
        try
        {
            MovedAsidePath = MoveAside(DatabasePath);
        }
        catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
        {
            var inPlace = StoreSalvage.Read(DatabasePath, scratchFolderWritable: false);
            foreach (var (key, value) in inPlace.Rows)
                cache[key] = value;
            report($"Preference database '{DatabasePath}' could not be read ({damage}) nor moved aside ({moveEx.Message}); {KeptAndLost(inPlace)}; keeping preferences in memory for this run.");
            return;
        }

        var salvage = StoreSalvage.Read(MovedAsidePath, scratchFolderWritable: true);
        try
        {
            Open();
        }
        catch (Exception ex) when (IsUnreadable(ex) || IsOpenFailure(ex))
        {
            CloseConnection();
            foreach (var (key, value) in salvage.Rows)
                cache[key] = value;
            report($"Preference database '{DatabasePath}' could not be read ({damage}); {KeptAndLost(salvage)}; moved it aside as '{MovedAsidePath}', but a fresh database could not be created ({ex.Message}); keeping preferences in memory for this run.");
            return;
        }

        foreach (var (key, value) in salvage.Rows)
        {
            cache[key] = value;
            unsaved[key] = value;
        }
        TryWriteUnsaved(BusyWaitMilliseconds);
        report($"Preference database '{DatabasePath}' could not be read ({damage}); {KeptAndLost(salvage)}; moved it aside as '{MovedAsidePath}' and started a fresh one{(salvage.Rows.Count > 0 ? " with the keys kept" : "")}.");
    }

    private static string KeptAndLost(StoreSalvage.Result salvage) => (salvage.Rows.Count, salvage.LostEstimate) switch
    {
        (0, _) => "no key could be read from it",
        (int kept, 0) => $"kept all {kept} keys",
        (int kept, int lost) => $"kept {kept} keys, lost about {lost}",
    };

    /// <summary>Reads the database without writing to it; returns the number of keys read.</summary>
    private int LoadForReading(bool reportDamage)
    {
        if (!File.Exists(DatabasePath))
            return 0;
        string? damage = null;
        try
        {
            CheckHeader(DatabasePath);
            // A database in a folder that cannot be written has no shared-memory file for its log; read it as it lies.
            foreach (bool immutable in new[] { false, true })
            {
                try
                {
                    string source = immutable
                        ? $"Data Source=file:{Uri.EscapeDataString(DatabasePath).Replace("%2F", "/", StringComparison.Ordinal)}?immutable=1;Mode=ReadOnly;Pooling=False"
                        : new SqliteConnectionStringBuilder { DataSource = DatabasePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false, DefaultTimeout = OpenWaitSeconds }.ToString();
                    connection = new SqliteConnection(source);
                    connection.Open();
                    long version = ScalarInt64("PRAGMA user_version");
                    if (version > SchemaVersion)
                    {
                        ReadNewer(version);
                        return cache.Count;
                    }
                    CheckIntegrity();
                    if (!CheckSchema(version, allowFresh: true))
                        LoadAll(repair: false);
                    return cache.Count;
                }
                catch (Exception ex) when (!immutable && IsOpenFailure(ex) && !IsUnreadable(ex))
                {
                    CloseConnection();
                    cache.Clear();
                }
            }
        }
        catch (Exception ex) when (IsUnreadable(ex))
        {
            damage = ex.Message;
        }
        catch (Exception ex) when (IsOpenFailure(ex))
        {
            return 0;
        }
        finally
        {
            CloseConnection();
        }

        cache.Clear();
        var salvage = StoreSalvage.Read(DatabasePath, scratchFolderWritable: false);
        foreach (var (key, value) in salvage.Rows)
            cache[key] = value;
        if (reportDamage)
            report($"Preference database '{DatabasePath}' could not be read ({damage}); {KeptAndLost(salvage)} for this run and left the file as it is.");
        return cache.Count;
    }

    private void Open()
    {
        string? folder = Path.GetDirectoryName(DatabasePath);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);

        // SQLite tidies side files of a file it cannot read (drops the journal, the log on close); a foreign
        // header is caught first so the whole set moves aside as found.
        CheckHeader(DatabasePath);

        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = false, // one connection for the store's life; closing must really release the file
            DefaultTimeout = OpenWaitSeconds,
        };
        connection = new SqliteConnection(builder.ToString());
        connection.Open();

        // Checked before anything else: a newer version's file is read and never changed.
        long version = ScalarInt64("PRAGMA user_version");
        if (version > SchemaVersion)
        {
            ReadNewer(version);
            CloseConnection();
            return;
        }
        CheckIntegrity();
        bool fresh = CheckSchema(version, allowFresh: true);

        NonQuery(journal == SqliteJournal.WriteAheadLog ? "PRAGMA journal_mode = WAL" : "PRAGMA journal_mode = DELETE");
        NonQuery("PRAGMA synchronous = FULL");

        if (fresh)
        {
            using var transaction = connection.BeginTransaction();
            NonQuery(CreateTableSql);
            NonQuery($"PRAGMA user_version = {SchemaVersion}");
            transaction.Commit();
        }

        LoadAll(repair: true);
        writer = new SqliteWriter(connection);
    }

    private void CheckIntegrity()
    {
        var problems = new List<string>();
        using (var command = connection!.CreateCommand())
        {
            command.CommandText = "PRAGMA quick_check(5)";
            using var reader = command.ExecuteReader();
            while (reader.Read())
                problems.Add(reader.GetString(0).ReplaceLineEndings(" ").Trim());
        }
        if (problems is not ["ok"])
            throw new UnreadableDatabaseException($"integrity check: {string.Join("; ", problems)}");
    }

    /// <summary>Throws when the file is not one of ours; true when it is empty (a new database).</summary>
    private bool CheckSchema(long version, bool allowFresh)
    {
        var tables = Tables();
        // Checked before anything is changed: a file that is not ours is left exactly as found.
        bool fresh = allowFresh && version == 0 && tables.Count == 0;
        if (!fresh && (version != SchemaVersion || tables is not [TableName] || !HasExpectedColumns()))
            throw new UnreadableDatabaseException($"unexpected schema (version {version}, tables: {string.Join(", ", tables)})");
        return fresh;
    }

    private List<string> Tables()
    {
        var tables = new List<string>();
        using var command = connection!.CreateCommand();
        command.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite_%'";
        using var reader = command.ExecuteReader();
        while (reader.Read())
            tables.Add(reader.GetString(0));
        return tables;
    }

    private void ReadNewer(long version)
    {
        IsFromNewerVersion = true;
        try
        {
            // Keys it shares with us are shown; nothing is written back.
            if (Tables() is [TableName] && HasExpectedColumns())
                LoadAll(repair: false);
        }
        catch (SqliteException)
        {
            cache.Clear();
        }
        report($"Preference database '{DatabasePath}' was saved by a newer version of the game (format {version}; this version knows format {SchemaVersion}). "
            + "This version will not change progress saved by a newer one: the file is left as it is and this run's progress is kept in memory only.");
    }

    private static void CheckHeader(string path)
    {
        if (!File.Exists(path))
            return;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (stream.Length == 0)
            return; // SQLite takes an empty file as a new database
        Span<byte> header = stackalloc byte[16];
        if (stream.Length < 512 || stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length
            || !header.SequenceEqual("SQLite format 3\0"u8))
            throw new UnreadableDatabaseException("not a SQLite database: unknown file header");
    }

    private bool HasExpectedColumns()
    {
        using var command = connection!.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid";
        using var reader = command.ExecuteReader();
        var names = new List<string>();
        while (reader.Read())
            names.Add(reader.GetString(0));
        return names is ["key", "value"];
    }

    private void LoadAll(bool repair)
    {
        var outOfRange = new List<string>();
        using (var command = connection!.CreateCommand())
        {
            command.CommandText = "SELECT key, value, typeof(value) FROM prefs";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                string key = reader.GetString(0);
                if (reader.GetString(2) == "text")
                {
                    cache[key] = PreferenceValue.FromString(reader.GetString(1));
                    continue;
                }
                long number = reader.GetInt64(1);
                if (number is < int.MinValue or > int.MaxValue)
                {
                    report($"Preference database '{DatabasePath}': key {Log.Quote(key)} holds {number}, outside the int range; {(repair ? "removed it" : "ignored")}.");
                    outOfRange.Add(key);
                    continue;
                }
                cache[key] = PreferenceValue.FromInt((int)number);
            }
        }
        // Reads as absent either way; removing it means it is reported once, not at every start.
        foreach (string key in repair ? outOfRange : [])
        {
            using var delete = connection.CreateCommand();
            delete.CommandText = "DELETE FROM prefs WHERE key = $key";
            delete.Parameters.AddWithValue("$key", key);
            delete.ExecuteNonQuery();
        }
    }

    private long ScalarInt64(string sql)
    {
        using var command = connection!.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar() is long value ? value : 0;
    }

    private void NonQuery(string sql)
    {
        using var command = connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private void CloseConnection()
    {
        writer?.Dispose();
        writer = null;
        connection?.Dispose();
        connection = null;
    }

    /// <summary>Moves the database and its side files out of the way; returns the new name of the database.</summary>
    private static string MoveAside(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 2; AnyExists(target); n++)
            target = $"{path}.corrupt-{stamp}-{n}";

        if (File.Exists(path))
            File.Move(path, target);
        // A left-over journal would be replayed into the fresh database, so it goes too.
        foreach (string suffix in SideFileSuffixes)
        {
            if (File.Exists(path + suffix))
                File.Move(path + suffix, target + suffix);
        }
        return target;
    }

    private static readonly string[] SideFileSuffixes = ["-wal", "-shm", "-journal"];

    private static bool AnyExists(string target)
    {
        if (File.Exists(target))
            return true;
        foreach (string suffix in SideFileSuffixes)
        {
            if (File.Exists(target + suffix))
                return true;
        }
        return false;
    }

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static bool IsUnreadable(Exception ex) =>
        ex is UnreadableDatabaseException
        || ex is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };

    private static bool IsOpenFailure(Exception ex) =>
        ex is SqliteException or IOException or UnauthorizedAccessException;

    private sealed class UnreadableDatabaseException(string message) : Exception(message);
}

/// <summary>How the database keeps its commits durable; both are synced on every commit.</summary>
internal enum SqliteJournal
{
    /// <summary>Write-ahead log: each commit appends to the log and syncs it once.</summary>
    WriteAheadLog,

    /// <summary>Rollback journal (deleted after each commit): syncs the journal, then the database.</summary>
    RollbackJournal,
}
