using System.Numerics;
using Convoy.Game.Content.Audio;
using Convoy.Game.Missions;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Game.Vehicles;
using Convoy.Game.Vehicles.Helicopter;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Vehicles;

/// <summary>
/// The transport helicopter with a vehicle (a <see cref="SlungCargo"/>: the jeep unless told) slung below it on a cable,
/// for the helicopter switch of a level. The root is
/// placed on the helipad (facing +Z) and holds, by index:
/// <list type="table">
/// <item>0 "Flight" (off until the switch): "HeliModal", the flying helicopter tagged "Player" (body, rotors,
/// <see cref="HelicopterController"/>, <see cref="SlingCable"/>, engine sound; its children "HeliBody", "Router",
/// "BlastBody" and "Hook"), "BlastRouter" (the wrecked rotor, a body of its own, off until a crash), "Cable" and
/// "Load" (the carried vehicle, tagged "LevelFailTrigger", whose "CargoVolume" carries the <see cref="CargoFallTriggerScript"/>);</item>
/// <item>1 "HelicopterData" (off until the switch): "CameraFocus", the point between the helicopter and its load,
/// and the chase camera "HeliCamera" that follows it;</item>
/// <item>2 "DummyHeli": the parked helicopter and its load, solid, shown until the switch;</item>
/// <item>3 "LandingDeck": a concrete apron over the pad (4 "Marks", the pad's paint, on top) that the helicopter and the load stand on, so they start
/// off the ground ("Terren").</item>
/// </list>
/// The level wires the controls (<see cref="HelicopterController.ControlPanel"/>), the gameplay controller and the
/// switch's objects.
/// </summary>
public static class HelicopterPrefab
{
    public const string FlightPath = "Flight";
    public const string ModelPath = "Flight/HeliModal";
    public const string LoadPath = "Flight/Load";
    public const string DataPath = "HelicopterData";
    public const string DummyPath = "DummyHeli";

    public const float HelicopterMass = 4000f;

    /// <summary>Top of the landing deck above the root.</summary>
    public const float DeckTop = 0.35f;

    /// <summary>Local height, above the pad, where lift and the forward climb stop.</summary>
    public const float MaxHeight = 40f;

    /// <summary>Where the jeep waits in the helicopter's axes: on the deck ahead of the nose.</summary>
    public static readonly Vector3 LoadRest = SlungCargo.Jeep.Rest;

    // The blob under the body and tail boom (the turning rotor casts next to nothing); it is gone by the time the
    // helicopter flies at its usual height, and the load's by the time the load hangs well clear of the ground.
    private const float ShadowWidth = 2.8f;
    private const float ShadowLength = 10f;
    private const float FlightFadeHeight = 30f;
    private const float LoadFadeHeight = 12f;

    private static readonly Color CharredColour = new(0.11f, 0.1f, 0.09f);

    public static void BuildInto(Scene scene, GameAssets assets, GameObject root) => BuildInto(scene, assets, root, SlungCargo.Jeep);

    public static void BuildInto(Scene scene, GameAssets assets, GameObject root, SlungCargo cargo)
    {
        ArgumentNullException.ThrowIfNull(cargo);
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(root);
        scene.Host.Physics.IgnoreLayerCollision(VehicleLayers.Helicopter, VehicleLayers.SlingLoad);
        var a = assets;
        var t = root.Transform;

        var flight = scene.CreateObject("Flight", t, active: false);
        var model = BuildFlyingHelicopter(scene, a, flight.Transform, cargo);
        var data = scene.CreateObject("HelicopterData", t, active: false);
        BuildCamera(scene, data.Transform, model);

        var dummy = scene.CreateObject("DummyHeli", t);
        dummy.Transform.LocalPosition = new Vector3(0f, DeckTop, 0f);
        BuildHull(scene, a, dummy.Transform, solid: true);
        var parkedRotor = scene.CreateObject("Router", dummy.Transform);
        BuildRotors(scene, a, parkedRotor.Transform, spin: false);
        var parkedLoad = cargo.Model(scene, a, "ParkedLoad", dummy.Transform);
        parkedLoad.Transform.LocalPosition = cargo.Rest;
        parkedLoad.AddComponent(new BoxCollider { Center = cargo.BoxCentre, Size = cargo.BoxSize });
        ContactShadow.AddTo(parkedLoad);
        ContactShadow.AddTo(dummy, ShadowWidth, ShadowLength);

        GameAssets.SolidPart(scene, t, "LandingDeck", a.Box, a.Concrete, new Vector3(0f, DeckTop - 0.3f, 3f), new Vector3(24f, 0.6f, 26f));
        var marks = scene.CreateObject("Marks", t);
        marks.Transform.LocalPosition = new Vector3(0f, DeckTop - 0.23f, 0f);
        Props.CivicKit.Helipad(scene, a, marks.Transform);
    }

