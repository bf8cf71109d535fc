using Cellblock.Simulation;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Ads;

/// <summary>The run's advertising set-ups for tests: ads off, or the simulated network with a chosen viewer.</summary>
internal static class TestAds
{
    /// <summary>Ads off for the whole run, as with --no-ads: rewarded actions grant at once.</summary>
    public static void Off(World world)
    {
        world.SetService(new AdSettings { adsDisabled = true });
        EnsureManager();
    }

    /// <summary>The simulated network; the ad manager comes from the scene or is made here.</summary>
    public static SimulatedAdNetwork Network(World world, AdViewing viewing = AdViewing.Manual)
    {
        SimulatedAdNetwork network = world.GetSystem<SimulatedAdNetwork>();
        network.Viewing = viewing;
        world.SetService<IAdNetwork>(network);
        return network;
    }

    public static AdManager EnsureManager()
    {
        if (AdManager.Instance is { } live) return live;
        var go = new GameObject("AdManager");
        go.AddComponent<BannerAds>();
        go.AddComponent<InterstitialAds>();
        go.AddComponent<RewardedAds>();
        return go.AddComponent<AdManager>();
    }
}
