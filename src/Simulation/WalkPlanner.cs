using System.Numerics;
using System.Runtime.CompilerServices;
using Cellblock.Engine;

namespace Cellblock.Simulation;

/// <summary>Where a scripted or automatic walker should head next on its way to a goal.</summary>
public static class WalkPlanner
{
    /// <summary>How far the walker may drift from its path before the path is worked out again.</summary>
    public const float StrayDistance = 1f;
    /// <summary>A corner this close counts as reached.</summary>
    public const float CornerReach = 0.3f;
    /// <summary>A corner this close is reached whatever lies beyond it.</summary>
    const float CornerOn = 0.08f;

    sealed class Plan
    {
        public readonly NavMeshPath Path = new();
        public Vector3[] Corners = new Vector3[32];
        public int Count;
        public int Next;
        public Vector3 Goal;
        public int Version = -1;
    }

    static readonly ConditionalWeakTable<World, Plan> Plans = new();

    /// <summary>
    /// The next corner of a path from <paramref name="from"/> to <paramref name="goal"/> on the world's
    /// navigation; straight at the goal while the floor has none or the goal cannot be reached.
    /// </summary>
    public static Vector3 NextTarget(World world, Vector3 from, Vector3 goal)
    {
        NavigationSystem? nav = world.FindSystem<NavigationSystem>();
        if (nav == null || !nav.IsBuilt) return goal;
        Plan plan = Plans.GetValue(world, static _ => new Plan());
        from = from.Flat();
        goal = goal.Flat();
        // Standing inside an obstacle's margin no path starts: step out to the nearest open floor first.
        if (!nav.IsWalkable(from) && nav.SamplePosition(from, out Vector3 exit, 3f)) return exit.Flat();
        if (plan.Count == 0 || plan.Goal != goal || plan.Version != nav.version || Strayed(plan, from))
        {
            if (!Replan(plan, nav, from, goal)) return goal;
        }
        while (plan.Next < plan.Count - 1 && Reached(plan, nav, from)) plan.Next++;
        return plan.Corners[plan.Next];
    }

    static bool Replan(Plan plan, NavigationSystem nav, Vector3 from, Vector3 goal)
    {
        plan.Goal = goal;
        plan.Version = nav.version;
        plan.Count = 0;
        if (!nav.CalculatePath(from, goal, plan.Path) || plan.Path.cornerCount == 0) return false;
        if (plan.Corners.Length < plan.Path.cornerCount) plan.Corners = new Vector3[plan.Path.cornerCount * 2];
        plan.Count = plan.Path.GetCornersNonAlloc(plan.Corners);
        plan.Next = plan.Count > 1 ? 1 : 0;
        return true;
    }

    // Close to the corner, or near it, already past it along the next leg and with the next corner in
    // sight: beside the obstacle the corner rounds, "past it" alone would steer into the obstacle.
    static bool Reached(Plan plan, NavigationSystem nav, Vector3 from)
    {
        Vector3 corner = plan.Corners[plan.Next];
        float d2 = Vector3.DistanceSquared(from, corner);
        if (d2 < CornerOn * CornerOn) return true;
        Vector3 next = plan.Corners[plan.Next + 1];
        // Cutting a corner is fine only with the next one in sight: the walker's body is wider than the
        // navigation's margin, and heading on from short of the corner presses it into what the corner rounds.
        if (!nav.InSight(from, next)) return false;
        return d2 < CornerReach * CornerReach || d2 < StrayDistance * StrayDistance && Vector3.Dot(from - corner, next - corner) > 0f;
    }

    static bool Strayed(Plan plan, Vector3 from)
    {
        Vector3 a = plan.Corners[Math.Max(plan.Next - 1, 0)];
        Vector3 b = plan.Corners[plan.Next];
        return DistanceToSegment(from, a, b) > StrayDistance;
    }

    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared < 1e-8f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}
