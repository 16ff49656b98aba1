using Convoy.Game.Content;
using Convoy.Game.Content.Traffic;
using Convoy.Game.Content.Vehicles;
using Convoy.Runtime.Core;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Tests.Vehicles;

/// <summary>The player's vehicles and the traffic's, built by kind name for tests that go through every kind.</summary>
internal static class TestVehicles
{
    /// <summary>Builds <paramref name="kind"/> (Jeep, Bus, Truck, Tank, TankTruck, TrailerTruck, Helicopter, Car, Lorry) into
    /// <paramref name="root"/>, or, for the traffic, in its place; null for any other kind.</summary>
    public static GameObject? Build(Scene scene, GameAssets a, string kind, GameObject root)
    {
        switch (kind)
        {
            case "Jeep": JeepPrefab.BuildInto(scene, a, root); return root;
            case "Bus": BusPrefab.BuildInto(scene, a, root); return root;
            case "Truck": TruckPrefab.BuildInto(scene, a, root); return root;
            case "Tank": TankPrefab.BuildInto(scene, a, root); return root;
            case "TankTruck": TankTruckPrefab.BuildInto(scene, a, root); return root;
            case "TrailerTruck": TrailerTruckPrefab.BuildInto(scene, a, root); return root;
            case "Helicopter": HelicopterPrefab.BuildInto(scene, a, root); return root;
            case "Car": scene.Host.Destroy(root); return Placed(TrafficPrefabs.Car(scene, a, kind, 0), root);
            case "Lorry": scene.Host.Destroy(root); return Placed(TrafficPrefabs.Lorry(scene, a, kind), root);
            default: return null;
        }
    }

    private static GameObject Placed(GameObject built, GameObject instead)
    {
        built.Transform.Position = instead.Transform.Position;
        return built;
    }
}
