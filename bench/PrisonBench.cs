/*
 * Boots the game without a window and measures it in two stretches: the steady part of a normal
 * run, and a run that starts with the prison full. Run parses the arguments, makes the world in a
 * new temporary folder and steps it through FrameRunner, whose Skip runs frames unmeasured and
 * whose Measure returns a Span of figures. Span.Print also reads the live world, so it is called
 * before any further frame. The exit code is 2 for bad arguments, 1 if the prison does not fill in
 * time and 0 otherwise.
 */
using System.Diagnostics;
using System.Diagnostics.Tracing;
using Cellblock.Simulation;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Bench;

/// <summary>
/// The first prison booted as the headless host does (fresh data folder, seed 1, dt 1/60) and played by
/// the autoplayer for 20 minutes of game time; then 2 more minutes once the prison holds its 48 prisoners.
/// <c>prison [--minutes N] [--alloc]</c>: <c>--alloc</c> also samples what the steady part allocates, by type.
/// </summary>
public static class PrisonBench
{
    const float Dt = 1f / 60f;
    const int FramesPerMinute = 3600;
    /// <summary>
    /// Left out of the first measurement, which is why the minutes asked for must be more than 2.
    /// </summary>
    const int SettleFrames = 2 * FramesPerMinute;
    const int FullFrames = 2 * FramesPerMinute;
    /// <summary>How long past the main run to wait for the prison to fill before giving up on the full stretch.</summary>
    const int FillLimitFrames = 20 * FramesPerMinute;

    public static int Run(string[] args)
    {
        int minutes = 20;
        bool sample = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--alloc") sample = true;
            else if (args[i] == "--minutes" && i + 1 < args.Length && int.TryParse(args[++i], out int m) && m > 2) minutes = m;
            else
            {
                Console.Error.WriteLine($"prison: unknown argument \"{args[i]}\"; usage: prison [--minutes N] [--alloc]");
                return 2;
            }
        }

        // A new name for each run, so no earlier save can change the starting state.
        string dataDir = Path.Combine(Path.GetTempPath(), "prisonbench-" + Guid.NewGuid().ToString("N"));
        var options = new HostOptions { DataDir = dataDir, Scene = Prison01Scene.Name, Headless = true, Seed = 1, Dt = Dt, Autoplay = true };
        try
        {
            World world = GameBoot.Create(options, (level, text) =>
            {
                if (level != LogLevel.Info) GameBoot.ConsoleSink(level, text);
            });
            var driver = new AutoPlayer(null);
            var frame = new FrameRunner(world, driver);

            var wall = Stopwatch.StartNew();
            frame.Skip(SettleFrames);
            // Created only after the settling frames, so their allocations are not sampled.
            // Without --alloc it stays null, which using accepts.
            using (var sampler = sample ? new AllocationSampler() : null)
            {
                // With 20 minutes this is 72,000 - 7,200 = 64,800 frames.
                Span steady = frame.Measure(minutes * FramesPerMinute - SettleFrames);
                // Stops before the printing starts, so the report's own strings are not tallied.
                sampler?.Stop();
                Console.WriteLine($"prison, {minutes} min of autoplay ({wall.Elapsed.TotalSeconds:F1} s wall); steady part after {SettleFrames / FramesPerMinute} min:");
                steady.Print(world);
                sampler?.Print(steady.Frames);
            }

            // Counts frames, added 60 at a time, so the prison's size is checked once per second
            // of game time. It stays 0 if the prison was already full.
            int filled = 0;
            while (Prisoners() < PrisonManager.MaxPrisoners && filled < FillLimitFrames) filled += frame.Skip(60);
            if (Prisoners() < PrisonManager.MaxPrisoners)
            {
                Console.WriteLine($"full prison: only {Prisoners()} prisoners after {filled / FramesPerMinute} more min; stretch skipped");
                return 1;
            }
            Span full = frame.Measure(FullFrames);
            Console.WriteLine($"full prison, {FullFrames / FramesPerMinute} min from {PrisonManager.MaxPrisoners} prisoners" +
                              (filled > 0 ? $" (reached {filled / 60} s after the main run)" : "") + ":");
            full.Print(world);
            if (world.Log.Exceptions > 0) Console.WriteLine($"  {world.Log.Exceptions} exceptions were logged");
            world.Quit();
            return 0;
        }
        finally
        {
            // Removing the folder is best effort: an IOException here must not replace the
            // benchmark's result.
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Gives 0 while there is no prison manager, so a count can be asked for at any time.
    /// </summary>
    static int Prisoners() => Manager.PrisonManager?.allPrisoners.Count ?? 0;

    /// <summary>One frame as the headless host runs it: input, the autoplayer, then the world.</summary>
    sealed class FrameRunner(World world, AutoPlayer driver)
    {
        /// <summary>
        /// Returns the number it was given so that the caller can add it to a running total.
        /// </summary>
        public int Skip(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                world.Input.NextFrame();
                driver.BeforeFrame(world);
                world.RunFrame(Dt);
                world.EndFrame();
            }
            return frames;
        }

        /// <summary>
        /// Runs the same four calls in the same order as Skip, with readings in between: the time
        /// covers RunFrame and EndFrame, and allocations are split into the autoplayer's (a0 to a1)
        /// and the game's (from a1). The frame count must be above zero, because the averages
        /// divide by it.
        /// </summary>
        public Span Measure(int frames)
        {
            var times = new double[frames];
            double slowestAt = 0;
            long gameBytes = 0, playerBytes = 0;
            int fewest = int.MaxValue, slowest = 0;
            for (int i = 0; i < frames; i++)
            {
                world.Input.NextFrame();
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                driver.BeforeFrame(world);
                long a1 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                world.RunFrame(Dt);
                world.EndFrame();
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                if (times[i] > times[slowest]) slowest = i;
                // True for frame 0 and whenever the line above has just moved slowest. With times
                // 5, 9, 7 it records the moment at frames 0 and 1. This has to happen in the loop,
                // as FromTimes sorts the array and loses the order.
                if (i == slowest) slowestAt = world.Clock.timeAsDouble;
                gameBytes += GC.GetAllocatedBytesForCurrentThread() - a1;
                playerBytes += a1 - a0;
                fewest = Math.Min(fewest, Prisoners());
            }
            return new Span(frames, FrameStats.FromTimes(times, gameBytes), (double)playerBytes / frames, fewest, slowestAt);
        }
    }

