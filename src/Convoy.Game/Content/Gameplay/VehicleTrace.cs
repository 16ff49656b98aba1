using System.Globalization;
using Convoy.Game.Missions;
using Convoy.Game.Shared;
using Convoy.Runtime.Core;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// Writes one log line ten times a second of real time while the player has a vehicle: "Vehicle trace: x z, forward
/// fx fz, kmh, spot n" (the position and the flat forward direction in metres, the speed, and the number of the spot
/// the mission hands out next), so a scripted run in a window can steer by it.
/// </summary>
public sealed class VehicleTrace : Component
{
    public const string Prefix = "Vehicle trace: ";
    public const float Interval = 0.1f;

    private float _since;

    protected override void OnFrame()
    {
        _since += Host.Time.UnscaledDeltaTime;
        if (_since < Interval || LevelsArchitecture.larch is not { } level)
        {
            return;
        }

        _since = 0f;
        var slot = GameConstants.vehicleNo;
        if (slot < 0 || slot >= level.vehicle.Length || level.vehicle[slot] is not { ActiveInHierarchy: true } vehicle)
        {
            return;
        }

        var t = vehicle.Transform;
        var p = t.Position;
        var f = t.Forward;
        var speed = vehicle.GetComponent<Runtime.Physics.Rigidbody>() is { } body ? body.Velocity.Length() * 3.6f : 0f;
        Host.Log.Info(Prefix + string.Create(CultureInfo.InvariantCulture,
            $"{p.X:0.00} {p.Z:0.00}, forward {f.X:0.000} {f.Z:0.000}, kmh {speed:0.0}, spot {level.Counter}"));
    }
}
