/*
 * Lays out a flat yard and fills it with road vehicles built by name through a PrefabLibrary, the
 * same way the registered prefabs are built elsewhere. Lighting and ground come first, then the
 * vehicles with any ramps they have switched on. The viewing camera comes last, so that cameras
 * the vehicles brought along can be found and disabled.
 */
using System.Numerics;
using Convoy.Game.Content.Data;
using Convoy.Game.Content.Terrain;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Vehicles;

/// <summary>
/// A look at every vehicle prefab: a yard of tagged ground with the player vehicles in a row and the two parked
/// carriers with their ramps lowered, under the afternoon sun, seen from a camera on the yard's corner.
/// </summary>
public static class VehicleYardScene
{
    public const string Name = "vehicle-yard";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var assets = new GameAssets();
        OutdoorLighting.Apply(scene, assets, 120f, 500f);
        // One unit thick and centred at -0.5, so the top lies at height 0, where the vehicle roots
        // are placed. It reaches 80 units each way from the origin.
        var ground = GameAssets.Part(scene, scene.CreateObject("Yard").Transform, "Ground", assets.Box, assets.Concrete, new Vector3(0, -0.5f, 0), new Vector3(160, 1, 160));
        ground.Tag = "Terren";
        ground.AddComponent(new BoxCollider());

        // Names must be registered before the loop below can build them.
        var prefabs = new PrefabLibrary();
        VehiclePrefabs.Register(prefabs, assets);
        (string Prefab, float X, float Z)[] row =
        [
            (VehiclePrefabs.Jeep, -26f, 8f), (VehiclePrefabs.Bus, -19f, 8f), (VehiclePrefabs.Truck, -11f, 8f),
            (VehiclePrefabs.Tank, -2f, 8f), (VehiclePrefabs.TrailerTruck, 8f, 8f), (VehiclePrefabs.TankTruck, 18f, 8f),
            (VehiclePrefabs.DummyTrailerTruck, -8f, -26f), (VehiclePrefabs.DummyTankTruck, 8f, -26f),
        ];
        foreach (var (prefab, x, z) in row)
        {
            var root = scene.CreateObject(prefab);
            root.Transform.Position = new Vector3(x, 0, z);
            prefabs.Build(prefab, scene, root);
            // The four paths are tried on every vehicle, and a path that a vehicle lacks is
            // skipped.
            foreach (var part in (string[])["Trailer/Ramp", "Trailer/SliderPlane", "Deck/Ramp", "Deck/SliderPlane"])
            {
                root.Transform.Find(part)?.GameObject.SetActive(true);
            }
        }

        var camera = scene.CreateObject("Camera");
        camera.Transform.Position = new Vector3(-34f, 14f, 30f);
        camera.Transform.LookAt(new Vector3(-2f, 0.5f, -4f), Vector3.UnitY);
        // The far clip of 600 lies beyond the 500 passed to the outdoor lighting.
        camera.AddComponent(new Camera { FieldOfView = 55f, NearClip = 0.3f, FarClip = 600f, Depth = 10 });
        foreach (var start in scene.FindComponents<Camera>())
        {
            // Spares the yard's own camera, which the search also finds; the others are disabled
            // as components, leaving their objects active.
            if (start.GameObject != camera)
            {
                start.Enabled = false;
            }
        }
    }
}
