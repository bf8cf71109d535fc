using System.Diagnostics;
using Cellblock.Simulation;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Bench;

/// <summary>
/// The first prison booted as the headless host does and played by the autoplayer for an hour of game
/// time (<c>whole-prison [--minutes N] [--allocation-types]</c>): the speed against real time, the update per frame after the
/// first two minutes, what it allocates, peak memory, and where the update time goes. Ends with one line.
/// </summary>
public static class WholePrisonBench
{
    const float Dt = 1f / 60f;
    const int FramesPerMinute = 3600;
    const int SettleFrames = 2 * FramesPerMinute;
    const double SlowMicroseconds = 250;

    public static int Run(string[] args)
    {
        int minutes = 60;
        bool types = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--minutes" && i + 1 < args.Length && int.TryParse(args[++i], out int m) && m > 2) minutes = m;
            else if (args[i] == "--allocation-types") types = true;
            else
            {
                Console.Error.WriteLine($"whole-prison: unknown argument \"{args[i]}\"; usage: whole-prison [--minutes N] [--allocation-types]");
                return 2;
            }
        }

        string dataDir = Path.Combine(Path.GetTempPath(), "wholeprison-" + Guid.NewGuid().ToString("N"));
        var options = new HostOptions { DataDir = dataDir, Scene = Prison01Scene.Name, Headless = true, Seed = 1, Dt = Dt, Autoplay = true };
        try
        {
            var wall = Stopwatch.StartNew();
            World world = GameBoot.Create(options, (level, text) =>
            {
                if (level != LogLevel.Info) GameBoot.ConsoleSink(level, text);
            });
            var driver = new AutoPlayer(null);
            int frames = minutes * FramesPerMinute;
            var times = new double[frames - SettleFrames];
            var profile = new FrameProfile();
            // Each frame is profiled on its own, so the frames over the goal can be looked at apart.
            var frame = new FrameProfile();
            var slow = new FrameProfile();
            int slowFrames = 0;
            var slowBy = new Dictionary<string, int>();
            using var sampler = types ? new AllocationSampler() : null;
            long bytes = 0;
            for (int f = 0; f < frames; f++)
            {
                bool measured = f >= SettleFrames;
                if (f == SettleFrames)
                {
                    world.Profile = frame;
                    sampler?.Start();
                }
                world.Input.NextFrame();
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                FrameProfile.Mark before = FrameProfile.Now();
                driver.BeforeFrame(world);
                if (measured) frame.Add("autoplayer", before);
                world.RunFrame(Dt);
                world.EndFrame();
                if (!measured) continue;
                times[f - SettleFrames] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                frame.AddTo(profile);
                if (times[f - SettleFrames] > SlowMicroseconds)
                {
                    frame.AddTo(slow);
                    slowFrames++;
                    // What made this frame slow: its largest part.
                    (string part, double ms) top = ("", 0);
                    foreach (var (part, ms, _) in frame.Parts())
                        if (ms > top.ms) top = (part, ms);
                    slowBy[top.part] = slowBy.GetValueOrDefault(top.part) + 1;
                }
                frame.Clear();
                bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            }
            wall.Stop();
            world.Profile = null;
            sampler?.Stop();
            double gameSeconds = frames * (double)Dt;
            FrameStats stats = FrameStats.FromTimes(times, bytes);
            long peak = Process.GetCurrentProcess().PeakWorkingSet64;
            int prisoners = Manager.PrisonManager?.allPrisoners.Count ?? 0;
            int bought = world.FindSystem<UnlockLog>()?.Names.Count ?? 0;
            double speed = gameSeconds / wall.Elapsed.TotalSeconds;

            Console.WriteLine($"whole prison, {minutes} min of autoplay: {gameSeconds:F0} s of game in {wall.Elapsed.TotalSeconds:F1} s wall ({speed:F0}x real time)");
            Console.WriteLine($"  after {SettleFrames / FramesPerMinute} min, update (autoplayer + RunFrame + EndFrame):");
            stats.Print();
            Console.WriteLine($"  peak working set {peak / (1024 * 1024)} MB; {prisoners} prisoners, {bought} pads bought, {world.ObjectCount} objects");
            double total = 0;
            long attributed = 0;
            foreach (var (_, ms, b) in profile.Parts())
            {
                total += ms;
                attributed += b;
            }
            Console.WriteLine($"  where the update goes ({times.Length} frames):");
            var split = new List<string>();
            foreach (var (part, ms, b) in profile.Parts().OrderByDescending(p => p.Milliseconds))
            {
                double usPerFrame = ms * 1000.0 / times.Length;
                Console.WriteLine($"    {part,-18} {usPerFrame,7:F1} us/frame {100 * ms / total,5:F1} %  {(double)b / times.Length,7:F1} B/frame");
                if (usPerFrame >= 0.5) split.Add($"{Short(part)} {usPerFrame:F1}");
            }
            // The systems are always named, so a CI log can follow each one's allocations from run to run.
            var allocations = new List<string>();
            foreach (string part in AllocationParts)
            {
                long b = profile.Parts().Where(p => Short(p.Part) == part).Sum(p => p.Bytes);
                allocations.Add($"{part} {(double)b / times.Length:F0}");
            }
            allocations.Add($"other {(double)(bytes - attributed) / times.Length:F0}");
            if (slowFrames > 0)
            {
                Console.WriteLine($"  the {slowFrames} frames over {SlowMicroseconds / 1000:F2} ms ({100.0 * slowFrames / times.Length:F2} %), per such frame:");
                foreach (var (part, ms, _) in slow.Parts().OrderByDescending(p => p.Milliseconds).Take(8))
                    Console.WriteLine($"    {part,-18} {ms * 1000.0 / slowFrames,7:F1} us");
                Console.WriteLine("  the part that took the most of each such frame:");
                foreach (var (part, n) in slowBy.OrderByDescending(p => p.Value))
                    Console.WriteLine($"    {part,-18} {n,6} frames ({100.0 * n / times.Length:F2} % of all)");
            }
            sampler?.Print(25);
            if (world.Log.Exceptions > 0) Console.WriteLine($"  {world.Log.Exceptions} exceptions were logged");
            Console.WriteLine($"bench whole-prison: {speed:F0}x realtime, update p50 {stats.P50 / 1000:F3} ms p99 {stats.P99 / 1000:F3} ms, " +
                              $"{stats.BytesPerFrame:F0} B/frame, peak {peak / (1024 * 1024)} MB, {prisoners} prisoners, us/frame: {string.Join(", ", split)}; " +
                              $"B/frame: {string.Join(", ", allocations)}");
            world.Quit();
            return 0;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    static readonly string[] AllocationParts = ["animation", "physics", "navigation", "ui", "behaviours", "routines", "tween"];

    static string Short(string part) => part.EndsWith("System", StringComparison.Ordinal) ? part[..^"System".Length].ToLowerInvariant() : part;
}
