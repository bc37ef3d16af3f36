using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine;

/// <summary>
/// A preference store on a SQLite database file. Every set is committed and synced to disk before it returns;
/// gets are served from an in-memory copy. A database that cannot be read is moved aside and replaced by a fresh
/// one; when no database can be used at all, the store keeps values in memory for the run. Problems are reported
/// through the error callback, never thrown: the game keeps running either way. Main thread only.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore
{
    private const int SchemaVersion = 1;
    private const string TableName = "prefs";

    // STRICT keeps the storage class we bound (no affinity conversions of "123" into 123).
    private const string CreateTableSql =
        "CREATE TABLE prefs (key TEXT NOT NULL PRIMARY KEY, value ANY NOT NULL CHECK (typeof(value) IN ('integer', 'text'))) STRICT, WITHOUT ROWID";

    private readonly Dictionary<string, PreferenceValue> cache = new(StringComparer.Ordinal);
    private readonly Action<string> report;
    private readonly SqliteJournal journal;

    private SqliteConnection? connection;
    private SqliteCommand? upsertCommand;
    private SqliteCommand? deleteCommand;
    private SqliteCommand? deleteAllCommand;
    private SqliteParameter? upsertKey;
    private SqliteParameter? upsertValue;
    private SqliteParameter? deleteKeyParameter;
    private bool writeFailing;
    private bool disposed;

    /// <summary>Opens (or creates) the database at <paramref name="databasePath"/> and reads every key into memory.</summary>
    /// <param name="databasePath">The database file; its folder is created when missing.</param>
    /// <param name="onError">Receives a line for every problem met (unreadable database, failed write); standard error when null.</param>
    public SqlitePreferenceStore(string databasePath, Action<string>? onError = null)
        : this(databasePath, onError, SqliteJournal.WriteAheadLog)
    {
    }

    internal SqlitePreferenceStore(string databasePath, Action<string>? onError, SqliteJournal journal)
    {
        ArgumentException.ThrowIfNullOrEmpty(databasePath);
        DatabasePath = Path.GetFullPath(databasePath);
        report = onError ?? (message => Console.Error.WriteLine(message));
        this.journal = journal;
        OpenOrRecover();
    }

    /// <summary>Full path of the database file.</summary>
    public string DatabasePath { get; }

    /// <summary>False when no database could be used and values only live in memory for this run.</summary>
    public bool IsPersistent => connection is not null;

    /// <summary>Where an unreadable database found at start-up was moved to, or null.</summary>
    public string? MovedAsidePath { get; private set; }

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
        cache[key] = PreferenceValue.FromInt(value);
        if (upsertCommand is null)
            return;
        upsertKey!.Value = key;
        upsertValue!.Value = value;
        Execute(upsertCommand, key);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        ObjectDisposedException.ThrowIf(disposed, this);
        cache[key] = PreferenceValue.FromString(value);
        if (upsertCommand is null)
            return;
        upsertKey!.Value = key;
        upsertValue!.Value = value;
        Execute(upsertCommand, key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!cache.Remove(key) || deleteCommand is null)
            return;
        deleteKeyParameter!.Value = key;
        Execute(deleteCommand, key);
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        cache.Clear();
        if (deleteAllCommand is not null)
            Execute(deleteAllCommand, null);
    }

    /// <summary>Every set is already on disk; this folds the write-ahead log back into the database file.</summary>
    public void Flush()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (connection is null || journal != SqliteJournal.WriteAheadLog)
            return;
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            command.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            report($"Preference database '{DatabasePath}': checkpoint failed: {ex.Message}");
        }
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        CloseConnection();
    }

    private void Execute(SqliteCommand command, string? key)
    {
        try
        {
            command.ExecuteNonQuery();
            if (writeFailing)
            {
                writeFailing = false;
                report($"Preference database '{DatabasePath}': writes succeed again.");
            }
        }
        catch (SqliteException ex)
        {
            // The value stays in memory so the run carries on; report once per run of failures, not per write.
            if (!writeFailing)
            {
                writeFailing = true;
                string what = key is null ? "deleting all keys" : $"writing key '{key}'";
                report($"Preference database '{DatabasePath}': {what} failed: {ex.Message}. Values are kept in memory until writes succeed again.");
            }
        }
    }

    private void OpenOrRecover()
    {
        try
        {
            Open();
            return;
        }
        catch (Exception ex) when (IsUnreadable(ex))
        {
            CloseConnection();
            cache.Clear();
            string reason = ex.Message;
            try
            {
                MovedAsidePath = MoveAside(DatabasePath);
            }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
            {
                report($"Preference database '{DatabasePath}' could not be read ({reason}) nor moved aside ({moveEx.Message}); keeping preferences in memory for this run.");
                return;
            }
            report($"Preference database '{DatabasePath}' could not be read ({reason}); moved it aside as '{MovedAsidePath}' and started a fresh one.");
        }
        catch (Exception ex) when (IsOpenFailure(ex))
        {
            // Not a sign of a broken file (no access, locked, bad folder): leave the file alone.
            CloseConnection();
            cache.Clear();
            report($"Preference database '{DatabasePath}' could not be opened ({ex.Message}); keeping preferences in memory for this run.");
            return;
        }

        try
        {
            Open();
        }
        catch (Exception ex) when (IsUnreadable(ex) || IsOpenFailure(ex))
        {
            CloseConnection();
            cache.Clear();
            report($"Preference database '{DatabasePath}': a fresh database could not be created ({ex.Message}); keeping preferences in memory for this run.");
        }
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
            DefaultTimeout = 5,
        };
        connection = new SqliteConnection(builder.ToString());
        connection.Open();

        var problems = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "PRAGMA quick_check(5)";
            using var reader = command.ExecuteReader();
            while (reader.Read())
                problems.Add(reader.GetString(0).ReplaceLineEndings(" ").Trim());
        }
        if (problems is not ["ok"])
            throw new UnreadableDatabaseException($"integrity check: {string.Join("; ", problems)}");

        long version = ScalarInt64("PRAGMA user_version");
        var tables = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite_%'";
            using var reader = command.ExecuteReader();
            while (reader.Read())
                tables.Add(reader.GetString(0));
        }

        // Checked before anything is changed: a file that is not ours is left exactly as found.
        bool fresh = version == 0 && tables.Count == 0;
        if (!fresh && (version != SchemaVersion || tables is not [TableName] || !HasExpectedColumns()))
            throw new UnreadableDatabaseException($"unexpected schema (version {version}, tables: {string.Join(", ", tables)})");

        NonQuery(journal == SqliteJournal.WriteAheadLog ? "PRAGMA journal_mode = WAL" : "PRAGMA journal_mode = DELETE");
        NonQuery("PRAGMA synchronous = FULL");

        if (fresh)
        {
            using var transaction = connection.BeginTransaction();
            NonQuery(CreateTableSql);
            NonQuery($"PRAGMA user_version = {SchemaVersion}");
            transaction.Commit();
        }

        LoadAll();
        PrepareCommands();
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

    private void LoadAll()
    {
        using var command = connection!.CreateCommand();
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
                report($"Preference database '{DatabasePath}': key '{key}' holds {number}, outside the int range; ignored.");
                continue;
            }
            cache[key] = PreferenceValue.FromInt((int)number);
        }
    }

    private void PrepareCommands()
    {
        upsertCommand = connection!.CreateCommand();
        upsertCommand.CommandText = "INSERT INTO prefs (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";
        upsertKey = upsertCommand.Parameters.Add("$key", SqliteType.Text);
        // No declared type: the bound value's own type (integer or text) is what gets stored.
        upsertValue = upsertCommand.Parameters.Add(new SqliteParameter("$value", 0));
        upsertKey.Value = "";
        upsertCommand.Prepare();

        deleteCommand = connection.CreateCommand();
        deleteCommand.CommandText = "DELETE FROM prefs WHERE key = $key";
        deleteKeyParameter = deleteCommand.Parameters.Add("$key", SqliteType.Text);
        deleteKeyParameter.Value = "";
        deleteCommand.Prepare();

        deleteAllCommand = connection.CreateCommand();
        deleteAllCommand.CommandText = "DELETE FROM prefs";
        deleteAllCommand.Prepare();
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
        upsertCommand?.Dispose();
        deleteCommand?.Dispose();
        deleteAllCommand?.Dispose();
        upsertCommand = deleteCommand = deleteAllCommand = null;
        upsertKey = upsertValue = deleteKeyParameter = null;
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
