/*
 * Links two flows over one pile of shirts under stackPoint. When the player enters the shirt
 * volume, TakeShirts moves shirts from the player's stack to the pile one at a time. When a queued
 * prisoner enters the admission volume he becomes _activePrisoner, and OnTriggerStay keeps trying
 * GetTshirt until a shirt, a free change room and _canPickUp are all there. Serving him takes him
 * out of _admissionQueue, whose order is the order of the slots, and moves the others up shortly
 * after.
 */
using System.Collections;
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The desk where new prisoners queue. The player drops shirts on it; the prisoner at the head of the
/// line takes one, pays five notes onto the table's money pile and walks on to a change room.
/// </summary>
public class AdmissionTable : CachedBehaviour
{
    public const byte Payment = 5;
    public const float ShirtInterval = 0.05f;
    public const float RearrangeDelay = 0.5f;
    const float PaymentHeight = 1f;

    static readonly WaitForSeconds ShirtWait = new(ShirtInterval);

    /// <summary>
    /// Closed from Awake until the player's first drop has run, and again during each drop, so
    /// prisoners take nothing from a pile still being filled.
    /// </summary>
    bool _canPickUp;
    bool _isTriggered;
    bool _onTshirtCollider;
    Collectible? _tShirt;
    public MoneyCounter? moneyCounter;
    public CollectibleInfo? collectibleInfo;
    public Transform? stackPoint;
    public Vector3 entryPosition;
    public Collider? tShirtCollider;
    public Collider? admissionCollider;
    Prisoner? _activePrisoner;
    protected readonly List<Prisoner> _admissionQueue = new();
    // One list for all tables: the player can only stand at one of them.
    static readonly WorldLocal<List<Collectible>?> _tShirts = new();

    Action _playStackSound = null!;

    public IReadOnlyList<Prisoner> Queue => _admissionQueue;
    public Prisoner? ActivePrisoner => _activePrisoner;
    public bool CanPickUp => _canPickUp;
    /// <summary>The shirt last taken from the player, for the look of a transfer.</summary>
    public Collectible? LastShirt => _tShirt;
    /// <summary>
    /// Shirts are parented to the pile before their flight ends, so those still in the air count
    /// too.
    /// </summary>
    public int Stock => stackPoint != null ? stackPoint.childCount : 0;

    protected override void Awake()
    {
        base.Awake();
        _canPickUp = false;
        _tShirts.Value = new List<Collectible>();
        _playStackSound = PlayStackSound;
    }

    // The line

    public void AddToQueue(Prisoner prisoner)
    {
        // The count before adding is the newcomer's slot: with two in line he is sent to slot 2,
        // behind slots 0 and 1.
        SendToSlot(prisoner, _admissionQueue.Count);
        _admissionQueue.Add(prisoner);
    }

    public bool HasReachedLimit()
    {
        PrisonManager? prison = Manager.PrisonManager;
        // Compares for equality, so a line longer than the maximum would not count as full; with
        // no prison manager there is no limit.
        return prison != null && _admissionQueue.Count == prison.maxPrisonersInAdmissionLineQueue;
    }

    public bool HaveTshirts() => Stock > 0;

    public bool AnyChangeRoomIsAvailable()
    {
        PrisonManager? prison = Manager.PrisonManager;
        return prison != null && prison.AnyChangeRoomIsAvailable();
    }

    public void RearrangeAdmissionQueue()
    {
        for (int i = 0; i < _admissionQueue.Count; i++) SendToSlot(_admissionQueue[i], i);
    }

    protected void SendToSlot(Prisoner prisoner, int k)
    {
        // Slot 0 is entryPosition itself and slot 2 lies two spacings behind it, against the
        // collider's forward direction. The table's own transform stands in when no collider is
        // set.
        Transform facing = admissionCollider != null ? admissionCollider.transform : CachedTransform;
        prisoner.MoveTo(entryPosition - facing.forward * (PrisonManager.LineSpacing * k), facing.rotation);
    }

