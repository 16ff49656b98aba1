using System.Numerics;

namespace Convoy.Runtime.Core;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. Axes: +X right, +Y up, +Z forward
/// (left-handed). Euler angles are degrees in [0, 360), applied roll (Z) first, then pitch (X), then yaw (Y);
/// a positive pitch tips the forward axis down, a positive yaw turns it to the right.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject gameObject)
    {
        GameObject = gameObject;
    }

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public TransformChildren Children => new(_children);

    public int ChildCount => _children.Count;

    /// <summary>Bumped on every change of this transform's own local pose; lets caches notice writes.</summary>
    public int Version { get; private set; }

    /// <summary>Static collider bodies on this object and its descendants. While there are any, a change of this pose
    /// is reported to the physics world, so it follows the few statics that move instead of checking them all.</summary>
    internal int StaticBodiesBelow { get; private set; }

    /// <summary>True while the physics world holds this transform as moved since its last step.</summary>
    internal bool StaticMoveQueued { get; set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Changed();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            Changed();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Changed();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerAngles.FromQuaternion(_localRotation);
        set => LocalRotation = EulerAngles.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Concatenate(_localRotation, Parent.Rotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    public Vector3 EulerAnglesDegrees
    {
        get => EulerAngles.FromQuaternion(Rotation);
        set => Rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>The product of the scales down the hierarchy (exact for unrotated or uniformly scaled parents).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics: v' = v × M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return Parent is null ? local : local * Parent.LocalToWorld;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector3.Transform(local * _localScale, _localRotation) + _localPosition;
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = Parent is null ? world : Parent.InverseTransformPoint(world);
        var unrotated = Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation));
        return new Vector3(Div(unrotated.X, _localScale.X), Div(unrotated.Y, _localScale.Y), Div(unrotated.Z, _localScale.Z));
    }

    /// <summary>Rotates a direction from own axes to world axes (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
        {
            return;
        }

        if (parent is not null && parent.GameObject.Scene != GameObject.Scene)
        {
            throw new ArgumentException($"'{parent.GameObject.Name}' belongs to another scene.", nameof(parent));
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");
            }
        }

        var wasActive = GameObject.ActiveInHierarchy;
        var position = Position;
        var rotation = Rotation;
        var statics = StaticBodiesBelow;
        Parent?.CountStaticBodies(-statics);
        if (Parent is null)
        {
            GameObject.Scene.RemoveRoot(GameObject);
        }
        else
        {
            Parent._children.Remove(this);
        }

        Parent = parent;
        if (parent is null)
        {
            GameObject.Scene.AddRoot(GameObject);
        }
        else
        {
            parent._children.Add(this);
        }

        parent?.CountStaticBodies(statics);
        if (keepWorldPose)
        {
            Position = position;
            Rotation = rotation;
        }

        Changed();
        GameObject.Host.Lifecycle.HierarchyChanged(GameObject, wasActive);
    }

    public Transform GetChild(int index) => _children[index];

    /// <summary>Adds <paramref name="count"/> static bodies (or removes, when negative) here and on every ancestor.</summary>
    internal void CountStaticBodies(int count)
    {
        if (count == 0)
        {
            return;
        }

        for (var t = this; t is not null; t = t.Parent)
        {
            t.StaticBodiesBelow += count;
        }
    }

    public int SiblingIndex => Parent is null ? GameObject.Scene.Roots.IndexOf(GameObject) : Parent._children.IndexOf(this);

    /// <summary>A direct child by name, or a path of names separated by '/'; inactive children included.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>Moves by <paramref name="delta"/> in own axes (<paramref name="world"/> false) or world axes.</summary>
    public void Translate(Vector3 delta, bool world = false) =>
        Position += world ? delta : Vector3.Transform(delta, Rotation);

    /// <summary>Rotates by Euler degrees about own axes (<paramref name="world"/> false) or world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool world = false)
    {
        var delta = EulerAngles.ToQuaternion(eulerDegrees);
        Rotation = world ? Quaternion.Concatenate(Rotation, delta) : Quaternion.Concatenate(delta, Rotation);
    }

    /// <summary>Rotates by <paramref name="degrees"/> about <paramref name="axis"/>, in own or world axes.</summary>
    public void Rotate(Vector3 axis, float degrees, bool world = false)
    {
        var delta = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        Rotation = world ? Quaternion.Concatenate(Rotation, delta) : Quaternion.Concatenate(delta, Rotation);
    }

    /// <summary>Turns so the forward axis points at <paramref name="target"/>, keeping up near <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var direction = target - Position;
        if (direction.LengthSquared() > 1e-12f)
        {
            Rotation = LookRotation(direction, worldUp ?? Vector3.UnitY);
        }
    }

    public void LookAt(Transform target, Vector3? worldUp = null) => LookAt(target.Position, worldUp);

    /// <summary>The rotation whose forward axis is <paramref name="forward"/> and whose up axis is nearest <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }

        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Looking straight along the up axis: any right axis perpendicular to it will do.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
            r = Vector3.Cross(f, r);
        }

        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    internal void DetachForDestroy()
    {
        Parent?.CountStaticBodies(-StaticBodiesBelow);
        Parent?._children.Remove(this);
        Parent = null;
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    private void Changed()
    {
        Version++;
        var physics = GameObject.Host.Physics;
        physics.TransformChanges++;
        if (StaticBodiesBelow > 0 && !StaticMoveQueued)
        {
            StaticMoveQueued = true;
            physics.StaticTransformMoved(this);
        }
    }
}
