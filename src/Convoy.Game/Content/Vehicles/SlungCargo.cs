using System.Numerics;
using Convoy.Game.Content.Showcase;
using Convoy.Runtime.Core;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Vehicles;

/// <summary>
/// A vehicle the transport helicopter carries on its cable: how to build its model, how heavy it is, its solid box
/// (in its own axes, origin under its wheels), the roof point the cable is fixed to, where it waits on the apron
/// (in the helicopter's axes, ahead of the nose) and the cable's length, long enough to be slack there.
/// </summary>
public sealed record SlungCargo(
    Func<Scene, GameAssets, string, Transform, GameObject> Model,
    float Mass,
    Vector3 BoxCentre,
    Vector3 BoxSize,
    float AttachHeight,
    Vector3 Rest,
    float CableLength)
{
    public static readonly SlungCargo Jeep = new(
        (s, a, name, parent) => ShowcaseVehicle.Jeep(s, a, name, parent),
        1200f, new Vector3(0f, 1.05f, 0f), new Vector3(1.8f, 1.9f, 3.9f), 2.1f, new Vector3(0f, 0f, 6.6f), 7f);

    /// <summary>The army cargo truck, rated down to what the sling and the helicopter's lift take.</summary>
    public static readonly SlungCargo Truck = new(
        (s, a, name, parent) => ShowcaseVehicle.DisplayTruck(s, a, name, 0, parent),
        3000f, new Vector3(0f, 1.8f, 0.45f), new Vector3(2.5f, 3.4f, 8.1f), 3.5f, new Vector3(0f, 0f, 9.6f), 10f);
}
