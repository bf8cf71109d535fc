using System.Collections;
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// A station's money pile. Stations drop bundles on it; the player collects it by standing on it,
/// at 10 bundles a second rising to 50 over 2.5 s. Bundles arriving while the player stands on the
/// pile go straight to the player.
/// </summary>
public class MoneyCounter : CachedBehaviour
{
    public const float StartDelay = 0.1f;
    public const float FastestDelay = 0.02f;
    public const float SpeedUpSeconds = 2.5f;
    const float JumpPower = 2f;
    const float PlayerHeight = 1f;

    bool _isTriggered;
    Transform? _playerTransform;
    Transform _cachedTransform = null!;
    public int earnedMoneyPerStack = 10;
    /// <summary>What the pile is paid for, so earnings can be told apart.</summary>
    public string source = MoneySources.Other;
    float _delay;

    Routine? _collecting;
    Func<float>? _readDelay;
    Action<float>? _writeDelay;
    WaitForSeconds? _stackWait;

    public bool IsTriggered => _isTriggered;
    public int BundleCount => _cachedTransform.childCount;

    protected override void Awake()
    {
        base.Awake();
        _cachedTransform = transform;
    }

    protected override void Start()
    {
        _playerTransform = FindPlayer();
    }

    /// <summary>Drops <paramref name="amount"/> bundles at <paramref name="origin"/>, one every 0.15 s.</summary>
    public void SpawnMoney(Vector3 origin, byte amount)
    {
        if (amount == 0) return;
        StartCoroutine(DropBundles(origin, amount));
    }

    IEnumerator DropBundles(Vector3 origin, byte amount)
    {
        _stackWait ??= new WaitForSeconds(PrisonManager.StackInOutDelay);
        for (int i = 0; i < amount; i++)
        {
            PoolManager? pools = Manager.PoolManager;
            if (pools == null) yield break;
            MoneyObj bundle = pools.moneyObjPool.ObjectPool.Get();
            bundle.CachedTransform.position = origin;
            bundle.OnGet();
            if (_isTriggered && Player() is { } player)
            {
                Credit();
                bundle.CachedTransform.SetParent(null, true);
                FlyToPlayer(bundle, player, iconFromPlayer: false);
            }
            else
            {
                bundle.CachedTransform.SetParent(_cachedTransform, true);
                bundle.TweenLocalPosition();
            }
            yield return _stackWait;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        _isTriggered = true;
        _delay = StartDelay;
        Tweens.Kill(this);
        // Only a kill on the pile stops it, so the tween is reused after; the callbacks are made once.
        Tweens.To(_readDelay ??= () => _delay, _writeDelay ??= v => _delay = v, FastestDelay, SpeedUpSeconds).SetTarget(this).SetRecyclable();
        // A quick step off and back on must not leave two collections running.
        StopCoroutine(_collecting);
        _collecting = StartCoroutine(Collect());
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Tags.Player)) _isTriggered = false;
    }

    // Time left over from one frame counts toward the next bundle, so the pace holds at any frame rate.
    IEnumerator Collect()
    {
        float waited = 0f;
        while (_isTriggered)
        {
            if (earnedMoneyPerStack == 0 || _cachedTransform.childCount == 0) break;
            Transform? player = Player();
            if (player == null) break;
            Credit();
            Transform top = _cachedTransform.GetChild(_cachedTransform.childCount - 1);
            top.SetParent(null, true);
            Tweens.Kill(top);
            if (top.gameObject.GetComponent<MoneyObj>() is { } bundle) FlyToPlayer(bundle, player, iconFromPlayer: true);
            waited -= _delay;
            while (waited < 0f)
            {
                yield return null;
                if (!_isTriggered) break;
                waited += Time.deltaTime;
            }
        }
        _collecting = null;
    }

    void Credit()
    {
        MoneyManager? money = MoneyManager.Instance;
        if (money == null) return;
        money.AddMoneyWithCounter(earnedMoneyPerStack);
        money.CountEarned(source, earnedMoneyPerStack);
        money.SaveMoney();
        MoneyPopup.Show(this, _cachedTransform.position + new Vector3(0f, 1f, 0f), earnedMoneyPerStack);
    }

    static void FlyToPlayer(MoneyObj bundle, Transform player, bool iconFromPlayer)
    {
        Vector3 target = player.position;
        target.Y = PlayerHeight;
        // The flight is kept on the bundle, so a flight makes no closure; a bundle flies once at a time.
        bundle.flightPlayer = player;
        bundle.iconFromPlayer = iconFromPlayer;
        bundle.CachedTransform.JumpTo(target, JumpPower, 1, PrisonManager.StackInOutDelay)
            .SetEase(Ease.OutQuad)
            .SetRecyclable()
            .OnComplete(bundle.landed ?? MakeLanding(bundle));
    }

    // Apart from FlyToPlayer, so the capture is made only here, once per bundle.
    static Action MakeLanding(MoneyObj bundle) => bundle.landed = () => Landed(bundle);

    static void Landed(MoneyObj bundle)
    {
        Transform player = bundle.flightPlayer!;
        bundle.flightPlayer = null;
        MoneyManager.Instance?.SpawnMoney(bundle.iconFromPlayer ? player.position : bundle.CachedTransform.position);
        PoolManager? pools = Manager.PoolManager;
        if (pools != null) pools.moneyObjPool.ObjectPool.Release(bundle);
        else bundle.OnRelease();
    }

    Transform? Player()
    {
        if (!_playerTransform.Alive()) _playerTransform = FindPlayer();
        return _playerTransform;
    }

    static Transform? FindPlayer() =>
        PlayerController.Instance is { } controller ? controller.CachedTransform : GameObject.FindWithTag(Tags.Player)?.transform;
}
