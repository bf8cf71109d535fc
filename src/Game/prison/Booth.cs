using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// A room a line of prisoners walks into one at a time: the head of the line waits in the entry zone
/// and is called in once the booth is ready; walking into the room volume starts what the booth does.
/// </summary>
public abstract class Booth : CachedBehaviour
{
    protected readonly List<Prisoner> _prisoners = new();
    public bool isOccupied;
    public Transform? queuePoint;
    public Collider? roomCollider, entryPointCollider;
    public Prisoner? activePrisoner;

    public IReadOnlyList<Prisoner> Queue => _prisoners;

    public bool HasReachedLimit()
    {
        PrisonManager? prison = Manager.PrisonManager;
        return prison != null && _prisoners.Count == QueueLimit(prison);
    }

    public abstract void RearrangeQueue();

    protected abstract int QueueLimit(PrisonManager prison);

    /// <summary>Whether the head of the line may be called in now.</summary>
    protected abstract bool ReadyToCallIn { get; }

    /// <summary>The head of the line was called in and walks to the booth.</summary>
    protected abstract void CalledIn(Prisoner prisoner);

    /// <summary>A prisoner of the line reached the room, and left the line.</summary>
    protected abstract void Entered(Prisoner prisoner);

    /// <summary>A prisoner whose steps into the booth's volumes mean nothing to it.</summary>
    protected virtual bool Ignores(Prisoner prisoner) => false;

    protected override void OnTriggerEnter(Collider other)
    {
        Prisoner? prisoner = other.GetComponentInParent<Prisoner>();
        if (prisoner == null || Ignores(prisoner)) return;
        Bounds bounds = other.bounds;
        if (roomCollider != null && bounds.Intersects(roomCollider.bounds) && _prisoners.Contains(prisoner))
        {
            _prisoners.Remove(prisoner);
            Entered(prisoner);
            RearrangeQueue();
        }
        else if (entryPointCollider != null && bounds.Intersects(entryPointCollider.bounds) && _prisoners.Contains(prisoner) &&
                 activePrisoner == null)
            activePrisoner = prisoner;
    }

    // Whoever stands in the booth's volumes, only the booth's own state decides whether to call someone in.
    protected override void OnTriggerStay(Collider other)
    {
        if (!ReadyToCallIn || activePrisoner == null || isOccupied) return;
        Prisoner prisoner = activePrisoner;
        isOccupied = true;
        prisoner.MoveTo(CachedTransform.position, CachedTransform.rotation);
        CalledIn(prisoner);
        activePrisoner = null;
    }
}
