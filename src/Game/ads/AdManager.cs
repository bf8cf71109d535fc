using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The one ad manager of the run: it starts the advertising network and hands out the banner,
/// interstitial and rewarded behaviours that sit on its object. With ads off the network is never
/// started and every rewarded action grants at once.
/// </summary>
public sealed class AdManager : CachedBehaviour
{
    static readonly WorldLocal<AdManager?> _instance = new();

    public static AdManager? Instance => _instance.Live();

    public static InterstitialAds? m_InterstitialAds => Instance?._interstitialAds;
    public static RewardedAds? m_RewardedAds => Instance?._rewardedAds;
    public static BannerAds? m_BannerAds => Instance?._bannerAds;

    internal bool _disableAds;
    InterstitialAds? _interstitialAds;
    RewardedAds? _rewardedAds;
    BannerAds? _bannerAds;
    bool _activated, _networkStarted;

    /// <summary>Off by the scene setting, the command line's --no-ads or the player's switch; asked afresh each time.</summary>
    public bool AreAdsOn => !_disableAds && !RewardedAds.AdsDisabled;
    /// <summary>True once the network reported that it is ready.</summary>
    public bool IsNetworkReady { get; private set; }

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
        _interstitialAds = GetComponent<InterstitialAds>();
        _rewardedAds = GetComponent<RewardedAds>();
        _bannerAds = GetComponent<BannerAds>();
    }

    protected override void OnEnable()
    {
        if (_activated || Instance != this) return;
        _activated = true;
        if (AreAdsOn) StartNetwork();
    }

    void StartNetwork()
    {
        if (_networkStarted) return;
        IAdNetwork? network = AdNetworkSettings.Network;
        if (network == null)
        {
            Debug.LogWarning("There is no advertising network in this run: rewarded actions show \"Ad Not Available\".");
            return;
        }
        _networkStarted = true;
        network.Initialized += OnSdkInitialized;
        network.SetSdkKey(AdNetworkSettings.SdkKey);
        network.Initialize();
    }

    void OnSdkInitialized()
    {
        IsNetworkReady = true;
        _bannerAds?.Initialize(AdNetworkSettings.BannerUnit);
        _interstitialAds?.Initialize(AdNetworkSettings.InterstitialUnit);
        _rewardedAds?.Initialize(AdNetworkSettings.RewardedUnit);
        if (!AreAdsOn) _bannerAds?.HideBanner();
    }

    /// <summary>After the player's switch: off hides the banner (interstitials stop by themselves); on starts the network if it never ran.</summary>
    public void SetAdsOff(bool off)
    {
        if (off || !AreAdsOn)
        {
            _bannerAds?.HideBanner();
            return;
        }
        if (!_networkStarted) StartNetwork();
        else _bannerAds?.ShowBanner();
    }

    public void OpenMediationDebugger() => AdNetworkSettings.Network?.ShowMediationDebugger();

    protected override void OnDestroy()
    {
        if (_networkStarted && AdNetworkSettings.Network is { } network) network.Initialized -= OnSdkInitialized;
    }
}
