using System.Diagnostics;
using System.Net.NetworkInformation;
using Cellblock.Engine;
using Debug = Cellblock.Engine.Debug;

namespace Cellblock.Simulation;

/// <summary>
/// Internet reachability as the system sees it: a network interface that is up and has a gateway to
/// the outside. The game asks every frame it likes; the answer is the last probe's, and a stale answer
/// starts a new probe on a worker thread, so asking never waits for the system.
/// </summary>
public sealed class SystemNetworkStatus : INetworkStatus
{
    public const double RefreshSeconds = 2.0;

    readonly Func<NetworkReachability> _probe;
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly double _refreshSeconds;
    volatile int _reachability;
    double _probedAt;
    int _probing;

    /// <param name="probe">Asks the system; the first answer is taken at once, before any frame runs.</param>
    public SystemNetworkStatus(Func<NetworkReachability>? probe = null, double refreshSeconds = RefreshSeconds)
    {
        _probe = probe ?? ProbeInterfaces;
        _refreshSeconds = refreshSeconds;
        _reachability = (int)SafeProbe();
        _probedAt = _clock.Elapsed.TotalSeconds;
    }

    public NetworkReachability Reachability
    {
        get
        {
            double now = _clock.Elapsed.TotalSeconds;
            if (now - Volatile.Read(ref _probedAt) >= _refreshSeconds && Interlocked.CompareExchange(ref _probing, 1, 0) == 0)
                ThreadPool.UnsafeQueueUserWorkItem(static s => s.ProbeInBackground(), this, preferLocal: false);
            return (NetworkReachability)_reachability;
        }
    }

    /// <summary>True while a background probe is running; for tests.</summary>
    public bool Probing => Volatile.Read(ref _probing) == 1;

    void ProbeInBackground()
    {
        try
        {
            _reachability = (int)SafeProbe();
            Volatile.Write(ref _probedAt, _clock.Elapsed.TotalSeconds);
        }
        finally
        {
            Volatile.Write(ref _probing, 0);
        }
    }

    NetworkReachability SafeProbe()
    {
        try { return _probe(); }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or InvalidOperationException)
        {
            Debug.LogWarning("Could not ask the system about the network (" + e.Message + "); treating it as not reachable.");
            return NetworkReachability.NotReachable;
        }
    }

    static NetworkReachability ProbeInterfaces()
    {
        var seen = new List<(NetworkInterfaceType, OperationalStatus, bool)>();
        foreach (NetworkInterface nic in NetworkInterface.GetAllNetworkInterfaces())
            seen.Add((nic.NetworkInterfaceType, nic.OperationalStatus, nic.GetIPProperties().GatewayAddresses.Count > 0));
        return Classify(seen);
    }

    /// <summary>Loopback and tunnels do not count; an interface without a gateway reaches only its own network.</summary>
    public static NetworkReachability Classify(IEnumerable<(NetworkInterfaceType Type, OperationalStatus Status, bool HasGateway)> interfaces)
    {
        var best = NetworkReachability.NotReachable;
        foreach (var (type, status, hasGateway) in interfaces)
        {
            if (status != OperationalStatus.Up || !hasGateway) continue;
            if (type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
            if (type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)
            {
                if (best == NetworkReachability.NotReachable) best = NetworkReachability.ReachableViaCarrierDataNetwork;
                continue;
            }
            best = NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        return best;
    }
}
