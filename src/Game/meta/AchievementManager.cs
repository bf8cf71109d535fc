using Cellblock.Engine;

namespace TAVREL;

/// <summary>Shows the banner when a tier is reached. One for the run; banners go under its transform.</summary>
public sealed class AchievementManager : CachedBehaviour
{
    public const string BannerPath = "UI/AchievementUnlocked";

    [ThreadStatic] static AchievementManager? _instance;
    [ThreadStatic] static World? _instanceWorld;
    [ThreadStatic] static Transform? _transform;
    [ThreadStatic] static Template? _banner;
    // Tiers reached in the frames before the manager exists (the start of the first prison) wait for it.
    [ThreadStatic] static List<(Sprite, string, int, string)>? _waiting;
    [ThreadStatic] static World? _waitingWorld;
    const int MaxWaiting = 8;

    static AchievementManager? Live => _instance.Alive() && ReferenceEquals(_instanceWorld, World.CurrentOrNull) ? _instance : null;

    protected override void Awake()
    {
        base.Awake();
        if (Live != null)
        {
            Destroy(CachedObject);
            return;
        }
        _instance = this;
        _instanceWorld = World.Current;
        _transform = CachedTransform;
        if (CachedTransform.parent == null) DontDestroyOnLoad(CachedObject);
        _banner = Resources.Load<Template>(BannerPath);
        if (_banner == null) Debug.LogError($"The achievement banner \"{BannerPath}\" is missing; reached tiers will only be logged.");
        if (_waiting == null || !ReferenceEquals(_waitingWorld, World.Current)) return;
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (var (icon, message, amount, category) in waiting) Notification(icon, message, amount, category);
    }

    protected override void OnDestroy()
    {
        if (_instance != this) return;
        _instance = null;
        _transform = null;
    }

    public static void Notification(Sprite icon, string message, int rewardAmount, string rewardCategory)
    {
        if (Live == null || _banner == null || !_transform.Alive())
        {
            Debug.Log($"Achievement: {message} (+{rewardAmount} {rewardCategory})");
            if (Live != null) return;
            if (!ReferenceEquals(_waitingWorld, World.CurrentOrNull)) (_waiting ??= new()).Clear();
            _waitingWorld = World.CurrentOrNull;
            _waiting ??= new();
            if (_waiting.Count < MaxWaiting) _waiting.Add((icon, message, rewardAmount, rewardCategory));
            return;
        }
        GameObject go = Instantiate(_banner, _transform);
        AchievementUnlocked banner = go.GetComponent<AchievementUnlocked>() ?? go.AddComponent<AchievementUnlocked>();
        icon.ApplyTo(banner.icon);
        if (banner.achievementText != null) banner.achievementText.text = message;
        if (banner.rewardText != null) banner.rewardText.text = string.Format("+{0} {1}", rewardAmount, rewardCategory);
    }
}
