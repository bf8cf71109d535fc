/*
 * Measures path finding in two parts that share one world, one navigation system and one random
 * generator. Run places the obstacles, builds the navigation data over them, then times single
 * path queries and finally whole frames with walking agents. The generator is seeded and drawn
 * from in a fixed order, so adding or moving a draw changes every layout, query and destination
 * after it.
 */
using System.Diagnostics;
using System.Numerics;
using Cellblock.Engine;

namespace Cellblock.Bench;

/// <summary>
/// Navigation over an 80 x 80 m floor with 40 walls and tables: random path queries, then 60 agents
/// walking to random destinations for a minute of game time.
/// </summary>
public static class NavigationBench
{
    const float Size = 80f;
    const int Obstacles = 40;
    const int Queries = 2000;
    const int Agents = 60;
    const int Frames = 3600;

    public static int Run(string[] args)
    {
        var world = new World(seed: 11);
        var rng = new Random(11);
        // Obstacles go in before Build, which is timed with them present; RandomFloorPoint relies
        // on the built result.
        PlaceObstacles(rng);
        NavigationSystem nav = world.GetSystem<NavigationSystem>();
        var buildWatch = Stopwatch.StartNew();
        nav.Build(new Bounds2D(Vector2.Zero, new Vector2(Size, Size)));
        buildWatch.Stop();
        Console.WriteLine($"build: {buildWatch.Elapsed.TotalMilliseconds:F1} ms");

        RunQueries(nav, rng);
        RunAgents(world, nav, rng);
        return 0;
    }

    static void PlaceObstacles(Random rng)
    {
        for (int i = 0; i < Obstacles; i++)
        {
            var go = new GameObject(i % 2 == 0 ? "Wall" : "Table");
            go.transform.position = new Vector3(Coord(rng, 36f), 0f, Coord(rng, 36f));
            // Quarter turns, with 30 degrees more on every fifth obstacle (i = 0, 5, 10 and so on,
            // both walls and tables), so that 8 of the 40 lie off the axes.
            go.transform.rotation = Quat.Euler(0f, rng.Next(4) * 90f + (i % 5 == 0 ? 30f : 0f), 0f);
            NavObstacle o = go.AddComponent<NavObstacle>();
            o.size = i % 2 == 0
                ? new Vector3(0.3f, 2f, 6f + rng.NextSingle() * 10f)
                : new Vector3(1f + rng.NextSingle() * 2f, 1f, 1f + rng.NextSingle() * 2f);
        }
    }

    /// <summary>
    /// Maps a draw in [0, 1) to a coordinate from -half up to half: with half 36, a draw of 0.75
    /// gives 18.
    /// </summary>
    static float Coord(Random rng, float half) => (rng.NextSingle() * 2f - 1f) * half;

    static Vector3 RandomFloorPoint(NavigationSystem nav, Random rng)
    {
        // Draws again until a point is walkable. There is no limit on the tries, so the floor must
        // have some walkable area, and the number of draws used depends on the obstacles.
        while (true)
        {
            var p = new Vector3(Coord(rng, 39f), 0f, Coord(rng, 39f));
            if (nav.IsWalkable(p)) return p;
        }
    }

    static void RunQueries(NavigationSystem nav, Random rng)
    {
        var path = new NavMeshPath();
        var starts = new Vector3[Queries];
        var goals = new Vector3[Queries];
        for (int i = 0; i < Queries; i++)
        {
            starts[i] = RandomFloorPoint(nav, rng);
            goals[i] = RandomFloorPoint(nav, rng);
        }
        // Each start is paired with the goal seven places on, so the warm-up asks for other paths
        // than the timed loop and does not answer its queries in advance.
        for (int i = 0; i < 200; i++) nav.CalculatePath(starts[i], goals[(i + 7) % Queries], path); // warm up

        var micros = new double[Queries];
        int found = 0, corners = 0;
        long expanded = 0;
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Queries; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            bool ok = nav.CalculatePath(starts[i], goals[i], path);
            micros[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            // Failed queries stay in the times but not in the corner and cell averages, which
            // divide by found.
            if (!ok) continue;
            found++;
            corners += path.cornerCount;
            expanded += nav.lastSearchExpanded;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

        Array.Sort(micros);
        // The array is sorted by now, so quantiles are plain indexes: p50 is micros[1000] and p99
        // is micros[1980].
        Console.WriteLine($"path queries: {Queries}, found {found}, mean {Mean(micros):F1} us, p50 {micros[Queries / 2]:F1} us, " +
                          $"p99 {micros[(int)(Queries * 0.99)]:F1} us, max {micros[^1]:F1} us");
        Console.WriteLine($"  corners per path {corners / (double)Math.Max(found, 1):F1}, cells expanded per search " +
                          $"{expanded / (double)Math.Max(found, 1):F0}, bytes allocated per query {allocated / (double)Queries:F1}");
    }

    static void RunAgents(World world, NavigationSystem nav, Random rng)
    {
        var agents = new NavMeshAgent[Agents];
        for (int i = 0; i < Agents; i++)
        {
            var go = new GameObject("Agent");
            go.transform.position = RandomFloorPoint(nav, rng);
            agents[i] = go.AddComponent<NavMeshAgent>();
            agents[i].speed = 2.5f + (i % 3);
        }
        const float dt = 1f / 60f;
        int trips = 0;
        void Redirect()
        {
            for (int i = 0; i < Agents; i++)
            {
                NavMeshAgent a = agents[i];
                // An agent is left alone while its path is pending or more than 0.1 m beyond its
                // stopping distance remains. One without a path, as at the start, gets a
                // destination at once.
                if (a.pathPending || (a.hasPath && a.remainingDistance > a.stoppingDistance + 0.1f)) continue;
                a.SetDestination(RandomFloorPoint(nav, rng));
                trips++;
            }
        }
        for (int f = 0; f < 60; f++) { Redirect(); world.Step(dt); } // warm up

        var frame = new double[Frames];
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        // Only the count restarts; the agents carry on with the trips begun in the warm-up.
        trips = 0;
        for (int f = 0; f < Frames; f++)
        {
            Redirect();
            // The clock starts after Redirect, so choosing destinations is not in the frame time,
            // though what it allocates is in the bytes per frame.
            long t0 = Stopwatch.GetTimestamp();
            world.Step(dt);
            frame[f] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        Array.Sort(frame);
        Console.WriteLine($"agents: {Agents} for {Frames} frames, {trips} destinations set, mean {Mean(frame):F1} us/frame, " +
                          $"p99 {frame[(int)(Frames * 0.99)]:F1} us, max {frame[^1]:F1} us, bytes allocated per frame " +
                          $"{allocated / (double)Frames:F1}, path cache hits {nav.pathCacheHits}");
    }

    static double Mean(double[] values)
    {
        double sum = 0;
        foreach (double v in values) sum += v;
        return sum / values.Length;
    }
}
