using System.Numerics;
using Convoy.Game.Content.Props;
using Convoy.Game.Missions;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Game.Vehicles;
using Convoy.Game.World;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Vehicles;

/// <summary>
/// The prison bus: a 10 m olive single-decker with barred windows and a door on the right at the front, on a raycast
/// <see cref="CarController"/> tuned for about 70 km/h. The root (origin on the ground between the axles, facing +Z)
/// is tagged "Player" and carries the Rigidbody, kinematic at spawn. Children by index:
/// <list type="table">
/// <item>0 "Body", 1–4 "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR", 5 "Lights", 6 "Kit" (mirrors, bars, roof sign);</item>
/// <item>7 "StartCamera": on at spawn, switched off for the chase camera;</item>
/// <item>8 "BoardingLamp": the amber lamp over the door, off at spawn; the mission lights it while the bus stands
/// waiting for prisoners and each boarding puts it out;</item>
/// <item>9 "BoardingVolume": a trigger at the door with <see cref="PassengerDestroy"/> (its bus is this root): a prisoner
/// walking in vanishes, the bus is released and child 8 put out; its <see cref="BusSeats"/> shows the passengers;</item>
/// <item>10 "BusPivotLookAt": the point just outside the door that boarding prisoners walk toward;</item>
/// <item>11 "Passengers": prisoners seated by the windows, off until the first one boards.</item>
/// </list>
/// </summary>
public static class BusPrefab
{
    public const int BoardingLampIndex = 8;
    public const int PassengersIndex = 11;
    public const float Length = 10f;
    public const float Width = 2.5f;
    public const float WheelRadius = 0.5f;
    public const float HalfTrack = 1.02f;
    public const float FrontAxleZ = 3.0f;
    public const float RearAxleZ = -2.7f;
    public const float MountHeight = 0.72f;

    /// <summary>The door's centre along the bus; the boarding volume and the pivot sit beside it.</summary>
    public const float DoorZ = 4.05f;

    public static void BuildInto(Scene scene, GameAssets assets, GameObject root)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(root);
        var a = assets;
        root.Tag = "Player";
        var t = root.Transform;

        BuildBody(scene, a, scene.CreateObject("Body", t).Transform);
        var wheels = VehicleKit.FourWheels(scene, a, t, HalfTrack, FrontAxleZ, RearAxleZ, WheelRadius, 0.36f, 0.36f, a.DarkMetal);
        BuildLights(scene, a, scene.CreateObject("Lights", t).Transform);
        BuildKit(scene, a, scene.CreateObject("Kit", t).Transform);
        VehicleKit.StartCamera(scene, t, new Vector3(6.5f, 3.2f, 11f), new Vector3(0, 1.4f, 1f));
        BuildBoardingLamp(scene, a, t);

