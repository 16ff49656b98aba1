using Convoy.Game.Services;
using Convoy.Runtime.Core;

namespace Convoy.Game.Tests.Services;

/// <summary>A component that counts the rewards it is told of.</summary>
internal sealed class RewardListener : Component, RewardedVideoListenrer
{
    public int Rewards { get; private set; }

    public void RewardedVideoComplete() => Rewards++;
}
