/*
 * Drives SaveSystem with its background writer on and checks what the game sees while a write is
 * held, refused or still queued. The constructor hooks BeforeWrite, which notes each file name and
 * then stops at a gate. A test closes the gate, saves, waits until the writer has arrived, does
 * its work against that frozen state, and opens the gate again. The gate must be closed before the
 * save it is meant to catch. Dispose opens it and quits the world, so no writer stays held.
 */
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Core;

/// <summary>Save files written by the background writer: what loads, deletes, refusals and the quit see.</summary>
public sealed class SaveWriteBehindTests : IDisposable
{
    sealed class PadData
    {
        public bool isUnlocked = false;
        public int price;
    }

    /// <summary>
    /// Upper limit for the waits here, so that a stuck writer fails a test instead of hanging it.
    /// </summary>
    static readonly TimeSpan Minute = TimeSpan.FromMinutes(1);

    readonly CoreWorld _core = new();
    readonly SaveWrites _writes;
    /// <summary>
    /// Names in the order in which their writes began. The hook adds to it on the thread that
    /// writes, hence the lock there.
    /// </summary>
    readonly List<string> _written = new();
    /// <summary>
    /// The first event says that a write has reached the hook, the second lets it go on. The gate
    /// starts open, so tests that don't close it run unhindered.
    /// </summary>
    readonly ManualResetEventSlim _entered = new(), _open = new(initialState: true);

    public SaveWriteBehindTests()
    {
        SaveSystem.WriteInBackground(_core.World);
        SaveSystem.Init();
        _writes = _core.World.GetService<SaveWrites>()!;
        _writes.BeforeWrite = path =>
        {
            // Noted before the wait, so a write that is still held at the gate already counts as
            // begun.
            lock (_written) _written.Add(Path.GetFileNameWithoutExtension(path));
            _entered.Set();
            _open.Wait(Minute);
        };
    }

    public void Dispose()
    {
        // Must come before Quit, which finishes the queued writes and would otherwise wait for a
        // writer held at the gate.
        _open.Set();
        _core.World.Quit();
        _core.Dispose();
    }

    /// <summary>
    /// The exact file content expected for a locked pad with this price.
    /// </summary>
    static string Text(int price) => $"{{\"isUnlocked\":false,\"price\":{price}}}";

    string OnDisk(string name) => File.ReadAllText(_core.SavePath(name));

    // Holds the writer at its next write until Open.
    void CloseGate()
    {
        // Clears the signal of any earlier write, so that WaitUntilWriting answers for the next
        // one.
        _entered.Reset();
        _open.Reset();
    }

    void WaitUntilWriting() => Assert.True(_entered.Wait(Minute), "the writer never started");

