using System.Numerics;
using Convoy.Game.Platform;
using Convoy.Runtime.Core;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// One of the alternative player views: a camera held at a fixed place in the frame of the vehicle that the
/// chase camera follows (a driver's view, a high view), looking at a point ahead of the vehicle. The heading
/// is smoothed so bumps do not shake the picture.
/// </summary>
public sealed class VehicleView : Component
{
    /// <summary>The chase-camera rig whose target this view shares.</summary>
    public GameObject? Rig;

    /// <summary>Where the camera sits, in the vehicle's own axes.</summary>
    public Vector3 Offset = new(0f, 2f, 0.5f);

    /// <summary>The point looked at, in the vehicle's own axes.</summary>
    public Vector3 LookAt = new(0f, 1.5f, 20f);

    /// <summary>How fast the view turns after the vehicle, per second.</summary>
    public float Stiffness = 8f;

    private IChaseCamera? _chase;
    private Quaternion _heading = Quaternion.Identity;
    private bool _placed;

    protected override void OnEnable() => _placed = false;

    protected override void OnLateFrame()
    {
        _chase ??= Rig?.GetComponentInChildren<IChaseCamera>(includeInactive: true);
        var target = _chase?.Target;
        if (target is null)
        {
            return;
        }

        // Only the heading of the vehicle turns the view; its roll and pitch are left out.
        var forward = target.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        var heading = flat.LengthSquared() > 1e-6f ? Transform.LookRotation(Vector3.Normalize(flat), Vector3.UnitY) : _heading;
        var blend = _placed ? 1f - MathF.Exp(-Stiffness * Host.Time.DeltaTime) : 1f;
        _heading = Quaternion.Normalize(Quaternion.Slerp(_heading, heading, blend));
        _placed = true;

        var origin = target.Position;
        Transform.Position = origin + Vector3.Transform(Offset, _heading);
        Transform.LookAt(origin + Vector3.Transform(LookAt, _heading), Vector3.UnitY);
    }
}
