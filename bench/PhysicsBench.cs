/*
 * Measures trigger handling and overlap queries in one world. Run creates the bundles and then the
 * walkers from one seeded generator, RunSteps steps the world while the walkers cross the bundles,
 * and RunQueries then calls the overlap test directly, with no stepping. Both parts warm up for
 * two seconds of wall time first and discard what they counted. The walkers keep drawing from the
 * same generator as they move, so the query centres depend on how many targets were drawn before.
 */
using System.Diagnostics;
using System.Numerics;
using Cellblock.Engine;

namespace Cellblock.Bench;

/// <summary>
/// 500 money bundles (sphere triggers, layer 6) on a 60 x 60 m floor and 60 characters (kinematic
/// capsules with bodies) walking between random points: fixed steps, then radius 1.5 overlap queries.
/// </summary>
public static class PhysicsBench
{
    const float Half = 30f;
    const int Bundles = 500;
    const int Characters = 60;
    const double WarmSeconds = 2.0;
    const int Steps = 3000;
    const int Queries = 100_000;
    const int MoneyLayer = 6;

    sealed class Bundle : Behaviour
    {
        public int Touches;
        protected internal override void OnTriggerEnter(Collider other) => Touches++;
    }

    sealed class Walker : Behaviour
    {
        public Random Rng = null!;
        public int Contacts;
        Rigidbody _body = null!;
        /// <summary>
        /// Starts at the origin, so a walker first heads for the middle of the floor and draws a
        /// random target once it gets near.
        /// </summary>
        Vector3 _target;

        protected internal override void Awake() => _body = GetComponent<Rigidbody>()!;

        protected internal override void FixedUpdate()
        {
            Vector3 p = _body.position;
            // Compares squares to spare a root: 0.25 means within 0.5 m of the target.
            if (Vector3.DistanceSquared(p, _target) < 0.25f) _target = RandomPoint(Rng);
            _body.MovePosition(Vec3.MoveTowards(p, _target, 3f * Time.fixedDeltaTime));
        }

        /// <summary>
        /// Called for each trigger overlap that persists, so a walker standing in two bundles can
        /// add two in a step.
        /// </summary>
        protected internal override void OnTriggerStay(Collider other) => Contacts++;
    }

    public static int Run(string[] args)
    {
        var world = new World(seed: 5);
        var rng = new Random(5);
        for (int i = 0; i < Bundles; i++)
        {
            var go = new GameObject("Money") { layer = MoneyLayer };
            go.transform.position = RandomPoint(rng) + new Vector3(0f, 0.1f, 0f);
            var sphere = go.AddComponent<SphereCollider>();
            sphere.radius = 0.25f;
            sphere.isTrigger = true;
            go.AddComponent<Bundle>();
        }
        var walkers = new List<Walker>();
        for (int i = 0; i < Characters; i++)
        {
            var go = new GameObject("Prisoner");
            go.transform.position = RandomPoint(rng);
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.center = new Vector3(0f, 1f, 0f);
            capsule.radius = 0.4f;
            capsule.height = 2f;
            // The body goes on before the Walker, whose Awake looks it up and keeps it.
            go.AddComponent<Rigidbody>();
            Walker w = go.AddComponent<Walker>();
            w.Rng = rng;
            walkers.Add(w);
        }

        RunSteps(world, walkers);
        RunQueries(rng);
        return 0;
    }

    static void RunSteps(World world, List<Walker> walkers)
    {
        // Long enough for the runtime to finish compiling the hot paths at full optimisation.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < WarmSeconds) world.Step(0.02f);
        PhysicsSystem physics = world.GetSystem<PhysicsSystem>();
        // Drops the contacts of the warm-up, so that the sum below divided by Steps is a true
        // rate.
        foreach (Walker w in walkers) w.Contacts = 0;
        // Holds the starting count until the loop ends, then the difference. Only this thread's
        // allocations are seen.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        double worst = 0;
        var watch = new Stopwatch();
        var total = Stopwatch.StartNew();
        for (int i = 0; i < Steps; i++)
        {
            // A second watch times single steps for the maximum, while total runs across the whole
            // loop and gives the mean.
            watch.Restart();
            world.Step(0.02f);
            worst = Math.Max(worst, watch.Elapsed.TotalMicroseconds);
        }
        total.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        int contacts = 0;
        foreach (Walker w in walkers) contacts += w.Contacts;
        Console.WriteLine($"steps: {Steps} of {physics.ColliderCount} colliders, {physics.BodyCount} bodies");
        Console.WriteLine($"  mean {total.Elapsed.TotalMicroseconds / Steps:F2} us/step, max {worst:F1} us, " +
                          $"{(double)bytes / Steps:F1} bytes/step, {(double)contacts / Steps:F1} stays per step");
    }

    static void RunQueries(Random rng)
    {
        var centers = new Vector3[4096];
        for (int i = 0; i < centers.Length; i++) centers[i] = RandomPoint(rng) + new Vector3(0f, 0.5f, 0f);
        // Ample room: 500 bundles on 3,600 square metres put about 1.3 within reach of a query
        // (1.5 m plus the bundle's 0.25 m radius).
        var results = new Collider[64];
        long found = 0;
        var warm = Stopwatch.StartNew();
        // The mask 4095 wraps the index and works only because centers holds 4096 entries, a power
        // of two; index 4096 comes back to 0. Change both together.
        for (int i = 0; warm.Elapsed.TotalSeconds < WarmSeconds; i++)
            found += Physics.OverlapSphereNonAlloc(centers[i & 4095], 1.5f, results, 1 << MoneyLayer);

        found = 0;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        // The layer mask is 1 << 6 = 64, the figure printed below, and leaves the walkers'
        // capsules out of the results.
        for (int i = 0; i < Queries; i++) found += Physics.OverlapSphereNonAlloc(centers[i & 4095], 1.5f, results, 1 << MoneyLayer);
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"queries: {Queries} OverlapSphereNonAlloc r=1.5 mask 64");
        Console.WriteLine($"  {watch.Elapsed.TotalMicroseconds / Queries:F3} us/query, {bytes} bytes, {found} hits");
    }

    static Vector3 RandomPoint(Random rng) =>
        new((rng.NextSingle() * 2f - 1f) * Half, 0f, (rng.NextSingle() * 2f - 1f) * Half);
}
