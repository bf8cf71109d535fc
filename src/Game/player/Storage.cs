using System.Collections;
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// A shelf that refills itself: a row of spawn points of one item each. The player standing in it
/// waits for the bar, then takes the items one by one; leaving refills the emptied points. Waiters
/// are served the same way, two items at a time. The base stocks prison shirts.
/// </summary>
public class Storage : Behaviour
{
    public const float FillSeconds = 0.3f;
    public const float GiveInterval = 0.05f;
    public const float RefillInterval = 0.1f;
    public const float SpawnScaleSeconds = 0.3f;
    const int WaiterLoad = 2;

    bool _isTriggered;
    bool _canPickUp = true;
    Waiter? _waiter;
    public int CurrentSpawnPointIndex;
    public FloorFillBar? fillImage;
    public Transform[] spawnPoints = [];
    public Action? onSwitchedOn;

    Tween? _fillTween;
    // A new visit makes the routines of earlier visits stand down.
    int _visit;

    public bool IsTriggered => _isTriggered;
    public bool CanPickUp => _canPickUp;
    int PointCount => spawnPoints.Length;

    protected override void Awake()
    {
        if (fillImage != null) fillImage.fillAmount = 0f;
    }

    public void EnableScript()
    {
        CurrentSpawnPointIndex = PointCount - 1;
        StartCoroutine(Refill(PointCount - 1));
        onSwitchedOn?.Invoke();
    }

    /// <summary>Puts one item on spawn point <see cref="CurrentSpawnPointIndex"/>.</summary>
    public virtual void SpawnCollectible()
    {
        Collectible? shirt = Manager.PoolManager?.tShirtPool.ObjectPool.Get();
        if (shirt == null) return;
        PlaceOnPoint(shirt.CachedTransform);
    }

    /// <summary>Parents an item to the current point and grows it into view.</summary>
    protected void PlaceOnPoint(Transform item)
    {
        item.SetParent(spawnPoints[CurrentSpawnPointIndex], false);
        item.localPosition = Vector3.Zero;
        item.localRotation = Quaternion.Identity;
        item.localScale = Vector3.Zero;
        item.ScaleTo(1f, SpawnScaleSeconds).SetRecyclable();
    }

    /// <summary>Called when the player steps in to be served; the prop storage moves its tutorial on.</summary>
    protected virtual void PlayerArrived() { }

    Collectible? ItemOn(int index)
    {
        if (index < 0 || index >= PointCount || spawnPoints[index] == null) return null;
        Transform point = spawnPoints[index];
        return point.childCount > 0 ? point.GetChild(0).GetComponent<Collectible>() : null;
    }

    int HighestEmptied => CurrentSpawnPointIndex >= PointCount ? PointCount - 1 : CurrentSpawnPointIndex - 1;

    IEnumerator Refill(int highest)
    {
        _canPickUp = false;
        for (int i = Math.Min(highest, PointCount - 1); i >= 0; i--)
        {
            if (ItemOn(i) != null) continue;
            CurrentSpawnPointIndex = i;
            SpawnCollectible();
            yield return Helper.WaitFor(RefillInterval);
        }
        CurrentSpawnPointIndex = 0;
        _canPickUp = true;
    }

    // The player

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.Player)) PlayerEntered(other);
        else if (other.GetComponentInParent<Waiter>() is { } waiter)
        {
            if (waiter.IsOn) WaiterEntered(waiter);
            // Its time ran out on the way here: nothing more to fetch, so home.
            else if (!waiter.GoingHome) waiter.GoToPickUpLocation();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Tags.Player)) PlayerLeft();
        else if (_isTriggered && _waiter != null && other.GetComponentInParent<Waiter>() == _waiter)
        {
            _waiter = null;
            StartCoroutine(Refill(HighestEmptied));
        }
    }

    void PlayerEntered(Collider other)
    {
        PlayerController? player = other.GetComponentInParent<PlayerController>() ?? PlayerController.Instance;
        if (player == null) return;
        if (_waiter != null)
        {
            _waiter.GoToDropLocation();
            _waiter = null;
        }
        if (player.StackIsFull()) return;
        _isTriggered = true;
        PlayerArrived();
        StartCoroutine(GiveToPlayer(player, ++_visit));
    }

    void PlayerLeft()
    {
        if (!_isTriggered) return;
        _isTriggered = false;
        if (fillImage != null && fillImage.fillAmount > 0f)
        {
            _fillTween?.Kill();
            fillImage.fillAmount = 0f;
        }
    }

    bool Left(int visit) => !_isTriggered || visit != _visit;

    IEnumerator GiveToPlayer(PlayerController player, int visit)
    {
        if (fillImage != null)
        {
            _fillTween = fillImage.FillTo(1f, FillSeconds);
            yield return _fillTween.WaitForCompletion();
        }
        else yield return Helper.WaitFor(FillSeconds);

        if (Left(visit)) yield return Helper.WaitFor(RefillInterval);
        else
        {
            while (true)
            {
                while (!_canPickUp) yield return null;
                if (Left(visit))
                {
                    yield return Helper.WaitFor(RefillInterval);
                    break;
                }
                if (CurrentSpawnPointIndex >= PointCount)
                {
                    yield return Refill(PointCount - 1);
                    continue;
                }
                if (player.StackIsFull())
                {
                    yield return Helper.WaitFor(RefillInterval);
                    break;
                }
                Collectible? item = ItemOn(CurrentSpawnPointIndex);
                if (item != null)
                {
                    if (!player.AddToStack(item))
                    {
                        yield return Helper.WaitFor(RefillInterval);
                        break;
                    }
                    player.GoToStackPoint(item);
                    item.TweenLocalPosition();
                    Manager.AudioManager?.Play(SoundConstants.Clip_StackInOut);
                }
                // An empty point (its item taken some other way) is passed over rather than waited on.
                CurrentSpawnPointIndex++;
                yield return Helper.WaitFor(GiveInterval);
            }
        }

        if (visit != _visit) yield break;
        if (fillImage != null) fillImage.fillAmount = 0f;
        StartCoroutine(Refill(HighestEmptied));
        _isTriggered = false;
    }

    // Waiters

    void WaiterEntered(Waiter waiter)
    {
        _waiter = waiter;
        StartCoroutine(ServeWaiter(waiter));
    }

    IEnumerator ServeWaiter(Waiter waiter)
    {
        if (_isTriggered)
        {
            waiter.GoToDropLocation();
            if (_waiter == waiter) _waiter = null;
            yield break;
        }
        while (_waiter == waiter)
        {
            if (waiter.StackCount >= WaiterLoad && CurrentSpawnPointIndex < PointCount)
            {
                waiter.GoToDropLocation();
                _waiter = null;
                break;
            }
            if (CurrentSpawnPointIndex >= PointCount)
            {
                yield return Refill(PointCount - 1);
                continue;
            }
            Collectible? item = ItemOn(CurrentSpawnPointIndex);
            if (item != null)
            {
                if (!waiter.AddToStack(item))
                {
                    waiter.GoToDropLocation();
                    _waiter = null;
                    break;
                }
                item.TweenLocalPosition();
            }
            CurrentSpawnPointIndex++;
            yield return Helper.WaitFor(GiveInterval);
        }
        yield return Helper.WaitFor(RefillInterval);
        // The player's bar is left alone when the player came in meanwhile.
        if (fillImage != null && !_isTriggered) fillImage.fillAmount = 0f;
        StartCoroutine(Refill(HighestEmptied));
    }
}
