using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Engine;

/// <summary>
/// The write side of the preference database, on SQLite's own statements so that a lock held by someone else is
/// waited on for exactly as long as asked (the ADO.NET layer retries for whole seconds).
/// </summary>
internal sealed class SqliteWriter : IDisposable
{
    private readonly sqlite3 db;
    private readonly sqlite3_stmt begin, commit, rollback, upsert, delete, deleteAll;

    public SqliteWriter(SqliteConnection connection)
    {
        db = connection.Handle ?? throw new InvalidOperationException("The connection is not open.");
        begin = Prepare("BEGIN IMMEDIATE");
        commit = Prepare("COMMIT");
        rollback = Prepare("ROLLBACK");
        upsert = Prepare("INSERT INTO prefs (key, value) VALUES (?1, ?2) ON CONFLICT (key) DO UPDATE SET value = excluded.value");
        delete = Prepare("DELETE FROM prefs WHERE key = ?1");
        deleteAll = Prepare("DELETE FROM prefs");
    }

    /// <summary>
    /// Writes <paramref name="changes"/> (a null value deletes its key), after deleting every key when
    /// <paramref name="deleteAllFirst"/>, as one durable commit. Waits at most <paramref name="busyWaitMilliseconds"/>
    /// for another connection's lock. On failure nothing is written and <paramref name="problem"/> says why.
    /// </summary>
    public bool TryWrite(IReadOnlyDictionary<string, PreferenceValue?> changes, bool deleteAllFirst, int busyWaitMilliseconds, out string? problem)
    {
        raw.sqlite3_busy_timeout(db, busyWaitMilliseconds);
        int statements = changes.Count + (deleteAllFirst ? 1 : 0);
        if (statements == 0)
        {
            problem = null;
            return true;
        }
        // One statement commits on its own; several go in one transaction so a failure leaves none of them half done.
        bool transaction = statements > 1;
        if (transaction && !Step(begin, out problem))
            return false;
        problem = null;
        bool ok = !deleteAllFirst || Step(deleteAll, out problem);
        if (ok)
        {
            foreach (var (key, value) in changes)
            {
                ok = value is { } v ? Upsert(key, v, out problem) : Delete(key, out problem);
                if (!ok) break;
            }
        }
        if (ok && transaction)
            ok = Step(commit, out problem);
        if (!ok && raw.sqlite3_get_autocommit(db) == 0)
            Step(rollback, out _);
        return ok;
    }

    /// <summary>Folds the write-ahead log back into the database file, waiting at most as long as asked for readers.</summary>
    public bool TryCheckpoint(int busyWaitMilliseconds, out string? problem, out bool busy)
    {
        raw.sqlite3_busy_timeout(db, busyWaitMilliseconds);
        int rc = raw.sqlite3_exec(db, "PRAGMA wal_checkpoint(TRUNCATE)");
        busy = rc is raw.SQLITE_BUSY or raw.SQLITE_LOCKED;
        problem = rc == raw.SQLITE_OK ? null : raw.sqlite3_errmsg(db).utf8_to_string();
        return problem == null;
    }

    public void Dispose()
    {
        foreach (var s in new[] { begin, commit, rollback, upsert, delete, deleteAll })
            s.Dispose();
    }

    private bool Upsert(string key, PreferenceValue value, out string? problem)
    {
        raw.sqlite3_bind_text(upsert, 1, key);
        if (value.IsString) raw.sqlite3_bind_text(upsert, 2, value.Text!);
        else raw.sqlite3_bind_int64(upsert, 2, value.Number);
        return Step(upsert, out problem);
    }

    private bool Delete(string key, out string? problem)
    {
        raw.sqlite3_bind_text(delete, 1, key);
        return Step(delete, out problem);
    }

    private bool Step(sqlite3_stmt statement, out string? problem)
    {
        int rc = raw.sqlite3_step(statement);
        problem = rc is raw.SQLITE_DONE or raw.SQLITE_ROW ? null : raw.sqlite3_errmsg(db).utf8_to_string();
        raw.sqlite3_reset(statement);
        raw.sqlite3_clear_bindings(statement);
        return problem == null;
    }

    private sqlite3_stmt Prepare(string sql)
    {
        int rc = raw.sqlite3_prepare_v2(db, sql, out var statement);
        if (rc != raw.SQLITE_OK)
            throw new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
        return statement;
    }
}
