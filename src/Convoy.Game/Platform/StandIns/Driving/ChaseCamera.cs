using System.Numerics;
using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Platform.StandIns.Driving;

/// <summary>
/// Follows a vehicle from behind and above, on the root of the rig <c>VxMainCam</c> (see <see cref="ChaseCameraRig"/>)
/// and on the other player views: after the vehicles have moved each frame it eases its heading toward the vehicle's,
/// its position toward <see cref="Distance"/> behind and <see cref="Height"/> above the middle of what the vehicle
/// draws, and looks at that middle (<see cref="LookAhead"/> further on). The two distances are for a vehicle the size
/// of <see cref="ReferenceRadius"/>: a bigger one is followed proportionally farther off, so a low-loader with its
/// load fills the picture no more than a jeep does. Static geometry between the vehicle and the camera pulls the
/// camera in front of it, and the camera never goes below <see cref="GroundClearance"/> over the static ground under
/// it. The camera below it shows the vehicle as its subject: small things in the way are left out of the picture. The
/// player's options move it farther or nearer (camera distance) and widen or narrow its field of view.
/// </summary>
public sealed class ChaseCamera : Component, IChaseCamera
{
    private const float Deg = MathF.PI / 180f;

    /// <summary>The half-diagonal of a vehicle's drawn box, metres, that <see cref="Distance"/> and <see cref="Height"/> are meant for.</summary>
    public const float ReferenceRadius = 4f;

    /// <summary>How often the vehicle's drawn box is measured again (a load put on, a part switched), seconds.</summary>
    private const float MeasureEvery = 0.5f;

    /// <summary>How quickly the heading catches up with the vehicle's, per second.</summary>
    public float RotationDamping = 3f;

    /// <summary>How quickly the position catches up, per second.</summary>
    public float PositionDamping = 6f;

    /// <summary>Height above the followed object's origin that the camera looks at, when the object draws nothing
    /// itself (a point that stands for the helicopter and its load).</summary>
    public float LookHeight = 1.2f;

    /// <summary>How far ahead of the vehicle's middle the camera looks, at the reference size, metres.</summary>
    public float LookAhead;

    /// <summary>Least height over static ground and least distance in front of static walls, metres.</summary>
    public float GroundClearance = 0.6f;

    private float _heading;
    private float _distanceFactor = 1f;
    private float _fieldOfViewAdded;
    private Vector3 _centre;
    private float _scale = 1f;
    private float _jolt;
    private float _measuredAt = float.NegativeInfinity;

    public float Distance { get; set; } = 10f;

    public float Height { get; set; } = 5f;

    public Transform? Target { get; private set; }

    /// <summary>What the camera shows, when that is not the followed object itself (the helicopter and its load,
    /// followed through a point between them); null for the followed object.</summary>
    public Transform? Subject { get; set; }

    /// <summary>How much farther than <see cref="Distance"/> and <see cref="Height"/> the camera keeps for the vehicle's size.</summary>
    public float Scale => _scale;

    public void Follow(Transform vehicle)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        Target = vehicle;
        Measure(vehicle);
        if (GameObject.GetComponentInChildren<Camera>(includeInactive: true) is { } camera)
        {
            camera.Subject = Subject ?? vehicle;
        }