    // Triggers

    protected override void OnTriggerEnter(Collider other)
    {
        Bounds bounds = other.bounds;
        if (other.CompareTag(Tags.Player))
        {
            // _onTshirtCollider stays set until the player leaves, so a second collider of his
            // cannot start another drop alongside the first.
            if (_onTshirtCollider || tShirtCollider == null || !bounds.Intersects(tShirtCollider.bounds)) return;
            PlayerController? player = other.GetComponentInParent<PlayerController>() ?? PlayerController.Instance;
            if (player != null) StartCoroutine(TakeShirts(player));
            return;
        }
        Prisoner? prisoner = other.GetComponentInParent<Prisoner>();
        if (prisoner == null || admissionCollider == null || !bounds.Intersects(admissionCollider.bounds)) return;
        // The place is taken by whoever of the line arrives while it is empty; it frees up in
        // GetTshirt.
        if (_activePrisoner == null && _admissionQueue.Contains(prisoner)) _activePrisoner = prisoner;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag(Tags.Prisoner)) GetTshirt();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!_onTshirtCollider || !other.CompareTag(Tags.Player)) return;
        // TakeShirts sees this at its next check, so the shirt already moving still lands and no
        // further one follows.
        _isTriggered = false;
        _onTshirtCollider = false;
    }

    // The player's shirts

    IEnumerator TakeShirts(PlayerController player)
    {
        _onTshirtCollider = true;
        _canPickUp = false;
        _isTriggered = true;
        List<Collectible> shirts = player.GetFromStack(collectibleInfo!);
        _tShirts.Value = shirts;
        if (shirts.Count == 0)
        {
            _canPickUp = true;
            yield break;
        }
        while (_isTriggered && shirts.Count > 0)
        {
            // Taken from the end of the list, at one per 0.05 s: ten shirts need about half a
            // second.
            Collectible shirt = shirts[^1];
            shirts.RemoveAt(shirts.Count - 1);
            _tShirt = shirt;
            player.RemoveFromStack(shirt);
            // Keeping the world position lets the tween start from where the player held the shirt
            // instead of jumping to the pile.
            shirt.CachedTransform.SetParent(stackPoint, true);
            shirt.TweenLocalPosition().InsertCallback(0f, _playStackSound);
            yield return ShirtWait;
        }
        _canPickUp = true;
        shirts.Clear();
    }

    static void PlayStackSound() => Manager.AudioManager?.Play(SoundConstants.Clip_StackInOut);

    // Serving the head of the line

    public void GetTshirt()
    {
        // Called repeatedly while a prisoner stands here, so a missing condition just means
        // another try later. HaveTshirts being true also proves that stackPoint is set.
        if (!AnyChangeRoomIsAvailable() || _activePrisoner == null || !HaveTshirts() || !_canPickUp) return;
        Prisoner prisoner = _activePrisoner;
        Transform top = stackPoint!.GetChild(stackPoint.childCount - 1);
        if (top.gameObject.GetComponent<Tshirt>() is not { } shirt)
        {
            Debug.LogWarning($"{name} holds {top.name}, which is not a shirt; nobody is served until it is gone.");
            return;
        }
        _admissionQueue.Remove(prisoner);
        // A shirt still flying onto the pile must not keep flying there once handed over.
        Tweens.Kill(top);
        prisoner.AddToStack(shirt);
        Vector3 payAt = prisoner.CachedTransform.position;
        payAt.Y = PaymentHeight;
        moneyCounter?.SpawnMoney(payAt, Payment);
        // Cleared at once so that the next stay call cannot serve and charge the same prisoner
        // twice; the next in line takes the place when he walks into the admission volume.
        _activePrisoner = null;
        Invoke(nameof(RearrangeAdmissionQueue), RearrangeDelay);
    }
}
