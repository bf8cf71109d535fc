/*
 * Turns a reached tier into a banner on screen, or holds it until one can be shown. Achievement
 * calls the static Notification, which reads the instance, parent and template that Awake stored.
 * With no live manager the tier goes into _waiting, and the next Awake replays the list through
 * the same method.
 */
using Cellblock.Engine;

namespace TAVREL;

/// <summary>Shows the banner when a tier is reached. One for the run; banners go under its transform.</summary>
public sealed class AchievementManager : CachedBehaviour
{
    public const string BannerPath = "UI/AchievementUnlocked";

    static readonly WorldLocal<AchievementManager?> _instance = new();
    static readonly WorldLocal<Transform?> _transform = new();
    static readonly WorldLocal<Template?> _banner = new();
    // Tiers reached in the frames before the manager exists (the start of the first prison) wait for it.
    static readonly WorldLocal<List<(Sprite, string, int, string)>?> _waiting = new();
    const int MaxWaiting = 8;

    static AchievementManager? Live => _instance.Live();

    protected override void Awake()
    {
        base.Awake();
        if (Live != null)
        {
            Destroy(CachedObject);
            return;
        }
        _instance.Value = this;
        _transform.Value = CachedTransform;
        // Only a root object is kept across scene loads here; under a parent, the manager lives as
        // long as that parent.
        if (CachedTransform.parent == null) DontDestroyOnLoad(CachedObject);
        _banner.Value = Resources.Load<Template>(BannerPath);
        if (_banner.Value == null) Debug.LogError($"The achievement banner \"{BannerPath}\" is missing; reached tiers will only be logged.");
        if (_waiting.Value is not { } held) return;
        // Instance, transform and template are already set, since Notification reads all three.
        // The copy lets the list be emptied before the replay, so no tier is held twice.
        var waiting = held.ToArray();
        held.Clear();
        foreach (var (icon, message, amount, category) in waiting) Notification(icon, message, amount, category);
    }

    protected override void OnDestroy()
    {
        if (_instance.Value != this) return;
        _instance.Value = null;
        _transform.Value = null;
    }

    public static void Notification(Sprite icon, string message, int rewardAmount, string rewardCategory)
    {
        Template? template = _banner.Value;
        Transform? parent = _transform.Value;
        if (Live == null || template == null || !parent.Alive())
        {
            Debug.Log($"Achievement: {message} (+{rewardAmount} {rewardCategory})");
            // With a manager alive but no template, waiting would not help, so the log line is all
            // that remains. Otherwise up to MaxWaiting tiers are held, and a ninth is only logged.
            if (Live != null || World.CurrentOrNull == null) return;
            List<(Sprite, string, int, string)> waiting = _waiting.Value ??= new();
            if (waiting.Count < MaxWaiting) waiting.Add((icon, message, rewardAmount, rewardCategory));
            return;
        }
        GameObject go = Instantiate(template, parent!);
        AchievementUnlocked banner = go.GetComponent<AchievementUnlocked>() ?? go.AddComponent<AchievementUnlocked>();
        icon.ApplyTo(banner.icon);
        if (banner.achievementText != null) banner.achievementText.text = message;
        if (banner.rewardText != null) banner.rewardText.text = string.Format("+{0} {1}", rewardAmount, rewardCategory);
    }
}
