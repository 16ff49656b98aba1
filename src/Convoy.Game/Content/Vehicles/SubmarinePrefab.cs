using System.Numerics;
using Convoy.Game.Missions;
using Convoy.Game.Vehicles;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Vehicles;

/// <summary>
/// A 24 m dark submarine, moved by the <see cref="Game.Vehicles.SubmarineController"/> of the submarine's controls.
/// The root (origin on the hull's axis, facing +Z) is tagged "Player" and carries a gravity-free body, frozen while
/// idle, on the submarine layer, which the water volumes ignore: diving is not falling into the water. Its
/// <see cref="HullClearance"/> keeps it off the sea bed and out of the shallows. Child 0
/// "SubmarineCamera" (off until it is in use) follows from behind and above; child 1 "Propeller" turns about +Z.
/// </summary>
public static class SubmarinePrefab
{
    public const string CameraName = "SubmarineCamera";
    public const string PropellerName = "Propeller";

    /// <summary>Tuning for the submarine's controller; the hull stops rising with its tower just out of the water.</summary>
    public const float ForwardSpeed = 7f, BackWardSpeed = 2.5f, TurnSpeed = 20f, UpSpeed = 2f, DownSpeed = 2f, ForwardStart = 0.5f, UpLimit = -2f;

    public static void BuildInto(Scene scene, GameAssets assets, GameObject root)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(root);
        scene.Host.Physics.IgnoreLayerCollision(VehicleLayers.Submarine, VehicleLayers.Water);
        root.Tag = MissionTags.Player;
        var a = assets;
        var t = root.Transform;
        var hull = new Material("Submarine black") { Color = new Color(0.13f, 0.14f, 0.15f) };

        var camera = scene.CreateObject(CameraName, t, active: false);
        camera.Transform.LocalPosition = new Vector3(0f, 7f, -26f);
        camera.Transform.LocalRotation = Transform.LookRotation(new Vector3(0f, 0.5f, 6f) - camera.Transform.LocalPosition, Vector3.UnitY);
        camera.AddComponent(new Camera { FieldOfView = 55f, NearClip = 0.3f, FarClip = 700f, Depth = 2f, Subject = t });
        camera.AddComponent<AudioListener>();

        var propeller = scene.CreateObject(PropellerName, t);
        propeller.Transform.LocalPosition = new Vector3(0f, 0f, -12.6f);
        for (var i = 0; i < 3; i++)
        {
            var angle = i * 120f;
            var rad = angle * MathF.PI / 180f;
            Part(scene, propeller.Transform, "Blade", a.Box, a.DarkMetal, new(MathF.Sin(rad) * 0.7f, MathF.Cos(rad) * 0.7f, 0), new(0.35f, 1.4f, 0.08f), new(0, 15f, -angle));
        }

        Part(scene, t, "Hull", a.Tube, hull, new(0, 0, 0), new(3f, 3f, 20f));
        Part(scene, t, "Bow", a.Blob, hull, new(0, 0, 10f), new(3f, 3f, 3.6f));
        Part(scene, t, "Stern", a.Cone, hull, new(0, 0, -11.2f), new(2.6f, 2.8f, 2.6f), new(-90f, 0, 0));
        Part(scene, t, "Tower", a.Box, hull, new(0, 2.3f, 2.5f), new(1.4f, 2.2f, 4f));
        Part(scene, t, "Periscope", a.Cylinder, a.DarkMetal, new(0, 4.2f, 2.8f), new(0.15f, 1.6f, 0.15f));
        Part(scene, t, "Tower planes", a.Box, hull, new(0, 2.6f, 3.2f), new(4f, 0.1f, 1f));
        Part(scene, t, "Stern planes", a.Box, hull, new(0, 0, -9.8f), new(5f, 0.1f, 1.4f));
        Part(scene, t, "Rudder", a.Box, hull, new(0, 0.4f, -10.2f), new(0.1f, 3f, 1.4f));
        Part(scene, t, "Number", a.Box, a.Paint, new(1.51f, 0.6f, 5f), new(0.02f, 0.5f, 1.4f));

        root.AddComponent(new CapsuleCollider { Radius = 1.5f, Height = 24f, Axis = ColliderAxis.Z, Layer = VehicleLayers.Submarine });
        root.AddComponent(new Rigidbody { Mass = 40000f, IsKinematic = true, UseGravity = false, Drag = 1.5f, AngularDrag = 6f });
        root.AddComponent(new HullClearance { KeelDepth = 1.5f, HalfLength = 13f, Ceiling = UpLimit });
        VehicleSoundRig.AddTo(root, VehicleSoundKind.Submarine, ForwardSpeed);
        VehicleEffectsRig.AddToShip(root, VehicleSoundKind.Submarine, ForwardSpeed, 10f, -10f, 3f);
    }

    private static GameObject Part(Scene scene, Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 turn = default) =>
        GameAssets.Part(scene, parent, name, mesh, material, position, scale, turn);
}
