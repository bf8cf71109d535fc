using Microsoft.Data.Sqlite;

namespace Cellblock.Engine;

/// <summary>
/// The SQLite side of a <see cref="PreferenceStore"/>: one key-value table and prepared commands,
/// each write its own autocommit transaction.
/// </summary>
internal sealed class PreferenceDatabase : IDisposable
{
    private const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS preferences (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID";

    // Boxed once so a set boxes only its value.
    private static readonly object[] _typeCodes = [(int)PreferenceType.Int, (int)PreferenceType.Float, (int)PreferenceType.String];

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertType;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _deleteKey;
    private readonly SqliteCommand _deleteAll;
    private readonly SqliteCommand _checkpoint;

    public string Source { get; }

    private PreferenceDatabase(SqliteConnection connection, string source)
    {
        _connection = connection;
        Source = source;

        _upsert = Prepare("INSERT INTO preferences (key, type, value) VALUES ($key, $type, $value) "
            + "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value");
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertType = _upsert.Parameters.Add("$type", SqliteType.Integer);
        // No declared type: it follows each value, so ints stay INTEGER and floats REAL.
        _upsertValue = _upsert.Parameters.Add(new SqliteParameter("$value", DBNull.Value));

        _delete = Prepare("DELETE FROM preferences WHERE key = $key");
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);

        _deleteAll = Prepare("DELETE FROM preferences");
        _checkpoint = Prepare("PRAGMA wal_checkpoint(PASSIVE)");
    }

    /// <summary>Opens the database and loads every row into <paramref name="values"/>.</summary>
    /// <exception cref="SqliteException">The file is not a usable preferences database.</exception>
    public static PreferenceDatabase Open(string dataSource, Dictionary<string, PreferenceValue> values)
    {
        var settings = new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Pooling would keep the file open after Dispose, blocking reopen and recovery.
            Pooling = false,
        };
        var connection = new SqliteConnection(settings.ToString());
        try
        {
            connection.Open();
            // Read-only checks first, so a file found bad is moved aside exactly as it was.
            CheckIntegrity(connection);
            PreferenceRows.Load(connection, values);
            // WAL with NORMAL sync: a commit survives a killed process without an fsync per set;
            // Save() checkpoints for durability across power loss.
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = NORMAL");
            Execute(connection, CreateTableSql);
            return new PreferenceDatabase(connection, dataSource);
        }
        catch
        {
            connection.Dispose();
            values.Clear();
            throw;
        }
    }

    public void Write(string key, in PreferenceValue value)
    {
        _upsertKey.Value = key;
        _upsertType.Value = _typeCodes[(int)value.Type];
        _upsertValue.Value = value.Type switch
        {
            PreferenceType.Int => value.Int,
            // SQLite cannot hold NaN; NULL in a float row reads back as NaN.
            PreferenceType.Float => float.IsNaN(value.Float) ? DBNull.Value : (double)value.Float,
            _ => value.Text,
        };
        Run(_upsert, key);
    }

    public void Delete(string key)
    {
        _deleteKey.Value = key;
        Run(_delete, key);
    }

    public void DeleteAll() => Run(_deleteAll, "(all keys)");

    public void Checkpoint() => Run(_checkpoint, "(checkpoint)");

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _checkpoint.Dispose();
        _connection.Dispose();
    }

    private SqliteCommand Prepare(string sql)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    // A failed write is logged, not thrown: the value stays in the cache for this session.
    private void Run(SqliteCommand command, string key)
    {
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            PreferenceStore.Report($"Preferences: could not write '{key}' to '{Source}': {e.Message}");
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check(1)";
        var result = command.ExecuteScalar() as string;
        if (result != "ok")
        {
            const int sqliteCorrupt = 11;
            throw new SqliteException($"integrity check failed: {result}", sqliteCorrupt);
        }
    }
}
