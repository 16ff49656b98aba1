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
/// The battle tank, drivable: a camouflaged hull on tracks with a turret and gun, on a <see cref="CarController"/>
/// tuned for tracks (20 t, about 40 km/h, a wide steering lock on a short wheelbase so it turns nearly on the spot).
/// The root (origin on the ground at the hull's centre, facing +Z) is tagged "Player" and carries the Rigidbody,
/// kinematic at spawn. Children by index:
/// <list type="table">
/// <item>0 "Body": hull, tracks, turret and gun; 1–4 "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR": the drive
/// sprockets and idlers that the springs move; 5 "Lights"; 6 "Kit": the road wheels between them (turning with the
/// track), tools and stowage;</item>
/// <item>7 "StartCamera"; 8 "Crew": the commander standing in the hatch, off at spawn.</item>
/// </list>
/// </summary>
public static class TankPrefab
{
    public const int CrewIndex = 8;
    public const float Mass = 20000f;
    public const float WheelRadius = 0.45f;
    public const float HalfTrack = 1.6f;
    public const float AxleZ = 2.3f;
    public const float MountHeight = 0.98f;
    public const float HullLength = 6.0f;
    public const float HullWidth = 3.3f;

    /// <summary>The hull's collider in the tank's own axes: its floor stands 0.8 m clear and it ends 0.4 m past the
    /// idlers, so the nose clears a 14° ramp; the spring tops sit inside it, above any ramp the tracks climb.</summary>
    public static readonly Vector3 HullCenter = new(0, 1.45f, 0);

    public static readonly Vector3 HullSize = new(HullWidth, 1.3f, 2f * AxleZ + 0.8f);

    public static void BuildInto(Scene scene, GameAssets assets, GameObject root)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(root);
        var a = assets;
        root.Tag = "Player";
        var t = root.Transform;
        BuildHull(scene, a, scene.CreateObject("Body", t).Transform);
        var wheels = VehicleKit.FourWheels(scene, a, t, HalfTrack, AxleZ, -AxleZ, WheelRadius, 0.55f, 0.55f, a.DarkMetal);
        BuildLights(scene, a, scene.CreateObject("Lights", t).Transform);
        var kit = scene.CreateObject("Kit", t).Transform;
        var roadWheels = BuildRoadWheels(scene, a, kit);
        VehicleKit.StartCamera(scene, t, new Vector3(6f, 3.5f, 10f), new Vector3(0, 1.6f, 0));
        BuildCrew(scene, a, t);

        root.AddComponent(new BoxCollider { Center = HullCenter, Size = HullSize, Friction = 0.5f });
        root.AddComponent(new Rigidbody { Mass = Mass, IsKinematic = true, Drag = 0.05f, AngularDrag = 1f });
        root.AddComponent<LightPropKnocker>();
        var car = root.AddComponent(new CarController
        {
            Mass = Mass,
            WheelMounts = VehicleKit.Mounts(wheels, MountHeight),
            WheelVisuals = wheels,
            WheelRadius = WheelRadius,
            SuspensionLength = 0.65f,
            Spring = 420000f,
            Damping = 36000f,
            Grip = 1.2f,
            SideStiffness = 0.6f,
            AntiRollHeight = 0.9f,
            Drive = DriveWheels.All,
            EngineForce = 60000f,
            BrakeForce = 150000f,
            TopSpeed = 40f,
            ReverseSpeed = 15f,
            SteerAngle = 44f,
            SteerAngleAtTopSpeed = 14f,
            SteerRate = 2.5f,
        });
        VehicleKit.BindTyres(car);
        VehicleSoundRig.AddTo(root, VehicleSoundKind.TankTracks);
        ContactShadow.AddTo(root);
        VehicleEffectsRig.AddTo(root, VehicleSoundKind.TankTracks, new Vector3(0.8f, 1.5f, -HullLength * 0.5f));

