using Stopwatch = System.Diagnostics.Stopwatch;
using Cellblock.Engine;

namespace Cellblock.Simulation;

/// <summary>Runs the same game with a fixed clock and no window, then writes the run's report.</summary>
public static class HeadlessHost
{
    const int WarmUpFrames = 60;

    /// <summary>Draws a finished run's report to a file; null on success, else what went wrong.</summary>
    public delegate string? PlotWriter(RunReport report, string path);

    public static int Run(HostOptions options, World world, IFrameScript? script, PlotWriter? plot = null)
    {
        long frames = Math.Max(0L, (long)Math.Round(options.Seconds / (double)options.Dt));
        var probe = new RunProbe();
        probe.Timeline.Start(world);
        using ProgressLedger? ledger = options.LedgerPath != null ? new ProgressLedger(options.LedgerPath) : null;
        var wall = Stopwatch.StartNew();
        long allocStart = 0;
        long measured = 0;
        try
        {
            for (long f = 0; f < frames; f++)
            {
                world.Input.NextFrame();
                script?.BeforeFrame(world);
                if (script is { Finished: true } || world.QuitRequested) break;
                if (f == WarmUpFrames) allocStart = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                world.RunFrame(options.Dt);
                world.EndFrame();
                probe.Frame(world, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                ledger?.Frame(world);
                if (f >= WarmUpFrames) measured++;
                string? shot = script?.TakeScreenshotRequest();
                if (shot != null) Debug.Log($"Screenshot {shot} skipped: there is no window in a headless run.");
            }
        }
        catch
        {
            // What is queued for the disk still lands before the process ends.
            world.Quit();
            throw;
        }
        long allocated = measured > 0 ? GC.GetAllocatedBytesForCurrentThread() - allocStart : 0;
        wall.Stop();

        RunReport report = probe.Finish(world, options, wall.Elapsed.TotalSeconds, measured > 0 ? allocated / measured : 0);
        world.Quit();
        report.exceptions = world.Log.Exceptions;
        if (script is AutoPlayer auto)
        {
            report.autoplayGoals = new SortedDictionary<string, int>(StringComparer.Ordinal);
            foreach (var (name, count) in auto.GoalCounts) report.autoplayGoals[name] = count;
            report.autoplayTimeouts = auto.Timeouts;
        }

        int code = WriteReport(options.ReportPath, report.ToJson()) ? 0 : 1;
        if (options.PlotPath != null && (plot != null ? plot(report, options.PlotPath) : "this host draws no plots") is { } plotError)
        {
            Console.Error.WriteLine("cellblock: " + plotError);
            code = 1;
        }
        string? err = script switch
        {
            FrameScript f => f.Error,
            AutoPlayer a => a.ScriptError,
            _ => null,
        };
        if (err != null)
        {
            Console.Error.WriteLine("cellblock: " + err);
            return 3;
        }
        return code;
    }

    // The path was checked before the run; should it fail anyway, the run still reaches standard output.
    /// <summary>Writes the report to the file, or to standard output for none or "-"; false when the file could not be written.</summary>
    internal static bool WriteReport(string? path, string json)
    {
        if (path == null || path == "-")
        {
            Console.Out.WriteLine(json);
            return true;
        }
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            File.WriteAllText(path, json + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cellblock: could not write the report to '{path}' ({e.Message}); here it is instead:");
            Console.Out.WriteLine(json);
            return false;
        }
    }
}
