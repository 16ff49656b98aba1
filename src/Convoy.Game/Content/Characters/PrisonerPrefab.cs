using System.Numerics;
using Convoy.Game.Missions;
using Convoy.Game.Vehicles;
using Convoy.Runtime.Animation;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Characters;

/// <summary>
/// A prisoner in an orange jumpsuit, standing, tagged "criminal": a kinematic capsule body (so boarding volumes see
/// it), an animator whose "Walk" flag swings the arms and legs, and the <see cref="LookAt"/> walk toward a pivot.
/// Hips and shoulders are pivot objects so the clips turn whole limbs.
/// </summary>
public static class PrisonerPrefab
{
    public const string Tag = "criminal";

    private const float StepSeconds = 0.5f;

    // Shared by every prisoner so the renderer can draw them together.
    private static readonly Material Suit = new("Jumpsuit orange") { Color = new Color(0.95f, 0.42f, 0.07f) };
    private static readonly Material Skin = new("Skin") { Color = new Color(0.76f, 0.56f, 0.42f) };
    private static readonly Material Hair = new("Hair") { Color = new Color(0.12f, 0.09f, 0.07f) };
    private static readonly Material Boots = new("Boots") { Color = new Color(0.1f, 0.09f, 0.08f) };

    /// <summary>A standing figure's footprint, metres: shoulder to shoulder, and front to back.</summary>
    public const float FigureWidth = 0.75f;

    public const float FigureDepth = 0.45f;


    public static void BuildInto(Scene scene, GameAssets assets, GameObject root)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(root);
        root.Tag = Tag;
        var t = root.Transform;
        var a = assets;
        var (suit, skin, hair, boots) = (Suit, Skin, Hair, Boots);

        GameAssets.Part(scene, t, "Torso", a.Box, suit, new(0, 1.22f, 0), new(0.46f, 0.62f, 0.26f));
        GameAssets.Part(scene, t, "Head", a.Blob, skin, new(0, 1.72f, 0.01f), new(0.24f, 0.28f, 0.26f));
        GameAssets.Part(scene, t, "Hair", a.Blob, hair, new(0, 1.81f, -0.02f), new(0.25f, 0.14f, 0.25f));
        GameAssets.Part(scene, t, "Cuffs", a.Box, a.DarkMetal, new(0, 1.0f, 0.18f), new(0.2f, 0.06f, 0.08f));
        Limb(scene, t, "HipL", new(-0.12f, 0.92f, 0), a.Box, suit, boots, 0.9f);
        Limb(scene, t, "HipR", new(0.12f, 0.92f, 0), a.Box, suit, boots, 0.9f);
        Limb(scene, t, "ShoulderL", new(-0.3f, 1.5f, 0), a.Box, suit, skin, 0.6f);
        Limb(scene, t, "ShoulderR", new(0.3f, 1.5f, 0), a.Box, suit, skin, 0.6f);

        root.AddComponent(new CapsuleCollider { Center = new Vector3(0, 0.9f, 0), Radius = 0.3f, Height = 1.8f });
        root.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        root.AddComponent(new Animator { Controller = WalkController() });
        root.AddComponent<LookAt>();
        ContactShadow.AddTo(root, FigureWidth, FigureDepth);
    }

    /// <summary>A limb hanging from a pivot: a sleeve or trouser leg ending in a hand or boot.</summary>
    private static void Limb(Scene scene, Transform body, string name, Vector3 pivot, Mesh box, Material cloth, Material end, float length)
    {
        var joint = scene.CreateObject(name, body).Transform;
        joint.LocalPosition = pivot;
        var width = length > 0.7f ? 0.18f : 0.14f;
        GameAssets.Part(scene, joint, "Upper", box, cloth, new(0, -length * 0.45f, 0), new(width, length * 0.9f, width));
        GameAssets.Part(scene, joint, "End", box, end, new(0, -length * 0.95f, length > 0.7f ? 0.05f : 0f), new(width, length * 0.12f, width * (length > 0.7f ? 1.6f : 1f)));
    }

    private static AnimatorController WalkController()
    {
        var walk = new AnimationClip("walk", ClipWrap.Loop);
        Swing(walk, "HipL", 28f);
        Swing(walk, "HipR", -28f);
        Swing(walk, "ShoulderL", -22f);
        Swing(walk, "ShoulderR", 22f);
        var idle = new AnimationClip("idle", ClipWrap.Loop)
            .SetCurve("ShoulderL", CurveTarget.LocalEulerAngles, new Keyframe(0, 0, 0, 4), new Keyframe(1.5f, 0, 0, 6), new Keyframe(3, 0, 0, 4))
            .SetCurve("ShoulderR", CurveTarget.LocalEulerAngles, new Keyframe(0, 0, 0, -4), new Keyframe(1.5f, 0, 0, -6), new Keyframe(3, 0, 0, -4));
        var controller = new AnimatorController("Prisoner").AddParameter(LookAt.WalkParameter, AnimatorParameterType.Bool);
        controller.AddState("Idle", idle);
        controller.AddState("Walk", walk);
        controller.AddTransition("Idle", "Walk", AnimatorCondition.IsTrue(LookAt.WalkParameter));
        controller.AddTransition("Walk", "Idle", AnimatorCondition.IsFalse(LookAt.WalkParameter));
        return controller;
    }

    private static void Swing(AnimationClip clip, string joint, float degrees) =>
        clip.SetCurve(joint, CurveTarget.LocalEulerAngles,
            new Keyframe(0, degrees, 0, 0), new Keyframe(StepSeconds, -degrees, 0, 0), new Keyframe(StepSeconds * 2f, degrees, 0, 0));
}
