using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Runtime.Core;

namespace Convoy.Game.Content.Vehicles;

/// <summary>Points the chase camera on its object at <see cref="Target"/> whenever the camera is shown; the picture's
/// subject is <see cref="Subject"/> when given (what the target only stands for), else the target.</summary>
public sealed class CameraFollow : Component
{
    public Transform? Target;
    public Transform? Subject;
    public float Distance = 10f;
    public float Height = 5f;

    protected override void OnEnable()
    {
        if (Target is { } target && GetComponent<ChaseCamera>() is { } chase)
        {
            chase.Distance = Distance;
            chase.Height = Height;
            chase.Subject = Subject;
            chase.Follow(target);
        }
    }
}