    readonly record struct Span(int Frames, FrameStats Game, double AutoPlayerBytesPerFrame, int FewestPrisoners, double SlowestAt)
    {
        public void Print(World world)
        {
            Console.WriteLine("  update (RunFrame + EndFrame):");
            Game.Print();
            Console.WriteLine($"  slowest frame at {SlowestAt:F1} s of game time");
            Console.WriteLine($"  autoplayer: {AutoPlayerBytesPerFrame:F1} bytes/frame besides");
            Console.WriteLine($"  at the end: {Prisoners()} prisoners (fewest {FewestPrisoners}, {Manager.PrisonManager?.ReleasedCount ?? 0} released so far), " +
                              $"{world.ObjectCount} objects, {world.RoutineCount} routines");
        }
    }

    /// <summary>Tallies the runtime's allocation samples (one about every 100 KB) by type.</summary>
    sealed class AllocationSampler : EventListener
    {
        const int GcKeyword = 0x1;
        readonly Dictionary<string, long> _bytesByType = new();
        long _sampled;
        volatile bool _stopped;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // Matches by prefix because the runtime adds a version suffix to the event's name.
            if (_stopped || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick") || e.Payload == null) return;
            int typeAt = e.PayloadNames!.IndexOf("TypeName");
            int sizeAt = e.PayloadNames.IndexOf("AllocationAmount64");
            if (typeAt < 0) return;
            string type = e.Payload[typeAt] as string ?? "?";
            // Falls back to the older, narrower amount field; Convert takes either boxed integer
            // type.
            long bytes = sizeAt >= 0 ? Convert.ToInt64(e.Payload[sizeAt]) : Convert.ToInt64(e.Payload[e.PayloadNames.IndexOf("AllocationAmount")]);
            lock (_bytesByType)
            {
                _bytesByType[type] = _bytesByType.GetValueOrDefault(type) + bytes;
                _sampled += bytes;
            }
        }

        public void Stop() => _stopped = true;

        /// <summary>
        /// Divides by the frames of the measured stretch. The figures are sampled estimates over
        /// all threads, so they need not add up to the per-frame bytes of Span, which are exact for
        /// one thread.
        /// </summary>
        public void Print(int frames)
        {
            lock (_bytesByType)
            {
                Console.WriteLine($"  allocation samples by type (all threads, {_sampled / 1024} KB sampled; Double[] is mostly the frame-time buffer):");
                foreach (var (type, bytes) in _bytesByType.OrderByDescending(p => p.Value).Take(15))
                    Console.WriteLine($"    {(double)bytes / frames,8:F1} bytes/frame  {type}");
            }
        }
    }
}
