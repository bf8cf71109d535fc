using System.Numerics;

namespace Cellblock.Engine;

/// <summary>Navigation queries over the current world's walkable floor.</summary>
public static class NavMesh
{
    /// <summary>The floor has a single kind of area; masks are accepted for familiarity and ignored.</summary>
    public const int AllAreas = -1;

    static NavigationSystem Nav => World.Current.GetSystem<NavigationSystem>();

    /// <summary>The nearest walkable point to <paramref name="source"/> within <paramref name="maxDistance"/>.</summary>
    public static bool SamplePosition(Vector3 source, out Vector3 hit, float maxDistance) =>
        Nav.SamplePosition(source, out hit, maxDistance);

    /// <summary>A smoothed path; false (and an invalid path) when the target cannot be reached.</summary>
    public static bool CalculatePath(Vector3 source, Vector3 target, NavMeshPath path) =>
        Nav.CalculatePath(source, target, path);

    public static bool SamplePosition(Vector3 source, out Vector3 hit, float maxDistance, int areaMask) =>
        Nav.SamplePosition(source, out hit, maxDistance);

    public static bool CalculatePath(Vector3 source, Vector3 target, int areaMask, NavMeshPath path) =>
        Nav.CalculatePath(source, target, path);
}
