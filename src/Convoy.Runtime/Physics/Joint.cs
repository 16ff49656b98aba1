using System.Numerics;
using Convoy.Runtime.Core;

namespace Convoy.Runtime.Physics;

/// <summary>
/// Holds a point of this object's <see cref="Rigidbody"/> (<see cref="Anchor"/>, in the object's own axes) to the same
/// point of <see cref="ConnectedBody"/>: a ball and socket, free to turn every way, or with a <see cref="HingeAxis"/>
/// a hinge that turns about that axis only, within <see cref="MinAngle"/> to <see cref="MaxAngle"/> of the pose it
/// was connected in. A towbar, a fifth wheel, a door.
/// <para>The joint connects at the next physics step once both bodies are in the simulation; the connected body's
/// anchor is fixed then, where this one's lies. A body that leaves the simulation (disabled, deactivated, destroyed)
/// takes the joint out with it; when it comes back the joint connects again at the same two anchors. Changing a
/// setting reconnects at the next step.</para>
/// </summary>
public sealed class Joint : Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _hingeAxis;
    private float _minAngle = -180f;
    private float _maxAngle = 180f;

    internal JointLink? Link;

    /// <summary>The other body; null leaves this one free.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set => Change(ref _connectedBody, value, forgetAnchor: true);
    }

    /// <summary>The joint point in this object's own axes (a towing eye, a hinge pin).</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set => Change(ref _anchor, value, forgetAnchor: true);
    }

    /// <summary>A hinge's axis in this object's own axes; zero (the default) makes a ball and socket.</summary>
    public Vector3 HingeAxis
    {
        get => _hingeAxis;
        set => Change(ref _hingeAxis, value, forgetAnchor: false);
    }

    /// <summary>How far a hinge turns either way from its connected pose, degrees (−180 to 180: freely).</summary>
    public float MinAngle
    {
        get => _minAngle;
        set => Change(ref _minAngle, Math.Clamp(value, -180f, 180f), forgetAnchor: false);
    }

    public float MaxAngle
    {
        get => _maxAngle;
        set => Change(ref _maxAngle, Math.Clamp(value, -180f, 180f), forgetAnchor: false);
    }

    /// <summary>True while the joint acts in the simulation.</summary>
    public bool IsConnected => Link is { IsValid: true };

    /// <summary>The anchor on the connected body in that body's object's own axes, once connected.</summary>
    public Vector3? ConnectedAnchor { get; internal set; }

    /// <summary>This object's anchor in world space.</summary>
    public Vector3 WorldAnchor => Transform.TransformPoint(_anchor);

    /// <summary>How far apart the two anchors are now, metres (0 when not connected): the joint's stretch.</summary>
    public float Separation =>
        IsConnected && _connectedBody is { } other && ConnectedAnchor is { } local
            ? Vector3.Distance(WorldAnchor, other.Transform.TransformPoint(local))
            : 0f;

    /// <summary>Bumped on every setting change; the world reconnects a joint whose link was made with another.</summary>
    internal int Version { get; private set; }

    protected internal override void OnEnable() => Host.Physics.Register(this);

    protected internal override void OnDisable() => Host.Physics.Unregister(this);

    private void Change<T>(ref T field, T value, bool forgetAnchor)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        Version++;
        if (forgetAnchor)
        {
            ConnectedAnchor = null;
        }
    }
}
