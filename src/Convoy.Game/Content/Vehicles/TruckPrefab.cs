using System.Numerics;
using Convoy.Game.Content.Props;
using Convoy.Game.Content.Showcase;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Game.Vehicles;
using Convoy.Game.World;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Vehicles;

/// <summary>
/// The player's army cargo truck: a six-wheeler with a canvas-covered bed, on a raycast <see cref="CarController"/>
/// tuned for 7 t; <see cref="TruckHandling"/> gives it the top speed, grip and load of the chosen truck. Its painted parts take the colours of the truck chosen on the vehicle-selection screen
/// (olive drab, desert tan or winter white, with matching canvas, as in the showroom). The root (origin on the ground
/// under the front of the bed, facing +Z) is tagged "Player" and carries the Rigidbody, kinematic at spawn.
/// Children by index:
/// <list type="table">
/// <item>0 "Body": chassis, cab and bed; the painted parts "Cab" (<see cref="truckcolor"/>, slot 0), "Bonnet"
/// (<see cref="front_BodyColorChange"/>, slot 1), "Bed" (<see cref="BackColorchange"/>, slot 3), "Side bars"
/// (<see cref="SideBarColorChange"/>, slot 4) and "Cover" (<see cref="BackColor"/>, slot 6). Every painted renderer
/// has the same seven slots: 0, 1, 3, 4 body paint, 2 trim, 5 glass, 6 canvas;</item>
/// <item>1–4 "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR", 5 "Lights", 6 "Kit" (fuel tank, jerrycans, spare wheel);</item>
/// <item>7 "StartCamera"; 8 "Cargo": crates under a tarpaulin at the open tail, off at spawn;</item>
/// <item>9–10 "Wheel RL2", "Wheel RR2": the second rear axle.</item>
/// </list>
/// </summary>
public static class TruckPrefab
{
    public const int CargoIndex = 8;
    public const float WheelRadius = 0.55f;
    public const float HalfTrack = 1.05f;
    public const float FrontAxleZ = 3.1f;
    public const float RearAxleZ = -0.9f;
    public const float SecondRearAxleZ = -2.35f;
    public const float MountHeight = 0.79f;

    /// <summary>The renderer slot layout of every painted part: which material each slot starts with.</summary>
    public const int SlotCount = 7;

    public static void BuildInto(Scene scene, GameAssets assets, GameObject root)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(root);
        var a = assets;
        root.Tag = "Player";
        var t = root.Transform;

        BuildBody(scene, a, scene.CreateObject("Body", t).Transform);
        (string Name, float X, float Z)[] wheelSpots =
        [
            ("Wheel FL", -HalfTrack, FrontAxleZ), ("Wheel FR", HalfTrack, FrontAxleZ),
            ("Wheel RL", -HalfTrack, RearAxleZ), ("Wheel RR", HalfTrack, RearAxleZ),
        ];
        var wheels = new List<Transform?>();
        foreach (var (name, x, z) in wheelSpots)
        {
            wheels.Add(VehicleKit.Wheel(scene, a, t, name, new(x, WheelRadius, z), WheelRadius, 0.42f, a.Olive));
        }

        BuildLights(scene, a, scene.CreateObject("Lights", t).Transform);
        BuildKit(scene, a, scene.CreateObject("Kit", t).Transform);
        VehicleKit.StartCamera(scene, t, new Vector3(5.5f, 3f, 10f), new Vector3(0, 1.5f, 0.5f));
        BuildCargo(scene, a, t);
        wheels.Add(VehicleKit.Wheel(scene, a, t, "Wheel RL2", new(-HalfTrack, WheelRadius, SecondRearAxleZ), WheelRadius, 0.42f, a.Olive));
        wheels.Add(VehicleKit.Wheel(scene, a, t, "Wheel RR2", new(HalfTrack, WheelRadius, SecondRearAxleZ), WheelRadius, 0.42f, a.Olive));

