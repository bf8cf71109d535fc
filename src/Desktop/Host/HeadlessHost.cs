/*
 * Steps the world through a fixed number of equal time steps with no window, timing each frame for
 * a report. Each pass advances input, lets the script act, then runs and ends the frame.
 * Afterwards the world is quit, the report goes out as JSON, and a script error sets the exit
 * code.
 */
using Stopwatch = System.Diagnostics.Stopwatch;
using Cellblock.Engine;

namespace Cellblock.Desktop;

/// <summary>Runs the same game with a fixed clock and no window, then writes the run's report.</summary>
public static class HeadlessHost
{
    const int WarmUpFrames = 60;

    public static int Run(HostOptions options, World world, IFrameScript? script)
    {
        // Rounding absorbs division error, so 10 seconds at 0.02 gives 500 frames; a negative
        // length gives none.
        int frames = Math.Max(0, (int)Math.Round(options.Seconds / options.Dt));
        var probe = new RunProbe(frames);
        var wall = Stopwatch.StartNew();
        long allocStart = 0;
        int measured = 0;
        for (int f = 0; f < frames; f++)
        {
            world.Input.NextFrame();
            script?.BeforeFrame(world);
            // Tested after the script has acted, so the pass in which it finishes is neither run
            // nor recorded.
            if (script is { Finished: true } || world.QuitRequested) break;
            // The baseline is taken just before frame 60 runs; a run of 60 frames or fewer never
            // sets it and reports 0 bytes per frame.
            if (f == WarmUpFrames) allocStart = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.RunFrame(options.Dt);
            world.EndFrame();
            probe.Frame(world, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            if (f >= WarmUpFrames) measured++;
            string? shot = script?.TakeScreenshotRequest();
            if (shot != null) Debug.Log($"Screenshot {shot} skipped: there is no window in a headless run.");
        }
        long allocated = measured > 0 ? GC.GetAllocatedBytesForCurrentThread() - allocStart : 0;
        wall.Stop();

        RunReport report = probe.Finish(world, options, wall.Elapsed.TotalSeconds, measured > 0 ? allocated / measured : 0);
        world.Quit();
        // Read after quitting, so exceptions logged during shutdown can count too.
        report.exceptions = world.Log.Exceptions;
        if (script is AutoPlayer auto)
        {
            report.autoplayGoals = new SortedDictionary<string, int>(StringComparer.Ordinal);
            foreach (var (name, count) in auto.GoalCounts) report.autoplayGoals[name] = count;
            report.autoplayTimeouts = auto.Timeouts;
        }

        string json = report.ToJson();
        if (options.ReportPath == null || options.ReportPath == "-") Console.Out.WriteLine(json);
        else
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(options.ReportPath));
            if (dir != null) Directory.CreateDirectory(dir);
            File.WriteAllText(options.ReportPath, json + "\n");
        }
        string? err = script switch
        {
            FrameScript f => f.Error,
            AutoPlayer a => a.ScriptError,
            _ => null,
        };
        // The report is already written here, so a failed script still leaves its figures.
        if (err != null)
        {
            Console.Error.WriteLine("cellblock: " + err);
            return 3;
        }
        return 0;
    }
}
