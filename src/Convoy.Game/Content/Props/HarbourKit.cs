using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Props;

/// <summary>Things afloat in the port: a small fishing boat and a channel buoy, each with its origin at the waterline
/// (the level file gives them their bobbing). They carry no colliders: nothing drives among them.</summary>
public static class HarbourKit
{
    private static readonly Material Hull = new("Boat hull") { Color = new Color(0.18f, 0.3f, 0.45f) };
    private static readonly Material Deck = new("Boat deck") { Color = new Color(0.62f, 0.5f, 0.34f) };
    private static readonly Material Cabin = new("Boat cabin") { Color = new Color(0.9f, 0.9f, 0.86f) };
    private static readonly Material BuoyRed = new("Buoy red") { Color = new Color(0.78f, 0.12f, 0.08f) };

    /// <summary>A 7 m fishing boat: hull, wheelhouse, mast and a net boom.</summary>
    public static void FishingBoat(Scene scene, GameAssets a, Transform at)
    {
        ArgumentNullException.ThrowIfNull(a);
        Part(scene, at, "Hull", a.Box, Hull, new(0, 0.1f, 0), new(2.4f, 1.2f, 6.2f));
        Part(scene, at, "Bow", a.Box, Hull, new(0, 0.1f, 3.1f), new(1.7f, 1.2f, 1.7f), new(0, 45f, 0));
        Part(scene, at, "Waterline", a.Box, a.Roof, new(0, -0.35f, 0), new(2.44f, 0.14f, 6.24f));
        Part(scene, at, "Deck", a.Box, Deck, new(0, 0.72f, 0.2f), new(2.2f, 0.06f, 6.6f));
        Part(scene, at, "Wheelhouse", a.Box, Cabin, new(0, 1.5f, -1.2f), new(1.7f, 1.5f, 1.8f));
        Part(scene, at, "Wheelhouse roof", a.Box, Hull, new(0, 2.3f, -1.2f), new(1.9f, 0.1f, 2.0f));
        Part(scene, at, "Windows", a.Box, a.Glass, new(0, 1.75f, -0.29f), new(1.5f, 0.5f, 0.04f));
        Part(scene, at, "Mast", a.Cylinder, a.DarkMetal, new(0, 3.2f, 1.2f), new(0.12f, 5f, 0.12f));
        Part(scene, at, "Boom", a.Cylinder, a.DarkMetal, new(0, 2.0f, 2.4f), new(0.08f, 2.6f, 0.08f), new(-60f, 0, 0));
        Part(scene, at, "Net", a.Box, a.Sandbag, new(0, 0.95f, 2.2f), new(1.2f, 0.4f, 1.0f));
    }

    /// <summary>A channel buoy: a red float with a cage and a lamp on top.</summary>
    public static void Buoy(Scene scene, GameAssets a, Transform at)
    {
        ArgumentNullException.ThrowIfNull(a);
        Part(scene, at, "Float", a.Cylinder, BuoyRed, new(0, 0.1f, 0), new(1.4f, 1.2f, 1.4f));
        Part(scene, at, "Band", a.Cylinder, a.Paint, new(0, 0.55f, 0), new(1.42f, 0.2f, 1.42f));
        Part(scene, at, "Cage", a.Cone, BuoyRed, new(0, 1.3f, 0), new(0.8f, 1.2f, 0.8f));
        Part(scene, at, "Lamp", a.Blob, a.Lamp, new(0, 2.0f, 0), new(0.25f, 0.3f, 0.25f));
    }

    private static void Part(Scene scene, Transform at, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 turn = default) =>
        GameAssets.Part(scene, at, name, mesh, material, position, scale, turn);
}