        root.AddComponent(new BoxCollider { Center = new Vector3(0, 1.95f, 0.45f), Size = new Vector3(2.45f, 2.3f, 8.0f), Friction = 0.4f });
        root.AddComponent(new Rigidbody { Mass = 7000f, IsKinematic = true, Drag = 0.02f, AngularDrag = 0.8f });
        root.AddComponent<LightPropKnocker>();
        var car = root.AddComponent(new CarController
        {
            Mass = 7000f,
            WheelMounts = VehicleKit.Mounts(wheels, MountHeight),
            WheelVisuals = [.. wheels],
            WheelRadius = WheelRadius,
            SuspensionLength = 0.34f,
            Spring = 110000f,
            Damping = 11000f,
            AntiRollHeight = 1.3f,
            Drive = DriveWheels.All,
            EngineForce = 13000f,
            BrakeForce = 48000f,
            TopSpeed = 80f,
            ReverseSpeed = 15f,
            SteerAngle = 36f,
            SteerAngleAtTopSpeed = 6f,
            SteerRate = 2.2f,
        });
        VehicleKit.BindTyres(car);
        root.AddComponent(new TruckHandling { TunedMass = 7000f });
        VehicleSoundRig.AddTo(root, VehicleSoundKind.Truck);
        ContactShadow.AddTo(root);
        VehicleEffectsRig.AddTo(root, VehicleSoundKind.Truck, new Vector3(-1f, 0.55f, -1.2f));
    }

    private static void BuildBody(Scene scene, GameAssets a, Transform body)
    {
        var variants = Enumerable.Range(0, ShowcaseVehicle.PaintVariants).Select(i => ShowcaseVehicle.Paint(a, i)).ToArray();
        Material[] layout = [variants[0].Body, variants[0].Body, a.DarkMetal, variants[0].Body, variants[0].Body, a.Glass, variants[0].Cover];
        List<Material> paints = [.. variants.Select(v => v.Body)];
        List<Material> canvases = [.. variants.Select(v => v.Cover)];

        VehicleKit.Part(scene, body, "Chassis", a.Box, a.DarkMetal, new(0, 0.95f, 0.2f), new(1.9f, 0.35f, 7.6f));
        Painted(scene, body, "Cab", new truckcolor { colors = [.. paints] }, layout, new(0, 2.05f, 2.6f), new(2.35f, 1.6f, 1.7f));
        Painted(scene, body, "Bonnet", new front_BodyColorChange { colors = [.. paints] }, layout, new(0, 1.55f, 3.95f), new(2.1f, 0.85f, 1.1f));
        Painted(scene, body, "Bed", new BackColorchange { colors = [.. paints] }, layout, new(0, 1.45f, -1.05f), new(2.45f, 0.55f, 4.9f));
        Painted(scene, body, "Side bars", new SideBarColorChange { colors = [.. paints] }, layout, new(0, 1.95f, -1.05f), new(2.5f, 0.12f, 4.8f));
        Painted(scene, body, "Cover", new BackColor { colors = [.. canvases] }, layout, new(0, 2.6f, -1.1f), new(2.4f, 1.2f, 4.6f));
        var roof = new MeshBuilder { Submesh = 6, Placement = Matrix4x4.CreateRotationX(MathF.PI / 2f) }.AddCylinder(0.5f, 1f, 16).ToMesh("Cover roof");
        Painted(scene, body, "Cover roof", new BackColor { colors = [.. canvases] }, layout, new(0, 3.2f, -1.1f), new(2.4f, 0.6f, 4.6f), roof);
        VehicleKit.Part(scene, body, "Grille", a.Box, a.DarkMetal, new(0, 1.55f, 4.51f), new(1.3f, 0.6f, 0.04f));
        VehicleKit.Part(scene, body, "Windscreen", a.Box, a.Glass, new(0, 2.4f, 3.46f), new(2.05f, 0.62f, 0.05f));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            VehicleKit.Part(scene, body, "Side window", a.Box, a.Glass, new(side * 1.18f, 2.4f, 2.7f), new(0.04f, 0.55f, 0.9f));
            VehicleKit.Part(scene, body, "Mirror", a.Box, a.DarkMetal, new(side * 1.35f, 2.45f, 3.3f), new(0.06f, 0.4f, 0.18f));
            VehicleKit.Part(scene, body, "Step", a.Box, a.DarkMetal, new(side * 1.1f, 0.85f, 2.6f), new(0.3f, 0.06f, 0.6f));
            foreach (var z in (ReadOnlySpan<float>)[FrontAxleZ, RearAxleZ, SecondRearAxleZ])
            {
                VehicleKit.Part(scene, body, "Mudguard", a.Box, a.DarkMetal, new(side * HalfTrack, 1.22f, z), new(0.5f, 0.05f, 1.25f));
            }
        }

        VehicleKit.Part(scene, body, "Bumper", a.Box, a.DarkMetal, new(0, 1f, 4.6f), new(2.5f, 0.28f, 0.22f));
        VehicleKit.Part(scene, body, "Tailboard", a.Box, a.DarkMetal, new(0, 1.35f, -3.52f), new(2.45f, 0.5f, 0.06f));
    }

    /// <summary>A painted part (a box unless <paramref name="shape"/> is given): its mesh draws with the paint's slot of the shared layout.</summary>
    private static void Painted(Scene scene, Transform parent, string name, TruckPaint paint, Material[] layout, Vector3 position, Vector3 scale, Mesh? shape = null)
    {
        var mesh = shape ?? new MeshBuilder { Submesh = paint.Slot }.AddBox(Vector3.One).ToMesh(name);
        var part = scene.CreateObject(name, parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent(new MeshRenderer { Mesh = mesh });
        renderer.Materials.AddRange(layout);
        part.AddComponent(paint);
    }

    private static void BuildLights(Scene scene, GameAssets a, Transform lights)
    {
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            VehicleKit.Part(scene, lights, "Headlight", a.Tube, a.Headlight, new(side * 0.8f, 1.5f, 4.52f), new(0.26f, 0.26f, 0.05f));
            VehicleKit.Part(scene, lights, "Tail light", a.Box, a.TailLight, new(side * 1.0f, 1.2f, -3.56f), new(0.2f, 0.14f, 0.04f));
        }

        HeadlightBeam.AddTo(scene, lights, new(0, 1.5f, 4.52f));
    }

    private static void BuildKit(Scene scene, GameAssets a, Transform kit)
    {
        VehicleKit.Part(scene, kit, "Fuel tank", a.Tube, a.DarkMetal, new(-1.15f, 1.0f, 1.1f), new(0.5f, 0.5f, 1.1f));
        VehicleKit.Part(scene, kit, "Jerrycans", a.Box, a.Fuel, new(1.2f, 1.05f, 1.15f), new(0.3f, 0.5f, 0.8f));
        VehicleKit.Part(scene, kit, "Spare wheel", a.Wheel, a.Rubber, new(0, 2.2f, 1.62f), new(0.3f, 1.0f, 1.0f), new(0, 90f, 0));
        VehicleKit.Part(scene, kit, "Aerial", a.Cylinder, a.DarkMetal, new(-1.0f, 3.5f, 2.1f), new(0.02f, 1.3f, 0.02f));
    }

    private static void BuildCargo(Scene scene, GameAssets a, Transform parent)
    {
        var tarp = new Material("Tarpaulin") { Color = new Color(0.36f, 0.38f, 0.26f) };
        var cargo = scene.CreateObject("Cargo", parent, active: false).Transform;
        for (var i = 0; i < 3; i++)
        {
            VehicleKit.Part(scene, cargo, "Crate", a.Box, a.Wood, new(-0.7f + i * 0.7f, 2.05f, -3.0f), new(0.62f, 0.62f, 0.62f));
        }

        VehicleKit.Part(scene, cargo, "Load under tarpaulin", a.Box, tarp, new(0, 2.3f, -1.5f), new(2.1f, 1.1f, 2.6f));
        VehicleKit.Part(scene, cargo, "Tarpaulin top", a.Tube, tarp, new(0, 2.85f, -1.5f), new(2.1f, 0.4f, 2.6f));
        VehicleKit.Part(scene, cargo, "Strap", a.Box, a.DarkMetal, new(0, 2.35f, -1.5f), new(2.14f, 1.14f, 0.08f));
    }
}
