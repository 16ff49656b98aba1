using System.Numerics;
using Convoy.Runtime.Core;

namespace Convoy.Game.Vehicles.Helicopter;

/// <summary>
/// What the helicopter's chase camera follows: a point halfway between the cable's hook and the bottom of the slung
/// load, turned with the helicopter, so that in flight the camera frames the helicopter and the load hanging below it
/// together (and on the apron the helicopter and the load parked ahead of it). Kept up to date every frame, before
/// the camera moves.
/// </summary>
public sealed class SlingCameraFocus : Component
{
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
        Transform.Position = Vector3.Lerp(hook, load, 0.5f);
        Transform.Rotation = heli.Rotation;
    }
}
