/*
 * Plays the same autoplayed prison twice through Play and turns the two Pass records into one
 * report. Speed, frame times, bytes per frame and peak memory come from the bare pass; the split
 * by part comes from the profiled one. Play boots a world on a temporary data folder, steps it
 * frame by frame and records nothing until SettleFrames have gone by. The peak working set is read
 * between the passes, since it is a high-water mark of the process that the second pass could
 * raise.
 */
using System.Diagnostics;
using Cellblock.Simulation;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Bench;

/// <summary>
/// The first prison booted as the headless host does and played by the autoplayer for an hour of game
/// time (<c>whole-prison [--minutes N] [--allocation-types]</c>): the speed against real time, the update per frame after the
/// first two minutes, what it allocates and peak memory from a bare run, then where the update time goes from a second,
/// timed run of the same hour. Ends with one line.
/// </summary>
public static class WholePrisonBench
{
    const float Dt = 1f / 60f;
    const int FramesPerMinute = 3600;
    /// <summary>
    /// These 7,200 frames are played but kept out of the times and bytes. Play sizes its array as
    /// all frames minus these, so a run has to be longer than two minutes.
    /// </summary>
    const int SettleFrames = 2 * FramesPerMinute;
    const double SlowMicroseconds = 250;

    public static int Run(string[] args)
    {
        int minutes = 60;
        bool types = false;
        for (int i = 0; i < args.Length; i++)
        {
            // At the smallest accepted value, 3, there are 10,800 frames, of which 3,600 are
            // measured. The index moves on inside the condition, so a number that is too small is
            // itself named in the error, not the option before it.
            if (args[i] == "--minutes" && i + 1 < args.Length && int.TryParse(args[++i], out int m) && m > 2) minutes = m;
            else if (args[i] == "--allocation-types") types = true;
            else
            {
                Console.Error.WriteLine($"whole-prison: unknown argument \"{args[i]}\"; usage: whole-prison [--minutes N] [--allocation-types]");
                return 2;
            }
        }

        // The same hour twice: once bare for the speed, the update times, the allocations and the memory;
        // once with every part timed, since timing each system and trigger message costs the frame a few percent.
        Pass bare = Play(minutes, profiled: false, types);
        long peak = Process.GetCurrentProcess().PeakWorkingSet64;
        Pass timed = Play(minutes, profiled: true, types: false);

        // Settling frames count here because WallSeconds covers them too, along with the boot: 60
        // minutes are 216,000 frames, or about 3,600 s.
        double gameSeconds = minutes * FramesPerMinute * (double)Dt;
        FrameStats stats = FrameStats.FromTimes(bare.Times, bare.Bytes);
        double speed = gameSeconds / bare.WallSeconds;
        int measuredFrames = bare.Times.Length;

        Console.WriteLine($"whole prison, {minutes} min of autoplay: {gameSeconds:F0} s of game in {bare.WallSeconds:F1} s wall ({speed:F0}x real time)");
        Console.WriteLine($"  after {SettleFrames / FramesPerMinute} min, update (autoplayer + RunFrame + EndFrame):");
        stats.Print();
        Console.WriteLine($"  peak working set {peak / (1024 * 1024)} MB; {bare.Prisoners} prisoners, {bare.Bought} pads bought, {bare.Objects} objects");
        // Both passes use the same seed, so unequal counts mean that the split below describes a
        // different game from the speed above.
        if (timed.Prisoners != bare.Prisoners || timed.Bought != bare.Bought)
            Console.WriteLine($"  the timed run differs: {timed.Prisoners} prisoners, {timed.Bought} pads bought");
        double total = 0;
        long attributed = 0;
        foreach (var (_, ms, b) in timed.Profile.Parts())
        {
            total += ms;
            attributed += b;
        }
        Console.WriteLine($"  where the update goes (the timed run, {timed.WallSeconds:F1} s wall, {measuredFrames} frames):");
        var split = new List<string>();
        foreach (var (part, ms, b) in timed.Profile.Parts().OrderByDescending(p => p.Milliseconds))
        {
            // Milliseconds over the whole pass become microseconds per frame: 20,880 ms over the
            // 208,800 measured frames of an hour is 100 us.
            double usPerFrame = ms * 1000.0 / measuredFrames;
            Console.WriteLine($"    {part,-18} {usPerFrame,7:F1} us/frame {100 * ms / total,5:F1} %  {(double)b / measuredFrames,7:F1} B/frame");
            // Smaller parts stay in the table but are left out of the closing line.
            if (usPerFrame >= 0.5) split.Add($"{Short(part)} {usPerFrame:F1}");
        }
        // The systems are always named, so a CI log can follow each one's allocations from run to run.
        var allocations = new List<string>();
        foreach (string part in AllocationParts)
        {
            // The sum over no match is 0, so a part that never ran is still listed.
            long b = timed.Profile.Parts().Where(p => Short(p.Part) == part).Sum(p => p.Bytes);
            allocations.Add($"{part} {(double)b / measuredFrames:F0}");
        }
        // Bytes counts whole frames, so this remainder is what was allocated outside every
        // profiled part.
        allocations.Add($"other {(double)(timed.Bytes - attributed) / measuredFrames:F0}");
        int slowFrames = bare.Times.Count(t => t > SlowMicroseconds);
        // Guards the divisions by timed.SlowFrames. The bare count printed beside it is taken
        // separately and can differ, as profiling itself adds time to a frame.
        if (timed.SlowFrames > 0)
        {
            Console.WriteLine($"  {slowFrames} frames over {SlowMicroseconds / 1000:F2} ms ({100.0 * slowFrames / measuredFrames:F2} %); " +
                              $"in the timed run {timed.SlowFrames}, per such frame:");
            foreach (var (part, ms, _) in timed.Slow.Parts().OrderByDescending(p => p.Milliseconds).Take(8))
                Console.WriteLine($"    {part,-18} {ms * 1000.0 / timed.SlowFrames,7:F1} us");
            Console.WriteLine("  the part that took the most of each such frame:");
            // Each slow frame is counted under one part, so these counts add up to
            // timed.SlowFrames, while the percentages are of all measured frames.
            foreach (var (part, n) in timed.SlowBy.OrderByDescending(p => p.Value))
                Console.WriteLine($"    {part,-18} {n,6} frames ({100.0 * n / measuredFrames:F2} % of all)");
        }
        bare.Sampler?.Print(25);
        bare.Sampler?.Dispose();
        if (bare.Exceptions > 0) Console.WriteLine($"  {bare.Exceptions} exceptions were logged");
        Console.WriteLine($"bench whole-prison: {speed:F0}x realtime, update p50 {stats.P50 / 1000:F3} ms p99 {stats.P99 / 1000:F3} ms, " +
                          $"{stats.BytesPerFrame:F0} B/frame, peak {peak / (1024 * 1024)} MB, {bare.Prisoners} prisoners, us/frame: {string.Join(", ", split)}; " +
                          $"B/frame: {string.Join(", ", allocations)}");
        return 0;
    }

