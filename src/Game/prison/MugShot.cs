using Cellblock.Engine;

namespace TAVREL;

// Grows with its own subsystem: calling prisoners in and the photo sequence come with the intake stations.
public class MugShot : CachedBehaviour
{
    public bool isOccupied;
    protected readonly List<Prisoner> _prisoners = new();
    public Transform? queuePoint;

    public IReadOnlyList<Prisoner> Queue => _prisoners;

    public bool HasReachedLimit()
    {
        PrisonManager? prison = Manager.PrisonManager;
        return prison != null && _prisoners.Count == prison.maxPrisonersInMugShotRoomQueue;
    }

    /// <summary>Reserves a place; the prisoner is sent to it by the next rearrangement.</summary>
    public void AddToQueue(Prisoner prisoner) => _prisoners.Add(prisoner);

    public void RearrangeQueue()
    {
        if (queuePoint == null) return;
        int slot = 0;
        for (int i = 0; i < _prisoners.Count; i++)
        {
            Prisoner prisoner = _prisoners[i];
            // Nobody moves past a prisoner still changing.
            if (prisoner.inChangeRoom) break;
            if (prisoner.inMugShotRoom) continue;
            prisoner.MoveTo(PrisonManager.LinePlace(queuePoint, slot), queuePoint.rotation);
            slot++;
        }
    }
}
