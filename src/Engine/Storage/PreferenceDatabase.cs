using System.Diagnostics;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Cellblock.Engine;

/// <summary>
/// The SQLite side of a <see cref="PreferenceStore"/>: one key-value table, each write its own small
/// transaction. A write that cannot be made (a full disk, another process's lock, a read-only file)
/// never blocks a frame for long: the change is kept and retried a second later.
/// </summary>
internal sealed class PreferenceDatabase : IDisposable
{
    private const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS preferences (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID";
    private const string UpsertSql = "INSERT INTO preferences (key, type, value) VALUES (?1, ?2, ?3) "
        + "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";
    private const string DeleteSql = "DELETE FROM preferences WHERE key = ?1";

    // The longest a write waits for another process's lock; then it is kept for the next try.
    internal const int LockWaitMilliseconds = 10;
    internal static TimeSpan RetryInterval = TimeSpan.FromSeconds(1);

    // None while the file could be read but not opened for writing; each retry tries again.
    private SqliteConnection? _connection;
    private sqlite3? _handle;
    private sqlite3_stmt? _upsert;
    private sqlite3_stmt? _delete;
    private bool _tableReady;

    // Changes not yet on disk: a value, or null for a deleted key. Empty while writes succeed.
    private readonly Dictionary<string, PreferenceValue?> _pending = new(StringComparer.Ordinal);
    // The same few keys are written many times a minute: each is turned into UTF-8 once.
    private readonly Dictionary<string, byte[]> _keyBytes = new(StringComparer.Ordinal);
    private bool _pendingDeleteAll;
    private long _retryAt;
    private readonly RepeatedFailure _failures;

    public string Source { get; }

    /// <summary>Changes kept in memory because the file could not take them yet.</summary>
    public int PendingCount => _pending.Count + (_pendingDeleteAll ? 1 : 0);

    private PreferenceDatabase(SqliteConnection? connection, string source)
    {
        Source = source;
        _failures = new RepeatedFailure($"Writing preferences to '{source}'", PreferenceStore.Report);
        if (connection != null) Attach(connection);
    }

    private void Attach(SqliteConnection connection)
    {
        _connection = connection;
        _handle = connection.Handle!;
        raw.sqlite3_busy_timeout(_handle, LockWaitMilliseconds);
    }

    /// <summary>Opens the database and loads every readable row into <paramref name="values"/>.</summary>
    /// <param name="existed">Whether the file was there before: then it must hold our table.</param>
    /// <exception cref="SqliteException">The file could not be opened or read.</exception>
    /// <exception cref="ForeignDatabaseException">The file is damaged or is not a preferences database.</exception>
    public static PreferenceDatabase Open(string dataSource, Dictionary<string, PreferenceValue> values, bool existed = false)
    {
        var connection = Connect(dataSource, SqliteOpenMode.ReadWriteCreate);
        try
        {
            // Read-only checks first, so a file found bad is moved aside exactly as it was.
            int skipped = Read(connection, values, existed);
            var database = new PreferenceDatabase(connection, dataSource) { SkippedRows = skipped };
            database.Prepare();
            return database;
        }
        catch
        {
            connection.Dispose();
            values.Clear();
            throw;
        }
    }

    /// <summary>
    /// For a file that could not be opened for writing (a full disk with no room for the journal, a
    /// lock): reads it as it stands on disk, and opens it for writing at the first retry that can.
    /// </summary>
    /// <exception cref="SqliteException">The file could not be read either.</exception>
    /// <exception cref="ForeignDatabaseException">The file is damaged or is not a preferences database.</exception>
    public static PreferenceDatabase ReadThenRetry(string path, Dictionary<string, PreferenceValue> values)
    {
        // Immutable: no journal, no lock, no write of any kind; a journal left by a crash is not seen.
        using var connection = Connect($"{new Uri(path).AbsoluteUri}?immutable=1", SqliteOpenMode.ReadOnly);
        try
        {
            int skipped = Read(connection, values, existed: true);
            return new PreferenceDatabase(null, path) { SkippedRows = skipped };
        }
        catch
        {
            values.Clear();
            throw;
        }
    }

    private static SqliteConnection Connect(string dataSource, SqliteOpenMode mode)
    {
        var settings = new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = mode,
            // Pooling would keep the file open after Dispose, blocking reopen and recovery.
            Pooling = false,
            // Reads at open retry a lock this long, not the default 30 s.
            DefaultTimeout = 1,
        };
        var connection = new SqliteConnection(settings.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static int Read(SqliteConnection connection, Dictionary<string, PreferenceValue> values, bool existed)
    {
        CheckIntegrity(connection);
        bool hasTable = PreferenceRows.CheckShape(connection);
        if (!hasTable && existed) throw new ForeignDatabaseException("it holds no preferences table");
        return hasTable ? PreferenceRows.Load(connection, values) : 0;
    }

    /// <summary>Rows found unreadable on open; each fell back to its key's default.</summary>
    public int SkippedRows { get; private init; }

    // WAL with NORMAL sync: a commit survives a killed process without an fsync per set; Checkpoint()
    // makes it safe from power loss. When the disk refuses even this, the first write retries it.
    private void Prepare()
    {
        int rc = raw.sqlite3_exec(_handle, "PRAGMA journal_mode = WAL");
        if (rc == raw.SQLITE_OK) rc = raw.sqlite3_exec(_handle, "PRAGMA synchronous = NORMAL");
        if (rc == raw.SQLITE_OK) rc = EnsureTable();
        if (rc != raw.SQLITE_OK) Deferred(rc);
    }

    // The retry of a file read at start but not opened: it must still be the file that was read.
    private int Reconnect()
    {
        SqliteConnection connection;
        try
        {
            connection = Connect(Source, SqliteOpenMode.ReadWrite);
        }
        catch (SqliteException e)
        {
            _reconnectProblem = e.Message;
            return e.SqliteErrorCode;
        }
        try
        {
            CheckIntegrity(connection);
            if (!PreferenceRows.CheckShape(connection)) throw new ForeignDatabaseException("it holds no preferences table");
        }
        catch (Exception e) when (e is SqliteException or ForeignDatabaseException)
        {
            // Changed under the game's feet: keep the changes in memory rather than write into it.
            connection.Dispose();
            _reconnectProblem = e.Message;
            return raw.SQLITE_CORRUPT;
        }
        Attach(connection);
        raw.sqlite3_exec(_handle, "PRAGMA journal_mode = WAL");
        raw.sqlite3_exec(_handle, "PRAGMA synchronous = NORMAL");
        return raw.SQLITE_OK;
    }

    private string? _reconnectProblem;

    public void Write(string key, in PreferenceValue value)
    {
        if (PendingCount == 0 && _tableReady)
        {
            int rc = Upsert(key, value);
            if (rc == raw.SQLITE_OK) return;
            _pending[key] = value;
            Deferred(rc);
            return;
        }
        _pending[key] = value;
        Flush(force: false);
    }

    public void Delete(string key)
    {
        _pending[key] = null;
        Flush(force: false);
    }

    public void DeleteAll()
    {
        _pending.Clear();
        _pendingDeleteAll = true;
        Flush(force: false);
    }

    /// <summary>Writes what is kept, when the retry time has come (or at once with <paramref name="force"/>).</summary>
    public bool Flush(bool force)
    {
        if (PendingCount == 0 && _tableReady) return true;
        if (!force && Stopwatch.GetTimestamp() < _retryAt) return false;
        int rc = WritePending();
        if (rc != raw.SQLITE_OK)
        {
            Deferred(rc);
            return false;
        }
        _pending.Clear();
        _pendingDeleteAll = false;
        _failures.Recovered();
        return true;
    }

    public void Checkpoint()
    {
        if (!Flush(force: true) || _handle == null) return;
        raw.sqlite3_exec(_handle, "PRAGMA wal_checkpoint(PASSIVE)");
    }

    public void Dispose()
    {
        if (!Flush(force: true))
            _failures.GaveUp($"{PendingCount} change(s) of this session could not be written and are lost; the file keeps what it had");
        _upsert?.Dispose();
        _delete?.Dispose();
        _connection?.Dispose();
    }

    /// <summary>For tests that stand in for a full disk: a size limit on this connection.</summary>
    internal void Execute(string sql) => raw.sqlite3_exec(_handle!, sql);

    private void Deferred(int rc)
    {
        _retryAt = Stopwatch.GetTimestamp() + (long)(RetryInterval.TotalSeconds * Stopwatch.Frequency);
        _failures.Failed(Describe(rc));
    }

    private string Describe(int rc) => _handle == null
        ? _reconnectProblem ?? raw.sqlite3_errstr(rc).utf8_to_string()
        : $"{raw.sqlite3_errstr(rc).utf8_to_string()}: {raw.sqlite3_errmsg(_handle).utf8_to_string()}";

    private int EnsureTable()
    {
        if (_tableReady) return raw.SQLITE_OK;
        if (_handle == null && Reconnect() is var failed && failed != raw.SQLITE_OK) return failed;
        int rc = raw.sqlite3_exec(_handle, CreateTableSql);
        if (rc == raw.SQLITE_OK) rc = raw.sqlite3_prepare_v2(_handle, UpsertSql, out _upsert);
        if (rc == raw.SQLITE_OK) rc = raw.sqlite3_prepare_v2(_handle, DeleteSql, out _delete);
        _tableReady = rc == raw.SQLITE_OK;
        return rc;
    }

    private int WritePending()
    {
        int rc = EnsureTable();
        if (rc != raw.SQLITE_OK) return rc;
        if (PendingCount == 0) return rc;
        bool batch = PendingCount > 1;
        if (batch && (rc = raw.sqlite3_exec(_handle, "BEGIN IMMEDIATE")) != raw.SQLITE_OK) return rc;
        if (_pendingDeleteAll) rc = raw.sqlite3_exec(_handle, "DELETE FROM preferences");
        foreach (var (key, value) in _pending)
        {
            if (rc != raw.SQLITE_OK) break;
            rc = value is { } v ? Upsert(key, v) : Remove(key);
        }
        if (!batch) return rc;
        if (rc == raw.SQLITE_OK) rc = raw.sqlite3_exec(_handle, "COMMIT");
        if (rc != raw.SQLITE_OK) raw.sqlite3_exec(_handle, "ROLLBACK");
        return rc;
    }

    private int Upsert(string key, in PreferenceValue value)
    {
        sqlite3_stmt statement = _upsert!;
        raw.sqlite3_bind_text(statement, 1, KeyBytes(key));
        raw.sqlite3_bind_int(statement, 2, (int)value.Type);
        switch (value.Type)
        {
            case PreferenceType.Int: raw.sqlite3_bind_int(statement, 3, value.Int); break;
            // SQLite cannot hold NaN; NULL in a float row reads back as NaN.
            case PreferenceType.Float when float.IsNaN(value.Float): raw.sqlite3_bind_null(statement, 3); break;
            case PreferenceType.Float: raw.sqlite3_bind_double(statement, 3, value.Float); break;
            default: raw.sqlite3_bind_text(statement, 3, value.Text); break;
        }
        return Step(statement);
    }

    private ReadOnlySpan<byte> KeyBytes(string key)
    {
        if (!_keyBytes.TryGetValue(key, out byte[]? bytes))
        {
            // Keys are few; a store that somehow meets thousands stops keeping them.
            bytes = System.Text.Encoding.UTF8.GetBytes(key);
            if (_keyBytes.Count < 4096) _keyBytes[key] = bytes;
        }
        return bytes;
    }

    private int Remove(string key)
    {
        raw.sqlite3_bind_text(_delete!, 1, key);
        return Step(_delete!);
    }

    private static int Step(sqlite3_stmt statement)
    {
        int rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        raw.sqlite3_clear_bindings(statement);
        return rc == raw.SQLITE_DONE ? raw.SQLITE_OK : rc;
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check(1)";
        var result = command.ExecuteScalar() as string;
        if (result != "ok") throw new ForeignDatabaseException($"integrity check failed: {result}");
    }
}

/// <summary>A preferences file that opened but is damaged or not one of ours.</summary>
internal sealed class ForeignDatabaseException(string message) : Exception(message);