    private static GameObject BuildFlyingHelicopter(Scene scene, GameAssets a, Transform flight, SlungCargo cargo)
    {
        var charred = new Material("Charred") { Color = CharredColour };
        var model = scene.CreateObject("HeliModal", flight);
        model.Tag = MissionTags.Player;
        model.Transform.LocalPosition = new Vector3(0f, DeckTop + 0.01f, 0f);

        var body = scene.CreateObject("HeliBody", model.Transform);
        BuildHull(scene, a, body.Transform, solid: false);
        var router = scene.CreateObject("Router", model.Transform);
        var (main, tail) = BuildRotors(scene, a, router.Transform, spin: true);

        var blastBody = scene.CreateObject("BlastBody", model.Transform, active: false);
        BuildWreck(scene, a, charred, blastBody.Transform);
        var hook = scene.CreateObject("Hook", model.Transform);
        hook.Transform.LocalPosition = new Vector3(0f, 0.5f, 0.3f);

        var blastRouter = scene.CreateObject("BlastRouter", flight, active: false);
        BuildWreckedRotor(scene, a, charred, blastRouter.Transform);
        blastRouter.AddComponent(new WreckPiece { Source = main.Transform });
        blastRouter.AddComponent(new BoxCollider { Center = Vector3.Zero, Size = new Vector3(3f, 0.4f, 3f), Layer = VehicleLayers.SlingLoad });
        blastRouter.AddComponent(new Rigidbody { Mass = 150f, Drag = 0.1f, AngularDrag = 0.3f });

        var cable = GameAssets.Part(scene, flight, "Cable", a.Cylinder, a.DarkMetal, Vector3.Zero, new Vector3(0.06f, 1f, 0.06f));
        var load = BuildLoad(scene, a, flight, cargo);

        model.AddComponent(new BoxCollider { Center = new Vector3(0f, 1.55f, 0.2f), Size = new Vector3(2.6f, 3.1f, 7.6f), Layer = VehicleLayers.Helicopter, Friction = 0.8f });
        var rigidbody = model.AddComponent(new Rigidbody { Mass = HelicopterMass, Drag = 0.6f, AngularDrag = 0.6f });
        ContactShadow.AddTo(model, ShadowWidth, ShadowLength, FlightFadeHeight);
        var sound = model.AddComponent(new AudioSource { Clip = ClipCache.Get(scene.Host, GameSounds.HelicopterRotor), Loop = true, Volume = 0.8f, SpatialBlend = 1f, MinDistance = VehicleSoundRig.NearDistance });
        var gravity = scene.Host.Physics.Gravity.Length();
        model.AddComponent(new HelicopterController
        {
            HelicopterSound = sound,
            HelicopterModel = rigidbody,
            MainRotorController = main,
            SubRotorController = tail,
            Router = router,
            HeliBody = body,
            BlastRouter = blastRouter,
            BlastBody = blastBody,
            maxHeight = MaxHeight,
            floatStrength = (HelicopterMass + cargo.Mass) * gravity / scene.Host.Physics.StepLength,
            speed = 1f,
        });
        model.AddComponent(new SlingCable
        {
            Load = load.GetComponent<Rigidbody>(),
            Hook = hook.Transform,
            LoadAttach = new Vector3(0f, cargo.AttachHeight, 0f),
            RestOffset = cargo.Rest,
            Length = cargo.CableLength,
            Line = cable.Transform,
        });
        VehicleSoundRig.AddTo(model, VehicleSoundKind.Helicopter);
        VehicleEffectsRig.AddToHelicopter(model);
        return model;
    }

