using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// A booth where a prisoner holding a shirt changes into the uniform. The head of its line waits in
/// the entry zone and is called in once a mug-shot line has room and the booth is free.
/// </summary>
public class ChangeRoom : Booth
{
    public const float Spacing = 1f;
    /// <summary>How long a called prisoner has to walk in before the booth gives up on it and calls again.</summary>
    public const float CallTimeoutSeconds = 20f;

    public ParticleEffect? smokeParticles;
    Prisoner? _currentPrisoner;
    Prisoner? _called;
    float _calledAt;

    public Prisoner? CurrentPrisoner => _currentPrisoner;

    protected override void Awake()
    {
        base.Awake();
        if (roomCollider != null) roomCollider.enabled = true;
        if (entryPointCollider != null) entryPointCollider.enabled = true;
    }

    protected override int QueueLimit(PrisonManager prison) => prison.maxPrisonersInChangeRoomQueue;

    public void AddToQueue(Prisoner prisoner)
    {
        SendToSlot(prisoner, _prisoners.Count);
        _prisoners.Add(prisoner);
    }

    public override void RearrangeQueue()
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

    protected override void Entered(Prisoner prisoner)
    {
        if (_called == prisoner) _called = null;
        _currentPrisoner = prisoner;
        smokeParticles?.Play();
        prisoner.ChangeClothes();
    }

    protected override bool ReadyToCallIn => AnyMugShotIsAvailable() && _currentPrisoner == null;

    protected override void CalledIn(Prisoner prisoner)
    {
        prisoner.HideEmoji();
        // The mug-shot place is held from now on, while the prisoner changes.
        Manager.PrisonManager?.AddToMugShotQueue(prisoner);
        _called = prisoner;
        _calledAt = Time.time;
    }

    protected override void Update()
    {
        if (_called != null && Time.time - _calledAt >= CallTimeoutSeconds) GiveUpCall();
    }

    // A caller that never walks in must not hold the booth for good: the booth frees itself, the
    // mug-shot place goes back, and a caller still at the head of the line is called again.
    void GiveUpCall()
    {
        Prisoner called = _called!;
        _called = null;
        if (_currentPrisoner != null) return;
        isOccupied = false;
        Manager.PrisonManager?.RemoveFromMugShotQueue(called);
        if (!called.Alive())
        {
            _prisoners.Remove(called);
            RearrangeQueue();
            return;
        }
        Debug.LogWarning($"{name}: {called.name} was called in {CallTimeoutSeconds:0} s ago and never came; the booth is free again.");
        if (_prisoners.Contains(called))
        {
            SendToSlot(called, _prisoners.IndexOf(called));
            activePrisoner ??= called;
        }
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
