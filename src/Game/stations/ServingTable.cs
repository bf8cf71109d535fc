using System.Collections;
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The counter where hungry prisoners line up. The player unloads plates onto it (at most 20); the
/// prisoner at the head of the line takes the top plate, pays five notes and is given a free chair.
/// </summary>
public class ServingTable : CachedBehaviour
{
    public const float Spacing = 1f;
    public const int Capacity = 20;
    public const byte Payment = 5;
    static readonly Vector3 PaymentOffset = new(0f, 1f, 0f);

    bool _isTriggered;
    bool _onPlatesCollider;
    Collectible? _plate;
    bool _canPickUp;
    public Achievement? achievement;
    public MoneyCounter? moneyCounter;
    public CollectibleInfo? collectibleInfo;
    public Transform? stackPoint;
    public Vector3 pickUpPosition;
    public Vector3 dropLocation;
    public Collider? playerTrigger;
    public Collider? dishPickUpCollider;
    Prisoner? _activePrisoner;
    protected readonly List<Prisoner> _dishPickUpQueue = new();
    // One list for all serving tables: the player unloads at one of them at a time.
    static readonly WorldLocal<List<Collectible>?> _plates = new();

    Func<bool> _stillUnloading = null!;
    Action<Collectible> _setInFlight = null!;
    Action _allowPickUp = null!;

    public IReadOnlyList<Prisoner> Queue => _dishPickUpQueue;
    public Prisoner? ActivePrisoner => _activePrisoner;
    public int Stock => stackPoint != null ? stackPoint.childCount : 0;
    public bool CanPickUp => _canPickUp;
    /// <summary>The plate last taken from the player, for the look of a transfer.</summary>
    public Collectible? LastPlate => _plate;

    protected override void Awake()
    {
        base.Awake();
        _canPickUp = false;
        _stillUnloading = () => _isTriggered;
        _setInFlight = plate => _plate = plate;
        _allowPickUp = () => _canPickUp = true;
    }

    // The line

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
            // One a fight took keeps its place in the line but is not called back before the fight lets it go.
            if (!_dishPickUpQueue[i].IsWatchingFight && !_dishPickUpQueue[i].TakenByFight) SendToSlot(_dishPickUpQueue[i], i);
    }

    void SendToSlot(Prisoner prisoner, int k)
    {
        Transform facing = dishPickUpCollider != null ? dishPickUpCollider.transform : CachedTransform;
        prisoner.MoveTo(pickUpPosition - facing.forward * (Spacing * k), facing.rotation);
    }

    public bool HavePlates() => Stock > 0;

    public bool StackIsFull() => Stock == Capacity;

    // Triggers

    protected override void OnTriggerEnter(Collider other)
    {
        Bounds bounds = other.bounds;
        if (other.CompareTag(Tags.Player))
        {
            if (_onPlatesCollider || playerTrigger == null || !bounds.Intersects(playerTrigger.bounds)) return;
            PlayerController? player = other.GetComponentInParent<PlayerController>() ?? PlayerController.Instance;
            if (player != null) StartCoroutine(TakePlates(player));
            return;
        }
        if (other.GetComponentInParent<Waiter>() is { GoingHome: false } waiter)
        {
            if (playerTrigger == null || bounds.Intersects(playerTrigger.bounds)) StartCoroutine(StaffUnloading.FromWorker(waiter, stackPoint!, Capacity, _allowPickUp));
            return;
        }
        Prisoner? prisoner = other.GetComponentInParent<Prisoner>();
        if (prisoner == null || dishPickUpCollider == null || !bounds.Intersects(dishPickUpCollider.bounds)) return;
        if (_activePrisoner == null && _dishPickUpQueue.Contains(prisoner)) _activePrisoner = prisoner;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag(Tags.Prisoner)) ServePrisoner();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!_onPlatesCollider || !other.CompareTag(Tags.Player)) return;
        _isTriggered = false;
        _onPlatesCollider = false;
    }

    IEnumerator TakePlates(PlayerController player)
    {
        _isTriggered = true;
        _onPlatesCollider = true;
        List<Collectible> plates = player.GetFromStack(collectibleInfo!);
        _plates.Value = plates;
        if (plates.Count == 0)
        {
            _canPickUp = true;
            yield break;
        }
        _canPickUp = false;
        // Unloading stops when the player walks away.
        yield return CounterUnloading.FromPlayer(player, plates, stackPoint!, Capacity, _stillUnloading, _setInFlight);
        _canPickUp = true;
        plates.Clear();
    }

    // Serving the head of the line

    void ServePrisoner()
    {
        PrisonManager? prison = Manager.PrisonManager;
        if (prison == null || !prison.AnyDiningTableIsUnlocked() || _activePrisoner == null || !HavePlates() || !_canPickUp) return;
        // One called away by a fight is served when it is back in line.
        if (_activePrisoner.TakenByFight) return;
        Transform top = stackPoint!.GetChild(stackPoint.childCount - 1);
        if (top.gameObject.GetComponent<Plate>() is not { } plate)
        {
            Debug.LogWarning($"{name} holds {top.name}, which is not a plate; nobody is served until it is gone.");
            return;
        }
        Prisoner prisoner = _activePrisoner;
        _dishPickUpQueue.Remove(prisoner);
        moneyCounter?.SpawnMoney(prisoner.CachedTransform.position + PaymentOffset, Payment);
        prisoner.InitChair(prison.RandomDiningTableLocation());
        // A plate still flying onto the counter must not keep flying there once handed over.
        Tweens.Kill(top);
        MealServed();
        prisoner.AddToStack(plate);
        _activePrisoner = null;
        RearrangeDishPickUpQueue();
    }

    /// <summary>One more meal served: what counts meals hooks in here.</summary>
    void MealServed() => achievement?.IncreaseByOne();
}