    /// <summary>
    /// Times holds microseconds, one entry per measured frame. In a bare pass both profiles and
    /// SlowBy are empty and SlowFrames is 0. Whoever receives the record has to dispose the
    /// Sampler.
    /// </summary>
    sealed record Pass(double WallSeconds, double[] Times, long Bytes, int Prisoners, int Bought, int Objects, int Exceptions,
        FrameProfile Profile, FrameProfile Slow, int SlowFrames, Dictionary<string, int> SlowBy, AllocationSampler? Sampler);

    static Pass Play(int minutes, bool profiled, bool types)
    {
        // A new folder for each call keeps the second pass from loading what the first one saved.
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
            AllocationSampler? sampler = types ? new AllocationSampler() : null;
            long bytes = 0;
            for (int f = 0; f < frames; f++)
            {
                bool measured = f >= SettleFrames;
                // Attached only now, so the two settling minutes reach neither the profile nor the
                // sampler.
                if (f == SettleFrames)
                {
                    if (profiled) world.Profile = frame;
                    sampler?.Start();
                }
                world.Input.NextFrame();
                // Taken after the input step, which therefore stays out of the figures. The
                // counter belongs to this thread, so allocations on other threads are not
                // included.
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                FrameProfile.Mark before = profiled ? FrameProfile.Now() : default;
                driver.BeforeFrame(world);
                if (measured && profiled) frame.Add("autoplayer", before);
                world.RunFrame(Dt);
                world.EndFrame();
                if (!measured) continue;
                // Time and bytes are read before the profile bookkeeping below, which would
                // otherwise be charged to the frame.
                times[f - SettleFrames] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
                if (!profiled) continue;
                // The frame's parts go to the totals first, then to the slow totals if it was
                // slow, and are cleared last so that the next frame starts from nothing.
                frame.AddTo(profile);
                if (times[f - SettleFrames] > SlowMicroseconds)
                {
                    frame.AddTo(slow);
                    slowFrames++;
                    // What made this frame slow: its largest part.
                    (string part, double ms) top = ("", 0);
                    // The strict comparison keeps the earlier part on a tie: with 3, 7 and 7 ms
                    // the second one wins.
                    foreach (var (part, ms, _) in frame.Parts())
                        if (ms > top.ms) top = (part, ms);
                    slowBy[top.part] = slowBy.GetValueOrDefault(top.part) + 1;
                }
                frame.Clear();
            }
            wall.Stop();
            world.Profile = null;
            sampler?.Stop();
            // The prisoner, pad and object counts have to be read while the world is still up, so
            // Quit comes after this.
            var pass = new Pass(wall.Elapsed.TotalSeconds, times, bytes, Manager.PrisonManager?.allPrisoners.Count ?? 0,
                world.FindSystem<UnlockLog>()?.Names.Count ?? 0, world.ObjectCount, world.Log.Exceptions, profile, slow, slowFrames, slowBy, sampler);
            world.Quit();
            return pass;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Spelled as Short returns them; a name in another case would match nothing and print 0.
    /// </summary>
    static readonly string[] AllocationParts = ["animation", "physics", "navigation", "ui", "behaviours", "routines", "tween"];

    /// <summary>
    /// "TweenSystem" becomes "tween", while a name without that ending, such as "autoplayer", is
    /// returned unchanged.
    /// </summary>
    static string Short(string part) => part.EndsWith("System", StringComparison.Ordinal) ? part[..^"System".Length].ToLowerInvariant() : part;
}
