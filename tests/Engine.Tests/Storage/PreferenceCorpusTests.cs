/*
 * For each case, Damage writes a healthy database and harms it in one of twelve ways, then the
 * test opens it through PreferenceStore and counts how many _progress values are still readable. A
 * loss passes only with a new log line and either a byte-identical copy beside the file or a store
 * that fell back to memory. The case number seeds the random generator and picks the kind of
 * damage, so a failing case can be repeated from its number.
 */
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Cellblock.Engine.Tests;

/// <summary>
/// Preference databases damaged in generated ways, each opened as the game does at start: none may
/// crash or hang, and none may lose its progress without a log line and the original kept beside.
/// </summary>
[Collection(PreferenceLogCollection.Name)]
public sealed class PreferenceCorpusTests : IDisposable
{
    /// <summary>
    /// 120 cases over 12 kinds of damage give each kind ten runs, each with its own seed.
    /// </summary>
    private const int Cases = 120;
    /// <summary>
    /// None of these values is -1, the default the test reads with, so a missing entry can't be
    /// counted as kept.
    /// </summary>
    private static readonly (string Key, int Value)[] _progress =
        [("Coins", 123_456), ("Diamond", 7), ("Player Speed", 3), ("Cell_01", 4), ("Tutorial", 12)];

    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();
    private readonly ITestOutputHelper _output;

    public PreferenceCorpusTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public async Task Every_damaged_database_opens_without_a_crash_and_any_loss_is_logged_with_the_original_kept()
    {
        var outcomes = new Dictionary<string, int>();
        for (int n = 0; n < Cases; n++)
        {
            string dir = _folder.PathOf($"case{n:000}");
            Directory.CreateDirectory(dir);
            string path = Path.Combine(dir, "preferences.db");
            var random = new Random(n);
            string damage = Damage(path, dir, random, n);
            // Taken before the store opens the file, as the reference the kept copy must match
            // byte for byte.
            byte[] damaged = File.ReadAllBytes(path);
            // One capture serves all cases, so only growth from this count shows that the present
            // case logged something.
            int linesBefore = _log.Lines.Count;

            // Runs on a pool thread so that a hang turns into a failed assertion after 20 seconds.
            // The task is not cancelled then.
            var open = Task.Run(() =>
            {
                using var store = new PreferenceStore(path);
                int kept = 0;
                foreach (var (key, value) in _progress)
                    if (store.GetInt(key, -1) == value) kept++;
                // Written only after the count, so it can't affect kept; it shows that the opened
                // store also accepts a change.
                store.SetInt("Coins", 1);
                return (kept, store.Source);
            });
            Assert.True(await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(20))) == open, $"case {n} ({damage}) hung");
            // Rethrows whatever the task threw, so a crash while opening fails the test here.
            var (kept, source) = await open;
            bool logged = _log.Lines.Count > linesBefore;

