/*
 * Counts play time in _timeVar and tries to show an interstitial once it reaches the limit. Update
 * makes the attempt and sets _interstitialShown, which bars another in the same cycle; the
 * Displayed event sets _isClosed, and Update then zeroes the clock, loads the next ad and opens a
 * new cycle. Loads and their retries run beside this, driven by the base class and the network's
 * events.
 */
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// An interstitial after every 120 s of play. If none is ready when the time comes, the cycle makes
/// no second attempt until it restarts (an interstitial shown, or a closed one reported by the scene).
/// </summary>
public sealed class InterstitialAds : AdUnit
{
    public const float TimeVarLimit = 120f;

    /// <summary>
    /// Raised by the Displayed event and consumed by the next Update that gets past its ads-on
    /// check.
    /// </summary>
    bool _isClosed;
    bool _interstitialShown;
    float _timeVar;

    public float TimeVar => _timeVar;
    public int Shown { get; private set; }
    protected override AdFormat Format => AdFormat.Interstitial;

    protected override void FirstLoad() => LoadInterstitial();

    public void LoadInterstitial()
    {
        if (HasUnit) _network!.LoadInterstitial(_adUnitId);
    }

    protected override void Update()
    {
        // While ads are off the clock stands still but keeps its value: 50 s counted before the
        // switch still count when ads come back.
        if (_network == null || AdManager.Instance is not { AreAdsOn: true }) return;
        _timeVar += Time.deltaTime;
        // A rewarded video on screen is never covered by an interstitial.
        if (_timeVar >= TimeVarLimit && !_interstitialShown && AdManager.m_RewardedAds is not { IsShowing: true })
        {
            // Set before the outcome is known, so a try that finds no ad ready also uses up the
            // cycle's attempt.
            _interstitialShown = true;
            ShowInterstitial();
        }
        if (_isClosed)
        {
            _timeVar = 0f;
            LoadInterstitial();
            _isClosed = false;
            _interstitialShown = false;
        }
    }

    public void ShowInterstitial()
    {
        if (_network != null && _network.IsInterstitialReady(_adUnitId))
        {
            Debug.Log("Is Interstitial Ready?" + " Yes");
            Shown++;
            _network.ShowInterstitial(_adUnitId);
        }
        else Debug.Log("Is Interstitial Ready?" + " No");
    }

    /// <summary>
    /// Restarts the cycle at once, without waiting for Update to see _isClosed.
    /// </summary>
    public void InterstitialAdClosed()
    {
        _timeVar = 0f;
        LoadInterstitial();
        _interstitialShown = false;
    }

    /// <summary>
    /// Restarts only the clock; _interstitialShown stays as it was, so this alone does not open a
    /// new cycle.
    /// </summary>
    public void ResetTimeVar() => _timeVar = 0f;

    protected override void OnAdEvent(AdEvent e)
    {
        switch (e.Kind)
        {
            case AdEventKind.Loaded:
                Debug.Log("OnInterstitialLoadedEvent");
                _retryAttempt = 0;
                break;
            case AdEventKind.LoadFailed:
                Debug.Log("OnInterstitialLoadFailedEvent_" + e.Error);
                RetryLater(nameof(LoadInterstitial));
                break;
            case AdEventKind.Displayed:
                Debug.Log("OnInterstitialDisplayedEvent");
                _isClosed = true;
                break;
            case AdEventKind.Hidden:
                Debug.Log("OnInterstitialHiddenEvent");
                LoadInterstitial();
                TavrelAnalytics.LogInterstiitalEvent("Interstitial");
                break;
            case AdEventKind.DisplayFailed:
                Debug.Log("OnInterstitialAdFailedToDisplayEvent_" + e.Error);
                LoadInterstitial();
                break;
        }
    }
}
