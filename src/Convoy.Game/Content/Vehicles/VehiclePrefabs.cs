/*
 * Ties the vehicle names to the code that builds each one. Register stores a build callback per
 * name in a PrefabLibrary, and a later Build call with that name supplies the scene and the root
 * object the callback fills.
 */
using Convoy.Game.Content.Data;

namespace Convoy.Game.Content.Vehicles;

/// <summary>The vehicle prefabs the level trees name, by their names in the level files.</summary>
public static class VehiclePrefabs
{
    /// <summary>
    /// Level files refer to vehicles by these strings, so a changed value breaks levels that still
    /// carry the old one.
    /// </summary>
    public const string Jeep = "Jeep";
    public const string Bus = "Bus";
    public const string Truck = "Truck";
    public const string TrailerTruck = "TrailerTruck";
    public const string DummyTrailerTruck = "DummyTrailerTruck";
    public const string Tank = "Tank";
    public const string DummyTankTruck = "DummyTankTruck";
    public const string TankTruck = "TankTruck";
    public const string Helicopter = "Helicopter";
    public const string HelicopterWithTruck = "HelicopterWithTruck";
    public const string Ship = "Ship";
    public const string Submarine = "Submarine";

    /// <summary>
    /// The callbacks capture the assets passed in, so vehicles built through one library share a
    /// single GameAssets instance.
    /// </summary>
    public static void Register(PrefabLibrary prefabs, GameAssets assets)
    {
        ArgumentNullException.ThrowIfNull(prefabs);
        ArgumentNullException.ThrowIfNull(assets);
        prefabs.Register(Jeep, (s, root) => JeepPrefab.BuildInto(s, assets, root));
        prefabs.Register(Bus, (s, root) => BusPrefab.BuildInto(s, assets, root));
        prefabs.Register(Truck, (s, root) => TruckPrefab.BuildInto(s, assets, root));
        prefabs.Register(TrailerTruck, (s, root) => TrailerTruckPrefab.BuildInto(s, assets, root));
        // The "Dummy" names go to the parked build of the same prefab class that makes the driven
        // vehicle.
        prefabs.Register(DummyTrailerTruck, (s, root) => TrailerTruckPrefab.BuildParkedInto(s, assets, root));
        prefabs.Register(Tank, (s, root) => TankPrefab.BuildInto(s, assets, root));
        prefabs.Register(DummyTankTruck, (s, root) => TankTruckPrefab.BuildParkedInto(s, assets, root));
        prefabs.Register(TankTruck, (s, root) => TankTruckPrefab.BuildInto(s, assets, root));
        prefabs.Register(Helicopter, (s, root) => HelicopterPrefab.BuildInto(s, assets, root));
        // Differs from the plain helicopter only in the cargo argument.
        prefabs.Register(HelicopterWithTruck, (s, root) => HelicopterPrefab.BuildInto(s, assets, root, SlungCargo.Truck));
        prefabs.Register(Ship, (s, root) => ShipPrefab.BuildInto(s, assets, root));
        prefabs.Register(Submarine, (s, root) => SubmarinePrefab.BuildInto(s, assets, root));
    }
}
