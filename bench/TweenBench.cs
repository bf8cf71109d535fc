/*
 * Gives 1,000 objects in a seeded world an endless move each, passes the world to
 * FrameStats.Measure, and returns 0 only if the tween system still counts all of them as active
 * afterwards.
 */
using System.Diagnostics;
using System.Numerics;
using Cellblock.Engine;

namespace Cellblock.Bench;

/// <summary>1,000 running move tweens on 1,000 transforms, 600 frames of 1/60 s after a warm-up.</summary>
public static class TweenBench
{
    const int Count = 1000;
    const int Frames = 600;
    const int WarmUpFrames = 120;
    const double WarmUpSeconds = 1.0;
    const float Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        var world = new World(seed: 1);
        // The fixed seed repeats the same start points, targets and durations (from 0.5 s to just
        // under 2.5 s) on each run, so figures from two runs describe the same work.
        var random = new Random(1);
        for (int i = 0; i < Count; i++)
        {
            var go = new GameObject("Mover" + i);
            go.transform.position = new Vector3(random.NextSingle() * 40f, 0f, random.NextSingle() * 40f);
            var to = new Vector3(random.NextSingle() * 40f, random.NextSingle() * 2f, random.NextSingle() * 40f);
            // Endless yoyo so all of them keep running through the measured frames.
            go.transform.MoveTo(to, 0.5f + random.NextSingle() * 2f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        }
        FrameStats stats = FrameStats.Measure(world, Frames, Dt, WarmUpFrames, WarmUpSeconds);
        int running = world.GetSystem<TweenSystem>().ActiveCount;
        Console.WriteLine($"tweens: {running} running, {Frames} frames");
        stats.Print();
        return running == Count ? 0 : 1;
    }
}
