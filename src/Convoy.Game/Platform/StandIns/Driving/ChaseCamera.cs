using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Platform.StandIns.Driving;

/// <summary>
/// Follows a vehicle from behind and above, on the root of the rig <c>VxMainCam</c> (see <see cref="ChaseCameraRig"/>):
/// after the vehicles have moved each frame it eases its heading toward the vehicle's, its position toward
/// <see cref="Distance"/> behind and <see cref="Height"/> above, and looks at a point just above the vehicle. Static
/// geometry between the vehicle and the camera pulls the camera in front of it, and the camera never goes below
/// <see cref="GroundClearance"/> over the static ground under it.
/// </summary>
public sealed class ChaseCamera : Component, IChaseCamera
{
    private const float Deg = MathF.PI / 180f;

    /// <summary>How quickly the heading catches up with the vehicle's, per second.</summary>
    public float RotationDamping = 3f;

    /// <summary>How quickly the position catches up, per second.</summary>
    public float PositionDamping = 6f;

    /// <summary>Height above the vehicle's origin that the camera looks at.</summary>
    public float LookHeight = 1.2f;

    /// <summary>Least height over static ground and least distance in front of static walls, metres.</summary>
    public float GroundClearance = 0.6f;

    private float _heading;

    public float Distance { get; set; } = 10f;

    public float Height { get; set; } = 5f;

    public Transform? Target { get; private set; }

    public void Follow(Transform vehicle)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        Target = vehicle;
        _heading = HeadingOf(vehicle, _heading);
        Place(Desired(vehicle));
    }

    protected override void OnLateFrame()
    {
        if (Target is not { GameObject.IsDestroyed: false } target)
        {
            return;
        }

        var dt = Host.Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        var wanted = HeadingOf(target, _heading);
        var turn = EulerAngles.Normalize(wanted - _heading + 180f) - 180f;
        _heading = EulerAngles.Normalize(_heading + turn * (1f - MathF.Exp(-RotationDamping * dt)));
        var desired = Desired(target);
        var position = Vector3.Lerp(Transform.Position, desired, 1f - MathF.Exp(-PositionDamping * dt));
        Place(position);
    }

    /// <summary>Heading of the vehicle's forward axis over the ground, degrees; the last one while it points straight up or down.</summary>
    private static float HeadingOf(Transform vehicle, float fallback)
    {
        var f = vehicle.Forward;
        return f.X * f.X + f.Z * f.Z < 1e-4f ? fallback : EulerAngles.Normalize(MathF.Atan2(f.X, f.Z) / Deg);
    }

    private Vector3 Desired(Transform target)
    {
        var back = new Vector3(MathF.Sin(_heading * Deg), 0, MathF.Cos(_heading * Deg));
        return target.Position - back * Distance + Vector3.UnitY * Height;
    }

    /// <summary>Puts the camera at <paramref name="position"/>, out of static geometry, looking at the vehicle.</summary>
    private void Place(Vector3 position)
    {
        var target = Target!;
        var focus = target.Position + Vector3.UnitY * LookHeight;
        var physics = Host.Physics;

        // A wall or hill between the vehicle and the camera: come in front of it.
        var toCamera = position - focus;
        var length = toCamera.Length();
        if (length > 1e-3f && physics.Raycast(focus, toCamera, length + GroundClearance, out var blocked, IsStatic))
        {
            position = focus + toCamera / length * MathF.Max(0f, blocked.Distance - GroundClearance);
        }

        // Never under the ground: look down for the static surface from just above the camera or the vehicle,
        // whichever is higher (not from the sky, or a bridge over the road would lift the camera onto its deck).
        var probeTop = MathF.Max(position.Y, focus.Y) + 0.5f;
        var above = new Vector3(position.X, probeTop, position.Z);
        if (physics.Raycast(above, -Vector3.UnitY, 100f, out var ground, IsStatic))
        {
            position.Y = MathF.Max(position.Y, ground.Point.Y + GroundClearance);
        }

        Transform.Position = position;
        if (Vector3.DistanceSquared(focus, position) > 1e-6f)
        {
            Transform.Rotation = Transform.LookRotation(focus - position, Vector3.UnitY);
        }
    }

    private static bool IsStatic(Collider c) => c.AttachedRigidbody is null;
}
