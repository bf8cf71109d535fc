using System.Numerics;

namespace Cellblock.Engine;

/// <summary>
/// A walkable floor area: a box on the floor in the object's space. Floors are not shrunk by the agent
/// radius, so that neighbouring floors join without a seam; walls are obstacles.
/// </summary>
public sealed class NavSurface : Behaviour
{
    public Vector3 center;
    public Vector3 size = new(10f, 0f, 10f);

    internal NavFootprint _stamped;
    internal bool _isStamped;
    internal RestampThrottle _throttle;
    /// <summary>Stamped and settled at the last update: while its footprint stays current there is nothing to do.</summary>
    internal bool _settled;

    protected internal override void OnEnable() => gameObject._world.GetSystem<NavigationSystem>().AddSurface(this);
    protected internal override void OnDisable() => gameObject._world.GetSystem<NavigationSystem>().RemoveSurface(this);

    // The last footprint and what it was made from, so a floor that stands still is not measured again.
    NavFootprint _footprint;
    Vector3 _lastCenter, _lastSize;
    int _lastStaleCount = -1;

    /// <summary>Whether <see cref="Footprint"/> would return what it returned last time.</summary>
    internal bool FootprintIsCurrent()
    {
        Transform t = transform;
        return !t.IsStale && t._staleCount == _lastStaleCount && center == _lastCenter && size == _lastSize;
    }

    internal NavFootprint Footprint()
    {
        if (!FootprintIsCurrent())
        {
            Transform t = transform;
            _footprint = NavFootprint.Of(t, center, size, 0f);
            _lastCenter = center;
            _lastSize = size;
            _lastStaleCount = t._staleCount;
        }
        return _footprint;
    }
}