    /// <summary>
    /// Polls about every millisecond and calls RetryPending in between. A condition that already
    /// holds returns at once without a retry; after a minute the test fails with the given text.
    /// </summary>
    void Until(Func<bool> done, string what)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(wall.Elapsed < Minute, what);
            Thread.Sleep(1);
            SaveSystem.RetryPending();
        }
    }

    [Fact]
    public void The_newest_text_wins_a_load_sees_it_before_the_disk_does_and_files_go_in_first_queued_order()
    {
        CloseGate();
        SaveSystem.SaveData(new PadData { price = 900 }, "Pad_A");
        // The first text must be in flight before the next saves come. Otherwise they could
        // replace it in the queue, and the expected order of writes would no longer hold.
        WaitUntilWriting();
        // One hundred saves for one name leave a single text waiting, 800. Pad_A is queued again
        // before Pad_B's first save, yet its place comes after B, as the list of writes shows.
        for (int price = 899; price >= 800; price--) SaveSystem.SaveData(new PadData { price = price }, "Pad_A");
        SaveSystem.SaveData(new PadData { price = 50 }, "Pad_B");

        Assert.True(SaveSystem.LoadData("Pad_A", out PadData? live));
        Assert.Equal(800, live!.price);
        Assert.True(SaveSystem.LoadData("Pad_B", out PadData? other));
        Assert.Equal(50, other!.price);
        // Both loads were answered from memory, since the held write has not yet created the file.
        Assert.False(File.Exists(_core.SavePath("Pad_A")));

        _open.Set();
        SaveSystem.WaitForWrites();

        Assert.Equal(0, SaveSystem.PendingCount);
        Assert.Equal(Text(800), OnDisk("Pad_A"));
        Assert.Equal(Text(50), OnDisk("Pad_B"));
        // A's first text was in flight when the rest came: then B, then A's newest; nothing in between.
        Assert.Equal(["Pad_A", "Pad_B", "Pad_A"], _written);
        Assert.Equal(0, _core.World.Log.Errors);
    }

    [Fact]
    public void A_refused_write_is_kept_logged_once_retried_and_lands_when_the_disk_takes_it()
    {
        SaveSystem.SaveData(new PadData { price = 900 }, "Pad_A");
        // Price 900 has to be on disk before the folder is blocked; it is the old content checked
        // later.
        SaveSystem.WaitForWrites();
        string folder = _core.SaveFolder;
        Directory.Move(folder, folder + ".away");
        File.WriteAllText(folder, "in the way");

        for (int price = 899; price >= 800; price--) SaveSystem.SaveData(new PadData { price = price }, "Pad_A");
        // The refusal happens on the writer's thread, so the log line is awaited rather than
        // checked at once.
        Until(() => _core.World.Log.Count("Writing save files failed") == 1, "the refusal was never reported");
        // Each forced retry is refused again; the log keeps its one line.
        SaveSystem.WaitForWrites();
        SaveSystem.WaitForWrites();

        Assert.Equal(1, SaveSystem.PendingCount);
        Assert.True(SaveSystem.LoadData("Pad_A", out PadData? live));
        Assert.Equal(800, live!.price);
        Assert.Equal(1, _core.World.Log.Count("Writing save files failed"));
        Assert.Equal(0, _core.World.Log.Count("works again"));

        File.Delete(folder);
        Directory.Move(folder + ".away", folder);
        // The refused writes never touched the old file in the folder that was moved away.
        Assert.Equal(Text(900), OnDisk("Pad_A"));
        // Retried by the writer on its own, a second after the last refusal.
        Until(() => SaveSystem.PendingCount == 0, "the kept write never landed");

        Assert.Equal(Text(800), OnDisk("Pad_A"));
        // Awaited on its own, because the count of pending writes can reach zero before the line
        // is in the log.
        Until(() => _core.World.Log.Count("Writing save files works again") == 1, "the recovery was never reported");
        Assert.Equal(1, _core.World.Log.Count("Writing save files failed"));
    }

    [Fact]
    public void A_delete_waits_for_the_write_in_flight_so_the_file_does_not_come_back()
    {
        CloseGate();
        SaveSystem.SaveData(new PadData { price = 900 }, "Pad_A");
        WaitUntilWriting();
        // Now 900 is held at the gate and 800 is queued behind it. The delete has to wait out the
        // first and drop the second.
        SaveSystem.SaveData(new PadData { price = 800 }, "Pad_A");
        World world = _core.World;

        // The delete blocks until the gate opens, so it needs its own thread while this one opens
        // the gate. SaveSystem works on the current world, which the new thread must therefore set
        // first.
        var deleting = new Thread(() =>
        {
            world.MakeCurrent();
            SaveSystem.DeleteFile("Pad_A");
        }) { IsBackground = true };
        deleting.Start();
        // Let the write go only once the delete waits for it (or has finished, which the checks catch too).
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (deleting.IsAlive && (deleting.ThreadState & ThreadState.WaitSleepJoin) == 0 && wall.Elapsed < Minute) Thread.Sleep(1);
        _open.Set();
        Assert.True(deleting.Join(Minute), "the delete never finished");
        world.MakeCurrent();
        // One write at a time: once this one is on disk, the one that was in flight has ended.
        SaveSystem.SaveDataNow(new PadData { price = 1 }, "Pad_Z");

        Assert.Equal(Text(1), OnDisk("Pad_Z"));
        Assert.False(File.Exists(_core.SavePath("Pad_A")));
        Assert.Equal(0, SaveSystem.PendingCount);
        Assert.False(SaveSystem.LoadData("Pad_A", out PadData? _));
        // A second "Pad_A" in this list would mean that the queued 800 had been written after all.
        Assert.Equal(["Pad_A", "Pad_Z"], _written);
    }

    [Fact]
    public void A_balance_reaches_the_preferences_file_only_after_the_save_files_queued_before_it()
    {
        PreferenceStore prefs = _core.World.Preferences;
        CloseGate();
        SaveSystem.SaveData(new PadData { price = 900 }, "Pad_A");
        WaitUntilWriting();

        PlayerPrefs.SetInt(PlayerPrefsKey.Coins, 120);
        PlayerPrefs.SetInt("Other", 7);
        SaveSystem.RetryPending();

        // The new balance reads back at once from memory, while a change is still unsaved behind
        // the held Pad_A write.
        Assert.Equal(120, PlayerPrefs.GetInt(PlayerPrefsKey.Coins));
        Assert.Equal(1, prefs.UnsavedChanges);

        _open.Set();
        Until(() => prefs.UnsavedChanges == 0, "the balance was never written");
        // The preferences count as saved by now, so finding Pad_A on disk proves that it went
        // first.
        Assert.Equal(Text(900), OnDisk("Pad_A"));
        Assert.Equal(120, PlayerPrefs.GetInt(PlayerPrefsKey.Coins));
    }

    [Fact]
    public void A_purchase_and_the_quit_leave_everything_on_disk()
    {
        SaveSystem.SaveDataNow(new PadData { isUnlocked = true }, "Pad_Bought");
        // Read without any wait: SaveDataNow returns only when the file is written, unlike
        // SaveData.
        Assert.Equal("{\"isUnlocked\":true,\"price\":0}", OnDisk("Pad_Bought"));

        // Twenty different names, so no save replaces another and the quit has twenty files to
        // finish.
        for (int i = 0; i < 20; i++) SaveSystem.SaveData(new PadData { price = i }, "Pad_" + i);
        _core.World.Quit();

        Assert.Equal(0, SaveSystem.PendingCount);
        for (int i = 0; i < 20; i++) Assert.Equal(Text(i), OnDisk("Pad_" + i));
        Assert.Equal(0, _core.World.Log.Errors);
    }

    [Fact]
    public void A_quit_on_a_disk_that_refuses_ends_and_says_what_was_lost()
    {
        string folder = _core.SaveFolder;
        // This plain delete works because the folder is still empty. A file then takes its name,
        // and every save into it is refused.
        Directory.Delete(folder);
        File.WriteAllText(folder, "in the way");
        SaveSystem.SaveData(new PadData { price = 5 }, "Pad_A");
        SaveSystem.SaveData(new PadData { price = 6 }, "Pad_B");

        _core.World.Quit();

        Assert.Equal(1, _core.World.Log.Count("Writing save files failed"));
        // Pad_A and Pad_B are the two files lost. The refusal itself is logged once, not once per
        // file.
        Assert.Equal(1, _core.World.Log.Count("2 save file(s) of this session could not be written and are lost"));
        File.Delete(folder);
    }
}
