using System.Numerics;
using Convoy.Runtime.Core;

namespace Convoy.Game.Vehicles.Helicopter;

/// <summary>
/// What the helicopter's chase camera follows: a point on the cable from its hook to the bottom of the slung load,
/// nearer the load, turned with the helicopter, so that in flight the camera frames the helicopter and the load
/// hanging below it together with the load a little under the middle of the screen, above the speed and the objective
/// at the bottom centre (and on the apron the helicopter and the load parked ahead of it). Kept up to date every
/// frame, before the camera moves.
/// </summary>
public sealed class SlingCameraFocus : Component
{
    /// <summary>How far along from the hook (0) to the load (1) the followed point lies.</summary>
    public const float LoadShare = 0.9f;

    public SlingCable? Cable;

    protected override void OnEnable() => Follow();

    protected override void OnFrame() => Follow();

    private void Follow()
    {
        if (Cable is not { GameObject.IsDestroyed: false } cable)
        {
            return;
        }

        var heli = cable.Transform;
        var hook = cable.Hook?.Position ?? heli.Position;
        var load = cable.Load is { } body ? body.Transform.Position : hook;
        Transform.Position = Vector3.Lerp(hook, load, LoadShare);
        Transform.Rotation = heli.Rotation;
    }
}
