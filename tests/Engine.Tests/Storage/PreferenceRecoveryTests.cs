/*
 * Damages a preference database in a temporary folder, opens a PreferenceStore on it and checks
 * how the store recovers. Inflict prepares the bad file, then the theory expects it under a
 * ".corrupt" name, unchanged, with an empty working store at the old path. The other two tests
 * cover a ".corrupt" name that is already taken and a path that cannot hold a file. xUnit builds a
 * new instance for each case, so the folder and the captured log start empty and a count of one
 * log line means exactly one report.
 */
namespace Cellblock.Engine.Tests;

[Collection(PreferenceLogCollection.Name)]
public sealed class PreferenceRecoveryTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();
    private readonly string _path;

    public PreferenceRecoveryTests() => _path = _folder.PathOf("prefs.db");

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    public enum Damage { Garbage, GarbageWithStaleJournal, DamagedPages, ForeignTable, EmptyFile, OneByte, EmptyDatabase, RenamedTable }

    /// <summary>
    /// Runs one statement on a connection of its own. Pooling is off so that disposing the
    /// connection really closes the file; a pooled handle could get in the way when the file is
    /// read or moved later.
    /// </summary>
    private void Sql(string sql)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={_path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private void Inflict(Damage damage)
    {
        switch (damage)
        {
            case Damage.Garbage:
                // 16 characters repeated 300 times give 4800 bytes, more than one 4096-byte page.
                // The next case writes only 14 bytes, less than SQLite's 100-byte header.
                File.WriteAllText(_path, string.Concat(Enumerable.Repeat("not a database. ", 300)));
                break;
            case Damage.GarbageWithStaleJournal:
                File.WriteAllText(_path, "not a database");
                File.WriteAllText(_path + "-wal", "stale journal");
                break;
            case Damage.DamagedPages:
                using (var store = new PreferenceStore(_path))
                {
                    // 300 values of 100 characters need at least 30,000 bytes, so the table
                    // reaches well past the first 4096 bytes. A file shorter than that would make
                    // the count passed to Repeat below negative, and it would throw.
                    for (int i = 0; i < 300; i++) store.SetString($"key{i}", new string('x', 100));
                }
                using (var file = new FileStream(_path, FileMode.Open, FileAccess.Write))
                {
                    // Keep the header page intact and scribble over the table pages.
                    file.Position = 4096;
                    file.Write(Enumerable.Repeat((byte)0xA5, (int)file.Length - 4096).ToArray());
                }
                break;
            case Damage.EmptyFile:
                File.WriteAllBytes(_path, []);
                break;
            case Damage.OneByte:
                File.WriteAllBytes(_path, [0x53]);
                break;
            case Damage.EmptyDatabase:
                Sql("PRAGMA user_version = 7");
                break;
            case Damage.RenamedTable:
                using (var store = new PreferenceStore(_path)) store.SetInt("key0", 1);
                // The row for key0 survives under the other table name, so the theory's HasKey
                // check shows that the new store does not pick it up.
                Sql("ALTER TABLE preferences RENAME TO preferences_old");
                break;
            case Damage.ForeignTable:
                using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={_path};Pooling=False"))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    // This is a healthy database whose table has the right name but foreign
                    // columns, so opening it succeeds and only a look at the table can reveal the
                    // problem.
                    command.CommandText = "CREATE TABLE preferences (name TEXT, payload BLOB)";
                    command.ExecuteNonQuery();
                }
                break;
        }
    }

    [Theory]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.GarbageWithStaleJournal)]
    [InlineData(Damage.DamagedPages)]
    [InlineData(Damage.ForeignTable)]
    [InlineData(Damage.EmptyFile)]
    [InlineData(Damage.OneByte)]
    [InlineData(Damage.EmptyDatabase)]
    [InlineData(Damage.RenamedTable)]
    public void UnreadableFileIsMovedAsideAndAFreshStoreWorks(Damage damage)
    {
        Inflict(damage);
        // Taken after the damage and before the store opens, so the comparison below proves that
        // the file was moved byte for byte and not repaired first.
        byte[] original = File.ReadAllBytes(_path);

        using (var store = new PreferenceStore(_path))
        {
            // A store that had given up on the file would report ":memory:" here, as the last test
            // shows.
            Assert.Equal(_path, store.Source);
            Assert.False(store.HasKey("key0"));
            store.SetInt("fresh", 1);
        }

        string line = Assert.Single(_log.Lines);
        Assert.Contains(_path + ".corrupt", line);
        Assert.Equal(original, File.ReadAllBytes(_path + ".corrupt"));
        // The journal has to move together with its database. Left behind, it would lie next to
        // the fresh file under the name SQLite uses for that file's own journal.
        if (damage == Damage.GarbageWithStaleJournal)
        {
            Assert.Equal("stale journal", File.ReadAllText(_path + ".corrupt-wal"));
        }
        using var reopened = new PreferenceStore(_path);
        Assert.Equal(1, reopened.GetInt("fresh"));
        // Still one line after the second opening: the fresh file was accepted as it is and not
        // moved aside again.
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void AnEarlierCorruptCopyIsNeverOverwritten()
    {
        // With ".corrupt" taken, the next free name is ".corrupt.2", and the log must name the
        // file that was really written.
        File.WriteAllText(_path + ".corrupt", "first casualty");
        File.WriteAllText(_path, "second casualty");

        using (var store = new PreferenceStore(_path)) { }

        Assert.Equal("first casualty", File.ReadAllText(_path + ".corrupt"));
        Assert.Equal("second casualty", File.ReadAllText(_path + ".corrupt.2"));
        Assert.Contains(_path + ".corrupt.2", Assert.Single(_log.Lines));
    }

    [Fact]
    public void AnUnusablePathFallsBackToMemoryWithoutCrashing()
    {
        // A directory at the path cannot be opened as a database. The store must leave it where it
        // is, keep values in memory and warn that they will be lost.
        Directory.CreateDirectory(_path);

        using var store = new PreferenceStore(_path);
        store.SetInt("coins", 5);

        Assert.Equal(5, store.GetInt("coins"));
        Assert.Equal(":memory:", store.Source);
        Assert.True(Directory.Exists(_path));
        Assert.Contains("will not be saved", Assert.Single(_log.Lines));
    }
}
