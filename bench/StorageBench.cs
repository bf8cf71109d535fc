/*
 * Plays one world through a series of storage failures and reports each as a stretch of frames.
 * Run causes a failure, calls Stretch, undoes it and calls Stretch again, so that the recovery is
 * seen too. Kept then reads the database through its own connection and sets the stored coins
 * beside those in play. The stretches share one world, so each begins with whatever the one before
 * left waiting.
 */
using System.Diagnostics;
using Cellblock.Simulation;
using Cellblock.Engine;
using Cellblock.Engine.Tests;
using Microsoft.Data.Sqlite;
using TAVREL;

namespace Cellblock.Bench;

/// <summary>
/// The first prison under the autoplayer while its storage fails: its data folder on a small tmpfs
/// that is then filled (where this process may mount one), and its preferences database write-locked
/// by another connection. Prints the slowest frame of each stretch and whether progress was kept.
/// <c>storage [--minutes N]</c>: N minutes of game time per stretch (default 2).
/// </summary>
public static class StorageBench
{
    const float Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        int minutes = 2;
        if (args.Length == 2 && args[0] == "--minutes" && int.TryParse(args[1], out int m) && m > 0) minutes = m;
        else if (args.Length > 0)
        {
            Console.Error.WriteLine("storage: usage: storage [--minutes N]");
            return 2;
        }
        int frames = minutes * 3600;

        using SmallDisk? disk = SmallDisk.TryMount(4096);
        string dataDir = disk?.Root ?? Path.Combine(Path.GetTempPath(), "storagebench-" + Guid.NewGuid().ToString("N"));
        Console.WriteLine(disk != null ? $"data folder on a 4 MB tmpfs at {dataDir}" : "no tmpfs (not root?): the full-disk stretch is skipped");
        var options = new HostOptions { DataDir = dataDir, Scene = Prison01Scene.Name, Headless = true, Seed = 1, Dt = Dt, Autoplay = true };
        // The log callback raises this same variable while frames run. It goes to Stretch by
        // reference, as a copy would show no new lines.
        int lines = 0;
        World world = GameBoot.Create(options, (level, text) =>
        {
            if (level == LogLevel.Info) return;
            lines++;
            Console.WriteLine("  log: " + text);
        });
        var driver = new AutoPlayer(null);
        string database = Path.Combine(dataDir, GameBoot.PreferencesFile);

        Stretch("normal play", world, driver, frames, ref lines);
        if (disk != null)
        {
            // Filled only after the world has booted and played normally, so the failure meets a
            // running game.
            string filler = disk.Fill();
            Stretch("disk full", world, driver, frames, ref lines);
            File.Delete(filler);
            Stretch("disk freed again", world, driver, frames / 2, ref lines);
            Kept(world, database);
        }
        // Without pooling, disposing the connection really closes the database file.
        using (var other = new SqliteConnection($"Data Source={database};Pooling=False"))
        {
            other.Open();
            using var command = other.CreateCommand();
            // Takes SQLite's exclusive lock at once and holds it, with nothing written, until the
            // ROLLBACK.
            command.CommandText = "BEGIN EXCLUSIVE";
            command.ExecuteNonQuery();
            Stretch("database write-locked by another process", world, driver, frames, ref lines);
            command.CommandText = "ROLLBACK";
            command.ExecuteNonQuery();
        }
        Stretch("lock released", world, driver, frames / 2, ref lines);
        world.Quit();
        // Read after Quit, so this shows what is left on disk once the game has shut down.
        Kept(world, database);
        return 0;
    }

    static void Stretch(string name, World world, AutoPlayer driver, int frames, ref int lines)
    {
        var times = new FrameTimes();
        int linesBefore = lines;
        var wall = Stopwatch.StartNew();
        // At least three seconds of wall time too, so the retries (once a second) get their chances.
        for (int i = 0; i < frames || wall.Elapsed.TotalSeconds < 3; i++)
        {
            world.Input.NextFrame();
            driver.BeforeFrame(world);
            // Starts after the autoplayer's turn, so only the game's own frame is timed.
            long t0 = Stopwatch.GetTimestamp();
            world.RunFrame(Dt);
            world.EndFrame();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        Console.WriteLine($"{name}: {times.Count / 3600.0:0.#} min ({wall.Elapsed.TotalSeconds:F1} s wall), frame ms mean {times.Mean:F3}, " +
                          $"p99 {times.Quantile(0.99):F3}, max {times.Max:F2}; money {MoneyManager.Instance?.money}, " +
                          $"{PlayerPrefs.Current.UnsavedChanges} preference and {SaveSystem.PendingCount} save-file changes waiting, " +
                          $"{lines - linesBefore} log lines");
    }

    static void Kept(World world, string database)
    {
        // Falls back to the preferences in memory when there is no money manager.
        int live = MoneyManager.Instance?.money ?? PlayerPrefs.GetInt(PlayerPrefsKey.Coins);
        using var connection = new SqliteConnection($"Data Source={database};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM preferences WHERE key = 'Coins'";
        // Null if the key has no row, which prints as an empty value.
        object? stored = command.ExecuteScalar();
        Console.WriteLine($"  on disk: Coins {stored} (in play: {live}); {Directory.GetFiles(Path.GetDirectoryName(database)!, "*.corrupt*").Length} files moved aside");
    }
}
