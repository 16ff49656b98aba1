using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Vehicles;

/// <summary>
/// Makes the player's truck drive as the truck chosen on the vehicle-selection screen ("TruckSelected", as the paint):
/// its top speed and tyre grip, and its weight with the load it carries. The springs and dampers follow the weight,
/// so every truck rides at the same height; the engine and brakes stay, so a heavier truck picks up and stops more
/// slowly. Acts once, when the truck is created.
/// </summary>
public sealed class TruckHandling : Component
{
    /// <summary>The truck's own figures are tuned for this weight, kilograms.</summary>
    public float TunedMass = 7000f;

    /// <summary>The truck it drives as.</summary>
    public TruckModel? Model { get; private set; }

    protected override void OnCreate()
    {
        if (GetComponent<CarController>() is not { } car)
        {
            Host.Log.Warning($"'{Name}' has no car controller: the chosen truck's figures do not apply.");
            return;
        }

        var model = TruckModels.At(Host.Settings.GetInt(SettingsKeys.TruckSelected, 0));
        Apply(car, model, TunedMass);
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Mass = car.Mass;
        }

        car.Rebuild();
        Model = model;
    }

    /// <summary>Sets <paramref name="car"/>'s top speed, grip and weight from <paramref name="model"/>, its springs scaled from <paramref name="tunedMass"/>.</summary>
    public static void Apply(CarController car, TruckModel model, float tunedMass)
    {
        ArgumentNullException.ThrowIfNull(car);
        ArgumentNullException.ThrowIfNull(model);
        var scale = model.Mass / tunedMass;
        car.TopSpeed = model.TopSpeed;
        car.Grip = model.Grip;
        car.Mass = model.Mass;
        car.Spring *= scale;
        car.Damping *= scale;
    }
}
