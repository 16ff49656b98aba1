/*
 * Assembles a soldier on a root object the caller supplies, in one pass through BuildInto. The
 * visible parts all hang under a "Body" child, while the collider, clip player, sound and hit
 * trigger sit on the root. That split lets the death clip turn the whole figure by rotating one
 * transform, leaving the root and its trigger where they stand. The sound source is created before
 * the hit trigger because the trigger is handed a reference to it.
 */
using System.Numerics;
using Convoy.Game.Content.Audio;
using Convoy.Game.Missions;
using Convoy.Game.Vehicles;
using Convoy.Runtime.Animation;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Characters;

/// <summary>
/// A soldier standing guard by the road, tagged "Soldier": his figure under "Body", a trigger capsule round him (a
/// vehicle drives through it rather than stopping dead), the hit sound, and a <see cref="CivillianHitTriger"/> whose
/// clip "death" throws the figure down backwards.
/// </summary>
public static class SoldierPrefab
{
    public const string Tag = "Soldier";
    public const string BodyName = "Body";

    /// <summary>
    /// These four materials are static, so every soldier shares them: changing a colour at run time
    /// on one figure recolours all of them.
    /// </summary>
    private static readonly Material Uniform = new("Uniform") { Color = new Color(0.33f, 0.37f, 0.22f) };
    private static readonly Material Helmet = new("Helmet") { Color = new Color(0.25f, 0.28f, 0.17f) };
    private static readonly Material Skin = new("Soldier skin") { Color = new Color(0.7f, 0.52f, 0.4f) };
    private static readonly Material Boots = new("Soldier boots") { Color = new Color(0.09f, 0.08f, 0.07f) };

    public static void BuildInto(Scene scene, GameAssets assets, GameObject root)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(root);
        root.Tag = Tag;
        var a = assets;
        var body = scene.CreateObject(BodyName, root.Transform).Transform;
        GameAssets.Part(scene, body, "Torso", a.Box, Uniform, new(0, 1.22f, 0), new(0.48f, 0.62f, 0.28f));
        GameAssets.Part(scene, body, "Belt", a.Box, a.DarkMetal, new(0, 0.95f, 0), new(0.5f, 0.07f, 0.3f));
        GameAssets.Part(scene, body, "Head", a.Blob, Skin, new(0, 1.72f, 0.01f), new(0.24f, 0.28f, 0.26f));
        GameAssets.Part(scene, body, "Helmet", a.Blob, Helmet, new(0, 1.82f, 0), new(0.32f, 0.18f, 0.34f));
        // Legs and boots come in mirrored pairs, so one pass builds each side; x is the sideways
        // offset from the figure's middle.
        foreach (var x in (ReadOnlySpan<float>)[-0.12f, 0.12f])
        {
            GameAssets.Part(scene, body, "Leg", a.Box, Uniform, new(x, 0.5f, 0), new(0.18f, 0.82f, 0.2f));
            GameAssets.Part(scene, body, "Boot", a.Box, Boots, new(x, 0.06f, 0.04f), new(0.19f, 0.12f, 0.3f));
        }

        foreach (var x in (ReadOnlySpan<float>)[-0.31f, 0.31f])
        {
            GameAssets.Part(scene, body, "Arm", a.Box, Uniform, new(x, 1.24f, 0), new(0.14f, 0.56f, 0.15f));
            GameAssets.Part(scene, body, "Hand", a.Box, Skin, new(x, 0.91f, 0), new(0.12f, 0.1f, 0.12f));
        }

        // A rifle slung across the chest.
        GameAssets.Part(scene, body, "Rifle", a.Box, a.DarkMetal, new(0, 1.25f, 0.2f), new(0.06f, 0.06f, 0.9f), new(0, 0, 50f));

        // Center.Y is half of Height (0.9 of 1.8), which rests the capsule's foot on the root's
        // origin; change the two together.
        root.AddComponent(new CapsuleCollider { IsTrigger = true, Center = new Vector3(0, 0.9f, 0), Radius = 0.45f, Height = 1.8f });
        var clips = root.AddComponent(new ClipPlayer { PlayAutomatically = false });
        // The curve addresses its target by the name "Body", so that child must keep this name
        // directly under the root. The pitch passes -40 degrees at 0.25 s and reaches -90 at 0.55
        // s, so the fall speeds up from 160 to about 167 degrees a second. With automatic play
        // off, the soldier stands until something plays the clip.
        clips.Clips.Add(new AnimationClip(CivillianHitTriger.DeathClip).SetCurve(BodyName, CurveTarget.LocalEulerAngles,
            new Keyframe(0, 0, 0, 0), new Keyframe(0.25f, -40f, 0, 0), new Keyframe(0.55f, -90f, 0, 0)));
        var sound = root.AddComponent(new AudioSource { Clip = ClipCache.Get(scene.Host, GameSounds.CharacterHit), SpatialBlend = 1f, MinDistance = 12f, MaxDistance = 120f });
        root.AddComponent(new CivillianHitTriger { HitSound = sound });
        ContactShadow.AddTo(root, PrisonerPrefab.FigureWidth, PrisonerPrefab.FigureDepth);
    }
}