        var boarding = scene.CreateObject("BoardingVolume", t);
        boarding.Transform.LocalPosition = new Vector3(Width / 2f + 0.6f, 1f, DoorZ);
        boarding.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1.6f, 2f, 1.4f) });
        boarding.AddComponent(new PassengerDestroy { Bus = root });
        var pivot = scene.CreateObject(LookAt.BusPivot, t);
        pivot.Transform.LocalPosition = new Vector3(Width / 2f + 0.9f, 0f, DoorZ);
        boarding.AddComponent(new BusSeats { Passengers = BuildPassengers(scene, a, t) });

        root.AddComponent(new BoxCollider { Center = new Vector3(0, 1.85f, 0), Size = new Vector3(Width, 2.2f, Length), Friction = 0.4f });
        root.AddComponent(new Rigidbody { Mass = 9000f, IsKinematic = true, Drag = 0.02f, AngularDrag = 0.8f });
        root.AddComponent<LightPropKnocker>();
        var car = root.AddComponent(new CarController
        {
            Mass = 9000f,
            WheelMounts = VehicleKit.Mounts(wheels, MountHeight),
            WheelVisuals = wheels,
            WheelRadius = WheelRadius,
            SuspensionLength = 0.34f,
            Spring = 190000f,
            Damping = 17000f,
            AntiRollHeight = 1.3f,
            Drive = DriveWheels.Rear,
            EngineForce = 15000f,
            BrakeForce = 62000f,
            TopSpeed = 70f,
            ReverseSpeed = 15f,
            SteerAngle = 36f,
            SteerAngleAtTopSpeed = 6f,
            SteerRate = 2f,
        });
        VehicleKit.BindTyres(car);
        VehicleSoundRig.AddTo(root, VehicleSoundKind.Bus);
        ContactShadow.AddTo(root);
        VehicleEffectsRig.AddTo(root, VehicleSoundKind.Bus, new Vector3(-0.8f, 0.55f, -Length * 0.5f));
    }

    private static void BuildBody(Scene scene, GameAssets a, Transform body)
    {
        var half = Length / 2f;
        var stripe = new Material("Bus stripe") { Color = new Color(0.85f, 0.72f, 0.2f) };
        var seat = new Material("Bus seat") { Color = new Color(0.2f, 0.22f, 0.26f) };
        Part(scene, body, "Skirt", a.Box, a.Olive, new(0, 1.2f, 0), new(Width, 0.9f, Length));
        Part(scene, body, "Stripe", a.Box, stripe, new(0, 1.58f, 0), new(Width + 0.02f, 0.1f, Length + 0.02f));
        Part(scene, body, "Roof", a.Box, a.Olive, new(0, 2.8f, 0), new(Width, 0.5f, Length));
        Part(scene, body, "Roof cap", a.Box, a.Olive, new(0, 3.08f, -0.2f), new(Width - 0.3f, 0.08f, Length - 1f));
        Part(scene, body, "Floor", a.Box, a.DarkMetal, new(0, 0.78f, 0), new(Width - 0.1f, 0.06f, Length - 0.2f));

        // Window band: glass all round, pillars between the panes.
        Part(scene, body, "Windows", a.Box, a.Glass, new(0, 2.07f, -0.1f), new(Width - 0.04f, 0.95f, Length - 0.4f));
        Part(scene, body, "Windscreen", a.Box, a.Glass, new(0, 2.05f, half - 0.04f), new(Width - 0.2f, 1.0f, 0.06f), new(-6f, 0, 0));
        for (var i = 0; i <= 8; i++)
        {
            var z = -half + 0.3f + i * 1.05f;
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                if (side > 0 && z > DoorZ - 0.9f)
                {
                    continue;
                }

                Part(scene, body, "Pillar", a.Box, a.Olive, new(side * (Width / 2f - 0.01f), 2.07f, z), new(0.06f, 0.95f, 0.14f));
            }
        }

        // The door on the right at the front: two glazed leaves.
        Part(scene, body, "Door frame", a.Box, a.DarkMetal, new(Width / 2f + 0.005f, 1.75f, DoorZ), new(0.04f, 2.0f, 1.15f));
        Part(scene, body, "Door leaf front", a.Box, a.Glass, new(Width / 2f + 0.03f, 1.8f, DoorZ + 0.27f), new(0.03f, 1.75f, 0.5f));
        Part(scene, body, "Door leaf back", a.Box, a.Glass, new(Width / 2f + 0.03f, 1.8f, DoorZ - 0.27f), new(0.03f, 1.75f, 0.5f));
        Part(scene, body, "Door step", a.Box, a.DarkMetal, new(Width / 2f - 0.1f, 0.72f, DoorZ), new(0.4f, 0.08f, 1.0f));

        // Inside, seen through the glass: seat rows and the driver's seat.
        for (var i = 0; i < 7; i++)
        {
            var z = -half + 1.0f + i * 1.05f;
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                Part(scene, body, "Seat", a.Box, seat, new(side * 0.7f, 1.2f, z), new(0.85f, 0.12f, 0.5f));
                Part(scene, body, "Seat back", a.Box, seat, new(side * 0.7f, 1.5f, z - 0.25f), new(0.85f, 0.55f, 0.08f));
            }
        }

        Part(scene, body, "Driver seat", a.Box, seat, new(-0.7f, 1.2f, half - 1.3f), new(0.6f, 0.12f, 0.55f));
        Part(scene, body, "Steering wheel", a.Wheel, a.DarkMetal, new(-0.7f, 1.7f, half - 0.75f), new(0.04f, 0.45f, 0.45f), new(-50f, 90f, 0));
        Part(scene, body, "Bumper front", a.Box, a.DarkMetal, new(0, 0.75f, half + 0.08f), new(Width + 0.1f, 0.25f, 0.16f));
        Part(scene, body, "Bumper rear", a.Box, a.DarkMetal, new(0, 0.75f, -half - 0.08f), new(Width + 0.1f, 0.25f, 0.16f));
        Part(scene, body, "Grille", a.Box, a.DarkMetal, new(0, 1.15f, half + 0.01f), new(1.3f, 0.45f, 0.04f));
        foreach (var z in (ReadOnlySpan<float>)[FrontAxleZ, RearAxleZ])
        {
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                Part(scene, body, "Wheel arch", a.Box, a.DarkMetal, new(side * (Width / 2f + 0.01f), 1.12f, z), new(0.04f, 0.22f, 1.3f));
            }
        }
    }

    private static void BuildLights(Scene scene, GameAssets a, Transform lights)
    {
        var half = Length / 2f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Part(scene, lights, "Headlight", a.Tube, a.Headlight, new(side * 0.92f, 1.1f, half + 0.02f), new(0.24f, 0.24f, 0.05f));
            Part(scene, lights, "Tail light", a.Box, a.TailLight, new(side * 1.0f, 1.15f, -half - 0.02f), new(0.22f, 0.3f, 0.04f));
            Part(scene, lights, "Marker", a.Box, a.TailLight, new(side * 0.9f, 3.0f, -half - 0.02f), new(0.12f, 0.08f, 0.04f));
        }

        HeadlightBeam.AddTo(scene, lights, new(0, 1.1f, half + 0.02f));
    }

    private static void BuildKit(Scene scene, GameAssets a, Transform kit)
    {
        var half = Length / 2f;
        var sign = new Material("Bus sign") { Color = new Color(0.92f, 0.9f, 0.84f) };
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Part(scene, kit, "Mirror arm", a.Box, a.DarkMetal, new(side * (Width / 2f + 0.12f), 2.4f, half - 0.25f), new(0.25f, 0.04f, 0.04f));
            Part(scene, kit, "Mirror", a.Box, a.DarkMetal, new(side * (Width / 2f + 0.26f), 2.15f, half - 0.25f), new(0.06f, 0.45f, 0.2f));
        }

        // Bars across the side windows, a prison bus's mark.
        for (var i = 0; i < 3; i++)
        {
            var y = 1.8f + i * 0.28f;
            Part(scene, kit, "Window bar", a.Box, a.DarkMetal, new(-Width / 2f - 0.03f, y, -0.3f), new(0.03f, 0.04f, Length - 1.0f));
            Part(scene, kit, "Window bar", a.Box, a.DarkMetal, new(Width / 2f + 0.03f, y, -0.9f), new(0.03f, 0.04f, Length - 2.2f));
        }

        Part(scene, kit, "Destination sign", a.Box, sign, new(0, 2.75f, half + 0.01f), new(1.6f, 0.28f, 0.04f));
        Part(scene, kit, "Roof hatch", a.Box, a.DarkMetal, new(0, 3.14f, -1.5f), new(0.8f, 0.06f, 0.8f));
        Part(scene, kit, "Spare wheel", a.Wheel, a.Rubber, new(0, 1.7f, -half - 0.15f), new(0.3f, 1.0f, 1.0f), new(0, 90f, 0));
    }

    private static void BuildBoardingLamp(Scene scene, GameAssets a, Transform parent)
    {
        var lamp = scene.CreateObject("BoardingLamp", parent, active: false).Transform;
        var amber = new Material("Boarding lamp", ShaderKind.Unlit) { Color = new Color(1f, 0.62f, 0.1f) };
        Part(scene, lamp, "Lamp", a.Box, amber, new(Width / 2f + 0.05f, 2.85f, DoorZ), new(0.08f, 0.16f, 0.5f));
        Part(scene, lamp, "Door open", a.Box, a.Glass, new(Width / 2f + 0.08f, 1.8f, DoorZ + 0.75f), new(0.5f, 1.75f, 0.03f));
    }

    private static GameObject BuildPassengers(Scene scene, GameAssets a, Transform parent)
    {
        var suit = new Material("Jumpsuit orange") { Color = new Color(0.95f, 0.42f, 0.07f) };
        var skin = new Material("Skin") { Color = new Color(0.76f, 0.56f, 0.42f) };
        var group = scene.CreateObject("Passengers", parent, active: false);
        var i = 0;
        for (var row = 0; row < 7; row += 2)
        {
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var z = -Length / 2f + 1.05f + row * 1.05f;
                VehicleKit.SeatedFigure(scene, a, group.Transform, "Passenger " + ++i, new(side * 0.85f, 1.26f, z), suit, skin);
            }
        }

        return group;
    }

    private static GameObject Part(Scene scene, Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 turn = default) =>
        VehicleKit.Part(scene, parent, name, mesh, material, position, scale, turn);
}
