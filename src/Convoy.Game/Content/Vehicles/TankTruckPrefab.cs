using System.Numerics;
using Convoy.Game.Content.Props;
using Convoy.Game.Missions;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Game.Vehicles;
using Convoy.Game.World;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Vehicles;

/// <summary>
/// The tank transporter: a six-wheeled flatbed truck, 11.6 m long, with a headboard behind the cab. Driven
/// ("TankTruck", about 60 km/h) it carries a tank as a loose body resting on the deck: friction keeps it there in
/// ordinary driving and the headboard takes it under hard braking, but nothing holds it sideways, so a hard turn at
/// speed throws it off. The root (origin on the ground under the deck, facing +Z) is tagged "Player" and carries
/// the truck's Rigidbody, kinematic at spawn. Children by index:
/// <list type="table">
/// <item>0 "Body", 1–4 "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR", 5 "Lights", 6 "Kit", 7 "StartCamera";</item>
/// <item>8 "Strap": tie-down chains at the deck's corners, off at spawn;</item>
/// <item>9 "TankLoad": the loose tank, with its trigger "CargoVolume" (<see cref="CargoFallTriggerScript"/>): the tank
/// touching ground tagged "Terren" fails the level; the level tree sets its <c>Gameplay_Script_handler</c>;</item>
/// <item>10–11 "Wheel RL2", "Wheel RR2": the second rear axle.</item>
/// </list>
/// Parked ("DummyTankTruck") the same truck stands on static colliders with no controller, no tag and no load, and its
/// ramp comes down for the tank to climb (see <see cref="LoadingRamp"/>). Its children: 0 "Body", 1–4 wheels,
/// 5 "Lights", 6 "Kit", 7–8 the second rear axle, 9 "Deck" (the carrier of "Ramp" and "SliderPlane"), 10 "RampVolume".
/// </summary>
public static class TankTruckPrefab
{
    public const int LoadIndex = 9;
    public const string LoadName = "TankLoad";
    public const string CargoVolumeName = "CargoVolume";
    public const float Mass = 12000f;
    public const float LoadMass = 12000f;
    public const float WheelRadius = 0.55f;
    public const float HalfTrack = 1.15f;
    public const float FrontAxleZ = 3.9f;
    public const float RearAxleZ = -3.4f;
    public const float SecondRearAxleZ = -4.8f;
    public const float MountHeight = 0.77f;
    public const float DeckTop = 1.45f;
    public const float DeckFront = 2.0f;
    public const float DeckRear = -6.3f;
    /// <summary>Wider than the tank over its tracks (<see cref="TankPrefab.HalfTrack"/> plus half a track), so both tracks rest on it.</summary>
    public const float DeckWidth = 4.0f;
    public const float RampLength = 6.0f;

    /// <summary>The loose tank's collider from front to back, metres.</summary>
    public const float LoadLength = TankPrefab.HullLength + 0.4f;

    /// <summary>Where the tank rests, in the truck's axes.</summary>
    public static readonly Vector3 LoadSeat = new(0, DeckTop, -2.3f);

    /// <summary>Friction of the deck and the tank's tracks: enough for ordinary driving, not for a hard turn at speed.</summary>
    public const float LoadFriction = 0.45f;

    public static void BuildInto(Scene scene, GameAssets assets, GameObject root)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(root);
        var a = assets;
        root.Tag = "Player";
        var t = root.Transform;
        var wheels = BuildTruck(scene, a, t).ToList();
        VehicleKit.StartCamera(scene, t, new Vector3(8f, 4f, 12f), new Vector3(0, 2f, -1f));
        BuildStraps(scene, a, t);
        BuildLoad(scene, a, t);
        wheels.AddRange(SecondRearAxle(scene, a, t));

        foreach (var (center, size) in Colliders())
        {
            root.AddComponent(new BoxCollider { Center = center, Size = size, Friction = LoadFriction });
        }

