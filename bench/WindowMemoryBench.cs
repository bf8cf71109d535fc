/*
 * Starts the game in a window with a script that waits the asked minutes and then quits, and reads
 * its memory from outside through Linux's /proc while it plays. Run sleeps until each reading
 * time, looks the process up once with FindGame and takes the figures with Status.Read. It prints
 * only after the game has ended with all readings taken. A reading that could not be made gives
 * exit code 1; a bad argument or a missing executable gives 2.
 */
using System.Diagnostics;
using System.Globalization;

namespace Cellblock.Bench;

/// <summary>
/// The window's resident memory (VmRSS) while the autoplayer builds the first prison from a fresh data
/// folder: read at one minute, half-way and just before the end of <c>window-memory [--minutes N]</c>
/// (10 by default). Given in MiB, as the other benches give memory, and in decimal megabytes beside the
/// last. Needs the Release build of the executable and a display or xvfb-run.
/// </summary>
public static class WindowMemoryBench
{
    public static int Run(string[] args)
    {
        int minutes = 10;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--minutes" && i + 1 < args.Length && int.TryParse(args[++i], out int m) && m >= 2) minutes = m;
            else
            {
                Console.Error.WriteLine($"window-memory: unknown argument \"{args[i]}\"; usage: window-memory [--minutes N] (N at least 2)");
                return 2;
            }
        }
        string? exe = WindowBench.Executable();
        if (exe == null)
        {
            Console.Error.WriteLine("window-memory: no Release build of the executable; run dotnet build src/Desktop -c Release first");
            return 2;
        }
        string work = Path.Combine(Path.GetTempPath(), "windowmemory-" + Guid.NewGuid().ToString("N"));
        // FindGame looks for this exact path among a process's arguments, so the unique folder
        // name keeps it from picking another running copy of the game.
        string data = Path.Combine(work, "data");
        try
        {
            Directory.CreateDirectory(work);
            string script = Path.Combine(work, "play.txt");
            File.WriteAllLines(script, new[] { "# autoplay, then quit", string.Create(CultureInfo.InvariantCulture, $"wait {minutes * 60}"), "quit" });
            // Started just before the launch, so the reading times include the game's own
            // start-up.
            var clock = Stopwatch.StartNew();
            using Process launched = WindowBench.Launch(exe, true, "--data-dir", data, "--autoplay", "--script", script);
            // Ten minutes give readings at 60, 300 and 590 s. At two minutes the first two are
            // both 60, and Distinct leaves 60 and 110. The last one comes 10 s early so that the
            // script has not yet quit the game.
            double[] at = new double[] { 60, minutes * 30, minutes * 60 - 10 }.Distinct().ToArray();
            var samples = new List<(double Seconds, Status Status)>();
            int game = 0;
            foreach (double seconds in at)
            {
                while (clock.Elapsed.TotalSeconds < seconds && !launched.HasExited) Thread.Sleep(250);
                // Looked up at the first reading and then kept. An id of 0 means no such process;
                // it makes the status null and ends the sampling.
                if (game == 0) game = FindGame(data);
                Status? status = game != 0 ? Status.Read(game) : null;
                // Stopping here leaves fewer samples than reading times, which is how the check
                // after the wait recognises a game that ended early.
                if (status == null) break;
                samples.Add((seconds, status.Value));
            }
            launched.WaitForExit();
            if (samples.Count < at.Length)
            {
                Console.Error.WriteLine($"window-memory: the game ended after {clock.Elapsed.TotalSeconds:F0} s with {launched.ExitCode}, before the last reading");
                return 1;
            }
            foreach ((double seconds, Status s) in samples)
                Console.WriteLine($"  at {seconds / 60:F1} min: VmRSS {Mib(s.Rss)} MiB (anonymous {Mib(s.Anon)}, files {Mib(s.File)}, shared {Mib(s.Shmem)})");
            Status last = samples[^1].Status;
            // The kernel's figures are in KiB: 512,000 prints as 500.0 MiB in the list and as
            // 524.3 MB at the end.
            Console.WriteLine($"bench window-memory: Prison_01, {minutes} min of autoplay in a 1280x720 window from a fresh start: VmRSS " +
                              string.Join(", ", samples.Select(x => $"{x.Seconds / 60:F0} min {Mib(x.Status.Rss)}")) +
                              $" MiB ({last.Rss * 1024 / 1e6:F1} MB at the end)");
            return 0;
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); }
            catch (IOException) { }
        }
    }

    static string Mib(long kib) => (kib / 1024.0).ToString("F1", CultureInfo.InvariantCulture);

    // The game runs under xvfb-run's shell, so it is found by the data folder on its command line.
    static int FindGame(string data)
    {
        foreach (string dir in Directory.EnumerateDirectories("/proc"))
        {
            // Only the directories of /proc named by a number belong to processes.
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            // A process can end between the listing and the read, or refuse access; it is then
            // passed over and the search goes on.
            try
            {
                // The arguments are separated by NUL characters. The wrapper's command line
                // carries the data path as well, so the program name in the first argument is
                // checked too.
                string[] argv = File.ReadAllText(Path.Combine(dir, "cmdline")).Split('\0');
                if (argv.Length > 0 && Path.GetFileName(argv[0]) == "cellblock" && argv.Contains(data)) return pid;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return 0;
    }

    /// <summary>The memory lines of /proc/PID/status, in KiB.</summary>
    readonly record struct Status(long Rss, long Anon, long File, long Shmem)
    {
        /// <summary>
        /// Returns null when the process is gone or cannot be read, so the caller needs no
        /// exception handling of its own.
        /// </summary>
        public static Status? Read(int pid)
        {
            try
            {
                long rss = 0, anon = 0, file = 0, shmem = 0;
                foreach (string line in System.IO.File.ReadLines($"/proc/{pid}/status"))
                {
                    if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kib(line);
                    else if (line.StartsWith("RssAnon:", StringComparison.Ordinal)) anon = Kib(line);
                    else if (line.StartsWith("RssFile:", StringComparison.Ordinal)) file = Kib(line);
                    else if (line.StartsWith("RssShmem:", StringComparison.Ordinal)) shmem = Kib(line);
                }
                // A process that has exited but not been reaped still has a status entry, without
                // a VmRSS line; the zero left in rss turns that into null.
                return rss > 0 ? new Status(rss, anon, file, shmem) : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }

        static long Kib(string line) => long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
    }
}
