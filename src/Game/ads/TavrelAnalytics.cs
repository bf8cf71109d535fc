using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The game's one door to analytics: gameplay code calls these five operations and never an SDK.
/// Until the analytics services are wired the events go nowhere.
/// </summary>
public sealed class TavrelAnalytics : CachedBehaviour
{
    static readonly WorldLocal<TavrelAnalytics?> _instance = new();

    public static TavrelAnalytics? Instance => _instance.Live();

    protected override void Awake()
    {
        base.Awake();
        if (Instance != null && Instance != this)
        {
            Destroy(CachedObject);
            return;
        }
        _instance.Value = this;
        DontDestroyOnLoad(CachedObject);
    }

    public static void LogUnlockItemEvent(string adType) => SendDesign("ItemUnlocked : " + adType);

    public static void LogUpgradeEvent(string adType) => SendDesign("Upgrades : " + adType);

    public static void LogAchievementEvent(string adType) => SendDesign("Achievement : " + adType);

    public static void LogRewardEvent(string adType)
    {
        SendDesign("RewardType : " + adType);
        Debug.Log("RV TYpe--------->>>>>> " + adType);
    }

    public static void LogInterstiitalEvent(string adType) => SendDesign("RewardType : " + adType);

    static void SendDesign(string eventId)
    {
    }
}