        root.AddComponent(new Rigidbody { Mass = Mass, IsKinematic = true, Drag = 0.02f, AngularDrag = 0.8f });
        root.AddComponent<LightPropKnocker>();
        var car = root.AddComponent(new CarController
        {
            Mass = Mass,
            WheelMounts = VehicleKit.Mounts(wheels, MountHeight),
            WheelVisuals = [.. wheels],
            WheelRadius = WheelRadius,
            SuspensionLength = 0.34f,
            Spring = 330000f,
            Damping = 26000f,
            Grip = 1.2f,
            AntiRollHeight = 1.5f,
            Drive = DriveWheels.All,
            EngineForce = 30000f,
            BrakeForce = 140000f,
            TopSpeed = 60f,
            ReverseSpeed = 12f,
            SteerAngle = 36f,
            SteerAngleAtTopSpeed = 12f,
            SteerRate = 2f,
        });
        VehicleKit.BindTyres(car);
        VehicleSoundRig.AddTo(root, VehicleSoundKind.Truck);
        ContactShadow.AddTo(root);
        VehicleEffectsRig.AddTo(root, VehicleSoundKind.Truck, new Vector3(-1f, 0.55f, 0.2f));
    }

    /// <summary>The same truck parked, empty, with its ramp lowered by the volume behind it.</summary>
    public static void BuildParkedInto(Scene scene, GameAssets assets, GameObject root)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(root);
        var t = root.Transform;
        BuildTruck(scene, assets, t);
        SecondRearAxle(scene, assets, t);
        var deck = scene.CreateObject("Deck", t).Transform;
        foreach (var (center, size) in Colliders())
        {
            deck.GameObject.AddComponent(new BoxCollider { Center = center, Size = size });
        }

        LoadingRamp.Build(scene, assets, deck, DeckTop, DeckRear, RampLength, DeckWidth);
        LoadingRamp.Volume(scene, t, deck, DeckRear - RampLength - 2.5f);
    }

    /// <summary>Cab, chassis, deck and headboard, in the truck's axes.</summary>
    private static (Vector3 Center, Vector3 Size)[] Colliders() =>
    [
        (new(0, 1.95f, 3.55f), new(2.6f, 2.0f, 2.9f)),
        (new(0, DeckTop - 0.2f, (DeckFront + DeckRear) / 2f), new(DeckWidth, 0.4f, DeckFront - DeckRear)),
        (new(0, DeckTop + 0.6f, DeckFront - 0.1f), new(DeckWidth, 1.2f, 0.2f)),
    ];

    private static Transform?[] BuildTruck(Scene scene, GameAssets a, Transform t)
    {
        var body = scene.CreateObject("Body", t).Transform;
        var deckLength = DeckFront - DeckRear;
        var deckMid = (DeckFront + DeckRear) / 2f;
        VehicleKit.Part(scene, body, "Chassis", a.Box, a.DarkMetal, new(0, 0.95f, 0), new(1.9f, 0.35f, 10.6f));
        VehicleKit.Part(scene, body, "Cab", a.Box, a.Olive, new(0, 2.15f, 3.2f), new(2.6f, 1.7f, 1.9f));
        VehicleKit.Part(scene, body, "Bonnet", a.Box, a.Olive, new(0, 1.6f, 4.75f), new(2.3f, 0.9f, 1.2f));
        VehicleKit.Part(scene, body, "Grille", a.Box, a.DarkMetal, new(0, 1.6f, 5.36f), new(1.4f, 0.65f, 0.04f));
        VehicleKit.Part(scene, body, "Bumper", a.Box, a.DarkMetal, new(0, 1.0f, 5.45f), new(2.6f, 0.3f, 0.22f));
        VehicleKit.Part(scene, body, "Windscreen", a.Box, a.Glass, new(0, 2.5f, 4.16f), new(2.3f, 0.65f, 0.05f));
        VehicleKit.Part(scene, body, "Deck", a.Box, a.Olive, new(0, DeckTop - 0.2f, deckMid), new(DeckWidth, 0.4f, deckLength));
        VehicleKit.Part(scene, body, "Deck plate", a.Box, a.DarkMetal, new(0, DeckTop + 0.01f, deckMid), new(DeckWidth - 0.2f, 0.02f, deckLength - 0.2f));
        VehicleKit.Part(scene, body, "Headboard", a.Box, a.Olive, new(0, DeckTop + 0.6f, DeckFront - 0.1f), new(DeckWidth, 1.2f, 0.2f));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            VehicleKit.Part(scene, body, "Side window", a.Box, a.Glass, new(side * 1.31f, 2.5f, 3.3f), new(0.04f, 0.6f, 1.0f));
            VehicleKit.Part(scene, body, "Mirror", a.Box, a.DarkMetal, new(side * 1.5f, 2.45f, 4.0f), new(0.06f, 0.45f, 0.2f));
            VehicleKit.Part(scene, body, "Edge stripe", a.Box, a.YellowPaint, new(side * (DeckWidth / 2f + 0.01f), DeckTop - 0.2f, deckMid), new(0.02f, 0.14f, deckLength));
        }

        var wheels = VehicleKit.FourWheels(scene, a, t, HalfTrack, FrontAxleZ, RearAxleZ, WheelRadius, 0.42f, 0.6f, a.Olive);
        var lights = scene.CreateObject("Lights", t).Transform;
        var kit = scene.CreateObject("Kit", t).Transform;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            VehicleKit.Part(scene, lights, "Headlight", a.Tube, a.Headlight, new(side * 0.85f, 1.6f, 5.37f), new(0.26f, 0.26f, 0.05f));
            VehicleKit.Part(scene, lights, "Tail light", a.Box, a.TailLight, new(side * 1.3f, DeckTop - 0.25f, DeckRear - 0.01f), new(0.22f, 0.14f, 0.04f));
            VehicleKit.Part(scene, lights, "Beacon", a.Cylinder, a.YellowPaint, new(side * 0.9f, 3.08f, 3.2f), new(0.18f, 0.16f, 0.18f));
            VehicleKit.Part(scene, kit, "Fuel tank", a.Tube, a.DarkMetal, new(side * 1.05f, 1.0f, 1.0f), new(0.55f, 0.55f, 1.2f));
        }

        HeadlightBeam.AddTo(scene, lights, new(0, 1.6f, 5.37f));
        VehicleKit.Part(scene, kit, "Winch", a.Wheel, a.DarkMetal, new(0, DeckTop + 0.3f, DeckFront - 0.45f), new(1.2f, 0.5f, 0.5f));
        return wheels;
    }

    private static Transform?[] SecondRearAxle(Scene scene, GameAssets a, Transform t) =>
    [
        VehicleKit.Wheel(scene, a, t, "Wheel RL2", new(-HalfTrack, WheelRadius, SecondRearAxleZ), WheelRadius, 0.6f, a.Olive),
        VehicleKit.Wheel(scene, a, t, "Wheel RR2", new(HalfTrack, WheelRadius, SecondRearAxleZ), WheelRadius, 0.6f, a.Olive),
    ];

    private static void BuildStraps(Scene scene, GameAssets a, Transform t)
    {
        var strap = scene.CreateObject("Strap", t, active: false).Transform;
        foreach (var z in (ReadOnlySpan<float>)[LoadSeat.Z + 3.4f, LoadSeat.Z - 3.4f])
        {
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                VehicleKit.Part(scene, strap, "Chain", a.Box, a.DarkMetal, new(side * 1.3f, DeckTop + 0.05f, z), new(0.12f, 0.08f, 0.7f), new(0, side * 20f, 0));
            }
        }
    }

    /// <summary>The loose tank: its own body on the deck, a little larger trigger round it that watches for the ground.</summary>
    private static void BuildLoad(Scene scene, GameAssets a, Transform t)
    {
        var load = scene.CreateObject(LoadName, t);
        load.Transform.LocalPosition = LoadSeat;
        TankPrefab.BuildHull(scene, a, load.Transform);
        var size = new Vector3(TankPrefab.HullWidth, 1.9f, LoadLength);
        var center = new Vector3(0, 0.95f, 0);
        load.AddComponent(new BoxCollider { Center = center, Size = size, Friction = LoadFriction });
        load.AddComponent(new Rigidbody { Mass = LoadMass, Drag = 0.02f, AngularDrag = 0.2f });
        var volume = scene.CreateObject(CargoVolumeName, load.Transform);
        volume.AddComponent(new BoxCollider { IsTrigger = true, Center = center, Size = size + new Vector3(0.2f, 0.2f, 0.2f) });
        volume.AddComponent<CargoFallTriggerScript>();
    }
}
