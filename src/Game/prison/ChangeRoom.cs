using Cellblock.Engine;

namespace TAVREL;

// Grows with its own subsystem: calling prisoners in and the smoke come with the intake stations.
public class ChangeRoom : CachedBehaviour
{
    public const float Spacing = 1f;

    protected readonly List<Prisoner> _prisoners = new();
    public bool isOccupied;
    public Transform? queuePoint;

    public IReadOnlyList<Prisoner> Queue => _prisoners;

    public bool HasReachedLimit()
    {
        PrisonManager? prison = Manager.PrisonManager;
        return prison != null && _prisoners.Count == prison.maxPrisonersInChangeRoomQueue;
    }

    public void AddToQueue(Prisoner prisoner)
    {
        SendToSlot(prisoner, _prisoners.Count);
        _prisoners.Add(prisoner);
    }

    public void RearrangeQueue()
    {
        for (int i = 0; i < _prisoners.Count; i++) SendToSlot(_prisoners[i], i);
    }

    void SendToSlot(Prisoner prisoner, int k)
    {
        if (queuePoint == null) return;
        prisoner.MoveTo(PrisonManager.LinePlace(queuePoint, k, Spacing), queuePoint.rotation);
    }
}
