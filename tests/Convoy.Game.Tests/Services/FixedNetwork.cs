/*
 * Reports the reachability it is given, which a test can change later.
 */
using Convoy.Game.Platform;

namespace Convoy.Game.Tests.Services;

internal sealed class FixedNetwork(NetworkReachability reachability) : INetworkReachability
{
    public NetworkReachability Reachability { get; set; } = reachability;
}
