using System.Numerics;

namespace Cellblock.Engine;

/// <summary>
/// A box agents walk around: centre and size in the object's space, turned with the object's yaw.
/// A carving obstacle is cut out of the walkable grid; moving, enabling or disabling it re-cuts only
/// the cells it touches at the next navigation update. A non-carving one is left in the grid and
/// avoided by steering, like a body.
/// </summary>
public sealed class NavObstacle : Behaviour
{
    public Vector3 center;
    public Vector3 size = Vector3.One;
    public bool carve = true;

    // What the grid currently holds for this obstacle.
    internal NavFootprint _stamped;
    internal bool _isStamped;
    internal RestampThrottle _throttle;
    /// <summary>Stamped and settled at the last update: while its footprint stays current there is nothing to do.</summary>
    internal bool _settled;

    // The inputs of the last footprint, to skip recomputing it for obstacles that stand still.
    Vector3 _lastPosition, _lastScale, _lastCenter, _lastSize;
    Quaternion _lastRotation;
    float _lastMargin = -1f;
    int _lastStaleCount = -1; // the transform's stale count when the values above were read
    NavFootprint _footprint;

    protected internal override void OnEnable() => gameObject._world.GetSystem<NavigationSystem>().AddObstacle(this);
    protected internal override void OnDisable() => gameObject._world.GetSystem<NavigationSystem>().RemoveObstacle(this);

    /// <summary>Whether <see cref="Footprint"/> would return what it returned last time without looking at the transform.</summary>
    internal bool FootprintIsCurrent(float margin)
    {
        Transform t = transform;
        // A transform that has not gone stale since the last look still has the values read then.
        return !t.IsStale && t._staleCount == _lastStaleCount && center == _lastCenter && size == _lastSize && margin == _lastMargin;
    }

    internal NavFootprint Footprint(float margin)
    {
        if (FootprintIsCurrent(margin)) return _footprint;
        Transform t = transform;
        Vector3 p = t.position, s = t.lossyScale;
        Quaternion r = t.rotation;
        if (p != _lastPosition || r != _lastRotation || s != _lastScale || center != _lastCenter || size != _lastSize ||
            margin != _lastMargin)
        {
            _footprint = NavFootprint.Of(t, center, size, margin);
            _lastPosition = p; _lastRotation = r; _lastScale = s;
            _lastCenter = center; _lastSize = size; _lastMargin = margin;
        }
        _lastStaleCount = t._staleCount;
        return _footprint;
    }
}
