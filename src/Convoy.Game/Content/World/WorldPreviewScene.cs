using Convoy.Game.Content.Data;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.World;

/// <summary>
/// A look at the game world: the whole world built, and a camera flying the first mission's route low over the
/// road, from the army base's spawn point to the police station's bay and on to the jail's truck bay.
/// </summary>
public static class WorldPreviewScene
{
    public const string Name = "world-preview";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var assets = new GameAssets();
        var camera = scene.CreateObject("Camera");
        camera.AddComponent(new Camera { FieldOfView = 60f, NearClip = 0.3f, FarClip = 450f });
        var world = GameWorld.Build(scene, assets, new PrefabLibrary(), camera.Transform);
        foreach (var error in world.Errors)
        {
            scene.Host.Log.Error(error.ToString());
        }

        var flyer = camera.AddComponent(new WorldRouteFlyer());
        flyer.SetRoute(LevelOneRoute(world));
    }

    /// <summary>Spawn point to the police station's bay, then on to the jail's truck bay; empty without the places.</summary>
    public static List<System.Numerics.Vector3> LevelOneRoute(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var route = new List<System.Numerics.Vector3>();
        if (world.Places.TryGetValue("ArmyBase", out var b) && b.Find("SpawnPoint") is { } spawn
            && world.Places.TryGetValue("PoliceStation", out var p) && p.Find("ParkingBay") is { } pick
            && world.Places.TryGetValue("CentralJail", out var j) && j.Find("TruckBay") is { } drop)
        {
            route.AddRange(world.Roads.Route(spawn.Position, pick.Position));
            route.AddRange(world.Roads.Route(pick.Position, drop.Position).Skip(1));
        }

        return route;
    }
}
