namespace Convoy.Game.Platform;

/// <summary>Whether the device has a network connection now.</summary>
public interface INetworkReachability
{
    NetworkReachability Reachability { get; }
}
