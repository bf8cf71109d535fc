using System.Numerics;
using Cellblock.Engine;

namespace Cellblock.Desktop;

/// <summary>Where a scripted or automatic walker should head next on its way to a goal.</summary>
public static class WalkPlanner
{
    /// <summary>The next point to steer toward; straight at the goal until the floor has navigation.</summary>
    public static Vector3 NextTarget(World world, Vector3 from, Vector3 goal) => goal;
}
