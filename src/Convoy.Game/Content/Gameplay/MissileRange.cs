using System.Numerics;
using Convoy.Game.World;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Sequences;

namespace Convoy.Game.Content.Gameplay;

/// <summary>
/// The missile rail of the firing range: every <see cref="Interval"/> seconds it sends a homing missile and a
/// chasing missile after <see cref="Target"/>, and clears away any still flying after <see cref="Lifetime"/>.
/// </summary>
public sealed class MissileRange : Component
{
    public Transform? Target;
    public Mesh? Body;
    public Material? Paint;
    public float Interval = 10f;
    public float Lifetime = 12f;

    protected override void OnFirstFrame() => StartSequence(Fire());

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

            yield return Wait.Seconds(Math.Max(1f, Interval - 3.5f));
        }
    }

    private GameObject Homing(Transform target)
    {
        var missile = Missile("HomingMissile", new Vector3(-0.8f, 0f, 0f));
        missile.AddComponent(new Rigidbody { UseGravity = false, Mass = 20f });
        missile.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        missile.AddComponent(new HomingMissile { target = target, speed = 16f, rotateSpeed = 3f });
        missile.SetActive(true);
        return missile;
    }

    private GameObject Chaser(Transform target)
    {
        var missile = Missile("ChaserMissile", new Vector3(0.8f, 0f, 0f));
        missile.AddComponent(new Rigidbody { UseGravity = false, IsKinematic = false, Mass = 20f });
        missile.AddComponent(new missileL { target = target, speed = 14f, closeDistance = 2.5f });
        missile.SetActive(true);
        return missile;
    }

    private GameObject Missile(string name, Vector3 side)
    {
        var missile = Host.CreateObject(name, active: false);
        missile.Transform.Position = Transform.TransformPoint(side + new Vector3(0f, 1.2f, 0f));
        missile.Transform.Rotation = Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 3f);
        var part = Host.CreateObject("Body", missile.Transform);
        part.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);   // the upright cylinder laid along the nose
        part.Transform.LocalScale = new Vector3(0.35f, 2.2f, 0.35f);
        part.AddComponent(new MeshRenderer { Mesh = Body, Material = Paint, CastShadows = false });
        return missile;
    }

    private void Expire(GameObject missile) => StartSequence(ExpireLater(missile));

    private IEnumerator<Wait> ExpireLater(GameObject missile)
    {
        yield return Wait.Seconds(Lifetime);
        if (!missile.IsDestroyed)
        {
            Destroy(missile);
        }
    }
}
