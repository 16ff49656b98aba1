using System.Numerics;
using Convoy.Game.Content.Props;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Game.Vehicles;
using Convoy.Game.World;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Vehicles;

/// <summary>
/// The army jeep the player drives: an open four-seater in olive drab with a roll bar, a spare wheel and jerrycans,
/// on a raycast <see cref="CarController"/> tuned for about 90 km/h. The root (origin on the ground between the
/// wheels, facing +Z) is tagged "Player" and carries the Rigidbody, kinematic at spawn until the mission releases it.
/// Children by index, which the missions rely on:
/// <list type="table">
/// <item>0 "Body": the body panels, seats, windscreen and roll bar;</item>
/// <item>1–4 "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR": the visual wheels the controller moves and spins;</item>
/// <item>5 "Lights": head and tail lights;</item>
/// <item>6 "Kit": spare wheel, jerrycans and aerial;</item>
/// <item>7 "StartCamera": a camera (and sound listener) on the front quarter, on at spawn; the missions switch it off
/// for the chase camera;</item>
/// <item>8 "Prisoners": three seated prisoners in orange in the back, off at spawn; the missions show them after the pick-up.</item>
/// </list>
/// </summary>
public static class JeepPrefab
{
    public const int BodyIndex = 0;
    public const int FirstWheelIndex = 1;
    public const int StartCameraIndex = 7;
    public const int PrisonersIndex = 8;

    public const float WheelRadius = 0.4f;
    public const float HalfTrack = 0.82f;
    public const float FrontAxleZ = 1.2f;
    public const float RearAxleZ = -1.15f;

    /// <summary>Spring tops, placed so the wheel centres sit at the wheel radius when the jeep rests on its springs.</summary>
    public const float MountHeight = 0.62f;

    public static GameObject Build(Scene scene, GameAssets assets, string name, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject(name, parent);
        BuildInto(scene, assets, root);
        return root;
    }

    /// <summary>Makes <paramref name="root"/> (an empty object, placed where the jeep stands) into the jeep.</summary>
    public static void BuildInto(Scene scene, GameAssets assets, GameObject root)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(root);
        root.Tag = "Player";
        var t = root.Transform;
        var a = assets;

        BuildBody(scene, a, scene.CreateObject("Body", t).Transform);
        var wheels = new Transform?[4];
        string[] wheelNames = ["Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"];
        for (var i = 0; i < 4; i++)
        {
            var x = i % 2 == 0 ? -HalfTrack : HalfTrack;
            var z = i < 2 ? FrontAxleZ : RearAxleZ;
            wheels[i] = BuildWheel(scene, a, t, wheelNames[i], new Vector3(x, WheelRadius, z));
        }

        BuildLights(scene, a, scene.CreateObject("Lights", t).Transform);
        BuildKit(scene, a, scene.CreateObject("Kit", t).Transform);
        VehicleKit.StartCamera(scene, t, new Vector3(3.4f, 2.1f, 6.0f), new Vector3(0, 0.9f, 0.2f));
        BuildPrisoners(scene, a, t);

