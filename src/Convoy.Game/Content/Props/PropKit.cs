using System.Numerics;
using Convoy.Game.Vehicles;
using Convoy.Runtime.Core;
using Convoy.Runtime.Randomness;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Props;

/// <summary>
/// Military and country pieces built from the shared unit meshes: each adds its parts under <c>at</c>, standing on
/// its local origin and facing +Z unless said otherwise, so every piece of a kind draws as one instanced batch.
/// </summary>
public static class PropKit
{
    /// <summary>A 8 × 10 m hut with a metal ridge roof; door and windows on its +X side.</summary>
    public static void Barracks(Scene scene, GameAssets a, Transform at)
    {
        ArgumentNullException.ThrowIfNull(a);
        GameAssets.SolidPart(scene, at, "Barracks", a.Box, a.Wall, new Vector3(0, 1.6f, 0), new Vector3(8f, 3.2f, 10f));
        GameAssets.Part(scene, at, "Barracks roof", a.Prism, a.MetalRoof, new Vector3(0, 3.9f, 0), new Vector3(9f, 1.4f, 10.6f));
        GameAssets.Part(scene, at, "Door", a.Box, a.Wood, new Vector3(4.03f, 1.1f, 0), new Vector3(0.1f, 2.1f, 1.2f));
        for (var w = -1; w <= 1; w += 2)
        {
            GameAssets.Part(scene, at, "Window", a.Box, a.Glass, new Vector3(4.03f, 1.9f, w * 3f), new Vector3(0.08f, 0.9f, 1.4f));
        }
    }

    /// <summary>A 14 × 16 m hangar with an arched roof, its door on the −Z side.</summary>
    public static void Hangar(Scene scene, GameAssets a, Transform at)
    {
        ArgumentNullException.ThrowIfNull(a);
        GameAssets.SolidPart(scene, at, "Hangar", a.Box, a.Concrete, new Vector3(0, 2.5f, 0), new Vector3(14f, 5f, 16f));
        GameAssets.Part(scene, at, "Hangar roof", a.Tube, a.MetalRoof, new Vector3(0, 5f, 0), new Vector3(14.2f, 5f, 16.2f));
        GameAssets.Part(scene, at, "Hangar door", a.Box, a.DarkMetal, new Vector3(0, 2.2f, -8.05f), new Vector3(9f, 4.4f, 0.1f));
    }

    /// <summary>A wooden tower on four legs with a roofed hut, about 10 m high.</summary>
    public static void Watchtower(Scene scene, GameAssets a, Transform at)
    {
        ArgumentNullException.ThrowIfNull(a);
        for (var i = 0; i < 4; i++)
        {
            var x = (i % 2 == 0 ? -1f : 1f) * 1.3f;
            var z = (i < 2 ? -1f : 1f) * 1.3f;
            GameAssets.SolidPart(scene, at, "Leg", a.Box, a.Wood, new Vector3(x, 3f, z), new Vector3(0.25f, 6f, 0.25f));
        }

        GameAssets.Part(scene, at, "Platform", a.Box, a.Wood, new Vector3(0, 6.1f, 0), new Vector3(3.4f, 0.25f, 3.4f));
        GameAssets.Part(scene, at, "Rail", a.Box, a.Wood, new Vector3(0, 6.7f, 0), new Vector3(3.4f, 1f, 3.4f));
        GameAssets.Part(scene, at, "Hut", a.Box, a.Wall, new Vector3(0, 7.5f, 0), new Vector3(2.6f, 1.8f, 2.6f));
        GameAssets.Part(scene, at, "Hut roof", a.Cone, a.Roof, new Vector3(0, 9f, 0), new Vector3(4.2f, 1.3f, 4.2f));
        ContactShadow.AddTo(at.GameObject);
    }

    public static void FuelTank(Scene scene, GameAssets a, Transform at)
    {
        ArgumentNullException.ThrowIfNull(a);
        GameAssets.SolidPart(scene, at, "Fuel tank", a.Cylinder, a.Fuel, new Vector3(0, 1.7f, 0), new Vector3(3.6f, 3.4f, 3.6f));
        ContactShadow.AddTo(at.GameObject);
    }

    public static void Tent(Scene scene, GameAssets a, Transform at)
    {
        ArgumentNullException.ThrowIfNull(a);
        GameAssets.Part(scene, at, "Tent", a.Prism, a.Canvas, new Vector3(0, 1.2f, 0), new Vector3(4f, 2.4f, 5f));
        ContactShadow.AddTo(at.GameObject);
    }

