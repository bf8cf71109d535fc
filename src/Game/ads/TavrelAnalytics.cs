/*
 * Sends gameplay events to the analytics service of the current world through static methods that
 * look up one live instance. Awake claims the instance slot and starts the social platform;
 * OnEnable then fetches the analytics service, applies a stored refusal, subscribes to consent
 * changes and initializes it. Until that has happened the service field is null and events are
 * dropped silently, while reward events are still tallied on the instance.
 */
using System.Collections;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The game's one door to analytics: gameplay code calls these five operations and never a
/// service. It also starts the social platform and tells it that the app was activated.
/// </summary>
public sealed class TavrelAnalytics : CachedBehaviour
{
    /// <summary>
    /// The prefixes are joined to the caller's text as they stand, so "Upgrades : " and "Gym" give
    /// the event id "Upgrades : Gym".
    /// </summary>
    public const string ItemUnlocked = "ItemUnlocked : ";
    public const string Upgrades = "Upgrades : ";
    public const string Achievement = "Achievement : ";
    public const string RewardType = "RewardType : ";

    static readonly WorldLocal<TavrelAnalytics?> _instance = new();

    public static TavrelAnalytics? Instance => _instance.Live();

    IAnalyticsService? _analytics;
    /// <summary>
    /// Ordinal comparison keeps keys case-sensitive and their order the same under every culture.
    /// </summary>
    readonly SortedDictionary<string, int> _rewardEvents = new(StringComparer.Ordinal);
    ISocialPlatform? _social;
    bool _activated;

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
        _social = World.Current.GetService<ISocialPlatform>();
        // The instance slot is already taken at this point, so analytics still works without a
        // social platform.
        if (_social == null) return;
        if (_social.IsInitialized)
        {
            Debug.Log("App Activated");
            _social.ActivateApp();
        }
        else
        {
            Debug.Log("Init Called");
            _social.Init(InitCallback, OnHideUnity);
        }
    }

    void InitCallback()
    {
        // The pattern fails for a missing platform as well as for one that did not initialize.
        if (_social is not { IsInitialized: true })
        {
            Debug.Log("Failed to Initialize the social platform");
            return;
        }
        _social.ActivateApp();
        Debug.Log("Init Called Successfully");
    }

    static void OnHideUnity(bool isGameShown) => Time.timeScale = isGameShown ? 1f : 0f;

    protected override void OnEnable()
    {
        // The instance check keeps a duplicate rejected in Awake from starting the service too.
        // The flag is set before the lookup, so enabling the object again neither subscribes twice
        // nor retries a missing service.
        if (_activated || Instance != this) return;
        _activated = true;
        _analytics = World.Current.GetService<IAnalyticsService>();
        if (_analytics == null) return;
        // The player's refusal holds before the first event.
        if (AdsAndTrackingSettings.TrackingRefused) _analytics.Consent = TrackingConsent.Denied;
        // Subscribing after the refusal is applied keeps that assignment from reaching OnConsent.
        _analytics.ConsentChanged += OnConsent;
        _analytics.Initialize();
    }

    // Every outcome is handled alike: the service starts again under the new consent.
    void OnConsent(TrackingConsent status)
    {
        switch (status)
        {
            case TrackingConsent.NotDetermined:
            case TrackingConsent.Restricted:
            case TrackingConsent.Denied:
            case TrackingConsent.Authorized:
                StartCoroutine(AfterAFrame());
                _analytics?.Initialize();
                break;
        }
    }

    static IEnumerator AfterAFrame()
    {
        yield return null;
    }

    protected override void OnDestroy()
    {
        // The field is null on a duplicate or when no service was found, and then there is no
        // subscription to undo.
        if (_analytics != null) _analytics.ConsentChanged -= OnConsent;
    }

    /// <summary>The settings switch: the service records nothing while tracking is refused.</summary>
    public static void SetConsent(TrackingConsent consent)
    {
        // Falls back to the world's service, so a choice made before OnEnable has run still
        // reaches it.
        IAnalyticsService? analytics = Instance?._analytics ?? World.CurrentOrNull?.GetService<IAnalyticsService>();
        if (analytics != null) analytics.Consent = consent;
    }

    public static void LogUnlockItemEvent(string adType) => SendDesign(ItemUnlocked + adType);

    public static void LogUpgradeEvent(string adType) => SendDesign(Upgrades + adType);

    public static void LogAchievementEvent(string adType) => SendDesign(Achievement + adType);

    /// <summary>Reward events of this run by type, counted whatever the player allowed: for run reports.</summary>
    public IReadOnlyDictionary<string, int> RewardEvents => _rewardEvents;

    public static void LogRewardEvent(string adType)
    {
        // An unseen type counts as 0, so its first event stores 1 and its third stores 3.
        if (Instance is { } live) live._rewardEvents[adType] = live._rewardEvents.GetValueOrDefault(adType) + 1;
        SendDesign(RewardType + adType);
        Instance?._analytics?.AdEvent("RewardReceived", "RewardedVideo", AdNetworkSettings.SdkName, "Rewarded");
        Debug.Log("RV TYpe--------->>>>>> " + adType);
    }

    public static void LogInterstiitalEvent(string adType)
    {
        SendDesign(RewardType + adType);
        Instance?._analytics?.AdEvent("Show", "Interstitial", AdNetworkSettings.SdkName, "Interstitial");
    }

    static void SendDesign(string eventId) => Instance?._analytics?.DesignEvent(eventId);
}
