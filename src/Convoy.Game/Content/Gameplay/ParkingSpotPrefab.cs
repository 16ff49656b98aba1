using System.Numerics;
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

    /// <summary>The spot's tag, which the radar shows (only the spot to reach next is active).</summary>
    public const string Tag = "ParkingSpot";

    private static readonly Material Paint = new("Spot outline", ShaderKind.Unlit) { Color = new Color(1f, 0.84f, 0.18f) };
    private static readonly Material Curtain = new("Spot curtain", ShaderKind.Transparent) { Color = new Color(0.3f, 0.95f, 0.4f, 0.22f) };

    /// <summary>A berth at sea, facing +Z with its origin on the water's surface: room for the ship or the submarine.</summary>
    public const float SeaWidth = 16f, SeaLength = 40f;

    /// <summary>The berth's volume reaches this far under the surface (to the sea bed) and above it.</summary>
    public const float SeaDepth = 9f, SeaHeight = 5f;

    /// <summary>Side of the berth's volume, centred in it: a hull counts as berthed once it lies over the middle.</summary>
    public const float SeaCore = 4f;

    private static readonly Material Float = new("Berth float") { Color = new Color(0.95f, 0.45f, 0.1f) };

    public static void BuildInto(Scene scene, GameAssets assets, GameObject root) => BuildInto(scene, assets, root, Width, Length);

    /// <summary>
    /// A berth marked out on the sea by four floats and a curtain rising from the water. Its trigger volume is the
    /// berth's middle, from the sea bed to above the surface: a ship on the water and a submarine down below both
    /// count once their hull lies over it, and a bow just nosing past the floats does not.
    /// </summary>
    public static void BuildSeaInto(Scene scene, GameAssets assets, GameObject root)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(root);
        if (root.CompareTag("Untagged"))
        {
            root.Tag = Tag;
        }

        var marks = scene.CreateObject("Marks", root.Transform).Transform;
        foreach (var x in (ReadOnlySpan<float>)[-SeaWidth / 2, SeaWidth / 2])
        {
            foreach (var z in (ReadOnlySpan<float>)[-SeaLength / 2, SeaLength / 2])
            {
                GameAssets.Part(scene, marks, "Float", assets.Cylinder, Float, new(x, 0.3f, z), new(0.9f, 1.6f, 0.9f));
                GameAssets.Part(scene, marks, "Light", assets.Box, Paint, new(x, 1.25f, z), new(0.3f, 0.3f, 0.3f));
            }
        }

        GameAssets.Part(scene, marks, "Curtain", assets.Box, Curtain, new(0, 1.5f, 0), new(SeaWidth, 3f, SeaLength));
        foreach (var part in marks.Children)
        {
            if (part.GameObject.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.CastShadows = false;
            }
        }

        root.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Center = new Vector3(0, (SeaHeight - SeaDepth) / 2, 0),
            Size = new Vector3(SeaCore, SeaHeight + SeaDepth, SeaCore),
        });
    }

    public static void BuildLargeInto(Scene scene, GameAssets assets, GameObject root) =>
        BuildInto(scene, assets, root, LargeWidth, LargeLength);

    private static void BuildInto(Scene scene, GameAssets assets, GameObject root, float width, float length)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(root);
        if (root.CompareTag("Untagged"))
        {
            root.Tag = Tag;
        }

        var t = root.Transform;
        const float line = 0.22f;
        const float y = 0.06f;
        var marks = scene.CreateObject("Marks", t).Transform;
        GameAssets.Part(scene, marks, "Left", assets.Box, Paint, new(-width / 2, y, 0), new(line, 0.04f, length));
        GameAssets.Part(scene, marks, "Right", assets.Box, Paint, new(width / 2, y, 0), new(line, 0.04f, length));
        GameAssets.Part(scene, marks, "Front", assets.Box, Paint, new(0, y, length / 2), new(width + line, 0.04f, line));
        GameAssets.Part(scene, marks, "Back", assets.Box, Paint, new(0, y, -length / 2), new(width + line, 0.04f, line));
        GameAssets.Part(scene, marks, "Curtain", assets.Box, Curtain, new(0, 1.2f, 0), new(width, 2.4f, length));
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
