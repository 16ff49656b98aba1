using System.Numerics;
using Convoy.Game.Missions;
using Convoy.Game.Vehicles;
using Convoy.Runtime.Animation;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Props;

/// <summary>
/// Town, jail, port and road pieces built from the shared unit meshes. Each adds its parts under <c>at</c>, standing
/// on its local origin with its front (door, arm, opening) towards +Z, so pieces of a kind draw as one batch.
/// </summary>
public static class CivicKit
{
    /// <summary>A two-storey 16 × 10 m station with a blue band, a sign over the glass door and a flat roof.</summary>
    public static void PoliceStation(Scene scene, GameAssets a, Transform at)
    {
        ArgumentNullException.ThrowIfNull(a);
        Solid(scene, at, "Block", a.Box, a.Wall, new(0, 3.5f, 0), new(16f, 7f, 10f));
        Part(scene, at, "Band", a.Box, a.PoliceBlue, new(0, 3.6f, 0), new(16.1f, 0.5f, 10.1f));
        Part(scene, at, "Roof", a.Box, a.Concrete, new(0, 7.15f, 0), new(16.6f, 0.3f, 10.6f));
        Part(scene, at, "Door", a.Box, a.Glass, new(0, 1.3f, 5.03f), new(2.4f, 2.6f, 0.1f));
        Part(scene, at, "Sign", a.Box, a.PoliceBlue, new(0, 2.95f, 5.2f), new(4f, 0.6f, 0.3f));
        Part(scene, at, "Sign light", a.Box, a.Lamp, new(0, 2.95f, 5.36f), new(3.2f, 0.25f, 0.05f));
        for (var floor = 0; floor < 2; floor++)
        {
            for (var w = -2; w <= 2; w++)
            {
                if (floor == 0 && w == 0)
                {
                    continue;
                }

                Part(scene, at, "Window", a.Box, a.Glass, new(w * 3f, 1.8f + floor * 3.4f, 5.03f), new(1.6f, 1.3f, 0.08f));
            }
        }

        Part(scene, at, "Steps", a.Box, a.Concrete, new(0, 0.1f, 5.8f), new(4f, 0.2f, 1.6f));
    }

    /// <summary>A 40 × 10 m cell block of bare concrete with rows of barred windows on its +Z side.</summary>
    public static void JailBlock(Scene scene, GameAssets a, Transform at)
    {
        ArgumentNullException.ThrowIfNull(a);
        Solid(scene, at, "Block", a.Box, a.Concrete, new(0, 4f, 0), new(40f, 8f, 10f));
        Part(scene, at, "Roof", a.Box, a.MetalRoof, new(0, 8.15f, 0), new(40.6f, 0.3f, 10.6f));
        Part(scene, at, "Door", a.Box, a.DarkMetal, new(0, 1.4f, 5.03f), new(2.2f, 2.8f, 0.1f));
        for (var floor = 0; floor < 2; floor++)
        {
            for (var w = -6; w <= 6; w++)
            {
                if (w != 0)
                {
                    Part(scene, at, "Bars", a.Box, a.DarkMetal, new(w * 3f, 2.2f + floor * 3.6f, 5.03f), new(0.9f, 1.1f, 0.08f));
                }
            }
        }
    }

    /// <summary>A wall 10 m along X, 4 m high, with a coping; stretch it with the object's X scale.</summary>
    public static void Wall(Scene scene, GameAssets a, Transform at)
    {
        ArgumentNullException.ThrowIfNull(a);
        Solid(scene, at, "Wall", a.Box, a.Concrete, new(0, 2f, 0), new(10f, 4f, 0.6f));
        Part(scene, at, "Coping", a.Box, a.Wall, new(0, 4.1f, 0), new(10f, 0.2f, 0.9f));
    }

