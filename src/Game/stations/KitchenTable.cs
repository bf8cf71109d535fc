/*
 * Holds the cooked plates as a pile and gives them out from the top, to the player or to a waiter.
 * AddToStack closes the pile for a short rest after each plate; the trigger callbacks start a
 * coroutine for a visitor, which waits for the pile to open and then moves one plate at a time.
 * _isTriggered gives the player precedence, since waiters wait while it is set. Both coroutines
 * remove a plate from _plates only after the taker has accepted it.
 */
using System.Collections;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The table the chef cooks onto, at most <see cref="maxCapacity"/> plates. The player standing at it
/// takes the plates from the top of the pile until its hands are full.
/// </summary>
public class KitchenTable : CachedBehaviour
{
    public const float RestSeconds = 0.3f;
    public const float GiveInterval = 0.05f;

    static readonly WaitForSeconds GiveWait = new(GiveInterval);

    readonly List<Plate> _plates = new();
    /// <summary>
    /// Set while the player is being served; also cleared when its hands are full, which lets
    /// waiters take plates though the player still stands there.
    /// </summary>
    bool _isTriggered;
    bool _canPickUp;
    Waiter? _waiter;
    PlayerController? _player;
    public int maxCapacity = 5;
    public Transform? plateStackPoint;

    Action _allowPickUp = null!;
    Routine? _giving;

    public int Count => _plates.Count;
    public bool IsTriggered => _isTriggered;

    protected override void Awake()
    {
        base.Awake();
        _canPickUp = false;
        _allowPickUp = AllowPickUp;
    }

    /// <summary>
    /// AddToStack has no limit of its own, so callers must ask here first, as the chef does before
    /// cooking.
    /// </summary>
    public bool StorageIsFull() => _plates.Count == maxCapacity;

    public void AddToStack(Plate plate)
    {
        _plates.Add(plate);
        _canPickUp = false;
        plate.CachedTransform.SetParent(plateStackPoint ?? CachedTransform, true);
        plate.TweenLocalPosition();
        // Restarts the rest: plates added at 0 and 0.2 s open the pile at 0.5 s, not 0.3 s.
        Tweens.Kill(this);
        Tweens.Delay(RestSeconds, _allowPickUp).SetTarget(this).SetRecyclable();
    }

    void AllowPickUp() => _canPickUp = true;

    public bool CanPickUp() => _plates.Count > 0 && _canPickUp;

    /// <summary>The player always comes first.</summary>
    public bool CanWaiterPickUp() => CanPickUp() && !_isTriggered;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<Waiter>() is { } waiter)
        {
            // Its time ran out on the way here: nothing more to fetch, so home.
            if (!waiter.IsOn)
            {
                if (!waiter.GoingHome) waiter.GoToPickUpLocation();
                return;
            }
            _waiter = waiter;
            StartCoroutine(GiveToWaiter(waiter));
            return;
        }
        if (!other.CompareTag(Tags.Player)) return;
        PlayerController? player = other.GetComponentInParent<PlayerController>() ?? PlayerController.Instance;
        if (player == null) return;
        _player = player;
        _isTriggered = true;
        // Ends the transfer of an earlier entry, so that two never give to the player at once.
        StopCoroutine(_giving);
        _giving = StartCoroutine(GiveToPlayer(player));
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_waiter != null && other.GetComponentInParent<Waiter>() == _waiter)
        {
            // GiveToWaiter sees the change at its next check and ends.
            _waiter = null;
            return;
        }
        if (!other.CompareTag(Tags.Player)) return;
        _player = null;
        _isTriggered = false;
    }

    IEnumerator GiveToPlayer(PlayerController player)
    {
        while (_isTriggered)
        {
            while (!CanPickUp())
            {
                // Checked each frame so that a player who leaves an empty table ends the wait.
                if (!_isTriggered) yield break;
                yield return null;
            }
            if (_player == null) yield break;
            Plate plate = _plates[^1];
            if (!player.AddToStack(plate))
            {
                // Full hands end the transfer until the player walks in again.
                _isTriggered = false;
                yield break;
            }
            player.GoToStackPoint(plate);
            _plates.RemoveAt(_plates.Count - 1);
            Manager.AudioManager?.Play(SoundConstants.Clip_StackInOut);
            plate.TweenLocalPosition();
            yield return GiveWait;
        }
        _giving = null;
    }

    IEnumerator GiveToWaiter(Waiter waiter)
    {
        while (true)
        {
            while (!CanWaiterPickUp()) yield return null;
            if (_waiter != waiter) yield break;
            Plate? plate = _plates.Count > 0 ? _plates[^1] : null;
            if (plate == null || !waiter.AddToStack(plate))
            {
                waiter.GoToDropLocation();
                _waiter = null;
                yield break;
            }
            _plates.RemoveAt(_plates.Count - 1);
            yield return GiveWait;
            // Asked right after a plate, so a full waiter leaves now instead of waiting for
            // another plate first.
            if (waiter.StackIsFull())
            {
                waiter.GoToDropLocation();
                _waiter = null;
                yield break;
            }
        }
    }
}
