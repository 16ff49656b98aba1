using Convoy.Game.Platform;
using Convoy.Runtime.Core;

namespace Convoy.Game.Content.Vehicles;

/// <summary>Points the chase camera on its object at <see cref="Target"/> whenever the camera is shown.</summary>
public sealed class CameraFollow : Component
{
    public Transform? Target;
    public float Distance = 10f;
    public float Height = 5f;

    protected override void OnEnable()
    {
        if (Target is { } target && GetComponent<IChaseCamera>() is { } chase)
        {
            chase.Distance = Distance;
            chase.Height = Height;
            chase.Follow(target);
        }
    }
}