        // One box from just above the axles to the top of the tub: a low centre of mass and a clear underside.
        root.AddComponent(new BoxCollider { Center = new Vector3(0, 0.95f, -0.05f), Size = new Vector3(1.7f, 0.7f, 3.75f), Friction = 0.4f });
        root.AddComponent(new Rigidbody { Mass = 1500f, IsKinematic = true, Drag = 0.02f, AngularDrag = 0.6f });
        root.AddComponent<LightPropKnocker>();
        root.AddComponent(new CarController
        {
            Mass = 1500f,
            WheelMounts =
            [
                new(-HalfTrack, MountHeight, FrontAxleZ), new(HalfTrack, MountHeight, FrontAxleZ),
                new(-HalfTrack, MountHeight, RearAxleZ), new(HalfTrack, MountHeight, RearAxleZ),
            ],
            WheelVisuals = wheels,
            WheelRadius = WheelRadius,
            Drive = DriveWheels.All,
            TopSpeed = 90f,
        });
        VehicleSoundRig.AddTo(root, VehicleSoundKind.Jeep);
        ContactShadow.AddTo(root);
        VehicleEffectsRig.AddTo(root, VehicleSoundKind.Jeep, new Vector3(-0.55f, 0.45f, -1.95f));
    }

    private static void BuildBody(Scene scene, GameAssets a, Transform body)
    {
        var star = new Material("Star white") { Color = new Color(0.9f, 0.9f, 0.86f) };
        Part(scene, body, "Tub", a.Box, a.Olive, new(0, 0.95f, -0.35f), new(1.66f, 0.6f, 2.7f));
        Part(scene, body, "Bonnet", a.Box, a.Olive, new(0, 1.08f, 1.35f), new(1.34f, 0.46f, 1.0f));
        Part(scene, body, "Bonnet top", a.Box, a.Olive, new(0, 1.33f, 1.3f), new(1.26f, 0.06f, 1.05f), new(2f, 0, 0));
        Part(scene, body, "Star", a.Cylinder, star, new(0, 1.37f, 1.35f), new(0.5f, 0.01f, 0.5f));
        Part(scene, body, "Grille", a.Box, a.DarkMetal, new(0, 1.02f, 1.86f), new(1.1f, 0.5f, 0.05f));
        for (var i = 0; i < 7; i++)
        {
            Part(scene, body, "Grille slat", a.Box, a.Olive, new(-0.42f + i * 0.14f, 1.04f, 1.885f), new(0.05f, 0.42f, 0.03f));
        }

        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Part(scene, body, "Fender front", a.Box, a.Olive, new(side * 0.8f, 0.9f, 1.25f), new(0.42f, 0.06f, 1.1f));
            Part(scene, body, "Fender rear", a.Box, a.Olive, new(side * 0.86f, 1.06f, -1.15f), new(0.3f, 0.06f, 1.0f));
            Part(scene, body, "Step", a.Box, a.DarkMetal, new(side * 0.9f, 0.68f, 0.05f), new(0.22f, 0.05f, 1.1f));
            Part(scene, body, "Mirror", a.Box, a.DarkMetal, new(side * 0.92f, 1.52f, 0.62f), new(0.16f, 0.12f, 0.03f));
            Part(scene, body, "Seat front", a.Box, a.Canvas, new(side * 0.38f, 1.3f, -0.15f), new(0.5f, 0.12f, 0.5f));
            Part(scene, body, "Seat front back", a.Box, a.Canvas, new(side * 0.38f, 1.58f, -0.42f), new(0.5f, 0.5f, 0.1f), new(-8f, 0, 0));
            Part(scene, body, "Roll bar post", a.Box, a.DarkMetal, new(side * 0.78f, 1.65f, -0.75f), new(0.07f, 0.72f, 0.07f));
        }

        Part(scene, body, "Windscreen frame", a.Box, a.DarkMetal, new(0, 1.86f, 0.52f), new(1.6f, 0.06f, 0.06f), new(-14f, 0, 0));
        Part(scene, body, "Windscreen", a.Box, a.Glass, new(0, 1.6f, 0.58f), new(1.5f, 0.48f, 0.03f), new(-14f, 0, 0));
        Part(scene, body, "Dashboard", a.Box, a.DarkMetal, new(0, 1.3f, 0.5f), new(1.5f, 0.12f, 0.2f));
        Part(scene, body, "Steering column", a.Tube, a.DarkMetal, new(-0.38f, 1.42f, 0.35f), new(0.05f, 0.05f, 0.35f), new(-40f, 0, 0));
        Part(scene, body, "Steering wheel", a.Wheel, a.DarkMetal, new(-0.38f, 1.52f, 0.22f), new(0.04f, 0.36f, 0.36f), new(-40f, 90f, 0));
        Part(scene, body, "Rear bench", a.Box, a.Canvas, new(0, 1.3f, -1.1f), new(1.45f, 0.12f, 0.5f));
        Part(scene, body, "Rear bench back", a.Box, a.Canvas, new(0, 1.52f, -1.4f), new(1.45f, 0.4f, 0.1f), new(-6f, 0, 0));
        Part(scene, body, "Roll bar", a.Box, a.DarkMetal, new(0, 2.0f, -0.75f), new(1.63f, 0.07f, 0.07f));
        Part(scene, body, "Bumper front", a.Box, a.DarkMetal, new(0, 0.72f, 1.98f), new(1.85f, 0.16f, 0.16f));
        Part(scene, body, "Bumper rear", a.Box, a.DarkMetal, new(0, 0.72f, -1.76f), new(1.7f, 0.14f, 0.14f));
        Part(scene, body, "Tow hook", a.Box, a.DarkMetal, new(0, 0.68f, -1.86f), new(0.12f, 0.08f, 0.12f));
    }

    private static Transform BuildWheel(Scene scene, GameAssets a, Transform parent, string name, Vector3 centre)
    {
        // The wheel mesh is 1 m across and 1 m wide: scale it to the tyre, and the hub relative to that.
        var wheel = Part(scene, parent, name, a.Wheel, a.Rubber, centre, new(0.3f, WheelRadius * 2f, WheelRadius * 2f));
        Part(scene, wheel.Transform, "Hub", a.Wheel, a.Olive, Vector3.Zero, new(1.08f, 0.55f, 0.55f));
        Part(scene, wheel.Transform, "Hub cap", a.Wheel, a.DarkMetal, Vector3.Zero, new(1.14f, 0.18f, 0.18f));

        // Wheel nuts on the outer face, so the spin shows.
        var outward = MathF.Sign(centre.X);
        for (var i = 0; i < 5; i++)
        {
            var angle = i * MathF.Tau / 5f;
            Part(scene, wheel.Transform, "Wheel nut", a.Box, a.DarkMetal, new(outward * 0.56f, 0.19f * MathF.Cos(angle), 0.19f * MathF.Sin(angle)), new(0.12f, 0.05f, 0.05f));
        }

        return wheel.Transform;
    }

    private static void BuildLights(Scene scene, GameAssets a, Transform lights)
    {
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Part(scene, lights, "Headlight", a.Tube, a.Headlight, new(side * 0.6f, 1.1f, 1.88f), new(0.2f, 0.2f, 0.05f));
            Part(scene, lights, "Headlight rim", a.Tube, a.DarkMetal, new(side * 0.6f, 1.1f, 1.87f), new(0.25f, 0.25f, 0.04f));
            Part(scene, lights, "Tail light", a.Box, a.TailLight, new(side * 0.7f, 1.05f, -1.71f), new(0.14f, 0.1f, 0.03f));
        }

        HeadlightBeam.AddTo(scene, lights, new(0, 1.1f, 1.88f));
    }

    private static void BuildKit(Scene scene, GameAssets a, Transform kit)
    {
        Part(scene, kit, "Spare wheel", a.Wheel, a.Rubber, new(0.25f, 1.1f, -1.84f), new(0.24f, 0.76f, 0.76f), new(0, 90f, 0));
        Part(scene, kit, "Spare hub", a.Wheel, a.Olive, new(0.25f, 1.1f, -1.86f), new(0.26f, 0.4f, 0.4f), new(0, 90f, 0));
        Part(scene, kit, "Jerrycan", a.Box, a.Fuel, new(-0.5f, 1.1f, -1.8f), new(0.36f, 0.48f, 0.16f));
        Part(scene, kit, "Jerrycan cap", a.Box, a.DarkMetal, new(-0.58f, 1.37f, -1.8f), new(0.06f, 0.06f, 0.06f));
        Part(scene, kit, "Aerial base", a.Box, a.DarkMetal, new(-0.78f, 1.3f, -1.55f), new(0.08f, 0.1f, 0.08f));
        Part(scene, kit, "Aerial", a.Cylinder, a.DarkMetal, new(-0.78f, 2.05f, -1.55f), new(0.02f, 1.4f, 0.02f));
    }

    private static void BuildPrisoners(Scene scene, GameAssets a, Transform parent)
    {
        var jumpsuit = new Material("Jumpsuit orange") { Color = new Color(0.95f, 0.42f, 0.07f) };
        var skin = new Material("Skin") { Color = new Color(0.76f, 0.56f, 0.42f) };
        var hair = new Material("Hair") { Color = new Color(0.12f, 0.09f, 0.07f) };
        var group = scene.CreateObject("Prisoners", parent, active: false);
        var i = 0;
        foreach (var x in (ReadOnlySpan<float>)[-0.48f, 0f, 0.48f])
        {
            var seat = scene.CreateObject("Prisoner " + ++i, group.Transform);
            seat.Transform.LocalPosition = new Vector3(x, 1.36f, -1.15f);
            var s = seat.Transform;
            Part(scene, s, "Torso", a.Box, jumpsuit, new(0, 0.3f, -0.04f), new(0.36f, 0.5f, 0.22f));
            Part(scene, s, "Head", a.Blob, skin, new(0, 0.68f, -0.02f), new(0.22f, 0.25f, 0.23f));
            Part(scene, s, "Hair", a.Blob, hair, new(0, 0.75f, -0.05f), new(0.23f, 0.13f, 0.22f));
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                Part(scene, s, "Arm", a.Box, jumpsuit, new(side * 0.22f, 0.3f, 0.02f), new(0.09f, 0.42f, 0.11f), new(-15f, 0, 0));
                Part(scene, s, "Hand", a.Blob, skin, new(side * 0.2f, 0.1f, 0.1f), new(0.08f, 0.08f, 0.08f));
                Part(scene, s, "Thigh", a.Box, jumpsuit, new(side * 0.1f, 0.05f, 0.18f), new(0.14f, 0.13f, 0.4f));
                Part(scene, s, "Shin", a.Box, jumpsuit, new(side * 0.1f, -0.2f, 0.36f), new(0.12f, 0.42f, 0.12f));
            }
        }
    }

    private static GameObject Part(Scene scene, Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 turn = default) =>
        GameAssets.Part(scene, parent, name, mesh, material, position, scale, turn);
}
