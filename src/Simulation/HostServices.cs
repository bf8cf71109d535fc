using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Simulation;

/// <summary>
/// The advertising, analytics and social services of a run, for the window and headless alike
/// (the boot hands over the --no-ads switch and the network status).
/// </summary>
public static class HostServices
{
    public static void Install(World world, HostOptions options)
    {
        world.SetService<IAnalyticsService>(new JsonLinesAnalytics(options.DataDir));
        world.SetService<ISocialPlatform>(new LocalSocialPlatform());
        SimulatedAdNetwork network = world.GetSystem<SimulatedAdNetwork>();
        world.SetService<IAdNetwork>(network);
        // Headless, or while the autoplayer plays, nobody closes the advertisement: it plays to its end
        // unless a script says otherwise.
        network.Viewing = options.Headless || options.Autoplay ? AdViewing.WatchToEnd : AdViewing.Manual;
    }
}
