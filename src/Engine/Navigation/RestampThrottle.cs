namespace Cellblock.Engine;

/// <summary>
/// Decides when a changed footprint is cut into the grid. A change after a still spell goes in at once;
/// while the footprint keeps changing it goes in at most once per interval; once it has stood still for
/// an update, the final footprint goes in. A piece scaling in over half a second then costs a few grid
/// updates rather than one per frame, and ends up exactly where it stopped.
/// </summary>
internal struct RestampThrottle
{
    NavFootprint _seen;  // the footprint at the previous update
    bool _wasChanging;   // it changed between the two updates before this one
    double _stampedAt;

    public bool ShouldStamp(bool isStamped, in NavFootprint stamped, in NavFootprint current, double now, float interval)
    {
        bool changing = !current.Equals(_seen);
        bool wasChanging = _wasChanging;
        _seen = current;
        _wasChanging = changing;
        if (!isStamped) return true;
        if (current.Equals(stamped)) return false;
        return !changing || !wasChanging || now - _stampedAt >= interval;
    }

    /// <summary>
    /// True when asking again with the footprint last seen would change nothing and stamp nothing: it is the
    /// one stamped and it was not changing.
    /// </summary>
    public bool Settled(in NavFootprint stamped) => !_wasChanging && _seen.Equals(stamped);

    public void Stamped(in NavFootprint footprint, double now)
    {
        _seen = footprint;
        _stampedAt = now;
    }
}
