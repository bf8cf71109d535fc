/*
 * Picks a benchmark by the first argument and hands it the rest. The table holds a description and
 * an entry method for each name, and serves both the lookup and the usage text, so a new entry
 * appears in both. The exit code is whatever the benchmark returns.
 */
namespace Cellblock.Bench;

/// <summary>Runs one named benchmark: <c>Cellblock.Bench &lt;name&gt; [args...]</c>. Add yours to the table.</summary>
public static class Program
{
    static readonly Dictionary<string, (string About, Func<string[], int> Run)> Benchmarks =
        new(StringComparer.OrdinalIgnoreCase)
        {
            ["tweens"] = ("1,000 move tweens on 1,000 transforms for 600 frames", TweenBench.Run),
            ["physics"] = ("500 money triggers and 60 walking capsules for 3,000 steps; 100,000 sphere queries", PhysicsBench.Run),
            ["navigation"] = ("path queries and 60 agents on an 80 x 80 m floor", NavigationBench.Run),
            ["audio"] = ("clip synthesis; 200 sources restarting a pop with one-shots for 600 frames", AudioBench.Run),
            ["network-time"] = ("20 network-time requests to a loopback source that holds each reply for 1 s", NetworkTimeBench.Run),
            ["prison"] = ("the first prison played by the autoplayer for 20 minutes, then 2 minutes with 48 prisoners", PrisonBench.Run),
            ["whole-prison"] = ("the first prison played by the autoplayer for an hour: speed, update, allocations, memory, per system", WholePrisonBench.Run),
            ["window"] = ("the window's frames a second, capped and uncapped, over 3,600 frames of a walk past the pads of the built first prison", WindowBench.Run),
            ["window-memory"] = ("the window's resident memory over 10 minutes of autoplay from a fresh start, at 1280x720", WindowMemoryBench.Run),
            ["storage"] = ("the first prison played while its disk is full and its preferences database locked", StorageBench.Run),
        };

    public static int Main(string[] args)
    {
        // With no arguments the lookup is not tried: the usage is printed and the code is 0, while
        // an unknown name gives 2.
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var bench))
        {
            if (args.Length > 0) Console.Error.WriteLine($"Unknown benchmark \"{args[0]}\".");
            Console.Error.WriteLine("Usage: Cellblock.Bench <name> [args...]");
            foreach ((string name, (string about, _)) in Benchmarks) Console.Error.WriteLine($"  {name,-16} {about}");
            return args.Length == 0 ? 0 : 2;
        }
        // Drops the name, so "prison --alloc" reaches PrisonBench.Run as just "--alloc".
        return bench.Run(args[1..]);
    }
}
