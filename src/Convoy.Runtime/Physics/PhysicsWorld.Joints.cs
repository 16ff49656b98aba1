using System.Diagnostics;
using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Timing;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Convoy.Runtime.Physics;

// Joints: connecting and disconnecting the bodies that joints link, and the broad-phase filter that keeps linked bodies apart.
public sealed partial class PhysicsWorld
{
    internal void Register(Joint joint)
    {
        if (!_joints.Contains(joint))
        {
            _joints.Add(joint);
        }
    }

    internal void Unregister(Joint joint)
    {
        _joints.Remove(joint);
        Disconnect(joint);
    }

    /// <summary>Connects joints whose two bodies are both in the simulation, and reconnects those whose bodies, settings
    /// or centres of mass changed since (a body that left takes its constraints with it).</summary>
    private void UpdateJoints()
    {
        foreach (var joint in _joints)
        {
            var a = joint.GetComponent<Rigidbody>()?.Body;
            var b = joint.ConnectedBody is { IsDestroyed: false } other ? other.Body : null;
            if (a is not null && b is not null && joint.Link is { } link && link.Matches(a, b, joint.Version))
            {
                continue;
            }

            Disconnect(joint);
            if (a is null || b is null || ReferenceEquals(a, b) || a.Removed || b.Removed)
            {
                continue;
            }

            Connect(joint, a, b);
        }
    }

    private void Connect(Joint joint, PhysicsBody a, PhysicsBody b)
    {
        var anchor = joint.WorldAnchor;
        var otherTransform = b.Transform;
        joint.ConnectedAnchor ??= otherTransform.InverseTransformPoint(anchor);
        var socket = _world.CreateConstraint<BallSocket>(a.Body, b.Body);
        socket.Initialize(anchor.ToJitter());
        socket.Anchor2 = otherTransform.TransformPoint(joint.ConnectedAnchor.Value).ToJitter();
        Constraint[] constraints;
        if (joint.HingeAxis.LengthSquared() > 1e-12f)
        {
            var axis = Vector3.Normalize(Vector3.TransformNormal(joint.HingeAxis, Matrix4x4.CreateFromQuaternion(joint.Transform.Rotation)));
            var hinge = _world.CreateConstraint<HingeAngle>(a.Body, b.Body);
            hinge.Initialize(axis.ToJitter(), AngularLimit.FromDegree(joint.MinAngle, joint.MaxAngle));
            constraints = [socket, hinge];
        }
        else
        {
            constraints = [socket];
        }

        joint.Link = new JointLink(_world, a, b, joint.Version, constraints);
        a.Jointed.Add(b);
        b.Jointed.Add(a);
        _jointLinks++;
        RefreshFilter();
    }

    private void Disconnect(Joint joint)
    {
        if (joint.Link is not { } link)
        {
            return;
        }

        link.Remove();
        link.A.Jointed.Remove(link.B);
        link.B.Jointed.Remove(link.A);
        joint.Link = null;
        _jointLinks--;
        RefreshFilter();
    }

    /// <summary>The broad-phase filter is installed only while a layer pair is ignored or two bodies are jointed.</summary>
    private void RefreshFilter() => _world.BroadPhaseFilter = _layers.Any || _jointLinks > 0 ? _layers : null;
}
