using System.Numerics;
using Convoy.Runtime.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Convoy.Runtime.Physics;

// Transform sync: transforms moved by code carried into the bodies before a step, and the bodies' poses written back after it.
public sealed partial class PhysicsWorld
{
    /// <summary>Counts every change of any transform of this host: while it stands still, no pose read from the
    /// transforms can have changed.</summary>
    internal int TransformChanges;

    /// <summary>A transform with static bodies at or below it moved: they follow it at the next step.</summary>
    internal void StaticTransformMoved(Transform transform) => _movedStatics.Add(transform);

    /// <summary>The furthest a kinematic body is carried by velocity in one step; a longer move is a jump.</summary>
    private const float MaxDriveDistance = 1f;

    /// <summary>The largest turn, radians, a kinematic body is carried through by velocity in one step.</summary>
    private const float MaxDriveAngle = 0.5f;

    /// <summary>Bodies whose transforms code has moved since the last step follow them; changed scales and moved child
    /// colliders rebuild the shapes. A kinematic body moved a little is given the velocity that carries it to its
    /// transform over the step (<see cref="Drive"/>); anything else jumps there.</summary>
    private void FollowTransforms(float dt)
    {
        foreach (var entry in _moving)
        {
            var t = entry.Transform;
            var stamp = JitterMath.Stamp(t);
            if (stamp != entry.PoseStamp)
            {
                entry.PoseStamp = stamp;
                if (t.LossyScale != entry.Scale)
                {
                    Halt(entry);
                    MarkDirty(entry);
                }
                else if (!Drive(entry, dt))
                {
                    Halt(entry);
                    Teleport(entry);
                }
            }
            else
            {
                // Not moved since: a body carried by the last step stops where it is.
                Halt(entry);
            }

            if (entry.HasChildColliders)
            {
                foreach (var c in entry.Colliders)
                {
                    if (JitterMath.Stamp(c.Transform, t) != c.LocalStamp)
                    {
                        // Moved within the body (re-centre) or re-parented (maybe to another body).
                        MarkPending(c);
                        MarkDirty(entry);
                    }
                }
            }
        }

        // Static bodies are many and seldom move: only those below a transform reported as moved are looked at.
        for (var i = 0; i < _movedStatics.Count; i++)
        {
            var moved = _movedStatics[i];
            moved.StaticMoveQueued = false;
            FollowStatics(moved);
        }

        _movedStatics.Clear();

        foreach (var trigger in _triggers.All)
        {
            if (JitterMath.Stamp(trigger.Transform, trigger.Owner?.Transform) != trigger.LocalStamp)
            {
                if (trigger.Transform.LossyScale != trigger.ShapeScale)
                {
                    ColliderChanged(trigger);
                }
                else
                {
                    MarkPending(trigger);
                }
            }
        }

        Flush();
    }

    private void FollowStatics(Transform transform)
    {
        if (transform.StaticBodiesBelow == 0)
        {
            return;
        }

        int? stamp = null;
        foreach (var component in transform.GameObject.ComponentList)
        {
            if (component is not Collider { Attached: true, AttachedAsTrigger: false, Owner: { IsStatic: true } entry })
            {
                continue;
            }

            stamp ??= JitterMath.Stamp(transform);
            if (stamp == entry.PoseStamp)
            {
                continue;
            }

            entry.PoseStamp = stamp.Value;
            var collider = entry.Colliders[0];
            if (transform.LossyScale != entry.Scale)
            {
                ColliderChanged(collider);
            }
            else
            {
                _patches.WakeAll(entry);
                Teleport(entry);
                MarkPending(collider);
            }
        }

        foreach (var child in transform.Children)
        {
            FollowStatics(child);
        }
    }

