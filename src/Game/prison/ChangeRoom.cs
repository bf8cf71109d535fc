using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// A booth where a prisoner holding a shirt changes into the uniform. The head of its line waits in
/// the entry zone and is called in once a mug-shot line has room and the booth is free.
/// </summary>
public class ChangeRoom : CachedBehaviour
{
    public const float Spacing = 1f;

    protected readonly List<Prisoner> _prisoners = new();
    public bool isOccupied;
    public Transform? queuePoint;
    public ParticleEffect? smokeParticles;
    public Collider? roomCollider, entryPointCollider;
    public Prisoner? activePrisoner;
    Prisoner? _currentPrisoner;

    public IReadOnlyList<Prisoner> Queue => _prisoners;
    public Prisoner? CurrentPrisoner => _currentPrisoner;

    protected override void Awake()
    {
        base.Awake();
        if (roomCollider != null) roomCollider.enabled = true;
        if (entryPointCollider != null) entryPointCollider.enabled = true;
    }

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

    public bool AnyMugShotIsAvailable()
    {
        if (isOccupied) return false;
        PrisonManager? prison = Manager.PrisonManager;
        return prison != null && prison.AnyMugShotIsAvailable();
    }

    void SendToSlot(Prisoner prisoner, int k)
    {
        if (queuePoint == null) return;
        prisoner.MoveTo(PrisonManager.LinePlace(queuePoint, k, Spacing), queuePoint.rotation);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Prisoner? prisoner = other.GetComponentInParent<Prisoner>();
        if (prisoner == null) return;
        Bounds bounds = other.bounds;
        if (roomCollider != null && bounds.Intersects(roomCollider.bounds) && _prisoners.Contains(prisoner))
        {
            _prisoners.Remove(prisoner);
            _currentPrisoner = prisoner;
            smokeParticles?.Play();
            prisoner.ChangeClothes();
            RearrangeQueue();
        }
        else if (entryPointCollider != null && bounds.Intersects(entryPointCollider.bounds) && _prisoners.Contains(prisoner) &&
                 activePrisoner == null)
            activePrisoner = prisoner;
    }

    // Whoever stands in the booth's volumes, only the booth's own state decides whether to call someone in.
    protected override void OnTriggerStay(Collider other)
    {
        if (!AnyMugShotIsAvailable() || activePrisoner == null || isOccupied || _currentPrisoner != null) return;
        Prisoner prisoner = activePrisoner;
        isOccupied = true;
        prisoner.MoveTo(CachedTransform.position, CachedTransform.rotation);
        prisoner.HideEmoji();
        // The mug-shot place is held from now on, while the prisoner changes.
        Manager.PrisonManager?.AddToMugShotQueue(prisoner);
        activePrisoner = null;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_currentPrisoner == null || !isOccupied) return;
        if (other.GetComponentInParent<Prisoner>() != _currentPrisoner) return;
        _currentPrisoner = null;
        isOccupied = false;
        smokeParticles?.Stop();
    }
}
