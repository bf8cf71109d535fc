using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// Both balances for the whole game: shown on the HUD, counted up as they change, saved under
/// "Coins" and "Diamond", with icons flying from the world to the HUD. Also runs the briefcase schedule.
/// </summary>
public partial class MoneyManager : CachedBehaviour
{
    public const float CounterSeconds = 0.5f;
    public const float IconFlightSeconds = 1f;
    public const float BriefcaseDelay = 60f;
    public const float BriefcaseRetryDelay = 10f;
    public const int TestAmount = 5000;
    public const float ArrivalShakeSeconds = 0.1f;
    static readonly Vector3 ArrivalShake = new(0.125f, 0.125f, 0f);

    static readonly WorldLocal<MoneyManager?> _instance = new();

    public static MoneyManager? Instance => _instance.Value;

    // _briefcase and _uiBriefcase, the case whose panel is open, live with the panel in MoneyManager.Briefcase.cs.
    public Text? moneyText, diamondText;
    public RectTransform? destinationMoney, destinationDiamond;
    public Transform? moneyBriefcasePanel;
    public Template? briefcaseTemplate;
    public List<Transform> spawnPoints = new();
    public Button? claimBtn, noThanksBtn;
    public int money, diamond;
    /// <summary>Every credit since the scene opened, spending not taken off: for reports and the autoplayer.</summary>
    public long moneyEarned;
    readonly SpawnSpots _briefcaseSpots = new();

    protected override void Awake()
    {
        base.Awake();
        _instance.Value = this;
        money = ReadBalance(PlayerPrefsKey.Coins);
        diamond = ReadBalance(PlayerPrefsKey.Diamond);
        SetMoneyText();
        SetDiamondText();
        Invoke(nameof(SpawnMoneyBriefcase), BriefcaseDelay);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        SaveMoney();
        SaveDiamonds();
    }

    // Balances

    public void AddMoneyWithCounter(in int amount)
    {
        int start = money;
        money = AddSaturated(start, amount);
        if (amount > 0) moneyEarned += amount;
        StartCounter(start, money, moneyText, diamonds: false);
    }

    /// <summary>Tells the ledger where a credit just made came from.</summary>
    public void CountEarned(string source, int amount) => MoneyLedger.Current.Earn(source, amount);

    /// <summary>Tells the ledger what a payment just made was for.</summary>
    public void CountSpent(string kind, int amount) => MoneyLedger.Current.Spend(kind, amount);

    public void AddDiamondWithCounter(in int amount)
    {
        int start = diamond;
        diamond = AddSaturated(start, amount);
        StartCounter(start, diamond, diamondText, diamonds: true);
    }

    // Each call counts on its own; the one that ends last leaves the true balance on the label.
    void StartCounter(int start, int end, Text? label, bool diamonds)
    {
        Counter c = _counters.Count > 0 ? _counters.Pop() : new Counter(this);
        c.Label = label;
        c.Diamonds = diamonds;
        c.Value = start;
        c.Shown = start;
        Tweens.To(c.Get, c.Set, end, CounterSeconds)
            .SetTarget(this)
            .SetRecyclable()
            .OnKill(c.Killed);
    }

    readonly Stack<Counter> _counters = new();

    // A count in progress. Credits come many a second, so each is kept for the next once its tween ended
    // (OnKill comes last, at completion too); one whose tween died with its target is simply left.
    sealed class Counter
    {
        public Text? Label;
        public bool Diamonds;
        public float Value;
        public int Shown;
        public readonly Func<float> Get;
        public readonly Action<float> Set;
        public readonly Action Killed;

        public Counter(MoneyManager owner)
        {
            Get = () => Value;
            Set = v =>
            {
                Value = v;
                int rounded = (int)MathF.Round(v);
                if (rounded == Shown) return;
                Shown = rounded;
                Write(Label, rounded);
            };
            Killed = () =>
            {
                Write(Label, Diamonds ? owner.diamond : owner.money);
                Label = null;
                owner._counters.Push(this);
            };
        }
    }

    /// <summary>A balance stops at the int limits instead of wrapping round to a large debt.</summary>
    public static int AddSaturated(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);

    /// <summary>A stored balance below zero cannot come from play: it reads as 0, with a log line.</summary>
    public static int ReadBalance(string key)
    {
        int value = PlayerPrefs.GetInt(key);
        if (value >= 0) return value;
        Debug.LogError($"Stored balance \"{key}\" is {value}, which play cannot reach; it reads as 0.");
        return 0;
    }

