using System.Numerics;
using Convoy.Game.Content.Showcase;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// A marked parking spot, facing +Z: a glowing yellow outline on the ground, a translucent green curtain that can
/// be seen from afar, and a trigger volume over the whole bay. The level's data adds the parking behaviour.
/// A car bay is <see cref="Width"/> by <see cref="Length"/>; a bus or a lorry gets the large bay.
/// </summary>
public static class ParkingSpotPrefab
{
    public const float Width = 4.6f;
    public const float Length = 8f;
    public const float VolumeHeight = 3f;
    public const float LargeWidth = 5.8f;
    public const float LargeLength = 15f;

    private static readonly Material Paint = new("Spot outline", ShaderKind.Unlit) { Color = new Color(1f, 0.84f, 0.18f) };
    private static readonly Material Curtain = new("Spot curtain", ShaderKind.Transparent) { Color = new Color(0.3f, 0.95f, 0.4f, 0.22f) };

    public static void BuildInto(Scene scene, ShowcaseAssets assets, GameObject root) => BuildInto(scene, assets, root, Width, Length);

    public static void BuildLargeInto(Scene scene, ShowcaseAssets assets, GameObject root) =>
        BuildInto(scene, assets, root, LargeWidth, LargeLength);

    private static void BuildInto(Scene scene, ShowcaseAssets assets, GameObject root, float width, float length)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(root);
        var t = root.Transform;
        const float line = 0.22f;
        const float y = 0.06f;
        var marks = scene.CreateObject("Marks", t).Transform;
        ShowcaseAssets.Part(scene, marks, "Left", assets.Box, Paint, new(-width / 2, y, 0), new(line, 0.04f, length));
        ShowcaseAssets.Part(scene, marks, "Right", assets.Box, Paint, new(width / 2, y, 0), new(line, 0.04f, length));
        ShowcaseAssets.Part(scene, marks, "Front", assets.Box, Paint, new(0, y, length / 2), new(width + line, 0.04f, line));
        ShowcaseAssets.Part(scene, marks, "Back", assets.Box, Paint, new(0, y, -length / 2), new(width + line, 0.04f, line));
        ShowcaseAssets.Part(scene, marks, "Curtain", assets.Box, Curtain, new(0, 1.2f, 0), new(width, 2.4f, length));
        foreach (var part in marks.Children)
        {
            if (part.GameObject.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.CastShadows = false;
            }
        }

        root.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0, VolumeHeight / 2, 0), Size = new Vector3(width, VolumeHeight, length) });
    }
}
