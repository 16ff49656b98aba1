using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Missions;

/// <summary>Small object steps the mission code shares: freezing and releasing a vehicle's physics body (an object without one is left alone) and switching a child by index.</summary>
internal static class MissionObjects
{
    public static void Freeze(GameObject? vehicle) => SetKinematic(vehicle, true);

    public static void Release(GameObject? vehicle) => SetKinematic(vehicle, false);

    public static void SetKinematic(GameObject? vehicle, bool kinematic)
    {
        if (vehicle is { IsDestroyed: false } && vehicle.GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = kinematic;
        }
    }

    /// <summary>Switches the child at <paramref name="index"/> of <paramref name="parent"/> when it has that many children.</summary>
    public static void SetChildActive(GameObject? parent, int index, bool active)
    {
        if (parent is not null && index < parent.Transform.ChildCount)
        {
            parent.Transform.GetChild(index).GameObject.SetActive(active);
        }
    }
}
