using System.Numerics;
using Convoy.Game.Content.Terrain;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Showcase;

/// <summary>
/// The 3D part of the showcase, the renderer's test scene: chunked hills with a road, a lake, woods, an army
/// base and farms, a convoy of trucks and jeeps driving along the road with the camera following, a low sun
/// casting shadows, a sky and fog into the distance. Everything moves by simulation time only.
/// </summary>
public static class ShowcaseWorld
{
    /// <summary>Terrain chunks per side (the terrain is <see cref="ShowcaseTerrain.Cells"/>² cells in all).</summary>
    public const int TerrainChunks = 4;

    /// <summary>Where the lead vehicle is at time zero.</summary>
    public const float ConvoyStartZ = -118f;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var assets = new GameAssets();
        OutdoorLighting.Apply(scene, assets, 60f, 430f);

        var camera = scene.CreateObject("Camera");
        var world = scene.CreateObject("World");
        ShowcaseTerrain.Build(scene, assets, TerrainChunks, world.Transform, camera.Transform);
        var lake = scene.CreateObject("Lake", world.Transform);
        lake.Transform.Position = new Vector3(ShowcaseTerrain.LakeCentre.X, ShowcaseTerrain.WaterLevel, ShowcaseTerrain.LakeCentre.Y);
        lake.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Plane(150f, 150f, 8, 8), Material = assets.Water, CastShadows = false });
        ShowcaseProps.Build(scene, assets, world.Transform);

        // The convoy: a jeep leading, four trucks, a jeep at the back.
        var convoy = scene.CreateObject("Convoy");
        var lead = ShowcaseVehicle.Drive(ShowcaseVehicle.Jeep(scene, assets, "Lead jeep", convoy.Transform), ConvoyStartZ, 6f);
        for (var i = 0; i < 4; i++)
        {
            ShowcaseVehicle.Drive(ShowcaseVehicle.Truck(scene, assets, $"Truck {i + 1}", convoy.Transform), ConvoyStartZ - 10f - i * 12f, 6f);
        }

        ShowcaseVehicle.Drive(ShowcaseVehicle.Jeep(scene, assets, "Rear jeep", convoy.Transform), ConvoyStartZ - 62f, 6f);

        // Oncoming traffic in the other lane.
        ShowcaseVehicle.Drive(ShowcaseVehicle.Truck(scene, assets, "Oncoming truck", convoy.Transform), ConvoyStartZ + 70f, -7f, -2f);

        camera.AddComponent(new Camera { FieldOfView = 55f, NearClip = 0.3f, FarClip = 450f });
        camera.AddComponent(new ShowcaseCameraRig { Target = lead.GetComponent<ShowcaseRoadFollower>() });
    }
}