    public void SaveMoney() => PlayerPrefs.SetInt(PlayerPrefsKey.Coins, money);

    public void SaveDiamonds() => PlayerPrefs.SetInt(PlayerPrefsKey.Diamond, diamond);

    public void SetMoneyText() => Write(moneyText, money);

    public void SetDiamondText() => Write(diamondText, diamond);

    /// <summary>Stops every running counter; each leaves the balance of the moment on its label.</summary>
    public void KillActiveTween() => Tweens.Kill(this);

    static void Write(Text? label, int value)
    {
        if (label.Alive()) label!.text = Helper.Abbreviate(value, label!.text);
    }

    // Icon flights

    public void SpawnMoney(Vector3 worldPosition)
    {
        PoolManager? pools = Manager.PoolManager;
        if (pools == null) return;
        FlyIcon(pools.moneyUiPool.ObjectPool, worldPosition, destinationMoney);
    }

    public void SpawnDiamonds(Vector3 worldPosition)
    {
        PoolManager? pools = Manager.PoolManager;
        if (pools == null) return;
        FlyIcon(pools.diamondUiPool.ObjectPool, worldPosition, destinationDiamond);
    }

    void FlyIcon<T>(ObjectPool<T> pool, Vector3 worldPosition, RectTransform? destination) where T : HudIcon
    {
        Manager.AudioManager?.Play(SoundConstants.Clip_StackInOut);
        T icon = pool.Get();
        RectTransform rt = icon.rect ??= RectTransform.Of(icon.gameObject);
        Camera? cam = Helper.Camera;
        Vector3 screen = cam != null ? cam.WorldToScreenPoint(worldPosition) : Vector3.Zero;
        rt.SetScreenPosition(new Vector2(screen.X, screen.Y));
        Vector2 from = rt.anchoredPosition;
        Vector2 to = from;
        if (destination.Alive())
        {
            rt.SetScreenPosition(destination!.screenPosition);
            to = rt.anchoredPosition;
            rt.anchoredPosition = from;
        }
        icon.destination = destination;
        if (icon.arrived == null) MakeFlight(icon, pool, rt);
        Tweens.To(icon.position!, icon.move!, to, IconFlightSeconds)
            .SetEase(Ease.InBack)
            .SetRecyclable()
            .SetTarget(icon.CachedTransform)
            .OnComplete(icon.arrived!);
    }

    // Apart from FlyIcon, so its captures are made only here, once per icon.
    static void MakeFlight<T>(T icon, ObjectPool<T> pool, RectTransform rt) where T : HudIcon
    {
        icon.position = () => rt.anchoredPosition;
        icon.move = p => rt.anchoredPosition = p;
        icon.arrived = () =>
        {
            RectTransform? at = icon.destination;
            icon.destination = null;
            pool.Release(icon);
            if (at.Alive()) CoinAnimator.Shake(at!.transform, ArrivalShake, ArrivalShakeSeconds);
        };
    }

    // Test controls

    public void AddMoney()
    {
        int start = money;
        money = AddSaturated(money, TestAmount);
        moneyEarned += TestAmount;
        CountEarned(MoneySources.Developer, money - start);
        SaveMoney();
        SetMoneyText();
    }

    public void AddDiamonds()
    {
        diamond = AddSaturated(diamond, TestAmount);
        SaveDiamonds();
        SetDiamondText();
    }

    // Money briefcases: a case every 60 s while a spot is free, else another try 10 s later.

    public void SpawnMoneyBriefcase()
    {
        bool spawned = _briefcaseSpots.TrySpawn(briefcaseTemplate, spawnPoints);
        Invoke(nameof(SpawnMoneyBriefcase), spawned ? BriefcaseDelay : BriefcaseRetryDelay);
    }

    public void AddSpawnPoint(Transform point) => spawnPoints.Add(point);

    public void ReleaseSpawnPoint(Component briefcase) => ReleaseSpawnPoint(briefcase.gameObject);

    public void ReleaseSpawnPoint(GameObject briefcase) => _briefcaseSpots.Release(briefcase, spawnPoints);

    public void SpawnInstantMoneyBriefcase() => SpawnSpots.SpawnOnFirst(briefcaseTemplate, spawnPoints);
}
