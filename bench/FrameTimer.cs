using System.Diagnostics;
using Cellblock.Engine;

namespace Cellblock.Bench;

/// <summary>Steps a world past tiered compilation, then times each frame and counts what it allocates.</summary>
public readonly record struct FrameStats(double Mean, double P50, double P99, double Max, double BytesPerFrame, long Bytes)
{
    public static FrameStats Measure(World world, int frames, float dt, int warmUpFrames, double warmUpSeconds,
        Action? afterWarmUp = null)
    {
        // Long enough in wall time for tiered compilation to reach its optimised code.
        var warmUp = Stopwatch.StartNew();
        for (int i = 0; i < warmUpFrames || warmUp.Elapsed.TotalSeconds < warmUpSeconds; i++) world.Step(dt);
        afterWarmUp?.Invoke();

        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clock = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            clock.Restart();
            world.Step(dt);
            times[i] = clock.Elapsed.TotalMicroseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return FromTimes(times, allocated);
    }

    /// <summary>Figures for frame times already taken, in microseconds; sorts <paramref name="times"/>.</summary>
    public static FrameStats FromTimes(double[] times, long allocated)
    {
        int frames = times.Length;
        if (frames == 0) return default;
        Array.Sort(times);
        double sum = 0;
        foreach (double t in times) sum += t;
        return new FrameStats(sum / frames, times[frames / 2], times[frames * 99 / 100], times[^1], (double)allocated / frames, allocated);
    }

    public void Print()
    {
        Console.WriteLine($"  mean {Mean:F1} us/frame, p50 {P50:F1}, p99 {P99:F1}, max {Max:F1}");
        Console.WriteLine($"  allocated {BytesPerFrame:F1} bytes/frame ({Bytes} in total)");
    }
}
