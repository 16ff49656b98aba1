using System.Numerics;
using Convoy.Runtime.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Convoy.Runtime.Physics;

/// <summary>
/// One body of the simulation and the scene object it follows: a moving body for a <see cref="Rigidbody"/>, or a
/// static body for one static collider. The simulated body's origin is its centre of mass, which sits
/// <see cref="CenterOffset"/> from the object's origin.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody body, Transform transform, Rigidbody? component)
    {
        Body = body;
        Transform = transform;
        Component = component;
        body.Tag = this;
    }

    public RigidBody Body { get; }

    public Transform Transform { get; }

    /// <summary>The component of a moving body; null for a static collider's body.</summary>
    public Rigidbody? Component { get; }

    public bool IsStatic => Component is null;

    /// <summary>Solid colliders whose shapes this body carries.</summary>
    public List<Collider> Colliders { get; } = [];

    /// <summary>Trigger colliders riding on this (moving) body.</summary>
    public List<Collider> Triggers { get; } = [];

    /// <summary>Centre of mass relative to the object's origin, in the object's rotated frame, world units.</summary>
    public Vector3 CenterOffset { get; set; }

    /// <summary>Lossy scale of the object when the shapes were built.</summary>
    public Vector3 Scale { get; set; }

    /// <summary>Hierarchy stamp of <see cref="Transform"/> when the body last matched it.</summary>
    public int PoseStamp { get; set; }

    /// <summary>True when some collider sits on a descendant object rather than on the body's own object.</summary>
    public bool HasChildColliders { get; set; }

    public bool Dirty { get; set; }

    public bool Removed { get; set; }

    public bool WasActive { get; set; }

    /// <summary>A kinematic body given a velocity by the world to carry it to its moved transform over one step.</summary>
    public bool Driven { get; set; }

    /// <summary>Velocity as the current step began (before any contact responded): what collisions report.</summary>
    public JVector StepVelocity { get; set; }

    public JVector StepAngularVelocity { get; set; }

    /// <summary>Bodies joined to this one by a connected joint: the two never collide.</summary>
    public List<PhysicsBody> Jointed { get; } = [];

    /// <summary>Position in the world's list of moving or static bodies.</summary>
    public int ListIndex { get; set; } = -1;

    /// <summary>A large static mesh's triangles by patch, some of them still outside the broad phase; null otherwise.</summary>
    public List<MeshPatch>? Patches { get; set; }

    /// <summary>World bounds of all of a patched mesh's triangles.</summary>
    public JBoundingBox MeshBounds { get; set; }

    /// <summary>The layer all colliders share, or -1 when they differ.</summary>
    public int UniformLayer { get; private set; }

    public GameObject GameObject => Transform.GameObject;

    /// <summary>The entry a simulated body was made for (every body of the world has one).</summary>
    public static PhysicsBody Of(RigidBody body) => (PhysicsBody)body.Tag!;

    public Collider? ColliderOf(RigidBodyShape shape)
    {
        var colliders = Colliders;
        if (colliders.Count == 1)
        {
            return colliders[0];
        }

        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].Shape == shape)
            {
                return colliders[i];
            }
        }

        return null;
    }

    public Collider? ColliderOf(ulong shapeId)
    {
        var colliders = Colliders;
        if (colliders.Count == 1)
        {
            return colliders[0];
        }

        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].Shape is { } s && s.ShapeId == shapeId)
            {
                return colliders[i];
            }
        }

        return null;
    }

    public int LayerOf(RigidBodyShape shape) => UniformLayer >= 0 ? UniformLayer : ColliderOf(shape)?.Layer ?? 0;

    public void RefreshLayer()
    {
        var layer = Colliders.Count > 0 ? Colliders[0].Layer : 0;
        for (var i = 1; i < Colliders.Count; i++)
        {
            if (Colliders[i].Layer != layer)
            {
                layer = -1;
                break;
            }
        }

        UniformLayer = layer;
    }

    /// <summary>Body-wide friction and restitution: the largest of the colliders' (contacts refine it per collider pair).</summary>
    public void RefreshMaterial()
    {
        float friction = 0, restitution = 0;
        foreach (var c in Colliders)
        {
            friction = MathF.Max(friction, c.Friction);
            restitution = MathF.Max(restitution, c.Restitution);
        }

        Body.Friction = friction;
        Body.Restitution = restitution;
    }
}
