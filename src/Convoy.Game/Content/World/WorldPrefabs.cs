using Convoy.Game.Content.Data;
using Convoy.Game.Content.Props;
using Convoy.Game.Content.Showcase;
using Convoy.Runtime.Core;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.World;

/// <summary>The prefabs the world file names: buildings, walls and gates, road furniture, port pieces, trees, parked vehicles.</summary>
public static class WorldPrefabs
{
    /// <summary>Adds every world prefab that <paramref name="library"/> does not have yet (a caller's own of a name wins).</summary>
    public static void AddTo(PrefabLibrary library, ShowcaseAssets assets)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(assets);
        var a = assets;
        Add("Barracks", (s, t) => PropKit.Barracks(s, a, t));
        Add("Hangar", (s, t) => PropKit.Hangar(s, a, t));
        Add("Watchtower", (s, t) => PropKit.Watchtower(s, a, t));
        Add("FuelTank", (s, t) => PropKit.FuelTank(s, a, t));
        Add("Tent", (s, t) => PropKit.Tent(s, a, t));
        Add("FarmHouse", (s, t) => PropKit.FarmHouse(s, a, t));
        Add("Pine", (s, t) => PropKit.Pine(s, a, t));
        Add("RoundTree", (s, t) => PropKit.RoundTree(s, a, t));
        Add("Rock", (s, t) => PropKit.Rock(s, a, t));
        Add("SandbagWall", (s, t) => PropKit.SandbagWall(s, a, t));
        Add("PoliceStation", (s, t) => CivicKit.PoliceStation(s, a, t));
        Add("JailBlock", (s, t) => CivicKit.JailBlock(s, a, t));
        Add("Wall", (s, t) => CivicKit.Wall(s, a, t));
        Add("Gate", (s, t) => CivicKit.Gate(s, a, t));
        Add("Stand", (s, t) => CivicKit.Stand(s, a, t));
        Add("Fence", (s, t) => CivicKit.Fence(s, a, t));
        Add("LampPost", (s, t) => CivicKit.LampPost(s, a, t));
        Add("ParkingBay", (s, t) => CivicKit.ParkingBay(s, a, t));
        Add("Helipad", (s, t) => CivicKit.Helipad(s, a, t));
        Add("ContainerRed", (s, t) => CivicKit.Container(s, a, t, blue: false));
        Add("ContainerBlue", (s, t) => CivicKit.Container(s, a, t, blue: true));
        Add("Warehouse", (s, t) => CivicKit.Warehouse(s, a, t));
        Add("Crane", (s, t) => CivicKit.Crane(s, a, t));
        Add("Quay", (s, t) => CivicKit.Quay(s, a, t));
        Add("Checkpost", (s, t) => CivicKit.Checkpost(s, a, t));
        Add("FlagPole", (s, t) => CivicKit.FlagPole(s, a, t));
        Add("ParkedTruck", (s, t) => ShowcaseVehicle.Truck(s, a, "Truck", t));
        Add("ParkedJeep", (s, t) => ShowcaseVehicle.Jeep(s, a, "Jeep", t));
        Add("ParkedTank", (s, t) => ShowcaseVehicle.Tank(s, a, "Tank", t));

        void Add(string name, Action<Scene, Transform> build) => library.TryRegister(name, (scene, root) => build(scene, root.Transform));
    }
}
