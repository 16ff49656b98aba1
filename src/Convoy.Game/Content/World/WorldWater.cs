using System.Numerics;
using Convoy.Game.Content.Showcase;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.World;

/// <summary>
/// The water: one surface at <see cref="WorldLayout.WaterLevel"/> reaching out to sea (the land hides it elsewhere),
/// and "WaterVolume", an object of trigger boxes just under the surface over the lake, the river and the sea. Only
/// the water lies below the surface, so whatever enters a box has gone into the water. The boxes are shallower than
/// the lake, river and sea floors, so they meet the ground's triangles only along the shores.
/// </summary>
public static class WorldWater
{
    public const string VolumeName = "WaterVolume";

    /// <summary>The boxes' tops are this far under the surface.</summary>
    public const float VolumeDepthBelowSurface = 0.3f;

    public const float VolumeHeight = 3f;

    /// <summary>How much of what lies under the surface the water hides.</summary>
    public const float SurfaceOpacity = 0.78f;

    public static GameObject Build(Scene scene, ShowcaseAssets assets, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        const float Size = 2800f;
        var surface = scene.CreateObject("Water", parent);
        surface.Transform.Position = new Vector3(300f, WorldLayout.WaterLevel, 0);
        var material = assets.Water.Clone();
        material.Tiling = new Vector2(Size / 25f, Size / 25f);

        // See-through, so a dived submarine and the shallows stay in sight under the surface.
        material.Color = material.Color.WithAlpha(SurfaceOpacity);
        surface.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Plane(Size, Size, 8, 8), Material = material, CastShadows = false, KeptInSight = true });

        var volume = scene.CreateObject(VolumeName, parent);
        var lake = WorldLayout.LakeCentre;
        var radii = WorldLayout.LakeRadii * 2.3f;
        Box(volume, new Vector2(lake.X, lake.Y), radii);
        var river = WorldLayout.River;
        for (var i = 0; i + 1 < river.Length; i++)
        {
            var min = Vector2.Min(river[i], river[i + 1]) - new Vector2(40f);
            var max = Vector2.Max(river[i], river[i + 1]) + new Vector2(40f);
            Box(volume, (min + max) / 2f, max - min);
        }

        // The sea, from inside the coast out past the edge of the land.
        Box(volume, new Vector2(1000f, 0), new Vector2(1000f, WorldLayout.HalfSize * 2.4f));
        return volume;
    }

    private static void Box(GameObject volume, Vector2 centre, Vector2 size)
    {
        var top = WorldLayout.WaterLevel - VolumeDepthBelowSurface;
        volume.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Layer = Vehicles.VehicleLayers.Water,
            Center = new Vector3(centre.X, top - VolumeHeight / 2f, centre.Y),
            Size = new Vector3(size.X, VolumeHeight, size.Y),
        });
    }
}
