/*
 * Builds the firing range as one tree of objects under a single root and returns that root. Ground
 * heights come from the world's ground, so boards, shell and rail follow the terrain. The shell
 * and the drone are put together while inactive and switched on once complete; the drone must
 * exist before the rail, which takes its transform as the target. After that the attached
 * components do the work frame by frame, and nothing here runs again.
 */
using System.Numerics;
using Convoy.Game.Content.Audio;
using Convoy.Game.Content.World;
using Convoy.Game.World;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// The army's firing range on the open ground round the world origin, between the lake road and the middle
/// junction: nine target boards on the launcher's aim grid, the mortar shell the launcher throws about it, a
/// drone circling overhead and the missile rail that sends homing and chasing missiles after it.
/// </summary>
public static class FiringRange
{
    public const string Name = "FiringRange";

    /// <summary>Spacing of the aim grid round the world origin.</summary>
    public const float GridSpacing = 16f;

    /// <summary>
    /// These materials are static, so every range built shares them, and some serve twice: the
    /// drone's hull uses the bull's red, its wing the board colour, and the rail's stand the
    /// shell's green. Changing one recolours all its users.
    /// </summary>
    private static readonly Material Board = new("Range board", ShaderKind.Lit) { Color = new Color(0.85f, 0.82f, 0.74f) };
    private static readonly Material Red = new("Range red", ShaderKind.Lit) { Color = new Color(0.75f, 0.12f, 0.1f) };
    private static readonly Material Shell = new("Mortar shell", ShaderKind.Lit) { Color = new Color(0.25f, 0.3f, 0.18f) };
    private static readonly Material MissilePaint = new("Missile", ShaderKind.Lit) { Color = new Color(0.9f, 0.9f, 0.88f) };

    public static GameObject Build(Scene scene, GameAssets assets, WorldGround ground)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(ground);
        var root = scene.CreateObject(Name);
        var blast = ClipCache.Get(scene.Host, GameSounds.Explosion);
        for (var i = -1; i <= 1; i++)
        {
            for (var k = -1; k <= 1; k++)
            {
                // With i and k from -1 to 1, x and z are each -16, 0 or 16; Board11 stands on the
                // origin and Board02 at x -16, z 16.
                var x = i * GridSpacing;
                var z = k * GridSpacing;
                var board = scene.CreateObject($"Board{i + 1}{k + 1}", root.Transform);
                board.Transform.Position = new Vector3(x, ground.HeightAt(x, z), z);
                GameAssets.Part(scene, board.Transform, "Face", assets.Cylinder, Board, new Vector3(0, 0.05f, 0), new Vector3(3f, 0.1f, 3f));
                // Equal in thickness to the face but centred 0.03 higher, so the red top shows
                // above it instead of lying in the same plane.
                GameAssets.Part(scene, board.Transform, "Bull", assets.Cylinder, Red, new Vector3(0, 0.08f, 0), new Vector3(1f, 0.1f, 1f));
            }
        }

        // The aim point the launcher moves about the grid (at the grid's own height: it is not drawn).
        var bullseye = scene.CreateObject("Bullseye", root.Transform);
        var shell = scene.CreateObject("MortarShell", root.Transform, active: false);
        shell.Transform.Position = new Vector3(0f, ground.HeightAt(0f, 0f) + 1f, 0f);
        GameAssets.Part(scene, shell.Transform, "Body", assets.Blob, Shell, Vector3.Zero, new Vector3(0.6f));
        shell.AddComponent(new Rigidbody { Mass = 8f });
        shell.AddComponent(new SphereCollider { Radius = 0.3f });
        // The range is the boards' own spacing, so a change to GridSpacing moves the boards and
        // the launcher's aim together.
        shell.AddComponent(new Launcher { _bullseye = bullseye.Transform, _targetRange = GridSpacing, _angle = 45f });
        shell.AddComponent(new MortarShellSound
        {
            Source = shell.AddComponent(new AudioSource { SpatialBlend = 1f, MinDistance = 15f, MaxDistance = 400f }),
            Launch = ClipCache.Get(scene.Host, GameSounds.MortarLaunch),
            Blast = blast,
        });
        shell.SetActive(true);

        var drone = scene.CreateObject("TargetDrone", root.Transform, active: false);
        // A world position, 38 above the ground at the origin, because DroneCircuit writes the
        // world position itself.
        var centre = new Vector3(0f, ground.HeightAt(0f, 0f) + 38f, 0f);
        GameAssets.Part(scene, drone.Transform, "Hull", assets.Box, Red, Vector3.Zero, new Vector3(1.2f, 0.5f, 2.4f));
        GameAssets.Part(scene, drone.Transform, "Wing", assets.Box, Board, Vector3.Zero, new Vector3(4f, 0.12f, 0.8f));
        // Kinematic, since the circuit sets the position each frame and gravity must not pull
        // against it.
        drone.AddComponent(new Rigidbody { IsKinematic = true });
        drone.AddComponent(new SphereCollider { Radius = 1.6f });
        // At speed 10 on radius 34 the drone turns about 0.29 radians a second, a lap in roughly
        // 21 seconds.
        drone.AddComponent(new DroneCircuit { Centre = centre, Radius = 34f, Speed = 10f });
        drone.SetActive(true);

        var rail = scene.CreateObject("MissileRail", root.Transform);
        // Ten metres outside the drone's circle of 34 and well behind the boards, which end at z
        // -16; the zero height is replaced on the next line.
        var railAt = new Vector3(0f, 0f, -44f);
        rail.Transform.Position = railAt with { Y = ground.HeightAt(railAt.X, railAt.Z) };
        GameAssets.Part(scene, rail.Transform, "Stand", assets.Box, Shell, new Vector3(0, 0.5f, 0), new Vector3(2.6f, 1f, 1.6f));
        rail.AddComponent(new MissileRange
        {
            Target = drone.Transform,
            Body = assets.Cylinder,
            Paint = MissilePaint,
            LaunchSound = rail.AddComponent(new AudioSource { SpatialBlend = 1f, MinDistance = 15f, MaxDistance = 400f }),
            LaunchClip = ClipCache.Get(scene.Host, GameSounds.MissileLaunch),
            FlightClip = ClipCache.Get(scene.Host, GameSounds.MissileFlight),
            BlastClip = blast,
        });
        return root;
    }
}