    private static GameObject BuildLoad(Scene scene, GameAssets a, Transform flight, SlungCargo cargo)
    {
        var load = cargo.Model(scene, a, "Load", flight);
        load.Tag = MissionTags.LevelFailTrigger;
        load.AddComponent(new BoxCollider { Center = cargo.BoxCentre, Size = cargo.BoxSize, Layer = VehicleLayers.SlingLoad });
        load.AddComponent(new Rigidbody { Mass = cargo.Mass, Drag = 0.1f, AngularDrag = 0.8f });
        ContactShadow.AddTo(load, fadeHeight: LoadFadeHeight);
        var strapLength = cargo.BoxSize.Z * 0.77f;
        foreach (var x in (ReadOnlySpan<float>)[-0.8f, 0.8f])
        {
            GameAssets.Part(scene, load.Transform, "Sling strap", a.Box, a.DarkMetal, new Vector3(x * 0.5f, cargo.AttachHeight - 0.05f, cargo.BoxCentre.Z), new Vector3(0.06f, 0.1f, strapLength));
        }

        // Slightly larger than the solid box (and reaching 0.1 m lower), so the ground is felt before the load lands on it.
        var volume = scene.CreateObject("CargoVolume", load.Transform);
        volume.AddComponent(new BoxCollider { IsTrigger = true, Center = cargo.BoxCentre - new Vector3(0f, 0.05f, 0f), Size = cargo.BoxSize + new Vector3(0.1f, 0.2f, 0.1f), Layer = VehicleLayers.SlingLoad });
        volume.AddComponent<CargoFallTriggerScript>();
        return load;
    }

    private static void BuildCamera(Scene scene, Transform data, GameObject model)
    {
        // Placed before the camera, so it is in place when the camera first follows it.
        var focus = scene.CreateObject("CameraFocus", data);
        focus.AddComponent(new SlingCameraFocus { Cable = model.GetComponent<SlingCable>() });
        var camera = scene.CreateObject("HeliCamera", data);
        camera.AddComponent(new Camera { FieldOfView = 60f, NearClip = 0.5f, FarClip = 900f, Depth = 2f });
        camera.AddComponent<AudioListener>();
        camera.AddComponent(new ChaseCamera { LookHeight = 1f, GroundClearance = 2f, RotationDamping = 2f, PositionDamping = 4f });
        camera.AddComponent(new CameraFollow { Target = focus.Transform, Subject = model.Transform.Parent, Distance = 29f, Height = 7f });
    }

