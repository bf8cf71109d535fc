/*
 * Flips the two stored switches and mirrors them on the labels and icons. Each toggle writes its
 * preference, then tells the ad manager and banner viewer, or the analytics; LateUpdate reads the
 * state back, so the display also follows changes made elsewhere.
 */
using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The player's two privacy switches, kept in the preferences: advertisements off (rewarded actions
/// then grant at once) and tracking refused (no analytics event is recorded).
/// </summary>
public sealed class AdsAndTrackingSettings : CachedBehaviour
{
    public const string AdsOffKey = "AdsOff";
    public const string TrackingRefusedKey = "TrackingRefused";

    public Text? adsLabel, trackingLabel;
    public Image? adsIcon, trackingIcon;
    public AdViewer? adViewer;

    public static bool AdsRefused => PlayerPrefs.GetInt(AdsOffKey) == 1;
    public static bool TrackingRefused => PlayerPrefs.GetInt(TrackingRefusedKey) == 1;

    public void ToggleAds()
    {
        bool off = !AdsRefused;
        // Stored before the calls below because AreAdsOn reads this preference: SetAdsOff(false)
        // would otherwise still find ads off and only hide the banner.
        PlayerPrefs.SetInt(AdsOffKey, off ? 1 : 0);
        AdManager.Instance?.SetAdsOff(off);
        adViewer?.ToggleBanner(!off);
    }

    public void ToggleTracking()
    {
        bool refused = !TrackingRefused;
        PlayerPrefs.SetInt(TrackingRefusedKey, refused ? 1 : 0);
        TavrelAnalytics.SetConsent(refused ? TrackingConsent.Denied : TrackingConsent.Authorized);
    }

    protected override void LateUpdate()
    {
        // AreAdsOn also covers the scene setting and --no-ads, so the label can say Off although
        // the player refused nothing.
        bool adsOn = AdManager.Instance?.AreAdsOn ?? !AdsRefused;
        if (adsLabel != null) adsLabel.text = adsOn ? "Advertisements: On" : "Advertisements: Off";
        if (trackingLabel != null) trackingLabel.text = TrackingRefused ? "Analytics: Refused" : "Analytics: Allowed";
        if (adsIcon != null) adsIcon.icon = adsOn ? UiIcon.Play : UiIcon.Cross;
        if (trackingIcon != null) trackingIcon.icon = TrackingRefused ? UiIcon.Cross : UiIcon.Check;
    }
}
