/*
 * Puts obstacles where a save file or the save folder should be and checks that SaveSystem neither
 * hangs nor loses a record. The load tests plant an odd or oversized entry at a pad's path, then
 * look at the result, the log and what is left on disk. The write test makes the disk refuse,
 * saves many times, then removes the obstacle and retries. Saves run without the background writer
 * here, so the checks can follow a call directly.
 */
using System.Diagnostics;
using Cellblock.Engine;
using Cellblock.Engine.Tests;
using TAVREL;

namespace Cellblock.Game.Tests.Core;

/// <summary>Save files that are not files, that never end, and disks that refuse writes.</summary>
public sealed class SaveFaultTests : IDisposable
{
    sealed class PadData
    {
        public bool isUnlocked = false;
        public int price;
    }

    readonly CoreWorld _core = new();
    SmallDisk? _disk;

    public void Dispose()
    {
        // The interval is static and one test sets it to zero, so it is put back here before other
        // tests rely on it.
        SaveWrites.RetryInterval = TimeSpan.FromSeconds(1);
        _core.Dispose();
        // The disk goes last because the world's data folder may lie on it.
        _disk?.Dispose();
    }

    /// <summary>
    /// SaveFolder ends in a slash, so the name can be appended directly.
    /// </summary>
    string Path_(string name) => SaveSystem.SaveFolder + name + ".txt";

    /// <summary>
    /// Runs the system's mkfifo tool. Opening a pipe for reading blocks until somebody opens it for
    /// writing, which nobody does here.
    /// </summary>
    static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", path)!;
        mkfifo.WaitForExit();
    }

    public enum Oddity { LinkToZero, LinkToRandom, Fifo, Folder, DanglingLink, LinkLoop }

    [Theory]
    [InlineData(Oddity.LinkToZero)]
    [InlineData(Oddity.LinkToRandom)]
    [InlineData(Oddity.Fifo)]
    [InlineData(Oddity.Folder)]
    [InlineData(Oddity.DanglingLink)]
    [InlineData(Oddity.LinkLoop)]
    public void Anything_but_a_regular_file_is_logged_and_left_alone(Oddity oddity)
    {
        SaveSystem.Init();
        string path = Path_("Pad_Cell_02");
        switch (oddity)
        {
            case Oddity.LinkToZero: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case Oddity.LinkToRandom: File.CreateSymbolicLink(path, "/dev/urandom"); break;
            case Oddity.Fifo: MakeFifo(path); break;
            case Oddity.Folder: Directory.CreateDirectory(path); break;
            case Oddity.DanglingLink: File.CreateSymbolicLink(path, Path_("nowhere")); break;
            // The link points to itself, so following it never reaches a file.
            case Oddity.LinkLoop: File.CreateSymbolicLink(path, path); break;
        }
        World world = _core.World;

        // Starts as true so that the False check below can pass only if the load ran to its end
        // and set it.
        bool read = true;

        Assert.True(Loads.WithinSeconds(world, () => read = SaveSystem.LoadData("Pad_Cell_02", out PadData? _), 10), "the read hung");
        Assert.False(read);
        // LinkTarget reads the link itself, so a link that leads nowhere still counts as left in
        // place.
        Assert.True(File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null);
        Assert.Empty(Directory.GetFiles(_core.SaveFolder, "*.corrupt"));
        Assert.Equal(1, world.Log.Errors);
    }

    [Fact]
    public void A_file_larger_than_any_record_is_moved_aside_unread()
    {
        SaveSystem.Init();
        string path = Path_("Pad_Cell_02");
        // SetLength gives the file its size, one byte over the limit, without the test writing
        // that much data. The stream is closed before the load.
        using (var big = new FileStream(path, FileMode.Create)) big.SetLength(SaveSystem.MaxFileBytes + 1);

        Assert.False(SaveSystem.LoadData("Pad_Cell_02", out PadData? _));

        Assert.False(File.Exists(path));
        Assert.Equal(SaveSystem.MaxFileBytes + 1, new FileInfo(path + ".corrupt").Length);
        Assert.Equal(1, _core.World.Log.Count(path + ".corrupt"));
    }

    // A real full tmpfs as the data folder where this process may mount one; else a file where
    // the save folder should be, which refuses every write the same way.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_refused_write_keeps_the_old_file_and_the_new_record_says_so_once_and_lands_when_the_disk_takes_it(bool tmpfs)
    {
        // With no interval to wait out, the RetryPending call further down may try again at once.
        SaveWrites.RetryInterval = TimeSpan.Zero;
        if (tmpfs) _disk = SmallDisk.TryMount(256);
        if (_disk != null) _core.World.DataPath = _disk.Root;
        SaveSystem.Init();
        SaveSystem.SaveData(new PadData { price = 900 }, "Pad_Cell_02");
        string folder = SaveSystem.SaveFolder;
        // Price 900 is already on disk when the space runs out, so it is the old file that refused
        // writes must leave intact.
        string? filler = _disk?.Fill();
        if (_disk == null)
        {
            // The trailing slash has to go first, or the new name would point inside the folder
            // that is being moved.
            Directory.Move(folder, folder.TrimEnd('/') + ".away");
            File.WriteAllText(folder.TrimEnd('/'), "in the way");
        }

        // One hundred saves under one name, 899 down to 800. They collapse into a single pending
        // record holding the last price, and share one log line.
        for (int price = 899; price >= 800; price--) SaveSystem.SaveData(new PadData { price = price }, "Pad_Cell_02");

        Assert.Equal(1, SaveSystem.PendingCount);
        // The load answers from the pending record, 800, while the file still says 900.
        Assert.True(SaveSystem.LoadData("Pad_Cell_02", out PadData? live));
        Assert.Equal(800, live!.price);
        Assert.Equal(1, _core.World.Log.Count("Writing save files failed"));

        if (filler != null) File.Delete(filler);
        else
        {
            // The blocking file has the folder's name, so it must be deleted before the folder can
            // move back.
            File.Delete(folder.TrimEnd('/'));
            Directory.Move(folder.TrimEnd('/') + ".away", folder);
        }
        Assert.Equal("{\"isUnlocked\":false,\"price\":900}", File.ReadAllText(folder + "Pad_Cell_02.txt"));
        SaveSystem.RetryPending();

        Assert.Equal(0, SaveSystem.PendingCount);
        Assert.Equal("{\"isUnlocked\":false,\"price\":800}", File.ReadAllText(folder + "Pad_Cell_02.txt"));
        Assert.Equal(1, _core.World.Log.Count("Writing save files works again"));
    }
}
