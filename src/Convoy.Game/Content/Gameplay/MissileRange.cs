/*
 * Runs a timed launch loop and a per-frame watch that share a small table of missiles in flight.
 * The loop, started on the first frame, builds a missile, switches it on, enters it in the table
 * and starts a separate expiry sequence for it. The frame pass records each live missile's
 * position and, once it finds one destroyed, frees its slot and sounds a blast at the last
 * recorded place. Expiry marks the slot before destroying the missile, which is how the frame pass
 * tells a timed removal from a hit.
 */
using System.Numerics;
using Convoy.Game.FrontEnd;
using Convoy.Game.Shared;
using Convoy.Game.World;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Sequences;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// The missile rail of the firing range: every <see cref="Interval"/> seconds it sends a homing missile and a
/// chasing missile after <see cref="Target"/>, and clears away any still flying after <see cref="Lifetime"/>.
/// Each launch whooshes off the rail, each missile roars as it flies (its own placed sound), and one that ends
/// before its lifetime (it hit) goes off with a blast where it last was.
/// </summary>
public sealed class MissileRange : Component
{
    /// <summary>
    /// Read anew each round; while it is null the round launches nothing and the loop keeps
    /// waiting.
    /// </summary>
    public Transform? Target;
    public Mesh? Body;
    public Material? Paint;
    /// <summary>
    /// Holds down to 4.5 seconds; a smaller value still gives a 4.5 second round because of the
    /// waits in Fire.
    /// </summary>
    public float Interval = 10f;
    public float Lifetime = 12f;
    public AudioSource? LaunchSound;
    public AudioClip? LaunchClip;
    public AudioClip? FlightClip;
    public AudioClip? BlastClip;

    /// <summary>Missiles in the air, where each was last seen, and whether the rail cleared it away itself.</summary>
    private readonly GameObject?[] _flying = new GameObject?[4];
    /// <summary>
    /// Shares its index with _flying, as does _cleared; a slot's three entries are set together at
    /// launch.
    /// </summary>
    private readonly Vector3[] _lastSeen = new Vector3[4];
    private readonly bool[] _cleared = new bool[4];
    private GameObject? _blast;

    /// <summary>Blasts of missiles that hit, for tests and diagnostics.</summary>
    public int Blasts { get; private set; }

    protected override void OnFirstFrame() => StartSequence(Fire());

    protected override void OnFrame()
    {
        for (var i = 0; i < _flying.Length; i++)
        {
            if (_flying[i] is not { } missile)
            {
                continue;
            }

            if (!missile.IsDestroyed)
            {
                _lastSeen[i] = missile.Transform.Position;
                continue;
            }

            // Emptied before the blast so that one missile gives at most one.
            _flying[i] = null;
            if (!_cleared[i])
            {
                Blast(_lastSeen[i]);
            }
        }
    }

    private void Blast(Vector3 at)
    {
        if (BlastClip is null)
        {
            return;
        }

        // One placed source for every blast: made once, moved to each.
        if (_blast is null || _blast.IsDestroyed)
        {
            _blast = Host.CreateObject("MissileBlast", Transform);
            _blast.AddComponent(new AudioSource { SpatialBlend = 1f, MinDistance = 20f, MaxDistance = 500f });
        }

        // Set in world space, so the blast stays where the missile ended although its object is a
        // child of the rail.
        _blast.Transform.Position = at;
        var source = _blast.GetComponent<AudioSource>()!;
        // Read again for each blast, so a changed effects setting counts from the next one.
        source.Volume = EffectsVolume();
        source.PlayOneShot(BlastClip);
        Blasts++;
    }

    private float EffectsVolume() => Host.Settings.GetFloat(SettingsKeys.FXValue, soundManagerGamePlay.DefaultSoundValue);

    private void Launched(GameObject missile)
    {
        if (LaunchSound is { IsActiveAndEnabled: true } rail && LaunchClip is not null)
        {
            rail.Volume = EffectsVolume();
            rail.PlayOneShot(LaunchClip);
        }

        for (var i = 0; i < _flying.Length; i++)
        {
            // With every slot taken by a live missile, the new one flies and expires untracked,
            // without a blast.
            if (_flying[i] is null or { IsDestroyed: true })
            {
                _flying[i] = missile;
                // Seeded here so that a missile destroyed before the next frame pass still has a
                // place for its blast.
                _lastSeen[i] = missile.Transform.Position;
                _cleared[i] = false;
                return;
            }
        }
    }

    private IEnumerator<Wait> Fire()
    {
        while (true)
        {
            yield return Wait.Seconds(2f);
            if (Target is not null)
            {
                Expire(Homing(Target));
                yield return Wait.Seconds(1.5f);
                Expire(Chaser(Target));
            }

            // The waits add up to Interval: at 10 seconds, 2 + 1.5 + 6.5. The floor of 1 second
            // keeps the wait positive when Interval is short.
            yield return Wait.Seconds(Math.Max(1f, Interval - 3.5f));
        }
    }

    private GameObject Homing(Transform target)
    {
        var missile = Missile("HomingMissile", new Vector3(-0.8f, 0f, 0f));
        missile.AddComponent(new Rigidbody { UseGravity = false, Mass = 20f });
        missile.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        missile.AddComponent(new HomingMissile { target = target, speed = 16f, rotateSpeed = 3f });
        // Missile hands the object over inactive, so it goes live only with its body, collider and
        // steering in place.
        missile.SetActive(true);
        Launched(missile);
        return missile;
    }

    private GameObject Chaser(Transform target)
    {
        var missile = Missile("ChaserMissile", new Vector3(0.8f, 0f, 0f));
        missile.AddComponent(new Rigidbody { UseGravity = false, IsKinematic = false, Mass = 20f });
        missile.AddComponent(new missileL { target = target, speed = 14f, closeDistance = 2.5f });
        missile.SetActive(true);
        Launched(missile);
        return missile;
    }

    private GameObject Missile(string name, Vector3 side)
    {
        var missile = Host.CreateObject(name, active: false);
        missile.Transform.Position = Transform.TransformPoint(side + new Vector3(0f, 1.2f, 0f));
        // Turns the nose (local +Z) 60 degrees up from the rail's own forward, whichever way the
        // rail faces.
        missile.Transform.Rotation = Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 3f);
        var part = Host.CreateObject("Body", missile.Transform);
        part.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);   // the upright cylinder laid along the nose
        part.Transform.LocalScale = new Vector3(0.35f, 2.2f, 0.35f);
        part.AddComponent(new MeshRenderer { Mesh = Body, Material = Paint, CastShadows = false });
        if (FlightClip is not null)
        {
            missile.AddComponent(new AudioSource
            {
                Clip = FlightClip,
                Loop = true,
                PlayOnEnable = true,
                SpatialBlend = 1f,
                MinDistance = 10f,
                MaxDistance = 300f,
                Volume = EffectsVolume() * 0.7f,
            });
        }

        return missile;
    }

    private void Expire(GameObject missile) => StartSequence(ExpireLater(missile));

    private IEnumerator<Wait> ExpireLater(GameObject missile)
    {
        yield return Wait.Seconds(Lifetime);
        if (!missile.IsDestroyed)
        {
            var slot = Array.IndexOf(_flying, missile);
            if (slot >= 0)
            {
                // Must come before Destroy, or the frame pass would take the removal for a hit.
                _cleared[slot] = true;
            }

            Destroy(missile);
        }
    }
}
