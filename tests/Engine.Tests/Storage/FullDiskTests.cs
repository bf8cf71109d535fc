/*
 * Takes a preference store through a full disk: writes fail, play goes on from memory, a second
 * store opens the same file, then space returns and Flush writes the backlog. The disk is a small
 * tmpfs when one can be mounted; otherwise _disk stays null and an SQLite page limit plays its
 * part. PreferenceDatabase.RetryInterval is static, so the constructor sets it to zero and Dispose
 * puts the old value back.
 */
namespace Cellblock.Engine.Tests;

[Collection(PreferenceLogCollection.Name)]
public sealed class FullDiskTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();
    private SmallDisk? _disk;
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the interval before it
    /// is set to zero.
    /// </summary>
    private readonly TimeSpan _interval = PreferenceDatabase.RetryInterval;

    public FullDiskTests() => PreferenceDatabase.RetryInterval = TimeSpan.Zero;

    public void Dispose()
    {
        PreferenceDatabase.RetryInterval = _interval;
        _disk?.Dispose();
        _log.Dispose();
        _folder.Dispose();
    }

    // A real full tmpfs where this process may mount one; the size limit stands in for it elsewhere.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_full_disk_keeps_play_in_memory_and_the_next_start_reads_the_file_instead_of_moving_it_aside(bool tmpfs)
    {
        if (tmpfs) _disk = SmallDisk.TryMount(2048);
        string path = Path.Combine(_disk?.Root ?? _folder.Root, "prefs.db");
        using var store = new PreferenceStore(path);
        store.SetInt("Coins", 100);
        string? filler = _disk?.Fill();
        // Without a tmpfs to fill, the file is held at its size, which SQLite reports as a full disk.
        if (_disk == null) store.Execute($"PRAGMA max_page_count = {new FileInfo(path).Length / 4096 + 1}");

        // The notes add 200,000 characters, more than either limit leaves room for, while Coins
        // climbs to 100 + 100 = 200.
        for (int i = 1; i <= 100; i++)
        {
            store.SetString($"note{i}", new string('x', 2000));
            store.SetInt("Coins", 100 + i);
        }

        Assert.Equal(200, store.GetInt("Coins"));
        Assert.True(store.UnsavedChanges > 0);
        Assert.Contains("failed", Assert.Single(_log.Lines));

        using (var nextStart = new PreferenceStore(path))
        {
            Assert.True(path == nextStart.Source, string.Join("\n", _log.Lines));
            // Some updates may have reached the file before it filled up, so any value from 100
            // upwards is right here; 200 is certain only in memory.
            Assert.True(nextStart.GetInt("Coins") >= 100);
        }
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.corrupt*"));

        // Gives the space back by whichever means took it away, so that Flush can write everything
        // still pending.
        if (filler != null) File.Delete(filler);
        else store.Execute("PRAGMA max_page_count = 1073741823");
        store.Flush();
        Assert.True(store.UnsavedChanges == 0, string.Join("\n", _log.Lines));
        Assert.Contains("works again", _log.Lines.Last());
        // The using declaration disposes the store again at the end of the method, so Dispose has
        // to tolerate a second call.
        store.Dispose();
        using (var reopened = new PreferenceStore(path))
        {
            Assert.Equal(200, reopened.GetInt("Coins"));
            Assert.Equal(2000, reopened.GetString("note100").Length);
        }

        // A start on a disk that is already full, with nothing of the last session left open.
        if (_disk == null) return;
        filler = _disk.Fill();
        using (var fullStart = new PreferenceStore(path))
        {
            Assert.True(path == fullStart.Source, string.Join("\n", _log.Lines));
            Assert.Equal(200, fullStart.GetInt("Coins"));
            fullStart.SetInt("Coins", 250);
            // One key was changed and could not be written, hence a count of exactly one until the
            // filler is deleted.
            Assert.Equal(1, fullStart.UnsavedChanges);
            File.Delete(filler);
            fullStart.Flush();
            Assert.Equal(0, fullStart.UnsavedChanges);
        }
        using var afterFullStart = new PreferenceStore(path);
        Assert.Equal(250, afterFullStart.GetInt("Coins"));
        Assert.Empty(Directory.GetFiles(_disk.Root, "*.corrupt*"));
    }
}
