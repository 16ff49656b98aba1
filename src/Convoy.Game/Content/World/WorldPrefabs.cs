/*
 * Registers a build function under each prefab name, so that scenes can be filled by name alone.
 * Each function is handed a scene and a root, and passes them with the one shared set of assets to
 * a kit method that builds the parts under that root. The parked vehicles take a second step: the
 * finished model goes through FitBox, which measures its meshes and adds a collider and a contact
 * shadow.
 */
using System.Numerics;
using Convoy.Game.Content.Characters;
using Convoy.Game.Content.Data;
using Convoy.Game.Content.Props;
using Convoy.Game.Content.Showcase;
using Convoy.Game.Vehicles;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.World;

/// <summary>The prefabs the world file names: buildings, walls and gates, road furniture, port pieces, trees, parked vehicles, guards.</summary>
public static class WorldPrefabs
{
    /// <summary>Adds every world prefab that <paramref name="library"/> does not have yet (a caller's own of a name wins).</summary>
    public static void AddTo(PrefabLibrary library, GameAssets assets)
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
        Add("FishingBoat", (s, t) => HarbourKit.FishingBoat(s, a, t));
        Add("Buoy", (s, t) => HarbourKit.Buoy(s, a, t));
        Add("Checkpost", (s, t) => CivicKit.Checkpost(s, a, t));
        Add("Farm", (s, t) => CivicKit.Farm(s, a, t));
        Add("FlagPole", (s, t) => CivicKit.FlagPole(s, a, t));
        // The model is built first, as the argument, so its parts already exist when FitBox
        // measures them.
        Add("ParkedTruck", (s, t) => FitBox(ShowcaseVehicle.Truck(s, a, "Truck", t)));
        Add("ParkedJeep", (s, t) => FitBox(ShowcaseVehicle.Jeep(s, a, "Jeep", t)));
        Add("ParkedTank", (s, t) => FitBox(ShowcaseVehicle.Tank(s, a, "Tank", t)));
        // Registered directly because BuildInto takes the root object itself, while Add passes on
        // only its transform.
        library.TryRegister("Soldier", (s, root) => SoldierPrefab.BuildInto(s, a, root));

        void Add(string name, Action<Scene, Transform> build) => library.TryRegister(name, (scene, root) => build(scene, root.Transform));
    }

    /// <summary>Gives a parked model one box collider around all of its drawn parts, in the model's own axes, and its blob on the ground.</summary>
    private static void FitBox(GameObject model)
    {
        // The bounds start inside out, so the first corner sets both, and they stay inside out if
        // no mesh is found.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // Inactive parts count too, so the box also covers parts that are switched off at this
        // moment.
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderer.Mesh is not { } mesh)
            {
                continue;
            }

            var b = mesh.Bounds;
            for (var corner = 0; corner < 8; corner++)
            {
                // The three bits of the corner number pick min or max per axis: corner 5 (binary
                // 101) is max X, min Y, max Z.
                var local = new Vector3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y, (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                // From the part's axes through world space into the model's, so the box fits
                // however the model is turned. All eight corners are needed: for a 2 by 2 part
                // turned 45 degrees about Y, two opposite corners may span no width, while all of
                // them span about 2.83.
                var p = model.Transform.InverseTransformPoint(renderer.Transform.TransformPoint(local));
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }

        // Testing X is enough, since each corner updates all three axes together.
        if (min.X <= max.X)
        {
            model.AddComponent(new BoxCollider { Center = (min + max) / 2f, Size = max - min });
        }

        ContactShadow.AddTo(model);
    }
}