        _heading = HeadingOf(vehicle, _heading);
        Place(Desired(vehicle));
    }

    /// <summary>Shown again (the camera button came round to this view): a cut to its place, not a slow drift from
    /// wherever it was last shown.</summary>
    protected override void OnEnable()
    {
        FollowOptions();
        if (Target is { GameObject.IsDestroyed: false } target)
        {
            Measure(target);
            _heading = HeadingOf(target, _heading);
            Place(Desired(target));
        }
    }

    protected override void OnLateFrame()
    {
        FollowOptions();
        if (Target is not { GameObject.IsDestroyed: false } target)
        {
            return;
        }

        var dt = Host.Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        if (Host.Time.TimeSinceStart - _measuredAt >= MeasureEvery)
        {
            Measure(target);
        }

        var wanted = HeadingOf(target, _heading);
        var turn = EulerAngles.Normalize(wanted - _heading + 180f) - 180f;
        _heading = EulerAngles.Normalize(_heading + turn * (1f - MathF.Exp(-RotationDamping * dt)));
        var desired = Desired(target);
        var position = Vector3.Lerp(Transform.Position, desired, 1f - MathF.Exp(-PositionDamping * dt));
        Place(position);
        Shake(dt);
    }

    /// <summary>Jolts the view by up to <paramref name="degrees"/> (a hard hit), dying away within half a second; a
    /// weaker jolt during a stronger one changes nothing.</summary>
    public void Jolt(float degrees)
    {
        if (float.IsFinite(degrees))
        {
            _jolt = MathF.Max(_jolt, Math.Clamp(degrees, 0f, 5f));
        }
    }

    /// <summary>How far the view is jolted now, degrees.</summary>
    public float JoltDegrees => _jolt;

    // The look is set afresh every frame, so the shake turns it after that and never builds up.
    private void Shake(float dt)
    {
        if (_jolt < 0.01f)
        {
            _jolt = 0f;
            return;
        }

        var t = Host.Time.TimeSinceStart;
        var yaw = _jolt * MathF.Sin(t * 41f) * Deg;
        var pitch = _jolt * MathF.Sin(t * 53f + 1.3f) * Deg;
        Transform.Rotation *= Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
        _jolt *= MathF.Exp(-7f * dt);
    }

    /// <summary>
    /// The player's camera distance and field of view. The field of view is added as the difference from the default,
    /// so each view keeps its own angle (and the submarine's widening on top of it) and the default changes nothing.
    /// </summary>
    private void FollowOptions()
    {
        _distanceFactor = GameOptions.CameraDistance(Host.Settings);
        var added = GameOptions.FieldOfView(Host.Settings) - GameOptions.DefaultFieldOfView;
        if (added != _fieldOfViewAdded && GameObject.GetComponentInChildren<Camera>(includeInactive: true) is { } camera)
        {
            camera.FieldOfView += added - _fieldOfViewAdded;
            _fieldOfViewAdded = added;
        }
    }

    /// <summary>Heading of the vehicle's forward axis over the ground, degrees; the last one while it points straight up or down.</summary>
    private static float HeadingOf(Transform vehicle, float fallback)
    {
        var f = vehicle.Forward;
        return f.X * f.X + f.Z * f.Z < 1e-4f ? fallback : EulerAngles.Normalize(MathF.Atan2(f.X, f.Z) / Deg);
    }

    /// <summary>The middle of what the vehicle draws, in its own axes, and the size scale; an object that draws
    /// nothing is looked at <see cref="LookHeight"/> over its origin, at the reference size.</summary>
    private void Measure(Transform vehicle)
    {
        _measuredAt = Host.Time.TimeSinceStart;
        if (RendererBounds.TryGetLocal(vehicle, out var local))
        {
            var scale = vehicle.LossyScale;
            _centre = local.Center;
            _scale = MathF.Max(0.01f, (local.Extents * scale).Length() / ReferenceRadius);
        }
        else
        {
            _centre = Vector3.UnitY * LookHeight;
            _scale = 1f;
        }
    }

    private Vector3 Ahead => new(MathF.Sin(_heading * Deg), 0, MathF.Cos(_heading * Deg));

    private Vector3 Focus(Transform target) => target.TransformPoint(_centre) + Ahead * (LookAhead * _scale);

    private Vector3 Desired(Transform target) =>
        target.TransformPoint(_centre) - Ahead * (Distance * _scale * _distanceFactor) + Vector3.UnitY * (Height * _scale * _distanceFactor);

    /// <summary>Puts the camera at <paramref name="position"/>, out of static geometry, looking at the vehicle.</summary>
    private void Place(Vector3 position)
    {
        var target = Target!;
        var focus = Focus(target);
        var physics = Host.Physics;

        // A wall or hill between the vehicle and the camera: come in front of it.
        var middle = target.TransformPoint(_centre);
        var toCamera = position - middle;
        var length = toCamera.Length();
        if (length > 1e-3f && physics.Raycast(middle, toCamera, length + GroundClearance, out var blocked, IsStatic))
        {
            position = middle + toCamera / length * MathF.Max(0f, blocked.Distance - GroundClearance);
        }

        // Never under the ground: look down for the static surface from just above the camera or the vehicle,
        // whichever is higher (not from the sky, or a bridge over the road would lift the camera onto its deck).
        var probeTop = MathF.Max(position.Y, middle.Y) + 0.5f;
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
