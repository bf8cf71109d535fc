/*
 * Drives one banner from network events: Initialize in the base class leads to CreateBanner, a
 * Loaded event shows the banner, and a failed load schedules CreateBanner again. ShowBanner asks
 * AreAdsOn each time, so a banner that finishes loading after ads were turned off is not shown.
 */
using Cellblock.Engine;

namespace TAVREL;

/// <summary>The banner at the bottom of the screen: shown as soon as it loads, created anew after a failed load.</summary>
public sealed class BannerAds : AdUnit
{
    protected override AdFormat Format => AdFormat.Banner;

    protected override void FirstLoad() => CreateBanner();

    public void CreateBanner()
    {
        if (!HasUnit) return;
        // A retry comes through here with the same unit id, so the earlier banner is removed
        // before its successor is created.
        _network!.DestroyBanner(_adUnitId);
        _network.CreateBanner(_adUnitId, BannerPosition.BottomCenter);
        _network.SetBannerBackgroundColor(_adUnitId, Color.white);
    }

    public void ShowBanner()
    {
        if (!HasUnit || AdManager.Instance is { AreAdsOn: false }) return;
        _network!.ShowBanner(_adUnitId);
    }

    public void HideBanner()
    {
        if (!HasUnit) return;
        _network!.HideBanner(_adUnitId);
    }

    protected override void OnAdEvent(AdEvent e)
    {
        switch (e.Kind)
        {
            case AdEventKind.Loaded:
                Debug.Log("OnBannerAdLoadedEvent");
                // The next failure then waits 2 s again instead of continuing the doubled delays.
                _retryAttempt = 0;
                ShowBanner();
                break;
            case AdEventKind.LoadFailed:
                Debug.Log("OnBannerAdLoadFailedEvent_" + e.Error);
                RetryLater(nameof(CreateBanner));
                break;
            case AdEventKind.Clicked:
                Debug.Log("OnBannerAdClickedEvent");
                break;
        }
    }
}
