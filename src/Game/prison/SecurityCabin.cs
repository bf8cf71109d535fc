using Cellblock.Engine;

namespace TAVREL;

// Grows with its own subsystem: the props, the hand-over and the guide line come with the release.
public class SecurityCabin : CachedBehaviour
{
    public const int MaxQueue = 10;

    [ThreadStatic] static SecurityCabin? _instance;
    [ThreadStatic] static World? _world;
    public static SecurityCabin? Instance =>
        _instance.Alive() && ReferenceEquals(_world, World.CurrentOrNull) ? _instance : null;

    protected readonly List<Prisoner> _prisoners = new();
    public Transform? queuePoint;

    public IReadOnlyList<Prisoner> Queue => _prisoners;

    protected override void Awake()
    {
        base.Awake();
        _instance = this;
        _world = World.Current;
    }

    public virtual bool TryAddToQueue(Prisoner prisoner)
    {
        if (_prisoners.Count == MaxQueue) return false;
        if (queuePoint != null)
            prisoner.MoveTo(PrisonManager.LinePlace(queuePoint, _prisoners.Count), queuePoint.rotation);
        _prisoners.Add(prisoner);
        return true;
    }
}
