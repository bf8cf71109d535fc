using System.Collections;
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The infirmary's reception. Sick prisoners line up at it; the head of the line pays five notes as soon
/// as a hospital bed is free and walks to it. The player stocks the table with capsules (at most 20),
/// which the doctor takes one per treatment.
/// </summary>
public class AdmitTable : CachedBehaviour
{
    public const int Capacity = 20;
    public const byte Payment = 5;
    public const float RearrangeDelay = 0.7f;

    static readonly Vector3 PaymentOffset = new(0f, 1f, 0f);

    bool _canPickUp;
    Vector3 _entryPosition, _entryForward;
    Collectible? _capsule;
    public CollectibleInfo? collectibleInfo;
    public MoneyCounter? moneyCounter;
    public Vector3 dropLocation;
    public Transform? stackPoint;
    public Collider? admissionCollider;
    Prisoner? _activePrisoner;
    protected readonly List<Prisoner> _admissionQueue = new();
    protected readonly List<Prisoner> _admittedPrisoners = new();
    // One list for all admit tables: the player unloads at one of them at a time.
    static readonly WorldLocal<List<Collectible>?> _capsules = new();

    Action<Collectible> _setInFlight = null!;
    Action _rearrange = null!;
    Action _allowPickUp = null!;

    public IReadOnlyList<Prisoner> Queue => _admissionQueue;
    public IReadOnlyList<Prisoner> Admitted => _admittedPrisoners;
    public Prisoner? ActivePrisoner => _activePrisoner;
    public int Stock => stackPoint != null ? stackPoint.childCount : 0;
    /// <summary>The capsule last taken from the player, for the look of a transfer.</summary>
    public Collectible? LastCapsule => _capsule;

    protected override void Awake()
    {
        base.Awake();
        _canPickUp = true;
        _setInFlight = capsule => _capsule = capsule;
        _rearrange = RearrangeQueue;
        _allowPickUp = () => _canPickUp = true;
    }

    // The line

    public bool HasReachedLimit()
    {
        PrisonManager? prison = Manager.PrisonManager;
        return prison != null && _admissionQueue.Count == prison.maxPrisonersInHospitalQueue;
    }

    public virtual void AddToQueue(Prisoner prisoner)
    {
        SendToSlot(prisoner, _admissionQueue.Count);
        prisoner.ShowEmojiOnArrival(Emojis.Sick);
        _admissionQueue.Add(prisoner);
    }

    void SendToSlot(Prisoner prisoner, int k)
    {
        // Read where the line starts once the table stands in the world.
        if (_entryForward == Vector3.Zero)
        {
            Transform at = admissionCollider != null ? admissionCollider.transform : CachedTransform;
            _entryPosition = admissionCollider is BoxCollider box ? at.TransformPoint(box.center) with { Y = 0f } : at.position;
            _entryForward = at.forward;
        }
        Quaternion rest = admissionCollider != null ? admissionCollider.transform.rotation : CachedTransform.rotation;
        prisoner.MoveTo(_entryPosition - _entryForward * (PrisonManager.LineSpacing * k), rest);
    }

    void RearrangeQueue()
    {
        for (int i = 0; i < _admissionQueue.Count; i++) SendToSlot(_admissionQueue[i], i);
    }

    // Capsules

    public bool CapsuleIsAvailable() => _canPickUp && Stock > 0;

    public bool StackIsFull() => Stock == Capacity;

    public Collectible? GetCapsule() =>
        Stock > 0 ? stackPoint!.GetChild(stackPoint.childCount - 1).gameObject.GetComponent<Collectible>() : null;

    // Patients

    public bool IsPatientAvailable()
    {
        for (int i = 0; i < _admittedPrisoners.Count; i++)
            if (_admittedPrisoners[i].IsOnBed) return true;
        return false;
    }

    public Prisoner? RandomPatient()
    {
        Prisoner[] shuffled = _admittedPrisoners.Shuffle();
        for (int i = 0; i < shuffled.Length; i++)
            if (shuffled[i].IsOnBed) return shuffled[i];
        return null;
    }

    public void PatientHealed(Prisoner prisoner) => _admittedPrisoners.Remove(prisoner);

    // Triggers

    protected override void OnTriggerEnter(Collider other)
    {
        Bounds bounds = other.bounds;
        bool atHead = admissionCollider != null && bounds.Intersects(admissionCollider.bounds);
        if (other.CompareTag(Tags.Player))
        {
            // The player standing where the patients stand hands nothing over.
            if (atHead) return;
            PlayerController? player = other.GetComponentInParent<PlayerController>() ?? PlayerController.Instance;
            if (player != null) StartCoroutine(TakeCapsules(player));
            return;
        }
        if (other.GetComponentInParent<Waiter>() is { GoingHome: false } nurse)
        {
            if (!atHead) StartCoroutine(StaffUnloading.FromWorker(nurse, stackPoint!, Capacity, _allowPickUp));
            return;
        }
        Prisoner? prisoner = other.GetComponentInParent<Prisoner>();
        if (prisoner == null || !atHead || _activePrisoner != null || !_admissionQueue.Contains(prisoner)) return;
        _activePrisoner = prisoner;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag(Tags.Prisoner)) WaitForBeingAdmit();
    }

    // Runs on even if the player walks away; capsules that do not fit stay on the player.
    IEnumerator TakeCapsules(PlayerController player)
    {
        List<Collectible> capsules = player.GetFromStack(collectibleInfo!);
        _capsules.Value = capsules;
        if (capsules.Count == 0)
        {
            _canPickUp = true;
            yield break;
        }
        _canPickUp = false;
        yield return CounterUnloading.FromPlayer(player, capsules, stackPoint!, Capacity, null, _setInFlight);
        _canPickUp = true;
        capsules.Clear();
    }

    public void WaitForBeingAdmit()
    {
        PrisonManager? prison = Manager.PrisonManager;
        if (_activePrisoner == null || prison == null || !prison.AnyBedIsAvailable() || _admissionQueue.Count == 0) return;
        Prisoner active = _activePrisoner;
        active.HideEmoji();
        moneyCounter?.SpawnMoney(active.CachedTransform.position + PaymentOffset, Payment);
        _activePrisoner = null;
        HospitalBed bed = prison.GetAvailableBed()!;
        Vector3 spot = bed.Occupy();
        Prisoner head = _admissionQueue[0];
        _admittedPrisoners.Add(head);
        head.DestinationReached = null;
        head.MoveTo(spot, bed.point.point != null ? bed.point.point.rotation : head.IdentityRotation);
        head.InitializeBed(bed);
        _admissionQueue.RemoveAt(0);
        Tweens.Delay(RearrangeDelay, _rearrange).SetTarget(this).SetRecyclable();
    }
}
