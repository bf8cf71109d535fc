using Cellblock.Engine;

namespace Cellblock.Game.Tests.Core;

/// <summary>A network whose reachability the test sets.</summary>
internal sealed class FixedNetwork(NetworkReachability reachability) : INetworkStatus
{
    public NetworkReachability Reachability { get; set; } = reachability;
}
