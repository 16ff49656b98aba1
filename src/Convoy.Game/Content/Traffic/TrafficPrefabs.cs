using System.Numerics;
using Convoy.Game.Platform.StandIns;
using Convoy.Game.Vehicles;
using Convoy.Game.World;
using Convoy.Runtime.Animation;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Traffic;

/// <summary>
/// Civilian traffic: a small car (<see cref="trafficcarScript"/>, four wheels) and a ten-wheeled lorry
/// (<see cref="TrafficMovementHandler"/>). Each root (origin on the ground, facing +Z) is tagged "Traffic" and carries
/// a kinematic body with a box collider (the player bumps into it), a <see cref="PathFollower"/> keeping to the
/// ground, and its traffic component. Children by index:
/// <list type="table">
/// <item>0 "Wheels": the wheels, each with a <see cref="ClipPlayer"/> whose default clip spins it;</item>
/// <item>1 "Body": the bodywork;</item>
/// <item>2 "StopVolume": a trigger box over the road just ahead, where the player stops the vehicle.</item>
/// </list>
/// </summary>
public static class TrafficPrefabs
{
    public const string Tag = TrafficHalt.VehicleTag;
    public const string StopVolumeName = "StopVolume";
    public const float CarSpeed = 9f;
    public const float LorrySpeed = 7f;

    private static readonly Material[] CarPaints =
    [
        new("Car red") { Color = new Color(0.62f, 0.1f, 0.08f) },
        new("Car white") { Color = new Color(0.86f, 0.86f, 0.84f) },
        new("Car blue") { Color = new Color(0.13f, 0.25f, 0.52f) },
        new("Car silver") { Color = new Color(0.6f, 0.62f, 0.64f) },
    ];

    private static readonly Material LorryCab = new("Lorry cab") { Color = new Color(0.85f, 0.55f, 0.1f) };
    private static readonly Material LorryBox = new("Lorry box") { Color = new Color(0.78f, 0.78f, 0.74f) };

