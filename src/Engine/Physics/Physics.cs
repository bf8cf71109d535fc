/*
 * Static entry points that turn plain arguments into a WorldShape or a ray and pass them to the
 * current world's PhysicsSystem, which holds the colliders and does the work. Queries see
 * colliders as of the last sync. The system syncs by itself before the first query in each phase
 * of a frame, so code that moves an object and queries it again in the same phase must call
 * SyncTransforms in between.
 */
using System.Numerics;

namespace Cellblock.Engine;

/// <summary>Queries against the physics of the current world. Layer masks are bit flags (1 &lt;&lt; layer).</summary>
public static class Physics
{
    /// <summary>
    /// All 32 bits are set, so the mask test passes for every layer.
    /// </summary>
    public const int AllLayers = -1;

    /// <summary>
    /// Looked up on each use, so calls follow whichever world is current.
    /// </summary>
    static PhysicsSystem System => World.Current.GetSystem<PhysicsSystem>();

    public static Vector3 gravity
    {
        get => System.gravity;
        set => System.gravity = value;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders touching the sphere; returns how many.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        bool includeTriggers = true) =>
        System.Overlap(WorldShape.Sphere(position, radius), results, layerMask, includeTriggers);

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, bool includeTriggers = true) =>
        System.OverlapAll(WorldShape.Sphere(position, radius), layerMask, includeTriggers);

    /// <summary>
    /// Runs the overlap with a one-slot buffer, so it stops at the first collider that matches.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers, bool includeTriggers = true) =>
        System.Check(WorldShape.Sphere(position, radius), layerMask, includeTriggers);

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results) =>
        OverlapBoxNonAlloc(center, halfExtents, results, Quaternion.Identity);

    /// <summary>
    /// The search stops once results is full, so a count equal to its length may mean more were
    /// touching; an empty array gives 0. Slots past the count keep their old contents.
    /// </summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation,
        int layerMask = AllLayers, bool includeTriggers = true) =>
        System.Overlap(WorldShape.Box(center, orientation, halfExtents), results, layerMask, includeTriggers);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        bool includeTriggers = true) =>
        System.OverlapAll(WorldShape.Box(center, orientation, halfExtents), layerMask, includeTriggers);

    /// <summary>
    /// The system normalises direction, so maxDistance and the hit distance are in world units
    /// whatever its length. A near-zero direction, or a negative or NaN maxDistance, returns false
    /// with a default hit.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = true) =>
        System.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, includeTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        bool includeTriggers = true) =>
        System.Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        bool includeTriggers = true) =>
        System.Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, includeTriggers);

    /// <summary>Picks up transform changes made since the last fixed step before the next query.</summary>
    public static void SyncTransforms() => System.SyncTransforms();
}
