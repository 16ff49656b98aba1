using System.Numerics;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Game.World;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// The arrow floating ahead of the chase camera that points at the spot to reach. The outer object carries the
/// guide arrow the level set-up aims at the first spot; the visible pointer inside it carries the look-at the
/// level aims at each later spot. Until the pointer has a target of its own it simply follows the outer one.
/// </summary>
public static class GuideArrow
{
    public const string Name = "GuideArrow";
    public const string PointerName = "Pointer";

    private static readonly Material Paint = new("Guide arrow", ShaderKind.Unlit) { Color = new Color(0.35f, 1f, 0.45f) };
    private static readonly Material Edge = new("Guide arrow edge", ShaderKind.Unlit) { Color = new Color(0.05f, 0.25f, 0.08f) };

    public static GameObject Build(Scene scene, GameAssets assets, Transform camera)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(camera);
        var arrow = scene.CreateObject(Name, camera);
        arrow.Transform.LocalPosition = new Vector3(0f, 1.6f, 7f);
        arrow.AddComponent<Arrowm>();
        var pointer = scene.CreateObject(PointerName, arrow.Transform);
        pointer.AddComponent<LookAtArrow>();
        var shaft = GameAssets.Part(scene, pointer.Transform, "Shaft", assets.Box, Paint, new(0, 0, -0.35f), new(0.28f, 0.16f, 0.9f));
        var head = GameAssets.Part(scene, pointer.Transform, "Head", assets.Cone, Paint, new(0, 0, 0.35f), new(0.8f, 0.55f, 0.22f), new(90f, 0, 0));
        var rim = GameAssets.Part(scene, pointer.Transform, "Rim", assets.Box, Edge, new(0, -0.06f, -0.35f), new(0.36f, 0.06f, 0.98f));
        foreach (var part in new[] { shaft, head, rim })
        {
            part.GetComponent<MeshRenderer>()!.CastShadows = false;
        }
        return arrow;
    }
}