    /// <summary>
    /// Carries a kinematic body to its transform by velocity: the step's own integration moves it there, so its shapes
    /// keep their places in the broad phase until they leave their fattened boxes and its contacts are kept, where
    /// setting the pose re-inserts every shape and drops the contacts. Dynamic bodies, jumps and large turns are not
    /// driven (false).
    /// </summary>
    private static bool Drive(PhysicsBody entry, float dt)
    {
        var body = entry.Body;
        if (body.MotionType != MotionType.Kinematic || !(dt > 0f))
        {
            return false;
        }

        var t = entry.Transform;
        var rotation = Quaternion.Normalize(t.Rotation).ToJitter();
        var target = (t.Position + Vector3.Transform(entry.CenterOffset, t.Rotation)).ToJitter();
        var move = target - body.Position;
        if (!(move.LengthSquared() <= MaxDriveDistance * MaxDriveDistance))
        {
            return false;
        }

        // The turn that takes the body's orientation onto the transform's, in world axes (as the integrator applies it).
        var turn = rotation * JQuaternion.Conjugate(body.Orientation);
        if (turn.W < 0f)
        {
            turn = new JQuaternion(-turn.X, -turn.Y, -turn.Z, -turn.W);
        }

        var sine = MathF.Sqrt(turn.X * turn.X + turn.Y * turn.Y + turn.Z * turn.Z);
        var angle = 2f * MathF.Atan2(sine, turn.W);
        if (!(angle <= MaxDriveAngle))
        {
            return false;
        }

        var spin = sine > 1e-9f ? new JVector(turn.X, turn.Y, turn.Z) * (angle / (sine * dt)) : JVector.Zero;
        body.Velocity = move * (1f / dt);
        body.AngularVelocity = spin;
        entry.Driven = true;
        return true;
    }

    /// <summary>A body carried by velocity stops: what moves it next is its transform again.</summary>
    private static void Halt(PhysicsBody entry)
    {
        if (!entry.Driven)
        {
            return;
        }

        entry.Driven = false;
        entry.Body.Velocity = JVector.Zero;
        entry.Body.AngularVelocity = JVector.Zero;
    }

    private static void Teleport(PhysicsBody entry)
    {
        var t = entry.Transform;
        var rotation = t.Rotation;

        // The orientation goes straight into the body's data: the position setter then refreshes the broad phase once
        // for both (each setter on its own re-inserts every shape of the body in the tree).
        entry.Body.Data.Orientation = rotation.ToJitter();
        entry.Body.Position = (t.Position + Vector3.Transform(entry.CenterOffset, rotation)).ToJitter();
    }

    /// <summary>Awake bodies (and bodies that fell asleep in this step) write their pose to their transforms.</summary>
    private void WriteTransforms()
    {
        _written.Clear();
        foreach (var entry in _moving)
        {
            var body = entry.Body;
            var active = body.IsActive;
            if (!active && !entry.WasActive)
            {
                continue;
            }

            entry.WasActive = active;
            if (active && body.MotionType == MotionType.Dynamic)
            {
                entry.Component!.LimitSpin(body);
            }

            // A body on a descendant of another body's object is written after all others: writing its parent's
            // pose afterwards would carry it off its own.
            if (HasBodyAbove(entry))
            {
                _nested.Add(entry);
                continue;
            }

            Write(entry);
        }

        foreach (var entry in _nested)
        {
            Write(entry);
        }

        _nested.Clear();

        // Stamps after all writes: a body's stamp includes its ancestors, which may be bodies written later.
        foreach (var entry in _written)
        {
            entry.PoseStamp = JitterMath.Stamp(entry.Transform);
        }
    }

    private void Write(PhysicsBody entry)
    {
        var body = entry.Body;
        var rotation = body.Orientation.ToNumerics();
        var t = entry.Transform;
        t.Rotation = rotation;
        t.Position = body.Position.ToNumerics() - Vector3.Transform(entry.CenterOffset, rotation);
        _written.Add(entry);
    }

    private static bool HasBodyAbove(PhysicsBody entry)
    {
        for (var p = entry.Transform.Parent; p is not null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<Rigidbody>() is { Body: not null })
            {
                return true;
            }
        }

        return false;
    }
}
