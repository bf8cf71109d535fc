using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// Which spawn spot each pick-up (a segway, a briefcase) stands on: a spot leaves the free list when a
/// pick-up appears on it and goes back to its end when that pick-up goes.
/// </summary>
public sealed class SpawnSpots
{
    readonly Dictionary<GameObject, Transform> _taken = new();

    /// <summary>A copy of <paramref name="template"/> on a random free spot, which it takes; false when there is none.</summary>
    public bool TrySpawn(Template? template, List<Transform> free)
    {
        Transform? point = free.Random();
        if (point == null || template == null) return false;
        GameObject created = EngineObject.Instantiate(template, point.position, Quaternion.Identity);
        _taken[created] = point;
        free.Remove(point);
        return true;
    }

    /// <summary>A copy on the first free spot, leaving the spot free: what the test controls make.</summary>
    public static void SpawnOnFirst(Template? template, List<Transform> free)
    {
        if (free.Count == 0 || template == null) return;
        EngineObject.Instantiate(template, free[0].position, Quaternion.Identity);
    }

    /// <summary>Frees the spot <paramref name="pickUp"/> took; nothing for one it did not.</summary>
    public void Release(GameObject pickUp, List<Transform> free)
    {
        if (_taken.Remove(pickUp, out Transform? point)) free.Add(point);
    }
}
