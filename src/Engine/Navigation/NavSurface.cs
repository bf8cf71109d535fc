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

    protected internal override void OnEnable() => gameObject._world.GetSystem<NavigationSystem>().AddSurface(this);
    protected internal override void OnDisable() => gameObject._world.GetSystem<NavigationSystem>().RemoveSurface(this);

    internal NavFootprint Footprint() => NavFootprint.Of(transform, center, size, 0f);
}
