using System.Numerics;
using Convoy.Game.Missions;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Vehicles;

/// <summary>
/// The lowered loading ramp of a parked carrier: "Ramp" (boards from the deck's rear edge down to the ground) and
/// "SliderPlane" (a plate over the joint so wheels roll from the ramp onto the deck), both off until the carrier's
/// "RampVolume" (a <see cref="truckAnimScript"/> trigger behind it) sees the player arrive.
/// </summary>
public static class LoadingRamp
{
    /// <summary>Adds "Ramp" and "SliderPlane" to <paramref name="carrier"/>, whose deck ends at <paramref name="deckRear"/>
    /// (own axes) at height <paramref name="deckTop"/>; the ramp reaches the ground <paramref name="length"/> further back.</summary>
    public static void Build(Scene scene, GameAssets a, Transform carrier, float deckTop, float deckRear, float length, float width)
    {
        ArgumentNullException.ThrowIfNull(a);
        var angle = MathF.Atan2(deckTop, length);
        var slope = MathF.Sqrt(deckTop * deckTop + length * length);
        var ramp = scene.CreateObject("Ramp", carrier, active: false).Transform;
        ramp.LocalPosition = new Vector3(0, deckTop / 2f, deckRear - length / 2f);
        ramp.LocalEulerAngles = new Vector3(-angle * 180f / MathF.PI, 0, 0);
        const float thickness = 0.12f;
        ramp.GameObject.AddComponent(new BoxCollider { Center = new Vector3(0, -thickness / 2f, 0), Size = new Vector3(width, thickness, slope) });
        foreach (var side in (ReadOnlySpan<float>)[-0.3f, 0.3f])
        {
            VehicleKit.Part(scene, ramp, "Ramp boards", a.Box, a.DarkMetal, new(side * width, -thickness / 2f, 0), new(width * 0.38f, thickness, slope));
        }

        var plate = VehicleKit.Part(scene, carrier, "SliderPlane", a.Box, a.DarkMetal, new(0, deckTop + 0.01f, deckRear + 0.2f), new(width - 0.1f, 0.02f, 0.7f));
        plate.AddComponent(new BoxCollider());
        plate.SetActive(false);
    }

    /// <summary>The "RampVolume" child of <paramref name="parent"/>, <paramref name="z"/> behind <paramref name="carrier"/>'s origin
    /// (its own axes): a player arriving switches on the carrier's "Ramp" and "SliderPlane".</summary>
    public static GameObject Volume(Scene scene, Transform parent, Transform carrier, float z)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(carrier);
        var volume = scene.CreateObject("RampVolume", parent);
        volume.Transform.LocalPosition = new Vector3(0, 1.5f, carrier.LocalPosition.Z + z);
        volume.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(6f, 3f, 4f) });
        volume.AddComponent(new truckAnimScript
        {
            Ramp = carrier.Find("Ramp")?.GameObject,
            SliderPlane = carrier.Find("SliderPlane")?.GameObject,
        });
        return volume;
    }
}