    /// <summary>The fuselage, cockpit, tail and skids, in olive with a glass nose; origin under the skids.</summary>
    private static void BuildHull(Scene scene, GameAssets a, Transform at, bool solid)
    {
        Piece(scene, at, "Cabin", a.Box, a.Olive, new(0, 1.65f, 0.4f), new(2.4f, 2.2f, 5.4f), solid);
        Piece(scene, at, "Nose", a.Box, a.Olive, new(0, 1.35f, 3.55f), new(2.1f, 1.5f, 1.1f), solid);
        Part(scene, at, "Cockpit glass", a.Box, a.Glass, new(0, 2.15f, 3.35f), new(2.0f, 0.95f, 1.1f), new(-22f, 0, 0));
        Part(scene, at, "Door", a.Box, a.DarkMetal, new(1.21f, 1.5f, 0.6f), new(0.03f, 1.5f, 1.6f));
        Part(scene, at, "Star", a.Cylinder, a.Paint, new(-1.22f, 1.9f, -0.8f), new(0.8f, 0.02f, 0.8f), new(0, 0, 90f));
        Part(scene, at, "Engine", a.Box, a.Camouflage, new(0, 3.1f, -0.1f), new(1.7f, 0.8f, 3f));
        Part(scene, at, "Exhaust", a.Tube, a.DarkMetal, new(0, 3.15f, -1.8f), new(0.5f, 0.5f, 0.5f));
        Part(scene, at, "Tail boom", a.Tube, a.Olive, new(0, 2.3f, -5.1f), new(0.75f, 0.75f, 6.2f));
        Part(scene, at, "Tail fin", a.Box, a.Olive, new(0, 3.2f, -7.9f), new(0.14f, 1.9f, 1.2f), new(-15f, 0, 0));
        Part(scene, at, "Stabiliser", a.Box, a.Olive, new(0, 2.4f, -7.3f), new(2.2f, 0.08f, 0.6f));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Part(scene, at, "Skid", a.Tube, a.DarkMetal, new(side * 1.2f, 0.1f, 0.6f), new(0.14f, 0.14f, 5.2f));
            Part(scene, at, "Skid strut front", a.Box, a.DarkMetal, new(side * 1.05f, 0.35f, 2.0f), new(0.1f, 0.6f, 0.1f), new(0, 0, side * 20f));
            Part(scene, at, "Skid strut rear", a.Box, a.DarkMetal, new(side * 1.05f, 0.35f, -0.9f), new(0.1f, 0.6f, 0.1f), new(0, 0, side * 20f));
        }
    }

    /// <summary>The mast with a four-blade main rotor and the two-blade tail rotor; returns their spinners.</summary>
    private static (HeliRotorController Main, HeliRotorController Tail) BuildRotors(Scene scene, GameAssets a, Transform at, bool spin)
    {
        Part(scene, at, "Mast", a.Cylinder, a.DarkMetal, new(0, 3.8f, 0), new(0.25f, 0.7f, 0.25f));
        var main = scene.CreateObject("MainRotor", at);
        main.Transform.LocalPosition = new Vector3(0, 4.15f, 0);
        Part(scene, main.Transform, "Hub", a.Cylinder, a.DarkMetal, Vector3.Zero, new(0.6f, 0.25f, 0.6f));
        for (var i = 0; i < 4; i++)
        {
            var angle = i * 90f + 45f;
            var rad = angle * MathF.PI / 180f;
            Part(scene, main.Transform, "Blade", a.Box, a.DarkMetal, new(MathF.Sin(rad) * 3.3f, 0, MathF.Cos(rad) * 3.3f), new(0.4f, 0.05f, 6.4f), new(0, angle, 0));
        }

        var tail = scene.CreateObject("TailRotor", at);
        tail.Transform.LocalPosition = new Vector3(0.22f, 3.4f, -8.05f);
        Part(scene, tail.Transform, "Tail hub", a.Cylinder, a.DarkMetal, Vector3.Zero, new(0.2f, 0.15f, 0.2f), new(0, 0, 90f));
        Part(scene, tail.Transform, "Tail blades", a.Box, a.DarkMetal, Vector3.Zero, new(0.05f, 2.3f, 0.22f));

        var mainSpinner = new HeliRotorController { RotateAxis = RotorAxis.Y };
        var tailSpinner = new HeliRotorController { RotateAxis = RotorAxis.X };
        if (spin)
        {
            main.AddComponent(mainSpinner);
            tail.AddComponent(tailSpinner);
        }

        return (mainSpinner, tailSpinner);
    }

    /// <summary>The burnt-out body: the cabin crushed and black, the tail broken off and lying beside it.</summary>
    private static void BuildWreck(Scene scene, GameAssets a, Material charred, Transform at)
    {
        Part(scene, at, "Cabin wreck", a.Box, charred, new(0, 1.2f, 0.4f), new(2.5f, 1.6f, 5.2f), new(4f, 0, 6f));
        Part(scene, at, "Nose wreck", a.Box, charred, new(0.1f, 1.0f, 3.4f), new(2.0f, 1.1f, 1.0f), new(12f, 5f, 0));
        Part(scene, at, "Engine wreck", a.Box, a.DarkMetal, new(0.2f, 2.2f, -0.3f), new(1.6f, 0.7f, 2.6f), new(0, 8f, 14f));
        Part(scene, at, "Tail wreck", a.Tube, charred, new(1.2f, 0.9f, -4.6f), new(0.7f, 0.7f, 4.5f), new(18f, 25f, 0));
        Part(scene, at, "Fin wreck", a.Box, charred, new(2.6f, 0.6f, -7.0f), new(0.14f, 1.6f, 1.1f), new(70f, 25f, 0));
        Part(scene, at, "Skid wreck", a.Tube, a.DarkMetal, new(-1.3f, 0.2f, 0.5f), new(0.14f, 0.14f, 5f), new(0, 12f, 0));
    }

    private static void BuildWreckedRotor(Scene scene, GameAssets a, Material charred, Transform at)
    {
        Part(scene, at, "Hub wreck", a.Cylinder, charred, Vector3.Zero, new(0.6f, 0.25f, 0.6f));
        Part(scene, at, "Blade stub", a.Box, a.DarkMetal, new(1.1f, 0, 0.4f), new(0.4f, 0.05f, 2.4f), new(0, 70f, 8f));
        Part(scene, at, "Blade bent", a.Box, a.DarkMetal, new(-0.9f, -0.2f, -1.2f), new(0.4f, 0.05f, 3f), new(20f, 220f, 0));
        Part(scene, at, "Blade stub 2", a.Box, charred, new(-0.4f, 0, 1.0f), new(0.4f, 0.05f, 1.8f), new(0, -30f, -10f));
    }

    private static void Piece(Scene scene, Transform at, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, bool solid)
    {
        if (solid)
        {
            GameAssets.SolidPart(scene, at, name, mesh, material, position, scale);
        }
        else
        {
            Part(scene, at, name, mesh, material, position, scale);
        }
    }

    private static GameObject Part(Scene scene, Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 turn = default) =>
        GameAssets.Part(scene, parent, name, mesh, material, position, scale, turn);
}
