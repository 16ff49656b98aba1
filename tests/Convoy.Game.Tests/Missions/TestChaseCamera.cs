using Convoy.Game.Platform;
using Convoy.Runtime.Core;

namespace Convoy.Game.Tests.Missions;

/// <summary>A chase camera that only keeps what it was told: the followed vehicle and the distances.</summary>
internal sealed class TestChaseCamera : Component, IChaseCamera
{
    public float Distance { get; set; } = 10f;

    public float Height { get; set; } = 5f;

    public Transform? Target { get; private set; }

    public int FollowCalls { get; private set; }

    public void Follow(Transform vehicle)
    {
        Target = vehicle;
        FollowCalls++;
    }
}