    /// <summary>A 7 × 9 m house with a tiled roof and a chimney, its door on +X, and a shed behind it (+Z).</summary>
    public static void FarmHouse(Scene scene, GameAssets a, Transform at)
    {
        ArgumentNullException.ThrowIfNull(a);
        GameAssets.SolidPart(scene, at, "House", a.Box, a.Wall, new Vector3(0, 2.2f, 0), new Vector3(7f, 4.4f, 9f));
        GameAssets.Part(scene, at, "Roof", a.Prism, a.Roof, new Vector3(0, 5.4f, 0), new Vector3(8f, 2.2f, 9.8f));
        GameAssets.Part(scene, at, "Chimney", a.Box, a.Wall, new Vector3(2f, 6f, 2.5f), new Vector3(0.7f, 2f, 0.7f));
        GameAssets.Part(scene, at, "Door", a.Box, a.Wood, new Vector3(3.53f, 1.1f, 0), new Vector3(0.08f, 2.1f, 1.1f));
        GameAssets.SolidPart(scene, at, "Shed", a.Box, a.Wood, new Vector3(-1f, 1.3f, 9f), new Vector3(5f, 2.6f, 5f));
        GameAssets.Part(scene, at, "Shed roof", a.Prism, a.MetalRoof, new Vector3(-1f, 3.1f, 9f), new Vector3(5.6f, 1f, 5.6f));
    }

    /// <summary>A pine of two cones on a trunk, about 9 m high.</summary>
    public static void Pine(Scene scene, GameAssets a, Transform at)
    {
        ArgumentNullException.ThrowIfNull(a);
        GameAssets.SolidPart(scene, at, "Trunk", a.Trunk, a.Bark, new Vector3(0, 1.5f, 0), new Vector3(0.45f, 3f, 0.45f));
        GameAssets.Part(scene, at, "Crown low", a.Crown, a.Needles, new Vector3(0, 4.2f, 0), new Vector3(4.2f, 5f, 4.2f));
        GameAssets.Part(scene, at, "Crown high", a.Crown, a.Needles, new Vector3(0, 7f, 0), new Vector3(3f, 4f, 3f));
    }

    /// <summary>
    /// A tree of the woods at a ground point, sunk a little: a pine with chance <paramref name="pines"/>, else a round
    /// tree, of a random size and turn drawn from <paramref name="random"/> in a fixed order.
    /// </summary>
    public static GameObject WildTree(Scene scene, GameAssets a, Transform parent, Vector3 ground, RandomSource random, float maxScale, float pines)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(random);
        var tree = scene.CreateObject("Tree", parent);
        tree.Transform.Position = ground - new Vector3(0, 0.2f, 0);
        tree.Transform.LocalScale = new Vector3(random.Range(0.8f, maxScale));
        tree.Transform.LocalEulerAngles = new Vector3(0, random.Range(0f, 360f), 0);
        if (random.Value < pines)
        {
            Pine(scene, a, tree.Transform);
        }
        else
        {
            RoundTree(scene, a, tree.Transform);
        }

        return tree;
    }

    /// <summary>A broadleaf tree: a round crown on a trunk, about 6 m high.</summary>
    public static void RoundTree(Scene scene, GameAssets a, Transform at)
    {
        ArgumentNullException.ThrowIfNull(a);
        GameAssets.SolidPart(scene, at, "Trunk", a.Trunk, a.Bark, new Vector3(0, 1.4f, 0), new Vector3(0.5f, 2.8f, 0.5f));
        GameAssets.Part(scene, at, "Crown", a.Bush, a.Leaves, new Vector3(0, 4.3f, 0), new Vector3(4.4f, 3.8f, 4.4f));
    }

    /// <summary>A rock of about 1 m (scale its object), half sunk in the ground.</summary>
    public static void Rock(Scene scene, GameAssets a, Transform at)
    {
        ArgumentNullException.ThrowIfNull(a);
        GameAssets.SolidPart(scene, at, "Rock", a.Bush, a.Rock, new Vector3(0, 0.2f, 0), new Vector3(1.4f, 1f, 1.2f));
        ContactShadow.AddTo(at.GameObject);
    }

    /// <summary>A row of sandbags four long and two high along Z.</summary>
    public static void SandbagWall(Scene scene, GameAssets a, Transform at)
    {
        ArgumentNullException.ThrowIfNull(a);
        for (var k = 0; k < 8; k++)
        {
            GameAssets.Part(scene, at, "Sandbag", a.Blob, a.Sandbag, new Vector3(0, 0.3f + (k / 4) * 0.45f, (k % 4) * 1.1f), new Vector3(0.7f, 0.45f, 1.15f));
        }
        ContactShadow.AddTo(at.GameObject);
    }
}
