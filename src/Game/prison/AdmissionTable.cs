using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

// Grows with its own subsystem: the shirt hand-over and the payment come with the intake stations.
public class AdmissionTable : CachedBehaviour
{
    public Vector3 entryPosition;
    public Collider? admissionCollider;
    protected readonly List<Prisoner> _admissionQueue = new();

    public IReadOnlyList<Prisoner> Queue => _admissionQueue;

    public void AddToQueue(Prisoner prisoner)
    {
        SendToSlot(prisoner, _admissionQueue.Count);
        _admissionQueue.Add(prisoner);
    }

    public bool HasReachedLimit()
    {
        PrisonManager? prison = Manager.PrisonManager;
        return prison != null && _admissionQueue.Count == prison.maxPrisonersInAdmissionLineQueue;
    }

    protected void SendToSlot(Prisoner prisoner, int k)
    {
        Transform facing = admissionCollider != null ? admissionCollider.transform : CachedTransform;
        prisoner.MoveTo(entryPosition - facing.forward * (PrisonManager.LineSpacing * k), facing.rotation);
    }
}
