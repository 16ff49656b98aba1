using System.Numerics;
using Convoy.Game.Platform;
using Convoy.Runtime.Core;

namespace Convoy.Game.Vehicles;

/// <summary>
/// Spins a visual wheel about its own X axis: at <see cref="SpeedOfTireRot"/> revolutions per minute while the vehicle
/// is driven along a path (<see cref="OnWayPoint"/>), otherwise at the speed of its physics <see cref="Wheel"/>
/// (a wheel of the car controller, reached through <see cref="IPhysicsWheel"/>; none leaves the wheel still).
/// </summary>
public sealed class TireRotation : Component
{
    public IPhysicsWheel? Wheel;
    public bool OnWayPoint;
    public float SpeedOfTireRot = 150f;

    /// <summary>The path is done: from now on the physics wheel drives the visual one.</summary>
    public void StopWayPoint() => OnWayPoint = false;

    protected override void OnFrame()
    {
        var rpm = OnWayPoint ? SpeedOfTireRot : Wheel?.Rpm ?? 0f;
        var degrees = rpm / 60f * 360f * Host.Time.DeltaTime;
        if (degrees != 0f && float.IsFinite(degrees))
        {
            Transform.Rotate(Vector3.UnitX, degrees);
        }
    }
}
