using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// A money bundle. Lying loose with its collider on, it spins, glides toward a player within reach
/// and is picked up on touch for 10; in a pile or in flight its collider is off and it only travels.
/// </summary>
public class MoneyObj : Collectible
{
    public const int Value = 10;
    public const float MagnetRadius = 2f;
    public const float MagnetSpeed = 10f;
    const float SpinSeconds = 1f;

    // One slot shared by every bundle; per thread, since each test world runs on its own.
    static readonly WorldLocal<Collider[]?> _targetsInViewRadius = new();
    public static Collider[] TargetsInViewRadius => _targetsInViewRadius.Value ??= new Collider[1];

    public Collider? col;
    public TrailRenderer? trail;
    // A flight to the player (see MoneyCounter): where it goes and the landing callback, made once per bundle.
    internal Transform? flightPlayer;
    internal bool iconFromPlayer;
    internal Action? landed;

    protected override void Start()
    {
        bool pickable = col != null && col.enabled;
        enabled = pickable;
        if (!pickable) return;
        CachedTransform.RotateTo(new Vector3(0f, 360f, 0f), SpinSeconds, RotateMode.FastBeyond360)
            .SetRelative()
            .SetEase(Ease.Linear)
            .SetLoops(-1);
    }

    protected override void Update()
    {
        Transform t = CachedTransform;
        Vector3 position = t.position;
        if (Physics.OverlapSphereNonAlloc(position, MagnetRadius, TargetsInViewRadius, Layers.Player) == 0) return;
        Vector3 target = TargetsInViewRadius[0].transform.position;
        target.Y = 1f;
        t.position = Vec3.MoveTowards(position, target, MagnetSpeed * Time.deltaTime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (col == null || !col.enabled || !other.CompareTag(Tags.Player)) return;
        enabled = false;
        col.enabled = false;
        Tweens.Kill(CachedTransform);
        CachedTransform.rotation = Quaternion.Identity;
        MoneyManager? money = MoneyManager.Instance;
        if (money != null)
        {
            money.AddMoneyWithCounter(Value);
            money.CountEarned(MoneySources.StartHeap, Value);
            money.SpawnMoney(CachedTransform.position);
            money.SaveMoney();
            // Bundles of one heap count up together.
            Transform? heap = CachedTransform.parent;
            MoneyPopup.Show(heap ?? (object)other, (heap ?? CachedTransform).position + new Vector3(0f, 1f, 0f), Value);
        }
        PoolManager? pools = Manager.PoolManager;
        if (pools != null) pools.moneyObjPool.ObjectPool.Release(this);
        else OnRelease();
    }

    /// <summary>
    /// How every bundle leaves the pool, whatever it was before (a loose start-heap bundle comes back
    /// with its collider, spin and magnet on): it only travels, and only a pile or a flight moves it.
    /// </summary>
    public void ResetForReuse()
    {
        Tweens.Kill(CachedTransform);
        enabled = false;
        if (col != null) col.enabled = false;
        CachedTransform.rotation = Quaternion.Identity;
    }

    public void OnGet()
    {
        if (trail == null) return;
        trail.Clear();
        trail.emitting = true;
    }

    public void OnRelease()
    {
        Tweens.Kill(CachedTransform);
        if (trail != null)
        {
            trail.emitting = false;
            trail.Clear();
        }
        CachedTransform.SetParent(null, true);
        CachedObject.SetActive(false);
    }
}
