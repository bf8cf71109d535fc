/*
 * Puts a preference file into states that PreferenceStore has to survive: locked by another
 * connection, holding rows of the wrong type, or built around a hand-made table. A raw SQLite
 * connection from Connect creates each state. The tests then check the values read, the number and
 * wording of the log lines, and the bytes of any ".corrupt" copy. RetryInterval is static, so the
 * constructor replaces it and Dispose restores it.
 */
using Microsoft.Data.Sqlite;

namespace Cellblock.Engine.Tests;

/// <summary>Writes the file refuses, and rows no setter could have written.</summary>
[Collection(PreferenceLogCollection.Name)]
public sealed class PreferenceFaultTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();
    private readonly string _path;
    private readonly TimeSpan _interval = PreferenceDatabase.RetryInterval;

    public PreferenceFaultTests()
    {
        _path = _folder.PathOf("prefs.db");
        PreferenceDatabase.RetryInterval = TimeSpan.Zero;
    }

    public void Dispose()
    {
        PreferenceDatabase.RetryInterval = _interval;
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// The caller owns the connection and must dispose it. Pooling is off so that disposal closes
    /// the file for real, which the byte snapshots and the locks rely on.
    /// </summary>
    private SqliteConnection Connect()
    {
        var connection = new SqliteConnection($"Data Source={_path};Pooling=False");
        connection.Open();
        return connection;
    }

    private static void Sql(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    [Fact]
    public void A_locked_file_keeps_every_change_in_memory_logs_once_and_writes_them_when_the_lock_goes()
    {
        using (var first = new PreferenceStore(_path)) first.SetInt("Coins", 100);
        using var store = new PreferenceStore(_path);
        using var other = Connect();
        // Taken after the store has opened, so its writes fail from here until the ROLLBACK while
        // its loaded values stay readable.
        Sql(other, "BEGIN EXCLUSIVE");

        for (int i = 1; i <= 200; i++) store.SetInt("Coins", 100 + i);
        store.SetString("Scene", "Prison_01");
        store.DeleteKey("missing");

        Assert.Equal(300, store.GetInt("Coins"));
        // Pending changes count by key: 200 writes to Coins make one, Scene makes the second, and
        // deleting an absent key adds none.
        Assert.Equal(2, store.UnsavedChanges);
        Assert.Contains("failed", Assert.Single(_log.Lines));
        Assert.Equal(_path, store.Source);

        Sql(other, "ROLLBACK");
        // The lock is gone, so this writes the backlog and adds the "works again" line.
        store.Flush();

        Assert.Equal(0, store.UnsavedChanges);
        Assert.Contains("works again", _log.Lines.Last());
        store.Dispose();
        using var reopened = new PreferenceStore(_path);
        Assert.Equal(300, reopened.GetInt("Coins"));
        Assert.Equal("Prison_01", reopened.GetString("Scene"));
        Assert.False(File.Exists(_path + ".corrupt"));
    }

    [Fact]
    public void A_lock_held_for_good_is_said_once_at_the_start_and_once_at_the_end_and_the_file_keeps_what_it_had()
    {
        using (var first = new PreferenceStore(_path)) first.SetInt("Coins", 100);
        // Overrides the zero from the constructor: with an hour between attempts, no retry falls
        // due during the loop.
        PreferenceDatabase.RetryInterval = TimeSpan.FromHours(1);
        using var other = Connect();
        Sql(other, "BEGIN EXCLUSIVE");

        // One write meets the lock; the others are kept for the retry instead of waiting on it.
        var store = new PreferenceStore(_path);
        for (int i = 0; i < 1000; i++) store.SetInt("Coins", i);
        store.Dispose();

        // One line comes from the first failed write and one from Dispose, which reports what
        // could not be saved. The 999 held in memory is lost and the file keeps 100.
        Assert.Equal(2, _log.Lines.Count);
        Assert.Contains("lost", _log.Lines.Last());
        Sql(other, "ROLLBACK");
        using var reopened = new PreferenceStore(_path);
        Assert.Equal(100, reopened.GetInt("Coins"));
    }

    /// <summary>
    /// The columns are key, type and value, where type 0 is an int, 1 a float and 2 a string. Both
    /// large numbers fit SQLite's 64-bit integers but exceed the int maximum of 2^31 - 1. The first
    /// string only labels the failure message.
    /// </summary>
    public static TheoryData<string, string> BadRows => new()
    {
        { "unknown type", "INSERT INTO preferences VALUES ('Coins', 7, 5)" },
        { "2^40 as an int", "INSERT INTO preferences VALUES ('Coins', 0, 1099511627776)" },
        { "2^63-1 as an int", "INSERT INTO preferences VALUES ('Coins', 0, 9223372036854775807)" },
        { "text in an int", "INSERT INTO preferences VALUES ('Coins', 0, '12')" },
        { "NULL int", "INSERT INTO preferences VALUES ('Coins', 0, NULL)" },
        { "blob in a string", "INSERT INTO preferences VALUES ('Coins', 2, x'00ff')" },
        { "text in a float", "INSERT INTO preferences VALUES ('Coins', 1, 'fast')" },
        { "blob key", "INSERT INTO preferences VALUES (x'0102', 0, 5)" },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void A_row_no_setter_could_write_reads_as_the_default_with_a_log_line_and_a_copy_kept(string name, string insert)
    {
        using (var store = new PreferenceStore(_path)) store.SetInt("Diamond", 3);
        using (var connection = Connect()) Sql(connection, insert);
        // Taken after the bad row is in and its connection closed, so it is the exact content the
        // ".corrupt" copy must have.
        byte[] before = File.ReadAllBytes(_path);

        using var reopened = new PreferenceStore(_path);

        Assert.Equal(0, reopened.GetInt("Coins"));
        // Only the bad row is given up: the good one beside it survives, and the store goes on
        // using the same path.
        Assert.Equal(3, reopened.GetInt("Diamond"));
        Assert.Equal(_path, reopened.Source);
        // Two lines in a fixed order: first the skipped entry, then where the copy was put.
        Assert.True(_log.Lines.Count == 2, name + ": " + string.Join(" | ", _log.Lines));
        Assert.Contains("skipped entry", _log.Lines.First());
        Assert.Contains(_path + ".corrupt", _log.Lines.Last());
        Assert.Equal(before, File.ReadAllBytes(_path + ".corrupt"));
    }

    [Fact]
    public void A_table_made_by_hand_with_null_keys_and_types_is_moved_aside_whole_with_a_log_line()
    {
        using (var connection = Connect())
        {
            // No declared types or constraints, so SQLite accepts the NULL key and NULL type
            // inserted next.
            Sql(connection, "CREATE TABLE preferences (key, type, value)");
            Sql(connection, "INSERT INTO preferences VALUES ('Diamond', 0, 3), (NULL, 0, 5), ('Coins', NULL, 5)");
        }
        byte[] before = File.ReadAllBytes(_path);

        using var store = new PreferenceStore(_path);

        Assert.Equal(_path, store.Source);
        // Unlike a single bad row in a proper table, this costs even the well-formed Diamond row;
        // it survives only in the copy.
        Assert.False(store.HasKey("Diamond"));
        Assert.Contains(_path + ".corrupt", Assert.Single(_log.Lines));
        Assert.Equal(before, File.ReadAllBytes(_path + ".corrupt"));
    }
}
