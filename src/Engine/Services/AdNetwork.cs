namespace Cellblock.Engine;

public enum AdFormat { Banner, Interstitial, Rewarded }

public enum AdEventKind { Loaded, LoadFailed, Displayed, Hidden, DisplayFailed, Clicked, RewardReceived }

/// <summary>Why an advertisement did not load or show; its name is what the game prints.</summary>
public enum AdErrorCode { None, NoFill, NoNetwork, Timeout, DisplayFailed, InvalidUnit, NotInitialized }

public enum BannerPosition { BottomCenter, TopCenter }

public readonly record struct AdEvent(AdFormat Format, AdEventKind Kind, string AdUnitId, AdErrorCode Error = AdErrorCode.None);

/// <summary>
/// An advertising network with banner, interstitial and rewarded formats. Every event reaches
/// <see cref="Events"/> on the main loop, never from inside the call that caused it.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Raised once after <see cref="Initialize"/> when the network is ready.</summary>
    event Action? Initialized;
    event Action<AdEvent>? Events;

    void SetSdkKey(string sdkKey);
    void Initialize();
    bool IsInitialized { get; }

    void CreateBanner(string adUnitId, BannerPosition position);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);
    void DestroyBanner(string adUnitId);

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId);

    void LoadRewarded(string adUnitId);
    bool IsRewardedReady(string adUnitId);
    void ShowRewarded(string adUnitId);

    /// <summary>A developer aid: what the network knows about its units and loads.</summary>
    void ShowMediationDebugger();
}
