using System.Collections;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The gym counter. The player unloads protein shakes onto it (at most 20); the prisoner at the head of
/// the gym line takes one as soon as a machine is free, drinks it and goes to train. It takes no money.
/// </summary>
public class GymTable : CachedBehaviour
{
    public const int Capacity = 20;
    public const float RearrangeDelay = 1f;

    static readonly WaitForSeconds RearrangeWait = new(RearrangeDelay);

    bool _canPickUp;
    Collectible? _shake;
    Prisoner? _activePrisoner;
    // One list for all gym tables: the player unloads at one of them at a time.
    static readonly WorldLocal<List<Collectible>?> _shakes = new();
    public CollectibleInfo? collectibleInfo;
    public System.Numerics.Vector3 dropLocation;
    public Transform? stackPoint;
    /// <summary>Where the head of the gym line stands; only a prisoner there is served.</summary>
    public Collider? prisonerCollider;
    public Collider? playerTrigger;

    Action<Collectible> _setInFlight = null!;
    Func<bool> _canPickUpNow = null!;

    public Prisoner? ActivePrisoner => _activePrisoner;
    public int Stock => stackPoint != null ? stackPoint.childCount : 0;
    public bool IsUnloading => !_canPickUp;
    /// <summary>The shake last taken from the player, for the look of a transfer.</summary>
    public Collectible? LastShake => _shake;

    protected override void Awake()
    {
        base.Awake();
        _canPickUp = true;
        _setInFlight = shake => _shake = shake;
        _canPickUpNow = ReadyToHandOver;
    }

    public bool StackIsFull() => Stock == Capacity;

    public bool CanPickUp()
    {
        PrisonManager? prison = Manager.PrisonManager;
        return _activePrisoner != null && prison != null && prison.AnyGymEquipmentIsAvailable() && Stock > 0 && _canPickUp;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Bounds bounds = other.bounds;
        if (other.CompareTag(Tags.Player))
        {
            if (playerTrigger != null && !bounds.Intersects(playerTrigger.bounds)) return;
            PlayerController? player = other.GetComponentInParent<PlayerController>() ?? PlayerController.Instance;
            if (player != null) StartCoroutine(TakeShakes(player));
            return;
        }
        if (other.GetComponentInParent<Waiter>() is { GoingHome: false } trainer && (playerTrigger == null || bounds.Intersects(playerTrigger.bounds)))
            StartCoroutine(StaffUnloading.FromWorker(trainer, stackPoint!, Capacity, AllowPickUp));
    }

    void AllowPickUp() => _canPickUp = true;

    // Checked while prisoners stand at the counter, not only as they step in: the line walks past the counter to
    // its back, so the one at the front may have been standing there since before the counter was free.
    protected override void OnTriggerStay(Collider other)
    {
        if (_activePrisoner != null || !other.CompareTag(Tags.Prisoner)) return;
        PrisonManager? prison = Manager.PrisonManager;
        if (prison == null || prison.GymQueue.Count == 0) return;
        Prisoner? prisoner = other.GetComponentInParent<Prisoner>();
        // Only the front of the line is served, never one walking by.
        if (prisoner == null || !ReferenceEquals(prison.GymQueue[0], prisoner)) return;
        if (prisonerCollider != null && !other.bounds.Intersects(prisonerCollider.bounds)) return;
        _activePrisoner = prisoner;
        StartCoroutine(WaitForProteinShake());
    }

    // Runs on even if the player walks away.
    IEnumerator TakeShakes(PlayerController player)
    {
        List<Collectible> shakes = player.GetFromStack(collectibleInfo!);
        _shakes.Value = shakes;
        if (shakes.Count == 0)
        {
            _canPickUp = true;
            yield break;
        }
        _canPickUp = false;
        yield return CounterUnloading.FromPlayer(player, shakes, stackPoint!, Capacity, null, _setInFlight);
        _canPickUp = true;
        shakes.Clear();
    }

    // The front of the line waits for a shake and a free machine; one a fight took out of the line is let go.
    bool ReadyToHandOver() => !InLine(_activePrisoner) || CanPickUp() && !_activePrisoner!.TakenByFight;

    static bool InLine(Prisoner? prisoner)
    {
        PrisonManager? prison = Manager.PrisonManager;
        if (prisoner == null || !prisoner.Alive() || prison == null) return false;
        IReadOnlyList<Prisoner> line = prison.GymQueue;
        for (int i = 0; i < line.Count; i++)
            if (ReferenceEquals(line[i], prisoner)) return true;
        return false;
    }

    IEnumerator WaitForProteinShake()
    {
        yield return new WaitUntil(_canPickUpNow);
        Prisoner? prisoner = _activePrisoner;
        _activePrisoner = null;
        if (InLine(prisoner) && stackPoint != null && stackPoint.childCount > 0)
        {
            Transform top = stackPoint.GetChild(stackPoint.childCount - 1);
            Tweens.Kill(top);
            if (top.gameObject.GetComponent<Collectible>() is { } shake) prisoner!.AddToStackk(shake);
        }
        yield return RearrangeWait;
        Manager.PrisonManager?.RearrangeGymQueue();
    }
}
