/*
 * Checks what the host supplies to the game: the ads switch, the choice of network status, and how
 * SystemNetworkStatus classifies interfaces, refreshes its answer and handles a failing probe. The
 * boot test goes through GameBoot.Create and must quit the world it gets. The other tests call the
 * classifier directly or inject a probe delegate, so their results do not depend on the network of
 * the machine running them.
 */
using System.Net.NetworkInformation;
using Cellblock.Simulation;
using Cellblock.Engine;
using TAVREL;

namespace Cellblock.Game.Tests.Host;

/// <summary>What the host tells the game: the --no-ads switch and, in the window, the system's network.</summary>
public sealed class HostServicesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own data
    /// folder and no saved state carries over.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "cellblock-host-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A case that boots no game may never create the folder; the DirectoryNotFoundException
        // thrown then is an IOException and is ignored here.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void The_boot_hands_the_no_ads_switch_to_the_game_and_a_window_asks_the_system_about_the_network(bool headless, bool noAds)
    {
        World world = GameBoot.Create(new HostOptions { DataDir = _dir, Headless = headless, NoAds = noAds, Scene = Prison01Scene.Name });
        try
        {
            Assert.Equal(noAds, RewardedAds.AdsDisabled);
            Assert.Equal(!headless, world.GetService<INetworkStatus>() is SystemNetworkStatus);
        }
        finally
        {
            // Runs even when an assertion above fails, so a booted world is not left behind for
            // the next case.
            world.Quit();
        }
    }

    public static TheoryData<NetworkInterfaceType, OperationalStatus, bool, NetworkReachability> Interfaces => new()
    {
        { NetworkInterfaceType.Ethernet, OperationalStatus.Up, true, NetworkReachability.ReachableViaLocalAreaNetwork },
        { NetworkInterfaceType.Wireless80211, OperationalStatus.Up, true, NetworkReachability.ReachableViaLocalAreaNetwork },
        { NetworkInterfaceType.Wwanpp, OperationalStatus.Up, true, NetworkReachability.ReachableViaCarrierDataNetwork },
        { NetworkInterfaceType.Ethernet, OperationalStatus.Up, false, NetworkReachability.NotReachable },
        { NetworkInterfaceType.Ethernet, OperationalStatus.Down, true, NetworkReachability.NotReachable },
        { NetworkInterfaceType.Loopback, OperationalStatus.Up, true, NetworkReachability.NotReachable },
        { NetworkInterfaceType.Tunnel, OperationalStatus.Up, true, NetworkReachability.NotReachable },
    };

    [Theory]
    [MemberData(nameof(Interfaces))]
    public void Only_an_interface_that_is_up_with_a_gateway_reaches_the_internet(
        NetworkInterfaceType type, OperationalStatus status, bool gateway, NetworkReachability expected)
    {
        (NetworkInterfaceType, OperationalStatus, bool) loopback = (NetworkInterfaceType.Loopback, OperationalStatus.Up, false);
        // The idle loopback entry comes first, so the classifier has to look past an unusable
        // interface to find the one under test.
        Assert.Equal(expected, SystemNetworkStatus.Classify([loopback, (type, status, gateway)]));
    }

    [Fact]
    public void Asking_never_waits_for_the_system_a_stale_answer_is_refreshed_in_the_background()
    {
        using var gate = new ManualResetEventSlim(false);
        int probes = 0;
        var status = new SystemNetworkStatus(() =>
        {
            // The first probe answers at once and later ones block on the gate. The counter is
            // interlocked because probes run on worker threads, and the wait is limited to 10 s so
            // a failed test cannot hold a worker forever.
            if (Interlocked.Increment(ref probes) == 1) return NetworkReachability.NotReachable;
            gate.Wait(TimeSpan.FromSeconds(10));
            return NetworkReachability.ReachableViaLocalAreaNetwork;
        }, refreshSeconds: 0);

        // The slow second probe runs on a worker: both answers come from the first probe meanwhile.
        Assert.Equal(NetworkReachability.NotReachable, status.Reachability);
        // With refreshSeconds at 0 the read above already finds its answer stale. Waiting for
        // Probing makes sure the next read happens while the second probe is still blocked.
        Assert.True(SpinWait.SpinUntil(() => status.Probing, TimeSpan.FromSeconds(60)));
        Assert.Equal(NetworkReachability.NotReachable, status.Reachability);

        gate.Set();
        // Reading returns the last finished answer, so the new one shows up only after the worker
        // has completed; hence the polling.
        Assert.True(SpinWait.SpinUntil(() => status.Reachability == NetworkReachability.ReachableViaLocalAreaNetwork, TimeSpan.FromSeconds(60)));
        Assert.Equal(2, probes);
    }

    [Fact]
    public void A_system_that_cannot_answer_counts_as_offline_and_says_so()
    {
        var world = new World(1);
        var status = new SystemNetworkStatus(() => throw new NetworkInformationException());
        Assert.Equal(NetworkReachability.NotReachable, status.Reachability);
        Assert.True(world.Log.Contains("Could not ask the system about the network"));
    }
}
