using System.Globalization;
using Convoy.Game.Content.Data;
using Convoy.Game.Missions;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// What a level tree must hold for its mission to be playable at all: a set-up on its root, at least one parking
/// spot, a spawn point and a vehicle for its kind. A file without them is refused like a file with a wrong value,
/// instead of opening a mission that can never be won.
/// </summary>
public static class MissionRequirements
{
    public static IEnumerable<LevelError> Check(GameObject root, string file)
    {
        ArgumentNullException.ThrowIfNull(root);
        var at = root.Name;
        if (root.GetComponent<LevelsArchitecture>() is not { } arch)
        {
            yield return new LevelError(file, at, nameof(LevelsArchitecture), "the level has no set-up: its root needs a LevelsArchitecture");
            yield break;
        }

        const string Field = nameof(LevelsArchitecture) + ".";
        if (arch.ParkingObjects.Length == 0)
        {
            yield return new LevelError(file, at, Field + nameof(arch.ParkingObjects), "the mission needs at least one parking spot");
        }

        for (var i = 0; i < arch.ParkingObjects.Length; i++)
        {
            if (arch.ParkingObjects[i] is not { } spot)
            {
                yield return new LevelError(file, at, Index(Field + nameof(arch.ParkingObjects), i), "no parking spot there");
            }
            else if (!spot.GetComponentsInChildren<Collider>(includeInactive: true).Any(c => c.IsTrigger))
            {
                // A spot is done by driving into it: a parking bay, a delivery zone, a berth all have a trigger volume.
                yield return new LevelError(file, at, Index(Field + nameof(arch.ParkingObjects), i), $"'{spot.Name}' is not a spot: it has no trigger volume to drive into");
            }
        }

        var (spawnField, spawn) = arch.vehicleInLevel switch
        {
            LevelVehicles.bus => (nameof(arch.trailertruckspawn), arch.trailertruckspawn),
            LevelVehicles.helicopter => (nameof(arch.HelicopterSpawnPos), arch.HelicopterSpawnPos?.Transform),
            _ => (nameof(arch.truckspawn), arch.truckspawn),
        };
        if (spawn is null)
        {
            yield return new LevelError(file, at, Field + spawnField, $"a {arch.vehicleInLevel} mission needs a spawn point for its vehicle");
        }

        int? slot = arch.vehicleInLevel switch
        {
            LevelVehicles.jeep => LevelsArchitecture.JeepSlot,
            LevelVehicles.bus => LevelsArchitecture.BusSlot,
            LevelVehicles.truck => LevelsArchitecture.TruckSlot,
            LevelVehicles.tank => LevelsArchitecture.TankSlot,
            LevelVehicles.submarine => LevelsArchitecture.ShipSlot,
            _ => null,
        };
        if (slot is { } s && (s >= arch.vehicle.Length || arch.vehicle[s] is null))
        {
            yield return new LevelError(file, at, Index(Field + nameof(arch.vehicle), s), $"a {arch.vehicleInLevel} mission needs its vehicle in this slot");
        }
        else if (arch.vehicleInLevel == LevelVehicles.helicopter && arch.HeliModal is null)
        {
            yield return new LevelError(file, at, Field + nameof(arch.HeliModal), "a helicopter mission needs its helicopter");
        }
    }

    private static string Index(string field, int i) => string.Create(CultureInfo.InvariantCulture, $"{field}[{i}]");
}