        // The road wheels between sprocket and idler turn with the track on their side.
        foreach (var (tyre, wheel) in roadWheels)
        {
            tyre.Wheel = car.GetWheel(wheel);
        }
    }

    /// <summary>The tank's hull, tracks, turret and gun (origin on the ground at the hull's centre), also used for the tank a transporter carries.</summary>
    public static void BuildHull(Scene scene, GameAssets a, Transform body)
    {
        ArgumentNullException.ThrowIfNull(a);
        VehicleKit.Part(scene, body, "Hull", a.Box, a.Camouflage, new(0, 1.35f, -0.1f), new(2.6f, 0.9f, HullLength - 0.3f));
        VehicleKit.Part(scene, body, "Glacis", a.Box, a.Camouflage, new(0, 1.35f, HullLength / 2f - 0.35f), new(2.6f, 0.85f, 0.9f), new(-35f, 0, 0));
        VehicleKit.Part(scene, body, "Engine deck", a.Box, a.Camouflage, new(0, 1.84f, -2.0f), new(2.5f, 0.1f, 1.8f));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            VehicleKit.Part(scene, body, "Track", a.Box, a.DarkMetal, new(side * HalfTrack, 0.55f, 0), new(0.6f, 1.1f, HullLength + 0.6f));
            VehicleKit.Part(scene, body, "Track guard", a.Box, a.Camouflage, new(side * HalfTrack, 1.18f, 0), new(0.7f, 0.06f, HullLength + 0.5f));
            VehicleKit.Part(scene, body, "Side skirt", a.Box, a.Camouflage, new(side * (HalfTrack + 0.33f), 0.95f, 0), new(0.05f, 0.45f, HullLength));
        }

        VehicleKit.Part(scene, body, "Turret", a.Cylinder, a.Camouflage, new(0, 2.2f, -0.3f), new(2.4f, 0.75f, 2.7f));
        VehicleKit.Part(scene, body, "Mantlet", a.Box, a.Camouflage, new(0, 2.2f, 1.05f), new(0.9f, 0.5f, 0.4f));
        VehicleKit.Part(scene, body, "Gun", a.Tube, a.DarkMetal, new(0, 2.2f, 3.1f), new(0.2f, 0.2f, 3.8f));
        VehicleKit.Part(scene, body, "Muzzle brake", a.Tube, a.DarkMetal, new(0, 2.2f, 5.0f), new(0.3f, 0.3f, 0.4f));
        VehicleKit.Part(scene, body, "Hatch ring", a.Cylinder, a.DarkMetal, new(0.5f, 2.6f, -0.7f), new(0.75f, 0.1f, 0.75f));
        VehicleKit.Part(scene, body, "Hatch lid", a.Cylinder, a.Camouflage, new(0.5f, 2.9f, -1.15f), new(0.7f, 0.06f, 0.7f), new(-70f, 0, 0));
        VehicleKit.Part(scene, body, "Periscope", a.Box, a.Glass, new(-0.5f, 2.62f, 0.2f), new(0.25f, 0.12f, 0.2f));
    }

    private static void BuildLights(Scene scene, GameAssets a, Transform lights)
    {
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            VehicleKit.Part(scene, lights, "Headlight", a.Tube, a.Headlight, new(side * 1.1f, 1.6f, HullLength / 2f - 0.1f), new(0.18f, 0.18f, 0.05f));
            VehicleKit.Part(scene, lights, "Tail light", a.Box, a.TailLight, new(side * 1.1f, 1.5f, -HullLength / 2f - 0.02f), new(0.14f, 0.1f, 0.04f));
        }

        HeadlightBeam.AddTo(scene, lights, new(0, 1.6f, HullLength / 2f - 0.1f));
    }

    /// <summary>The road wheels, each with the physics wheel (front left or right) whose track it turns with.</summary>
    private static List<(TireRotation Tyre, int Wheel)> BuildRoadWheels(Scene scene, GameAssets a, Transform kit)
    {
        var tyres = new List<(TireRotation, int)>();
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            for (var i = 1; i <= 3; i++)
            {
                var z = -AxleZ + i * (2f * AxleZ / 4f);
                var wheel = VehicleKit.Part(scene, kit, side < 0 ? "Road wheel L" : "Road wheel R", a.Wheel, a.Rubber, new(side * HalfTrack, 0.42f, z), new(0.62f, 0.8f, 0.8f));
                VehicleKit.Part(scene, wheel.Transform, "Hub", a.Wheel, a.DarkMetal, Vector3.Zero, new(1.05f, 0.5f, 0.5f));
                tyres.Add((wheel.AddComponent<TireRotation>(), side < 0 ? 0 : 1));
            }
        }

        VehicleKit.Part(scene, kit, "Tow cable", a.Tube, a.DarkMetal, new(1.1f, 1.9f, -1.2f), new(0.12f, 0.12f, 2.2f));
        VehicleKit.Part(scene, kit, "Stowage box", a.Box, a.Olive, new(0, 2.15f, -1.85f), new(1.8f, 0.45f, 0.5f));
        VehicleKit.Part(scene, kit, "Spare track", a.Box, a.DarkMetal, new(0, 1.5f, HullLength / 2f - 0.05f), new(1.4f, 0.3f, 0.08f), new(-35f, 0, 0));
        return tyres;
    }

    private static void BuildCrew(Scene scene, GameAssets a, Transform parent)
    {
        var uniform = new Material("Tank crew overall") { Color = new Color(0.28f, 0.3f, 0.22f) };
        var skin = new Material("Skin") { Color = new Color(0.76f, 0.56f, 0.42f) };
        var helmet = new Material("Crew helmet") { Color = new Color(0.15f, 0.14f, 0.12f) };
        var crew = scene.CreateObject("Crew", parent, active: false).Transform;
        var commander = VehicleKit.SeatedFigure(scene, a, crew, "Commander", new(0.5f, 2.3f, -0.7f), uniform, skin, helmet);
        commander.Transform.LocalEulerAngles = new Vector3(0, 180f, 0);
    }
}
