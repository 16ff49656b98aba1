using System.Numerics;
using Convoy.Game.Content.Textures;
using Convoy.Game.Content.World;
using Convoy.Game.World;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// What gives the world life besides the missions: the turning sky dome, the caustics on the sea by the port,
/// the spinning radar dishes at the army base and the port, and the firing range.
/// </summary>
public static class WorldEffects
{
    private static readonly Material DishPaint = new("Radar dish", ShaderKind.Lit) { Color = new Color(0.82f, 0.84f, 0.86f) };
    private static readonly Material Mast = new("Radar mast", ShaderKind.Lit) { Color = new Color(0.3f, 0.33f, 0.3f) };

    public static void Build(Scene scene, GameAssets assets, GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(world);
        var root = scene.CreateObject("WorldEffects");
        SkyDome.Build(scene).Transform.SetParent(root.Transform);
        SeaCaustics(scene, root.Transform);
        if (world.Places.TryGetValue("ArmyBase", out var armyBase))
        {
            RadarDish(scene, assets, root.Transform, armyBase.TransformPoint(new Vector3(40f, 0f, -40f)));
        }

        if (world.Places.TryGetValue("SeaPort", out var port))
        {
            RadarDish(scene, assets, root.Transform, port.TransformPoint(new Vector3(-20f, 0f, 30f)));
        }

        FiringRange.Build(scene, assets, world.Ground).Transform.SetParent(root.Transform);
    }

    /// <summary>A projector high over the sea off the port, looking straight down, cycling the caustic frames.</summary>
    private static void SeaCaustics(Scene scene, Transform parent)
    {
        var light = scene.CreateObject("SeaCaustics", parent, active: false);
        light.Transform.Position = new Vector3(640f, 60f, -240f);
        light.Transform.EulerAnglesDegrees = new Vector3(90f, 0f, 0f);
        light.AddComponent(new Projector
        {
            Size = 70f,
            AspectRatio = 1f,
            NearClip = 1f,
            FarClip = 90f,
            Material = new Material("Sea caustics", ShaderKind.Unlit) { Color = new Color(0.55f, 0.65f, 0.7f) },
        });
        light.AddComponent(new ProjctorCaustics { fps = 20f, frames = CausticTextures.Frames() });
        light.SetActive(true);
    }

    /// <summary>A mast with a dish on a spinning head; the head lies z-up, as the spin expects.</summary>
    private static void RadarDish(Scene scene, GameAssets assets, Transform parent, Vector3 at)
    {
        var mast = scene.CreateObject("RadarMast", parent);
        mast.Transform.Position = at;
        GameAssets.SolidPart(scene, mast.Transform, "Pole", assets.Cylinder, Mast, new Vector3(0, 4f, 0), new Vector3(0.5f, 8f, 0.5f));
        var head = scene.CreateObject("DishHead", mast.Transform);
        head.Transform.Position = at + new Vector3(0f, 8.4f, 0f);
        head.AddComponent<rotatingyaxis>();

        // In the head's own axes z is up and the dish looks along −y.
        GameAssets.Part(scene, head.Transform, "Dish", assets.Cylinder, DishPaint, new Vector3(0, -0.3f, 0.9f), new Vector3(3.2f, 0.25f, 1.8f), new Vector3(-15f, 0f, 0f));
        GameAssets.Part(scene, head.Transform, "Feed", assets.Box, Mast, new Vector3(0, -1.1f, 0.9f), new Vector3(0.15f, 1.4f, 0.15f));
        GameAssets.Part(scene, head.Transform, "Hub", assets.Box, Mast, new Vector3(0, 0, 0.2f), new Vector3(0.6f, 0.6f, 0.6f));
    }
}
