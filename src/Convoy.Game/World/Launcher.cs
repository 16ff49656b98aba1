using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.World;

/// <summary>
/// Throws its own object in ballistic arcs: while the aim point <see cref="_bullseye"/> is within
/// <see cref="FiringRange"/> it alternates, frame by frame, between picking a new aim point on a 3 × 3 grid around
/// the world origin (spacing <see cref="_targetRange"/>) and launching at it with the elevation <see cref="_angle"/>.
/// </summary>
public sealed class Launcher : Component
{
    /// <summary>No launch while the aim point is this far away or farther.</summary>
    public const float FiringRange = 60f;

    private static readonly Vector3[] Grid =
    [
        new(0, 0, 0), new(1, 0, 0), new(-1, 0, 0), new(0, 0, 1), new(0, 0, -1),
        new(1, 0, 1), new(1, 0, -1), new(-1, 0, 1), new(-1, 0, -1),
    ];

    public Transform? _bullseye;
    public float _targetRange;
    public float _angle;
    public bool _targetReady;

    private bool _reportedAngle;

    protected override void OnFrame()
    {
        if (_bullseye is null || _bullseye.GameObject.IsDestroyed
            || !(Vector3.Distance(Transform.Position, _bullseye.Position) < FiringRange))
        {
            return;
        }

        if (_targetReady)
        {
            Launch();
        }
        else
        {
            AcquireTarget();
        }
    }

    /// <summary>The speed that carries a projectile <paramref name="distance"/> over flat ground at <paramref name="angleDegrees"/> of elevation.</summary>
    public static float LaunchSpeed(float distance, float angleDegrees, float gravityY) =>
        MathF.Sqrt(-(distance * gravityY) / MathF.Sin(2f * angleDegrees * MathF.PI / 180f));

    private void AcquireTarget()
    {
        var index = Host.Random.Range(0, Grid.Length);
        _bullseye!.Position = Grid[index] * _targetRange;
        _targetReady = true;
    }

    private void Launch()
    {
        var aim = _bullseye!.Position;
        var d = Vector3.Distance(Transform.Position, aim);
        if ((aim - Transform.Position).LengthSquared() > 1e-12f)
        {
            Transform.LookAt(aim, Vector3.UnitY);
        }

        var v = LaunchSpeed(d, _angle, Host.Physics.Gravity.Y);
        _targetReady = false;
        if (!float.IsFinite(v))
        {
            // An elevation of 0 or 90 degrees, or outside them, has no finite speed: nothing is thrown.
            if (!_reportedAngle)
            {
                _reportedAngle = true;
                Host.Log.Warning($"Launcher '{Name}': elevation {_angle} degrees gives no launch speed; it must lie strictly between 0 and 90.");
            }

            return;
        }

        var radians = _angle * MathF.PI / 180f;
        var local = new Vector3(0f, v * MathF.Sin(radians), v * MathF.Cos(radians));
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.TransformNormal(local, Transform.LocalToWorld);
        }
    }
}
