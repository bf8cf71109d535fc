/*
 * Sets up a running game with a simulated advertising network for the schedule tests, on top of
 * EconomyWorld, which owns the world and steps it. The constructor puts the settings, the
 * connection and the network in place before play opens, then runs one second so that the first
 * loads can finish. Disposing it disposes the game underneath.
 */
using Cellblock.Simulation;
using Cellblock.Engine;
using Cellblock.Game.Tests.Economy;
using TAVREL;

namespace Cellblock.Game.Tests.Ads;

/// <summary>The first prison's flow pieces with the simulated advertising network, a connection that can drop, and a reward counter.</summary>
internal sealed class AdWorld : IDisposable
{
    readonly EconomyWorld _game = new();
    readonly Connection _connection = new();

    public AdWorld(AdViewing viewing = AdViewing.Manual, bool adsOff = false, Action<SimulatedAdNetwork>? setUp = null)
    {
        _game.RegisterPrison();
        if (adsOff) World.SetService(new AdSettings { adsDisabled = true });
        World.SetService<INetworkStatus>(_connection);
        Network = TestAds.Network(World, viewing);
        // Called after the network exists but before play opens, so a test can change it ahead of
        // the first load.
        setUp?.Invoke(Network);
        _game.OpenAndPlay();
        // The network starts and the first video loads.
        Run(1f);
    }

    public World World => _game.World;
    public SimulatedAdNetwork Network { get; }
    /// <summary>
    /// Read from AdManager's static member on each use, so it is only valid once play has opened.
    /// </summary>
    public RewardedAds Rewarded => AdManager.m_RewardedAds!;
    public InterstitialAds Interstitial => AdManager.m_InterstitialAds!;
    public bool Online { set => _connection.Reachability = value ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable; }

    public void Run(float seconds) => _game.Run(seconds);
    public void Frames(int n) => _game.Frames(n);

    /// <summary>
    /// Alerts hidden by an inactive parent are left out, not just those switched off themselves.
    /// </summary>
    public static List<string> Alerts() =>
        EngineObject.FindObjectsOfType<Alert>().Where(a => a.gameObject.activeInHierarchy).Select(a => a.Message).ToList();

    public void Dispose() => _game.Dispose();

    sealed class Connection : INetworkStatus
    {
        public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;
    }
}
