/*
 * Assembles one articulated truck in two forms: a drivable rig with physics on both halves, and a
 * parked one made of static colliders. Both forms take their visuals from BuildTractor and
 * BuildTrailer, whose parked flag picks the trailer's colliders and ramps. The driven path then
 * adds a jeep as load, a body and wheel controller for each half, and a joint between them; the
 * parked path adds the volume that works the ramps. Children are looked up by index, so the order
 * in which these methods create objects is part of the contract. Tractor parts are measured from
 * the root, trailer parts from the hitch point at RearAxleZ.
 */
using System.Numerics;
using Convoy.Game.Content.Props;
using Convoy.Game.Content.Showcase;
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
/// A tractor unit with a low-loader trailer, 15.4 m in all. Driven ("TrailerTruck") the tractor is the raycast car
/// (about 65 km/h) and the trailer a second body hitched by a ball <see cref="Joint"/> at the fifth wheel, rolling on
/// two towed axles. The root (origin on the ground between the tractor's axles, facing +Z) is tagged "Player" and
/// carries the tractor's Rigidbody, kinematic at spawn. Children by index:
/// <list type="table">
/// <item>0 "Body", 1–4 "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR", 5 "Lights", 6 "Kit", 7 "StartCamera";</item>
/// <item>8 "Load": the jeep strapped on the deck, on at spawn (it rides on the trailer);</item>
/// <item>9 "Trailer": the trailer's own body ("Deck", its four wheels, the stowed ramps).</item>
/// </list>
/// Parked ("DummyTrailerTruck") the same rig stands on static colliders with no controller and no tag; the trailer's
/// "Ramp" and "SliderPlane" (the ramp boards and the plate bridging them to the deck) are off until a jeep enters
/// the "RampVolume" behind the trailer, whose <see cref="truckAnimScript"/> lowers them. Its children: 0 "Body",
/// 1–4 wheels, 5 "Lights", 6 "Kit", 7 "Trailer", 8 "RampVolume".
/// </summary>
public static class TrailerTruckPrefab
{
    /// <summary>
    /// Matches creation order in BuildInto: BuildTractor makes children 0 to 6, the start camera is
    /// 7, then the load and the trailer follow. Inserting or reordering a child there means
    /// changing these constants.
    /// </summary>
    public const int LoadIndex = 8;
    public const int TrailerIndex = 9;
    public const float WheelRadius = 0.5f;
    /// <summary>
    /// Used for the trailer's wheels as well as the tractor's, so a change here widens both.
    /// </summary>
    public const float HalfTrack = 1.0f;
    public const float FrontAxleZ = 2.4f;
    /// <summary>
    /// Also the z of the fifth wheel plate and of the trailer's origin, so moving this axle carries
    /// the whole trailer with it.
    /// </summary>
    public const float RearAxleZ = -1.2f;
    /// <summary>
    /// The mount lies 0.22 above the wheel centre (0.72 - 0.5), less than the 0.34 suspension
    /// length set in BuildInto; retune them together.
    /// </summary>
    public const float MountHeight = 0.72f;

    /// <summary>The fifth wheel: the trailer's origin sits on the ground under it, its kingpin this high.</summary>
    public const float HitchHeight = 1.35f;

    public const float TrailerWheelRadius = 0.4f;
    public const float TrailerMountHeight = 0.62f;
    /// <summary>
    /// Height of the deck surface, shared by the deck mesh, its collider, the load's ride offset
    /// and the parked ramps, so they stay flush.
    /// </summary>
    public const float DeckTop = 0.9f;

    /// <summary>The deck in the trailer's axes: it runs from <see cref="DeckFront"/> back to <see cref="DeckRear"/>.</summary>
    public const float DeckFront = -2.2f;

    public const float DeckRear = -10.5f;
    /// <summary>
    /// Used by the parked form alone; the driven form's stowed boards have their own fixed length
    /// of 2.2.
    /// </summary>
    public const float RampLength = 4.2f;

