using Cellblock.Engine;

namespace TAVREL;

/// <summary>What the host says about advertisements: off with the --no-ads switch.</summary>
public sealed class AdSettings
{
    public bool adsDisabled;
}

/// <summary>
/// Rewarded videos. The reward callback runs once when a video was watched to the end and never
/// when it was refused. With ads off every rewarded action succeeds at once; with ads on, until an
/// advertisement provider is wired, there is never a video to show, so the player is told so.
/// </summary>
public static class RewardedAds
{
    public const string NotAvailable = "Ad Not Available";
    public const string NoInternet = "No Internet Connection";
    public const float AlertSeconds = 1f;
    public const float NotAvailableDelay = 1.5f;
    public const float NoInternetDelay = 0.5f;

    public static bool AdsDisabled => World.CurrentOrNull?.GetService<AdSettings>()?.adsDisabled == true;

    public static void ShowRewarded(Action onReward)
    {
        if (AdsDisabled)
        {
            onReward();
            return;
        }
        if (!Helper.InternetIsAvailable())
        {
            AlertManager.Notification(NoInternet, AlertSeconds, NoInternetDelay);
            return;
        }
        AlertManager.Notification(NotAvailable, AlertSeconds, NotAvailableDelay);
    }
}
