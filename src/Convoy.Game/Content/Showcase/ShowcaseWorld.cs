using System.Numerics;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Showcase;

/// <summary>The 3D part of the showcase: ground, light and camera.</summary>
public static class ShowcaseWorld
{
    public static void Build(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<Light>();

        var ground = scene.CreateObject("Ground");
        ground.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Plane(200, 200, 20, 20), Material = new Material("Grass") { Color = new Color(0.3f, 0.5f, 0.25f) } });

        var camera = scene.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0, 8, -20);
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>();
    }
}
