using System.Numerics;
using Convoy.Runtime.Core;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Convoy.Runtime.Physics;

/// <summary>
/// A shape of a physics body, or a trigger volume. A collider belongs to the nearest <see cref="Rigidbody"/> on its
/// object or an ancestor (several colliders of one body make a compound); with none it is static and follows its
/// transform when moved. Sizes are in the object's local units: the transform's lossy scale is applied.
/// Changes to shape properties take effect at the next physics step.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Smallest extent a shape is built with, so a zero size cannot break the simulation.</summary>
    private protected const float MinimumExtent = 1e-4f;

    private bool _isTrigger;
    private Vector3 _center;
    private int _layer;
    private float _friction = 0.5f;
    private float _restitution;

    // State kept by the physics world.
    internal int Id;
    internal bool Registered;
    internal bool Pending;
    internal bool Stale;
    internal bool Attached;
    internal bool AttachedAsTrigger;

    /// <summary>Solid: the body carrying the shape (static or moving). Trigger: the moving body it rides on, or null.</summary>
    internal PhysicsBody? Owner;

    /// <summary>Solid: the shape in the owner's body (null for meshes). Trigger: the free shape tested against the tree.</summary>
    internal RigidBodyShape? Shape;

    /// <summary>Trigger: rotation of <see cref="Shape"/> relative to the object (the capsule or cylinder axis).</summary>
    internal Quaternion ShapeRotation = Quaternion.Identity;

    /// <summary>Trigger: the lossy scale <see cref="Shape"/> was built for.</summary>
    internal Vector3 ShapeScale;

    /// <summary>Hierarchy stamp from this object up to its moving body's object (or the root): a change means it was
    /// moved within the body or re-parented, and its owner is looked up again.</summary>
    internal int LocalStamp;

    /// <summary>Trigger: the world pose of <see cref="Shape"/> as last read from the transforms, valid while
    /// <see cref="PoseKnown"/> and the hierarchy stamp of the object up to the root is still <see cref="PoseStamp"/>.</summary>
    internal JVector PosePosition;

    internal JQuaternion PoseOrientation;

    internal int PoseStamp;

    internal bool PoseKnown;

    /// <summary>Trigger: the radius of a sphere about the shape's centre that holds the whole shape.</summary>
    internal float ShapeRadius;

    /// <summary>Trigger: colliders overlapping after the last step, sorted by id.</summary>
    internal List<Collider>? Overlaps;

    internal List<Collider>? NextOverlaps;

    /// <summary>A trigger reports enter, stay and leave, pushes nothing and is invisible to rays unless they ask.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => SetShapeProperty(ref _isTrigger, value);
    }

    /// <summary>A trigger on a moving body reports the static colliders it overlaps too, unless this is off (a sensor
    /// that only watches what moves: it skips the ground and the props it passes). A trigger without a body never
    /// reports static colliders.</summary>
    public bool MeetsStatic { get; set; } = true;

    /// <summary>Offset of the shape's centre from the object's origin, in local units.</summary>
    public Vector3 Center
    {
        get => _center;
        set => SetShapeProperty(ref _center, value);
    }

    /// <summary>Collision layer, 0–31; see <see cref="PhysicsWorld.IgnoreLayerCollision"/>.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(value, PhysicsWorld.LayerCount);
            _layer = value;
            Owner?.RefreshLayer();
        }
    }

    /// <summary>Friction coefficient (0 slides freely); a contact uses the larger of its two colliders.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _friction = value;
            Owner?.RefreshMaterial();
        }
    }

    /// <summary>Bounciness from 0 (none) to 1; a contact uses the larger of its two colliders.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 1f);
            _restitution = value;
            Owner?.RefreshMaterial();
        }
    }

    /// <summary>The body this collider belongs to; null for a static collider or one not in the simulation.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (!Registered)
            {
                return null;
            }

            Host.Physics.Flush();
            return Owner?.Component;
        }
    }

    /// <summary>The world-space box around the shape; empty when the collider is not in the simulation.</summary>
    public Bounds Bounds => Registered ? Host.Physics.BoundsOf(this) : default;

    protected internal override void OnEnable() => Host.Physics.Register(this);

    protected internal override void OnDisable() => Host.Physics.Unregister(this);

    /// <summary>Asks for the shape to be rebuilt at the next step.</summary>
    private protected void Changed()
    {
        if (Registered)
        {
            Host.Physics.ColliderChanged(this);
        }
    }

    /// <summary>Sets a property the shape is built from, rebuilding it when the value changes.</summary>
    private protected void SetShapeProperty<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Changed();
        }
    }

    /// <summary>Builds the convex shape at the origin of the object's frame for this lossy scale.
    /// <paramref name="axisRotation"/> turns it from the shape's own Y axis onto the collider's axis.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation);

    private protected static float Extent(float value) => MathF.Max(value, MinimumExtent);
}