    /// <summary>
    /// In the trailer's axes, front axle first. Subtract 1.2 for the root's axes: -9.6 and -10.8.
    /// </summary>
    private static readonly float[] TrailerAxles = [-8.4f, -9.6f];

    /// <summary>
    /// Expects a root without children, since LoadIndex and TrailerIndex count from the first child
    /// made here. The null checks run before anything is created, so a bad argument leaves the
    /// scene untouched.
    /// </summary>
    public static void BuildInto(Scene scene, GameAssets assets, GameObject root)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(root);
        var a = assets;
        root.Tag = "Player";
        var t = root.Transform;
        var wheels = BuildTractor(scene, a, t);
        VehicleKit.StartCamera(scene, t, new Vector3(7f, 3.5f, 11f), new Vector3(0, 1.4f, -2f));
        // Built before the trailer to take index 8. It stays a child of the root, which is why it
        // needs RideOn below to follow the trailer when the rig bends.
        var load = ShowcaseVehicle.Jeep(scene, a, "Load", t);
        var (trailer, trailerWheels) = BuildTrailer(scene, a, t, parked: false);
        BuildStraps(scene, a, load.Transform);
        // Puts the jeep's origin on the deck surface (y 0.9) at z -6.0 in the trailer's axes, near
        // the deck's middle at -6.35.
        load.AddComponent(new RideOn { Target = trailer.Transform, Offset = new Vector3(0, DeckTop, -6.0f) });

        // Two boxes approximate the tractor: the cab from y 0.7 to 2.9, and a low frame behind it
        // that ends at y 1.35, the hitch height. BuildParkedInto repeats the same measurements, so
        // change both places.
        root.AddComponent(new BoxCollider { Center = new Vector3(0, 1.8f, 1.6f), Size = new Vector3(2.45f, 2.2f, 2.5f), Friction = 0.4f });
        root.AddComponent(new BoxCollider { Center = new Vector3(0, 1.05f, -1.1f), Size = new Vector3(2.2f, 0.6f, 3.4f), Friction = 0.4f });
        root.AddComponent(new Rigidbody { Mass = 8000f, IsKinematic = true, Drag = 0.02f, AngularDrag = 0.8f });
        root.AddComponent<LightPropKnocker>();
        // The mass appears here and on the Rigidbody above; keep the two equal. Mounts and visuals
        // come from the same wheels array, so entry i of each describes the same wheel.
        var car = root.AddComponent(new CarController
        {
            Mass = 8000f,
            WheelMounts = VehicleKit.Mounts(wheels, MountHeight),
            WheelVisuals = wheels,
            WheelRadius = WheelRadius,
            SuspensionLength = 0.34f,
            Spring = 160000f,
            Damping = 15000f,
            AntiRollHeight = 1.1f,
            Drive = DriveWheels.Rear,
            EngineForce = 17000f,
            BrakeForce = 60000f,
            TopSpeed = 65f,
            ReverseSpeed = 12f,
            SteerAngle = 36f,
            SteerAngleAtTopSpeed = 6f,
            SteerRate = 2f,
        });
        VehicleKit.BindTyres(car);
        VehicleSoundRig.AddTo(root, VehicleSoundKind.Truck);
        ContactShadow.AddTo(trailer);
        ContactShadow.AddTo(root);
        // The point shares x 1.1 and z 0.45 with the right-hand exhaust stack from BuildTractor,
        // just over its top; move them together.
        VehicleEffectsRig.AddTo(root, VehicleSoundKind.Truck, new Vector3(1.1f, 3.95f, 0.45f));