            string outcome;
            if (kept == _progress.Length) outcome = logged ? "read, with a line" : "read whole";
            else
            {
                // Progress is missing: there must be a line, and the damaged file must survive beside.
                Assert.True(logged, $"case {n} ({damage}) lost {_progress.Length - kept} values without a word");
                // The pattern also matches journal files kept with the copy; leaving out -wal and
                // -shm names leaves the database copy itself.
                string[] copies = Directory.GetFiles(dir, "preferences.db.corrupt*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();
                // A store that fell back to memory is excused from having a copy; otherwise there
                // must be exactly one.
                Assert.True(copies.Length == 1 || source == ":memory:", $"case {n} ({damage}) has no copy");
                if (source != ":memory:") Assert.True(damaged.AsSpan().SequenceEqual(File.ReadAllBytes(copies[0])), $"case {n} ({damage}): the copy differs from the damaged file");
                outcome = source == ":memory:" ? "left alone, memory" : $"kept aside, {kept} values read";
            }
            outcomes[damage + ": " + outcome] = outcomes.GetValueOrDefault(damage + ": " + outcome) + 1;
        }
        // A summary for the test log; the assertions above are the test.
        foreach (var (what, count) in outcomes.OrderBy(o => o.Key)) _output.WriteLine($"{count,4}  {what}");
    }

    /// <summary>
    /// Closes the healthy database before touching its bytes, then picks the damage by n % 12: case
    /// 27 gives 27 % 12 = 3, a zeroed page. The returned text labels the case in failure messages
    /// and in the summary.
    /// </summary>
    private static string Damage(string path, string dir, Random random, int n)
    {
        using (var store = new PreferenceStore(path))
        {
            foreach (var (key, value) in _progress) store.SetInt(key, value);
            // Adds 8,000 characters, so the data can't fit in one 4096-byte page; the zeroed-page
            // case needs a page after the first.
            for (int i = 0; i < 40; i++) store.SetString($"note{i}", new string((char)('a' + i % 26), 200));
        }
        byte[] bytes = File.ReadAllBytes(path);
        switch (n % 12)
        {
            case 0:
                // The upper bound is exclusive, so at least one byte is cut off, and the file may
                // end up empty.
                File.WriteAllBytes(path, bytes[..random.Next(0, bytes.Length)]);
                return "truncated";
            case 1:
                // Makes one to eight changes. XOR with a non-zero value alters the byte it hits,
                // though two hits on the same byte can cancel out.
                for (int i = random.Next(1, 9); i > 0; i--) bytes[random.Next(bytes.Length)] ^= (byte)random.Next(1, 256);
                File.WriteAllBytes(path, bytes);
                return "bytes flipped";
            case 2:
                // The first 100 bytes of an SQLite file are its header; the pages after it stay as
                // they were.
                random.NextBytes(bytes.AsSpan(0, 100));
                File.WriteAllBytes(path, bytes);
                return "header overwritten";
            case 3:
                // Spares page 0, which holds the header: with 5 pages, Next(1, 5) picks 1 to 4,
                // and page 2 means clearing bytes 8192 to 12287.
                int page = random.Next(1, bytes.Length / 4096);
                Array.Clear(bytes, page * 4096, 4096);
                File.WriteAllBytes(path, bytes);
                return "page zeroed";
            case 4:
                File.WriteAllBytes(path, new byte[random.Next(0, 3)]);
                return "empty or tiny";
            case 5:
                Sql(path, "ALTER TABLE preferences RENAME TO old_preferences");
                return "table renamed";
            case 6:
                Sql(path, "DROP TABLE preferences");
                return "table dropped";
            case 7:
                // Each statement leaves the table readable and spoils a single row: 2^40 is beyond
                // an int, 9 is an unknown type, and the rest put text, NULL or a blob where an int
                // belongs.
                Sql(path, random.Next(5) switch
                {
                    0 => "UPDATE preferences SET value = 1099511627776 WHERE key = 'Coins'",
                    1 => "UPDATE preferences SET type = 9 WHERE key = 'Diamond'",
                    2 => "UPDATE preferences SET value = 'lots' WHERE key = 'Coins'",
                    3 => "UPDATE preferences SET value = NULL WHERE key = 'Tutorial'",
                    _ => "UPDATE preferences SET value = x'DEADBEEF' WHERE key = 'Cell_01'",
                });
                return "bad value";
            case 8:
                // The database file itself stays whole; only the write-ahead log beside it is
                // nonsense.
                File.WriteAllBytes(path + "-wal", RandomBytes(random, random.Next(1, 40_000)));
                return "garbage journal";
            case 9:
                string other = Path.Combine(dir, "other.db");
                File.WriteAllBytes(path + "-wal", ForeignJournal(other));
                return "journal of another database";
            case 10:
                File.WriteAllBytes(path, RandomBytes(random, random.Next(1, 20_000)));
                return "random bytes";
            default:
                // The table ends up with the expected name and column names but different
                // declarations and no rows, so the old values are gone.
                Sql(path, "CREATE TABLE IF NOT EXISTS preferences2 (x); DROP TABLE preferences; CREATE TABLE preferences (key TEXT, type TEXT, value)");
                return "foreign columns";
        }
    }

    private static byte[] RandomBytes(Random random, int length)
    {
        var data = new byte[length];
        random.NextBytes(data);
        return data;
    }

    // The write-ahead log a crashed session of another database left behind.
    private static byte[] ForeignJournal(string other)
    {
        using var connection = new SqliteConnection($"Data Source={other};Pooling=False");
        connection.Open();
        using (var command = connection.CreateCommand())
        {
            // Turning off automatic checkpoints keeps the commits in the -wal file instead of
            // moving them into the database.
            command.CommandText = "PRAGMA journal_mode = WAL; PRAGMA wal_autocheckpoint = 0; CREATE TABLE things (a, b); INSERT INTO things VALUES (1, 2), (3, 4);";
            command.ExecuteNonQuery();
        }
        // Read while the connection is still open, because closing the last one checkpoints and
        // removes the log. The wide sharing flags are needed since SQLite still holds the file.
        using var wal = new FileStream(other + "-wal", FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var bytes = new byte[wal.Length];
        wal.ReadExactly(bytes);
        return bytes;
    }

    private static void Sql(string path, string sql)
    {
        // Without pooling, disposal really closes the file, so no idle connection is left holding
        // it when the store opens it.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
