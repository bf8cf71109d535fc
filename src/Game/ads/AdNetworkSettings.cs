using Cellblock.Engine;

namespace TAVREL;

/// <summary>
/// The advertising network's key, its three ad units and its name: the settings asset's values,
/// each overridden by an environment variable. None of them is ever logged or shown.
/// </summary>
public static class AdNetworkSettings
{
    public const string SdkKeyVariable = "CELLBLOCK_AD_SDK_KEY";
    public const string BannerUnitVariable = "CELLBLOCK_AD_BANNER_UNIT";
    public const string InterstitialUnitVariable = "CELLBLOCK_AD_INTERSTITIAL_UNIT";
    public const string RewardedUnitVariable = "CELLBLOCK_AD_REWARDED_UNIT";

    public static string SdkKey => Resolve(SdkKeyVariable, GameSettings.Instance.sdkKey);
    public static string BannerUnit => Resolve(BannerUnitVariable, GameSettings.Instance.bannerAdUnitId);
    public static string InterstitialUnit => Resolve(InterstitialUnitVariable, GameSettings.Instance.interstitialAdUnitId);
    public static string RewardedUnit => Resolve(RewardedUnitVariable, GameSettings.Instance.rewardedAdUnitId);
    public static string SdkName => GameSettings.Instance.adNetwork;

    static string Resolve(string variable, string fallback)
    {
        string? value = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrEmpty(value) ? fallback : value;
    }

    /// <summary>Seconds before the next load after <paramref name="attempt"/> failures in a row: 2, 4, 8 ... 64.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Min(6, attempt));

    internal static IAdNetwork? Network => World.CurrentOrNull?.GetService<IAdNetwork>();
}

/// <summary>What the host says about advertisements: off with the --no-ads switch.</summary>
public sealed class AdSettings
{
    public bool adsDisabled;
}