    /// <summary>A hatchback in paint <paramref name="paint"/> (0–3), 4.1 m long.</summary>
    public static GameObject Car(Scene scene, GameAssets a, string name, int paint, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(a);
        const float radius = 0.33f;
        var root = Root(scene, name, parent, out var wheels, out var body);
        var paintMaterial = CarPaints[Math.Abs(paint) % CarPaints.Length];
        GameAssets.Part(scene, body, "Lower body", a.Box, paintMaterial, new Vector3(0, 0.62f, 0), new Vector3(1.76f, 0.58f, 4.1f));
        GameAssets.Part(scene, body, "Cabin", a.Box, paintMaterial, new Vector3(0, 1.17f, -0.3f), new Vector3(1.6f, 0.56f, 2.2f));
        GameAssets.Part(scene, body, "Windscreen", a.Box, a.Glass, new Vector3(0, 1.17f, 0.82f), new Vector3(1.5f, 0.48f, 0.05f));
        GameAssets.Part(scene, body, "Rear window", a.Box, a.Glass, new Vector3(0, 1.17f, -1.42f), new Vector3(1.5f, 0.44f, 0.05f));
        GameAssets.Part(scene, body, "Side windows", a.Box, a.Glass, new Vector3(0, 1.2f, -0.3f), new Vector3(1.62f, 0.36f, 1.9f));
        GameAssets.Part(scene, body, "Bumpers", a.Box, a.DarkMetal, new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.2f, 4.2f));
        GameAssets.Part(scene, body, "Headlight L", a.Box, a.Headlight, new Vector3(-0.6f, 0.72f, 2.06f), new Vector3(0.3f, 0.14f, 0.03f));
        GameAssets.Part(scene, body, "Headlight R", a.Box, a.Headlight, new Vector3(0.6f, 0.72f, 2.06f), new Vector3(0.3f, 0.14f, 0.03f));
        GameAssets.Part(scene, body, "Tail lights", a.Box, a.TailLight, new Vector3(0, 0.75f, -2.06f), new Vector3(1.5f, 0.12f, 0.03f));
        HeadlightBeam.AddTo(scene, body, new Vector3(0, 0.72f, 2.06f));
        var spin = Spin(radius, CarSpeed);
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-0.8f, 1.3f), (0.8f, 1.3f), (-0.8f, -1.3f), (0.8f, -1.3f)])
        {
            Wheel(scene, a, wheels, new Vector3(x, radius, z), new Vector3(0.24f, radius * 2f, radius * 2f), spin);
        }

        Finish(root, new Vector3(0, 0.85f, 0), new Vector3(1.8f, 1.3f, 4.2f), CarSpeed, 5.5f);
        root.AddComponent<trafficcarScript>();
        return root;
    }

    /// <summary>A box lorry, 8.2 m long, on a steered front axle and two twin-tyred rear axles.</summary>
    public static GameObject Lorry(Scene scene, GameAssets a, string name, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(a);
        const float radius = 0.5f;
        var root = Root(scene, name, parent, out var wheels, out var body);
        GameAssets.Part(scene, body, "Chassis", a.Box, a.DarkMetal, new Vector3(0, 0.85f, 0), new Vector3(1.9f, 0.3f, 8f));
        GameAssets.Part(scene, body, "Cab", a.Box, LorryCab, new Vector3(0, 1.9f, 3.1f), new Vector3(2.35f, 1.9f, 1.9f));
        GameAssets.Part(scene, body, "Windscreen", a.Box, a.Glass, new Vector3(0, 2.35f, 4.06f), new Vector3(2.1f, 0.75f, 0.05f));
        GameAssets.Part(scene, body, "Grille", a.Box, a.DarkMetal, new Vector3(0, 1.4f, 4.06f), new Vector3(1.6f, 0.5f, 0.04f));
        GameAssets.Part(scene, body, "Bumper", a.Box, a.DarkMetal, new Vector3(0, 0.85f, 4.1f), new Vector3(2.4f, 0.26f, 0.16f));
        GameAssets.Part(scene, body, "Headlight L", a.Box, a.Headlight, new Vector3(-0.85f, 1.1f, 4.07f), new Vector3(0.3f, 0.2f, 0.03f));
        GameAssets.Part(scene, body, "Headlight R", a.Box, a.Headlight, new Vector3(0.85f, 1.1f, 4.07f), new Vector3(0.3f, 0.2f, 0.03f));
        GameAssets.Part(scene, body, "Cargo box", a.Box, LorryBox, new Vector3(0, 2.35f, -1.05f), new Vector3(2.45f, 2.7f, 5.9f));
        GameAssets.Part(scene, body, "Tail lights", a.Box, a.TailLight, new Vector3(0, 1.05f, -4.02f), new Vector3(2.2f, 0.14f, 0.04f));
        HeadlightBeam.AddTo(scene, body, new Vector3(0, 1.1f, 4.07f));
        var spin = Spin(radius, LorrySpeed);
        var tyre = new Vector3(0.3f, radius * 2f, radius * 2f);
        Wheel(scene, a, wheels, new Vector3(-1.02f, radius, 2.9f), tyre, spin);
        Wheel(scene, a, wheels, new Vector3(1.02f, radius, 2.9f), tyre, spin);
        foreach (var z in (ReadOnlySpan<float>)[-1.6f, -2.8f])
        {
            foreach (var x in (ReadOnlySpan<float>)[-1.05f, -0.72f, 0.72f, 1.05f])
            {
                Wheel(scene, a, wheels, new Vector3(x, radius, z), tyre, spin);
            }
        }

        Finish(root, new Vector3(0, 1.85f, 0), new Vector3(2.45f, 2.9f, 8.2f), LorrySpeed, 7.5f);
        root.AddComponent<TrafficMovementHandler>();
        return root;
    }

    /// <summary>Drives a traffic vehicle at <paramref name="speed"/> m/s, its wheels turning to match.</summary>
    public static void SetSpeed(GameObject vehicle, float speed)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        if (vehicle.GetComponent<PathFollower>() is not { } follower || !(follower.Speed > 0) || !(speed >= 0))
        {
            return;
        }

        var ratio = speed / follower.Speed;
        follower.Speed = speed;
        foreach (var wheel in vehicle.Transform.GetChild(0).Children)
        {
            if (wheel.GameObject.GetComponent<ClipPlayer>() is { } spin)
            {
                spin.Speed *= ratio;
            }
        }
    }

    private static GameObject Root(Scene scene, string name, Transform? parent, out Transform wheels, out Transform body)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject(name, parent);
        root.Tag = Tag;
        wheels = scene.CreateObject("Wheels", root.Transform).Transform;
        body = scene.CreateObject("Body", root.Transform).Transform;
        return root;
    }

    /// <summary>The collider, the body, the stop volume ahead and the path follower.</summary>
    private static void Finish(GameObject root, Vector3 centre, Vector3 size, float speed, float volumeLength)
    {
        root.AddComponent(new BoxCollider { Center = centre, Size = size, Friction = 0.5f });
        // Carried along its path at a walking pace of the step: no sweep is needed to keep it from passing through anything.
        root.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false, Mass = 2000f, ContinuousCollision = false });
        ContactShadow.AddTo(root, size.X, size.Z).KeepsToGround = true;

        // Over the vehicle's own lane just ahead, clear of the road surface so it meets only what stands on the road.
        // Only the player's vehicle stops it, and that always moves: the ground and props it passes are not looked at.
        var volume = root.Scene.CreateObject(StopVolumeName, root.Transform);
        volume.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            MeetsStatic = false,
            Center = new Vector3(0, 1.4f, size.Z / 2f + volumeLength / 2f),
            Size = new Vector3(size.X + 0.6f, 1.8f, volumeLength),
        });
        root.AddComponent(new PathFollower { Speed = speed, TurnLength = size.Z * 0.8f, GroundTag = World.GameWorld.GroundTag });
    }

    private static void Wheel(Scene scene, GameAssets a, Transform wheels, Vector3 at, Vector3 size, AnimationClip spin)
    {
        // The wheel sits in a holder at its hub so the clip's turn is about the axle.
        var hub = scene.CreateObject("Wheel", wheels);
        hub.Transform.LocalPosition = at;
        GameAssets.Part(scene, hub.Transform, "Tyre", a.Wheel, a.Rubber, Vector3.Zero, size);
        GameAssets.Part(scene, hub.Transform, "Hub cap", a.Box, a.DarkMetal, new Vector3(at.X < 0 ? -size.X * 0.5f : size.X * 0.5f, 0, 0), new Vector3(0.02f, size.Y * 0.45f, size.Y * 0.45f));
        hub.AddComponent(new ClipPlayer { DefaultClip = spin });
    }

    /// <summary>One turn of a wheel of <paramref name="radius"/> in the time the vehicle covers its rim at <paramref name="speed"/>.</summary>
    private static AnimationClip Spin(float radius, float speed)
    {
        var turn = MathF.Tau * radius / speed;
        return new AnimationClip("spin", ClipWrap.Loop)
            .SetCurve("", CurveTarget.LocalEulerAngles, new Keyframe(0, 0, 0, 0), new Keyframe(turn, 360, 0, 0));
    }
}
