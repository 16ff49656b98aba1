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
/// A 32 m grey patrol and transport ship, moved by the <see cref="Game.Vehicles.SubmarineController"/> of the ship's
/// controls. The root (origin at the waterline amidships, facing +Z) is tagged "Player" and carries a gravity-free
/// body, frozen while the ship is idle; its box reaches only 0.2 m under the waterline, so floating is not falling
/// into the water. Its <see cref="HullClearance"/> keeps it on the surface and stops it where the water gets shallow.
/// Child 0 "ShipCamera" (off until the ship is in use) looks over the stern at the bow.
/// </summary>
public static class ShipPrefab
{
    public const string CameraName = "ShipCamera";

    /// <summary>Tuning for the ship's controller: cruise, reverse, turn rate, ramp start; it stays on the surface.</summary>
    public const float ForwardSpeed = 9f, BackWardSpeed = 3f, TurnSpeed = 14f, ForwardStart = 1f, UpLimit = 0f;

    /// <summary>The ship floats with its origin on the sea's surface; its keel is this deep.</summary>
    public const float WorldWaterline = 0f, KeelDepth = 1.7f;

    public static void BuildInto(Scene scene, GameAssets assets, GameObject root)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(root);
        root.Tag = MissionTags.Player;
        var a = assets;
        var t = root.Transform;
        var grey = new Material("Navy grey") { Color = new Color(0.47f, 0.5f, 0.53f) };
        var hullRed = new Material("Antifouling red") { Color = new Color(0.52f, 0.16f, 0.13f) };
        var deck = new Material("Deck") { Color = new Color(0.33f, 0.34f, 0.33f) };

        var camera = scene.CreateObject(CameraName, t, active: false);
        camera.Transform.LocalPosition = new Vector3(0f, 13f, -36f);
        camera.Transform.LocalRotation = Transform.LookRotation(new Vector3(0f, 2f, 8f) - camera.Transform.LocalPosition, Vector3.UnitY);
        camera.AddComponent(new Camera { FieldOfView = 55f, NearClip = 0.5f, FarClip = 900f, Depth = 2f, Subject = t });
        camera.AddComponent<AudioListener>();

        Part(scene, t, "Hull", a.Box, grey, new(0, 0.4f, -1f), new(7f, 2.8f, 26f));
        Part(scene, t, "Keel", a.Box, hullRed, new(0, -1.3f, -1f), new(6.2f, 0.7f, 25f));
        Part(scene, t, "Bow", a.Prism, grey, new(0, 0.4f, 14.2f), new(7f, 2.8f, 4.4f), new(0, 0, 0));
        Part(scene, t, "Bow deck", a.Box, deck, new(0, 1.82f, 13.4f), new(4.6f, 0.05f, 3f));
        Part(scene, t, "Deck", a.Box, deck, new(0, 1.82f, -1f), new(6.8f, 0.05f, 25.8f));
        Part(scene, t, "Superstructure", a.Box, grey, new(0, 3.3f, -1.5f), new(5f, 2.9f, 9f));
        Part(scene, t, "Bridge", a.Box, grey, new(0, 5.4f, 0.5f), new(4.4f, 1.5f, 4f));
        Part(scene, t, "Bridge windows", a.Box, a.Glass, new(0, 5.5f, 2.52f), new(4.2f, 0.7f, 0.05f));
        Part(scene, t, "Mast", a.Cylinder, a.DarkMetal, new(0, 8.2f, -0.5f), new(0.3f, 4.5f, 0.3f));
        Part(scene, t, "Yard", a.Box, a.DarkMetal, new(0, 9.2f, -0.5f), new(3f, 0.12f, 0.12f));
        Part(scene, t, "Radar", a.Box, a.DarkMetal, new(0, 10.4f, -0.5f), new(1.8f, 0.25f, 0.4f));
        Part(scene, t, "Funnel", a.Tube, a.DarkMetal, new(0, 5.2f, -5.2f), new(1.6f, 1.6f, 2.2f), new(-90f, 0, 0));
        Part(scene, t, "Gun mount", a.Cylinder, grey, new(0, 2.3f, 8.5f), new(2f, 0.9f, 2f));
        Part(scene, t, "Gun barrel", a.Tube, a.DarkMetal, new(0, 2.6f, 10.2f), new(0.25f, 0.25f, 3f));
        Part(scene, t, "Cargo hatch", a.Box, a.Olive, new(0, 2.1f, -10f), new(4.4f, 0.5f, 5f));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Part(scene, t, "Rail", a.Box, a.DarkMetal, new(side * 3.4f, 2.35f, -1f), new(0.06f, 0.9f, 25f));
            Part(scene, t, "Life raft", a.Tube, a.Paint, new(side * 2.7f, 2.3f, -7.5f), new(0.9f, 0.9f, 1.6f));
        }

        root.AddComponent(new BoxCollider { Center = new Vector3(0f, 1.3f, 0.5f), Size = new Vector3(7f, 3f, 31f) });
        root.AddComponent(new Rigidbody { Mass = 60000f, IsKinematic = true, UseGravity = false, Drag = 1.5f, AngularDrag = 6f });
        root.AddComponent(new HullClearance { AtWaterline = true, Waterline = WorldWaterline, KeelDepth = KeelDepth, HalfLength = 17f });
        VehicleSoundRig.AddTo(root, VehicleSoundKind.Boat, ForwardSpeed);
        VehicleEffectsRig.AddToShip(root, VehicleSoundKind.Boat, ForwardSpeed, 16f, -14f, 7f);
    }

    private static GameObject Part(Scene scene, Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 turn = default) =>
        GameAssets.Part(scene, parent, name, mesh, material, position, scale, turn);
}
