using System.Collections;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The bathroom counter. The player unloads towels onto it (at most 20); the prisoner at the head of the
/// bathroom line takes one as soon as a stall is free and walks to that stall. The bathroom takes no money.
/// </summary>
public class BathroomTable : CachedBehaviour
{
    public const int Capacity = 20;
    public const float RearrangeDelay = 0.5f;

    static readonly WaitForSeconds RearrangeWait = new(RearrangeDelay);

    bool _canPickUp;
    Collectible? _towel;
    Prisoner? _activePrisoner;
    // One list for all bathroom tables: the player unloads at one of them at a time.
    static readonly WorldLocal<List<Collectible>?> _towels = new();
    public CollectibleInfo? collectibleInfo;
    public System.Numerics.Vector3 dropLocation;
    public Transform? stackPoint;
    /// <summary>Where the head of the bathroom line stands; only a prisoner there is served.</summary>
    public Collider? prisonerCollider;
    public Collider? playerTrigger;

    Action<Collectible> _setInFlight = null!;
    Func<bool> _canPickUpNow = null!;

    public Prisoner? ActivePrisoner => _activePrisoner;
    public int Stock => stackPoint != null ? stackPoint.childCount : 0;
    /// <summary>The towel last taken from the player, for the look of a transfer.</summary>
    public Collectible? LastTowel => _towel;

    protected override void Awake()
    {
        base.Awake();
        _canPickUp = true;
        _setInFlight = towel => _towel = towel;
        _canPickUpNow = () => CanPickUp() || !ActiveStillInLine();
    }

    public bool StackIsFull() => Stock >= Capacity;

    public bool CanPickUp()
    {
        PrisonManager? prison = Manager.PrisonManager;
        return _activePrisoner != null && prison != null && prison.AnyBathroomIsAvailable() && Stock > 0 && _canPickUp;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (playerTrigger != null && !other.bounds.Intersects(playerTrigger.bounds)) return;
        if (other.CompareTag(Tags.Player))
        {
            PlayerController? player = other.GetComponentInParent<PlayerController>() ?? PlayerController.Instance;
            if (player != null) StartCoroutine(TakeTowels(player));
            return;
        }
        if (other.GetComponentInParent<Waiter>() is { GoingHome: false } janitor && stackPoint != null)
            StartCoroutine(StaffUnloading.FromWorker(janitor, stackPoint, Capacity, null));
    }

    // Checked while prisoners stand at the counter: the one at the front may have arrived before the counter was free.
    protected override void OnTriggerStay(Collider other)
    {
        if (_activePrisoner != null || !other.CompareTag(Tags.Prisoner)) return;
        PrisonManager? prison = Manager.PrisonManager;
        if (prison == null || prison.BathroomQueue.Count == 0) return;
        Prisoner? prisoner = other.GetComponentInParent<Prisoner>();
        if (prisoner == null || !ReferenceEquals(prison.BathroomQueue[0], prisoner)) return;
        if (prisonerCollider != null && !other.bounds.Intersects(prisonerCollider.bounds)) return;
        _activePrisoner = prisoner;
        StartCoroutine(WaitForTowel());
    }

    // Runs on even if the player walks away; towels that do not fit stay with the player.
    IEnumerator TakeTowels(PlayerController player)
    {
        if (collectibleInfo == null || stackPoint == null) yield break;
        List<Collectible> towels = player.GetFromStack(collectibleInfo);
        _towels.Value = towels;
        if (towels.Count == 0)
        {
            _canPickUp = true;
            yield break;
        }
        _canPickUp = false;
        yield return CounterUnloading.FromPlayer(player, towels, stackPoint!, Capacity, null, _setInFlight);
        _canPickUp = true;
        towels.Clear();
    }

    bool ActiveStillInLine()
    {
        IReadOnlyList<Prisoner>? line = Manager.PrisonManager?.BathroomQueue;
        return _activePrisoner.Alive() && line != null && line.Count > 0 && ReferenceEquals(line[0], _activePrisoner);
    }

    IEnumerator WaitForTowel()
    {
        yield return new WaitUntil(_canPickUpNow);
        Prisoner? prisoner = _activePrisoner;
        bool waiting = ActiveStillInLine();
        _activePrisoner = null;
        // A freed stall may have taken the head of the line straight from the line, towel or not.
        if (waiting && prisoner.Alive() && stackPoint != null && stackPoint.childCount > 0)
        {
            Transform top = stackPoint.GetChild(stackPoint.childCount - 1);
            Tweens.Kill(top);
            if (top.gameObject.GetComponent<Collectible>() is { } towel) prisoner!.AddTowelToStack(towel);
        }
        yield return RearrangeWait;
        Manager.PrisonManager?.RearrangeBathroomQueue();
    }
}