        trailer.AddComponent(new Rigidbody { Mass = 5000f, Drag = 0.02f, AngularDrag = 0.8f });
        trailer.AddComponent<LightPropKnocker>();
        // The root's Rigidbody must already exist, because it is fetched here as the connected
        // body. The anchor is in the trailer's axes, so (0, 1.35, 0) is directly over the
        // tractor's rear axle.
        trailer.AddComponent(new Joint { ConnectedBody = root.GetComponent<Rigidbody>(), Anchor = new Vector3(0, HitchHeight, 0) });
        // Towed wheels carry the trailer on their own springs; no engine, brake or steering values
        // are set for them.
        var towed = trailer.AddComponent(new CarController
        {
            Mass = 5000f,
            Towed = true,
            WheelMounts = VehicleKit.Mounts(trailerWheels, TrailerMountHeight),
            WheelVisuals = trailerWheels,
            WheelRadius = TrailerWheelRadius,
            SuspensionLength = 0.32f,
            Spring = 150000f,
            Damping = 12000f,
            AntiRollHeight = 0.6f,
            TopSpeed = 65f,
        });
        VehicleKit.BindTyres(towed);
        trailer.AddComponent<TrailerHitch>();
    }

    /// <summary>The same rig parked: static colliders, no controller, ramps lowered by the volume behind it.</summary>
    public static void BuildParkedInto(Scene scene, GameAssets assets, GameObject root)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(root);
        var t = root.Transform;
        // The wheel array is dropped because no controller will turn or steer the wheels.
        BuildTractor(scene, assets, t);
        var (trailer, _) = BuildTrailer(scene, assets, t, parked: true);
        root.AddComponent(new BoxCollider { Center = new Vector3(0, 1.8f, 1.6f), Size = new Vector3(2.45f, 2.2f, 2.5f) });
        var under = scene.CreateObject("Chassis collider", t);
        under.AddComponent(new BoxCollider { Center = new Vector3(0, 1.05f, -1.1f), Size = new Vector3(2.2f, 0.6f, 3.4f) });
        // The z works out as -10.5 - 4.2 - 2.5 = -17.2, beyond the reach of the lowered ramps.
        LoadingRamp.Volume(scene, t, trailer.Transform, DeckRear - RampLength - 2.5f);
    }

    /// <summary>
    /// Creates Body, four wheels, Lights and Kit in that order, giving children 0 to 6 in both
    /// forms. The returned wheels feed the controller in the driven form.
    /// </summary>
    private static Transform?[] BuildTractor(Scene scene, GameAssets a, Transform t)
    {
        var body = scene.CreateObject("Body", t).Transform;
        VehicleKit.Part(scene, body, "Chassis", a.Box, a.DarkMetal, new(0, 0.95f, 0.1f), new(1.7f, 0.3f, 5.8f));
        VehicleKit.Part(scene, body, "Cab", a.Box, a.Olive, new(0, 2.1f, 1.55f), new(2.45f, 1.9f, 2.0f));
        VehicleKit.Part(scene, body, "Cab roof", a.Box, a.Olive, new(0, 3.1f, 1.45f), new(2.3f, 0.14f, 1.9f));
        VehicleKit.Part(scene, body, "Bonnet", a.Box, a.Olive, new(0, 1.6f, 3.2f), new(2.1f, 0.95f, 1.3f));
        VehicleKit.Part(scene, body, "Grille", a.Box, a.DarkMetal, new(0, 1.6f, 3.86f), new(1.4f, 0.7f, 0.04f));
        VehicleKit.Part(scene, body, "Windscreen", a.Box, a.Glass, new(0, 2.55f, 2.56f), new(2.2f, 0.75f, 0.05f));
        VehicleKit.Part(scene, body, "Bumper", a.Box, a.DarkMetal, new(0, 1.0f, 3.95f), new(2.5f, 0.3f, 0.22f));
        VehicleKit.Part(scene, body, "Fifth wheel", a.Cylinder, a.DarkMetal, new(0, HitchHeight - 0.1f, RearAxleZ), new(1.3f, 0.16f, 1.3f));
        // Each offset is multiplied by -1 and then 1, so one line places a mirrored pair, left
        // side first.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            VehicleKit.Part(scene, body, "Side window", a.Box, a.Glass, new(side * 1.23f, 2.55f, 1.7f), new(0.04f, 0.6f, 1.0f));
            VehicleKit.Part(scene, body, "Exhaust stack", a.Cylinder, a.DarkMetal, new(side * 1.1f, 2.7f, 0.45f), new(0.16f, 2.4f, 0.16f));
            VehicleKit.Part(scene, body, "Mudguard", a.Box, a.DarkMetal, new(side * HalfTrack, 1.15f, RearAxleZ), new(0.65f, 0.05f, 1.2f));
            VehicleKit.Part(scene, body, "Fuel tank", a.Tube, a.DarkMetal, new(side * 1.0f, 1.0f, 0.5f), new(0.5f, 0.5f, 1.0f));
        }

        var wheels = VehicleKit.FourWheels(scene, a, t, HalfTrack, FrontAxleZ, RearAxleZ, WheelRadius, 0.36f, 0.6f, a.Olive);

        var lights = scene.CreateObject("Lights", t).Transform;
        var kit = scene.CreateObject("Kit", t).Transform;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            VehicleKit.Part(scene, lights, "Headlight", a.Tube, a.Headlight, new(side * 0.8f, 1.55f, 3.87f), new(0.26f, 0.26f, 0.05f));
            VehicleKit.Part(scene, lights, "Roof marker", a.Box, a.Headlight, new(side * 0.6f, 3.2f, 2.4f), new(0.14f, 0.08f, 0.05f));
            VehicleKit.Part(scene, kit, "Mirror", a.Box, a.DarkMetal, new(side * 1.4f, 2.5f, 2.4f), new(0.06f, 0.45f, 0.2f));
        }

        HeadlightBeam.AddTo(scene, lights, new(0, 1.55f, 3.87f));
        VehicleKit.Part(scene, kit, "Air lines", a.Box, a.Fuel, new(0, 1.6f, 0.5f), new(0.1f, 0.5f, 0.06f));
        return wheels;
    }

    private static (GameObject Trailer, Transform?[] Wheels) BuildTrailer(Scene scene, GameAssets a, Transform t, bool parked)
    {
        var trailer = scene.CreateObject("Trailer", t);
        // The trailer's origin goes to the hitch, so trailer z values are 1.2 further back in the
        // root's axes: the deck's rear edge at -10.5 is at -11.7 there.
        trailer.Transform.LocalPosition = new Vector3(0, 0, RearAxleZ);
        var tt = trailer.Transform;
        var deck = scene.CreateObject("Deck", tt).Transform;
        // Backwards is negative z, so front minus rear is positive: -2.2 + 10.5 = 8.3, with the
        // middle at -6.35.
        var deckLength = DeckFront - DeckRear;
        var deckMid = (DeckFront + DeckRear) / 2f;
        var yellow = a.YellowPaint;
        VehicleKit.Part(scene, deck, "Gooseneck", a.Box, a.Olive, new(0, HitchHeight + 0.2f, -0.6f), new(2.3f, 0.4f, 3.4f));
        // Centre 1.125 and height 1.05 make this plate run from y 0.6, the underside of the deck,
        // to 1.65, inside the gooseneck beam (1.35 to 1.75), leaving no gap between the two
        // levels.
        VehicleKit.Part(scene, deck, "Gooseneck face", a.Box, a.Olive, new(0, (HitchHeight + DeckTop) / 2f, DeckFront - 0.1f), new(2.3f, HitchHeight + 0.4f - DeckTop + 0.2f, 0.2f));
        VehicleKit.Part(scene, deck, "Deck", a.Box, a.Olive, new(0, DeckTop - 0.15f, deckMid), new(2.5f, 0.3f, deckLength));
        VehicleKit.Part(scene, deck, "Deck boards", a.Box, a.Wood, new(0, DeckTop + 0.01f, deckMid), new(2.3f, 0.02f, deckLength - 0.2f));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            VehicleKit.Part(scene, deck, "Edge stripe", a.Box, yellow, new(side * 1.26f, DeckTop - 0.15f, deckMid), new(0.02f, 0.12f, deckLength));
        }

        // Both forms use the same two box sizes. Driven, both boxes sit on the trailer object,
        // which later gets the Rigidbody, and have friction set; parked, the neck box gets its own
        // child and working ramps are built at the deck's rear edge.
        if (parked)
        {
            trailer.AddComponent(new BoxCollider { Center = new Vector3(0, DeckTop - 0.15f, deckMid), Size = new Vector3(2.5f, 0.3f, deckLength) });
            var neck = scene.CreateObject("Gooseneck collider", tt);
            neck.AddComponent(new BoxCollider { Center = new Vector3(0, HitchHeight + 0.05f, -0.7f), Size = new Vector3(2.3f, 0.7f, 3.4f) });
            LoadingRamp.Build(scene, a, tt, DeckTop, DeckRear, RampLength, 2.4f);
        }
        else
        {
            trailer.AddComponent(new BoxCollider { Center = new Vector3(0, DeckTop - 0.15f, deckMid), Size = new Vector3(2.5f, 0.3f, deckLength), Friction = 0.5f });
            trailer.AddComponent(new BoxCollider { Center = new Vector3(0, HitchHeight + 0.05f, -0.7f), Size = new Vector3(2.3f, 0.7f, 3.4f), Friction = 0.5f });
            // Here side is the board's x position itself, not a sign. The 2.2 tall boards stand on
            // the deck's rear edge, tilted 8 degrees.
            foreach (var side in (ReadOnlySpan<float>)[-0.7f, 0.7f])
            {
                VehicleKit.Part(scene, deck, "Ramp stowed", a.Box, a.DarkMetal, new(side, DeckTop + 1.1f, DeckRear + 0.1f), new(0.7f, 2.2f, 0.12f), new(-8f, 0, 0));
            }
        }

        var wheels = new List<Transform?>();
        // Wheels are added left then right, front axle then rear. BuildInto derives the mounts
        // from this list and uses it for the visuals too.
        foreach (var z in TrailerAxles)
        {
            foreach (var x in (ReadOnlySpan<float>)[-HalfTrack, HalfTrack])
            {
                wheels.Add(VehicleKit.Wheel(scene, a, tt, x < 0 ? "Wheel L" : "Wheel R", new(x, TrailerWheelRadius, z), TrailerWheelRadius, 0.5f, a.DarkMetal));
            }
        }

        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Centred 0.01 behind the deck's end and 0.04 deep, so 0.03 of the lamp shows instead
            // of being buried in the deck.
            VehicleKit.Part(scene, deck, "Tail light", a.Box, a.TailLight, new(side * 1.05f, DeckTop - 0.2f, DeckRear - 0.01f), new(0.2f, 0.12f, 0.04f));
        }

        return (trailer, [.. wheels]);
    }

    /// <summary>
    /// Parents the four straps to the load, so they move with the jeep and are hidden with it.
    /// Positions are in the load's axes, where y 0 is the deck surface.
    /// </summary>
    private static void BuildStraps(Scene scene, GameAssets a, Transform load)
    {
        var strap = new Material("Strap yellow") { Color = new Color(0.85f, 0.66f, 0.12f) };
        foreach (var z in (ReadOnlySpan<float>)[1.2f, -1.15f])
        {
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // Multiplying the tilt by side mirrors it: 25 degrees on the left, -25 on the
                // right.
                VehicleKit.Part(scene, load, "Strap", a.Box, strap, new(side * 1.05f, 0.3f, z), new(0.05f, 0.6f, 0.06f), new(0, 0, side * -25f));
            }
        }
    }
}
