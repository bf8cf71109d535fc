using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

// Grows with its own subsystem: plates, waiters and payment come with the kitchen.
public class ServingTable : CachedBehaviour
{
    public const float Spacing = 1f;

    public Vector3 pickUpPosition;
    public Vector3 dropLocation;
    public Collider? dishPickUpCollider;
    protected readonly List<Prisoner> _dishPickUpQueue = new();

    public IReadOnlyList<Prisoner> Queue => _dishPickUpQueue;

    public virtual bool HasReachedLimit()
    {
        PrisonManager? prison = Manager.PrisonManager;
        return prison != null && _dishPickUpQueue.Count == prison.maxPrisonersInServingTableQueue;
    }

    public virtual void AddToQueue(Prisoner prisoner)
    {
        SendToSlot(prisoner, _dishPickUpQueue.Count);
        _dishPickUpQueue.Add(prisoner);
    }

    public void RearrangeDishPickUpQueue()
    {
        for (int i = 0; i < _dishPickUpQueue.Count; i++)
            if (!_dishPickUpQueue[i].IsWatchingFight) SendToSlot(_dishPickUpQueue[i], i);
    }

    void SendToSlot(Prisoner prisoner, int k)
    {
        Transform facing = dishPickUpCollider != null ? dishPickUpCollider.transform : CachedTransform;
        prisoner.MoveTo(pickUpPosition - facing.forward * (Spacing * k), facing.rotation);
    }
}
