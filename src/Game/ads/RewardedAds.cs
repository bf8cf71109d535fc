namespace TAVREL;

/// <summary>
/// Rewarded videos. The reward callback runs once when a video was watched to the end and
/// never when it was refused. With ads off, as for now, the reward comes at once.
/// </summary>
public static class RewardedAds
{
    public static void ShowRewarded(Action onReward) => onReward();
}