    /// <summary>A 12 m gateway: two pillars and a barred gate, "Barrier", that an opened gate switches off.</summary>
    public static void Gate(Scene scene, GameAssets a, Transform at)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(scene);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Solid(scene, at, "Pillar", a.Box, a.Concrete, new(side * 6.6f, 2.5f, 0), new(1.2f, 5f, 1.2f));
            Part(scene, at, "Pillar light", a.Box, a.Lamp, new(side * 6.6f, 5.1f, 0), new(0.5f, 0.2f, 0.5f));
        }

        var barrier = scene.CreateObject("Barrier", at).Transform;
        for (var i = 0; i < 3; i++)
        {
            Solid(scene, barrier, "Rail", a.Box, a.DarkMetal, new(0, 0.4f + i * 1.5f, 0), new(12f, 0.15f, 0.15f));
        }

        for (var i = -5; i <= 5; i++)
        {
            Solid(scene, barrier, "Bar", a.Box, a.DarkMetal, new(i * 1.1f, 1.9f, 0), new(0.1f, 3.6f, 0.1f));
        }
    }

    /// <summary>A raised wooden stand, 8 × 5 m with its deck 1.2 m up, steps at +Z and a rail round the back.</summary>
    public static void Stand(Scene scene, GameAssets a, Transform at)
    {
        ArgumentNullException.ThrowIfNull(a);
        Solid(scene, at, "Base", a.Box, a.Concrete, new(0, 0.5f, 0), new(8f, 1f, 5f));
        Part(scene, at, "Deck", a.Box, a.Wood, new(0, 1.1f, 0), new(8.2f, 0.2f, 5.2f));
        Part(scene, at, "Step", a.Box, a.Concrete, new(0, 0.3f, 3f), new(3f, 0.6f, 1f));
        Part(scene, at, "Back rail", a.Box, a.Wood, new(0, 2f, -2.5f), new(8f, 0.12f, 0.12f));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Part(scene, at, "Side rail", a.Box, a.Wood, new(side * 4f, 2f, 0), new(0.12f, 0.12f, 5f));
            Solid(scene, at, "Post", a.Box, a.Wood, new(side * 4f, 1.6f, -2.5f), new(0.15f, 1f, 0.15f));
        }

        Part(scene, at, "Board", a.Box, a.PoliceBlue, new(0, 3.2f, -2.6f), new(5f, 1.4f, 0.12f));
        ContactShadow.AddTo(at.GameObject);
    }

    /// <summary>A wooden fence 10 m along X: five posts and two rails, a <see cref="LightProp"/> a vehicle knocks down; its
    /// <see cref="FenceLine"/> lets the world stand it on the ground.</summary>
    public static void Fence(Scene scene, GameAssets a, Transform at)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(at);
        at.GameObject.AddComponent(new LightProp { Mass = 100f });
        at.GameObject.AddComponent<FenceLine>();
        for (var i = 0; i < 5; i++)
        {
            Solid(scene, at, FenceLine.PostName, a.Box, a.Wood, new(-5f + i * 2.5f, 0.6f, 0), new(0.15f, 1.2f, 0.15f));
        }

        Solid(scene, at, "Rail", a.Box, a.Wood, new(0, 0.5f, 0), new(10f, 0.1f, 0.06f));
        Solid(scene, at, "Rail", a.Box, a.Wood, new(0, 1f, 0), new(10f, 0.1f, 0.06f));
    }

    /// <summary>A 7 m street lamp whose arm reaches out over +Z, a <see cref="LightProp"/> a vehicle knocks over.</summary>
    public static void LampPost(Scene scene, GameAssets a, Transform at)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(at);
        at.GameObject.AddComponent(new LightProp { Mass = 150f });
        Solid(scene, at, "Pole", a.Cylinder, a.DarkMetal, new(0, 3.5f, 0), new(0.18f, 7f, 0.18f));
        Part(scene, at, "Arm", a.Box, a.DarkMetal, new(0, 6.95f, 0.8f), new(0.1f, 0.1f, 1.7f));
        Part(scene, at, "Lamp", a.Box, a.Lamp, new(0, 6.85f, 1.5f), new(0.3f, 0.12f, 0.6f));
        ContactShadow.AddTo(at.GameObject);

        // Its bulb, switched on after dark and in dull weather (see NightLights).
        var bulb = scene.CreateObject("Bulb", at);
        bulb.Transform.LocalPosition = new Vector3(0, 6.6f, 1.5f);
        bulb.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.82f, 0.55f), Intensity = 1.1f, Range = 16f, Enabled = false });
    }

    /// <summary>A painted bay 4 m wide (X) and 12 m long (Z) for one vehicle, with a sign at its front left corner.</summary>
    public static void ParkingBay(Scene scene, GameAssets a, Transform at)
    {
        ArgumentNullException.ThrowIfNull(a);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Part(scene, at, "Side line", a.Box, a.Paint, new(side * 2f, 0.08f, 0), new(0.18f, 0.04f, 12f));
            Part(scene, at, "End line", a.Box, a.Paint, new(0, 0.08f, side * 6f), new(4.18f, 0.04f, 0.18f));
        }

        Part(scene, at, "Sign post", a.Box, a.DarkMetal, new(-2.6f, 1.1f, 6f), new(0.1f, 2.2f, 0.1f));
        Part(scene, at, "Sign", a.Box, a.PoliceBlue, new(-2.6f, 2.3f, 6f), new(0.08f, 0.8f, 0.8f));
    }

    /// <summary>A round concrete pad of 18 m with a yellow ring and a painted H.</summary>
    public static void Helipad(Scene scene, GameAssets a, Transform at)
    {
        ArgumentNullException.ThrowIfNull(a);
        Part(scene, at, "Pad", a.Cylinder, a.Concrete, new(0, 0.1f, 0), new(18f, 0.3f, 18f));
        Part(scene, at, "Ring", a.Cylinder, a.YellowPaint, new(0, 0.12f, 0), new(15f, 0.3f, 15f));
        Part(scene, at, "Inner", a.Cylinder, a.Concrete, new(0, 0.14f, 0), new(14f, 0.3f, 14f));
        Part(scene, at, "H left", a.Box, a.Paint, new(-2f, 0.3f, 0), new(0.8f, 0.04f, 6f));
        Part(scene, at, "H right", a.Box, a.Paint, new(2f, 0.3f, 0), new(0.8f, 0.04f, 6f));
        Part(scene, at, "H bar", a.Box, a.Paint, new(0, 0.3f, 0), new(3.2f, 0.04f, 0.8f));
    }

    /// <summary>A 6 m shipping container along Z.</summary>
    public static void Container(Scene scene, GameAssets a, Transform at, bool blue)
    {
        ArgumentNullException.ThrowIfNull(a);
        Solid(scene, at, "Container", a.Box, blue ? a.ContainerBlue : a.ContainerRed, new(0, 1.3f, 0), new(2.44f, 2.6f, 6f));
        Part(scene, at, "Doors", a.Box, a.DarkMetal, new(0, 1.3f, 3.01f), new(2.3f, 2.4f, 0.05f));
        ContactShadow.AddTo(at.GameObject);
    }

    /// <summary>A 24 × 16 m shed with a ridge roof and a big door on +Z.</summary>
    public static void Warehouse(Scene scene, GameAssets a, Transform at)
    {
        ArgumentNullException.ThrowIfNull(a);
        Solid(scene, at, "Walls", a.Box, a.Wall, new(0, 3.5f, 0), new(24f, 7f, 16f));
        Part(scene, at, "Roof", a.Prism, a.MetalRoof, new(0, 8.3f, 0), new(17f, 2.6f, 24.6f), new(0, 90f, 0));
        Part(scene, at, "Door", a.Box, a.DarkMetal, new(0, 2.6f, 8.03f), new(7f, 5.2f, 0.1f));
    }

    /// <summary>A yellow gantry crane on four legs, its boom reaching out over +Z.</summary>
    public static void Crane(Scene scene, GameAssets a, Transform at)
    {
        ArgumentNullException.ThrowIfNull(a);
        for (var i = 0; i < 4; i++)
        {
            var x = i % 2 == 0 ? -5f : 5f;
            var z = i < 2 ? -4f : 4f;
            Solid(scene, at, "Leg", a.Box, a.YellowPaint, new(x, 8f, z), new(0.7f, 16f, 0.7f));
        }

        Part(scene, at, "Beam", a.Box, a.YellowPaint, new(0, 16.5f, 0), new(11f, 1.2f, 9f));
        Part(scene, at, "Boom", a.Box, a.YellowPaint, new(0, 17.2f, 14f), new(1.6f, 1f, 30f));
        Part(scene, at, "Cab", a.Box, a.Glass, new(0, 15.2f, 6f), new(2f, 1.6f, 2f));
        Part(scene, at, "Cable", a.Box, a.DarkMetal, new(0, 12f, 20f), new(0.08f, 10f, 0.08f));
    }

    /// <summary>A quay block 40 m along X and 20 m deep, its sea edge at +Z with bollards; its deck is at the origin.</summary>
    public static void Quay(Scene scene, GameAssets a, Transform at)
    {
        ArgumentNullException.ThrowIfNull(a);
        // Vehicles drive on the quay's deck: it is ground.
        GameAssets.SolidPart(scene, at, "Quay", a.Box, a.Concrete, new(0, -3f, 0), new(40f, 6f, 20f)).Tag = World.GameWorld.GroundTag;
        for (var i = 0; i < 4; i++)
        {
            Solid(scene, at, "Bollard", a.Cylinder, a.DarkMetal, new(-15f + i * 10f, 0.35f, 9.2f), new(0.5f, 0.7f, 0.5f));
        }

        Part(scene, at, "Edge", a.Box, a.YellowPaint, new(0, 0.02f, 9.7f), new(40f, 0.04f, 0.3f));
    }

    /// <summary>
    /// A checkpoint: a guard hut beside the road (at −X) and a striped boom, "Barrier", down across +X. The barrier's
    /// clip player has "CheckpostAnim" (swing up) and "ChekpostCloseAnim" (swing down) for a <see cref="CheckpostTrigger"/>.
    /// </summary>
    public static void Checkpost(Scene scene, GameAssets a, Transform at)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(a);
        Solid(scene, at, "Hut", a.Box, a.Wall, new(-6.5f, 1.3f, 0), new(2.6f, 2.6f, 2.6f));
        Part(scene, at, "Hut roof", a.Prism, a.Roof, new(-6.5f, 3f, 0), new(3.2f, 0.9f, 3.2f));
        Part(scene, at, "Hut window", a.Box, a.Glass, new(-5.18f, 1.6f, 0), new(0.06f, 0.9f, 1.6f));
        Solid(scene, at, "Boom post", a.Box, a.DarkMetal, new(-4.6f, 0.6f, 0), new(0.4f, 1.2f, 0.4f));
        var barrier = scene.CreateObject("Barrier", at).Transform;
        barrier.LocalPosition = new Vector3(-4.6f, 1.1f, 0);
        for (var i = 0; i < 5; i++)
        {
            Part(scene, barrier, "Boom", a.Box, i % 2 == 0 ? a.Roof : a.Paint, new(0.8f + i * 1.6f, 0, 0), new(1.6f, 0.15f, 0.15f));
        }

        // The boom swings up about its post to let a vehicle through and back down behind it.
        var clips = barrier.GameObject.AddComponent(new ClipPlayer { PlayAutomatically = false });
        clips.Clips.Add(BoomSwing(CheckpostTrigger.OpenClip, 0f, BoomRaised));
        clips.Clips.Add(BoomSwing(CheckpostTrigger.CloseClip, BoomRaised, 0f));

        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            PropKit.SandbagWall(scene, a, Placed(scene, at, "Sandbags", new Vector3(-8.5f, 0, side * 2.5f - 1.6f)));
        }

        // The hut grounds the post, not the whole gateway: measured round the boom as well, the blob lay across the
        // road as a dark strip under a bar that stands a metre clear of it.
        ContactShadow.AddTo(at.Find("Hut")!.GameObject);
    }

    /// <summary>How far a checkpost's boom turns up about its post, degrees.</summary>
    public const float BoomRaised = 80f;

    /// <summary>Seconds a checkpost's boom takes to swing up or down.</summary>
    public const float BoomSeconds = 1.6f;

    private static AnimationClip BoomSwing(string name, float from, float to) =>
        new AnimationClip(name).SetCurve("", CurveTarget.LocalEulerAngles, new Keyframe(0, 0, 0, from), new Keyframe(BoomSeconds, 0, 0, to));

    /// <summary>A farm house (see <see cref="PropKit.FarmHouse"/>) with a fenced paddock of 20 × 20 m on its +X side.</summary>
    public static void Farm(Scene scene, GameAssets a, Transform at)
    {
        ArgumentNullException.ThrowIfNull(scene);
        PropKit.FarmHouse(scene, a, at);
        foreach (var (x, z, turn) in (ReadOnlySpan<(float, float, float)>)[(13f, -10f, 0f), (23f, -10f, 0f), (13f, 10f, 0f), (23f, 10f, 0f), (28f, -5f, 90f), (28f, 5f, 90f), (8f, 5f, 90f)])
        {
            var fence = Placed(scene, at, "Fence", new Vector3(x, 0, z));
            fence.LocalEulerAngles = new Vector3(0, turn, 0);
            Fence(scene, a, fence);
        }
    }

    /// <summary>A 9 m flag pole with a flag, a <see cref="LightProp"/> a vehicle knocks over.</summary>
    public static void FlagPole(Scene scene, GameAssets a, Transform at)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(at);
        at.GameObject.AddComponent(new LightProp { Mass = 60f });
        Solid(scene, at, "Pole", a.Cylinder, a.Paint, new(0, 4.5f, 0), new(0.14f, 9f, 0.14f));
        Part(scene, at, "Flag", a.Box, a.Olive, new(0.9f, 8.3f, 0), new(1.8f, 1.1f, 0.04f));
        ContactShadow.AddTo(at.GameObject);
    }

    private static Transform Placed(Scene scene, Transform parent, string name, Vector3 position)
    {
        var group = scene.CreateObject(name, parent);
        group.Transform.LocalPosition = position;
        return group.Transform;
    }

    private static void Solid(Scene scene, Transform at, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale) =>
        GameAssets.SolidPart(scene, at, name, mesh, material, position, scale);

    private static void Part(Scene scene, Transform at, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 turn = default) =>
        GameAssets.Part(scene, at, name, mesh, material, position, scale, turn);
}
