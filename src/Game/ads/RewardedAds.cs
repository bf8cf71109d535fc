using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// Rewarded videos. The pending reward runs exactly once, on the main loop, the frame after a video
/// watched to the end is hidden (or at once while ads are off); never after an early close, without
/// a connection or when no video is ready. A new request replaces a reward not yet granted.
/// </summary>
public sealed class RewardedAds : AdUnit
{
    public const string NoInternet = "No Internet Connection";
    public const string NotAvailable = "Ad Not Available";
    public const string NoReward = "No Reward : Please watch the full video";
    public const float AlertSeconds = 1f;
    public const float NotAvailableDelay = 1.5f;
    public const float NoInternetDelay = 0.5f;

    /// <summary>Ads off for this run (--no-ads) or by the player's switch: rewarded actions then grant at once.</summary>
    public static bool AdsDisabled =>
        World.CurrentOrNull?.GetService<AdSettings>()?.adsDisabled == true || AdsAndTrackingSettings.AdsRefused;

    bool _isClosed;
    bool _isRewarded;
    Action? _rewardAction;

    /// <summary>A video is on screen.</summary>
    public bool IsShowing { get; private set; }
    protected override AdFormat Format => AdFormat.Rewarded;
    public int Requests { get; private set; }
    public int Granted { get; private set; }
    /// <summary>Rewards granted without a video, because ads were off.</summary>
    public int GrantedAtOnce { get; private set; }

    /// <summary>
    /// What every rewarded feature calls. Without an ad manager in the run nothing can be watched:
    /// with ads off the reward comes at once, otherwise the player is told why nothing comes.
    /// </summary>
    public static void ShowRewarded(Action rewardAction)
    {
        RewardedAds? rewarded = AdManager.m_RewardedAds;
        if (rewarded != null)
        {
            rewarded.Request(rewardAction);
            return;
        }
        if (AdsDisabled) rewardAction();
        else if (!Helper.InternetIsAvailable()) AlertManager.Notification(NoInternet, AlertSeconds, NoInternetDelay);
        else AlertManager.Notification(NotAvailable, AlertSeconds, NotAvailableDelay);
    }

    public void Request(Action rewardAction)
    {
        _rewardAction = rewardAction;
        Requests++;
        TryShowRewardedAd();
    }

    protected override void FirstLoad() => LoadRewardedAd();

    public void LoadRewardedAd()
    {
        if (HasUnit) _network!.LoadRewarded(_adUnitId);
    }

    public void TryShowRewardedAd()
    {
        if (AdManager.Instance is not { AreAdsOn: true })
        {
            GrantedAtOnce++;
            RewardedAdClosed();
            return;
        }
        if (!Helper.InternetIsAvailable())
        {
            AlertManager.Notification(NoInternet, AlertSeconds, NoInternetDelay);
            return;
        }
        if (!IsShowing && _network != null && _network.IsRewardedReady(_adUnitId))
        {
            IsShowing = true;
            _isRewarded = false;
            _network.ShowRewarded(_adUnitId);
            return;
        }
        // A second request while a video plays only replaces the reward the video will grant.
        if (IsShowing) return;
        AlertManager.Notification(NotAvailable, AlertSeconds, NotAvailableDelay);
        LoadRewardedAd();
    }

    protected override void Update()
    {
        if (!_isClosed) return;
        _isClosed = false;
        if (!_isRewarded)
        {
            AlertManager.Notification(NoReward, AlertSeconds, NoInternetDelay);
            return;
        }
        RewardedAdClosed();
        _isRewarded = false;
    }

    public void RewardedAdClosed()
    {
        LoadRewardedAd();
        Action? reward = _rewardAction;
        // Cleared first: a reward that asks for another video keeps that new request.
        _rewardAction = null;
        if (reward != null)
        {
            Granted++;
            reward();
        }
        AdManager.m_InterstitialAds?.ResetTimeVar();
    }

    protected override void OnAdEvent(AdEvent e)
    {
        switch (e.Kind)
        {
            case AdEventKind.RewardReceived:
                _isRewarded = true;
                break;
            case AdEventKind.Hidden:
                IsShowing = false;
                _isClosed = true;
                LoadRewardedAd();
                break;
            case AdEventKind.Loaded:
                _retryAttempt = 0;
                break;
            case AdEventKind.LoadFailed:
                Debug.Log("OnRewardedAdLoadFailedEvent_" + e.Error);
                RetryLater(nameof(LoadRewardedAd));
                break;
            case AdEventKind.DisplayFailed:
                IsShowing = false;
                LoadRewardedAd();
                break;
        }
    }
}
