using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The heap of money lying in a fresh prison. It remembers, per prison, how many of its bundles are
/// left, and goes for good once the heap is empty.
/// </summary>
public class InitialMoney : CachedBehaviour
{
    public const int SaveEveryFrames = 10;

    public MoneyObj[] money = [];
    string _key = "";

    protected override void Start()
    {
        int n = money.Length;
        _key = (Manager.PrisonManager?.prisonId ?? "") + PlayerPrefsKey.InitialMoney;
        if (PlayerPrefs.HasKey(_key))
        {
            int left = Math.Clamp(PlayerPrefs.GetInt(_key, n), 0, n);
            for (int i = 0; i < n - left; i++) ReturnToPool(money[i]);
            if (left == 0)
            {
                Destroy(this);
                return;
            }
        }
        else
        {
            PlayerPrefs.SetInt(_key, n);
        }
        foreach (MoneyObj bundle in money)
            if (bundle.Alive()) bundle.enabled = true;
    }

    protected override void Update()
    {
        if (Time.frameCount % SaveEveryFrames == 0) SaveLeft();
    }

    // Between two counts the key may lag by a few picks; the pause save closes that gap before a quit.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && _key.Length > 0) SaveLeft();
    }

    void SaveLeft()
    {
        int left = CachedTransform.childCount;
        PlayerPrefs.SetInt(_key, left);
        if (left == 0) Destroy(this);
    }

    static void ReturnToPool(MoneyObj bundle)
    {
        if (!bundle.Alive()) return;
        PoolManager? pools = Manager.PoolManager;
        if (pools != null) pools.moneyObjPool.ObjectPool.Release(bundle);
        else
        {
            bundle.transform.SetParent(null);
            bundle.gameObject.SetActive(false);
        }
    }
}
