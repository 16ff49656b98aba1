using System.Numerics;
using Convoy.Runtime.Core;
using Jitter2.Dynamics;

namespace Convoy.Runtime.Physics;

// Transform sync: transforms moved by code carried into the bodies before a step, and the bodies' poses written back after it.
public sealed partial class PhysicsWorld
{
    /// <summary>A transform with static bodies at or below it moved: they follow it at the next step.</summary>
    internal void StaticTransformMoved(Transform transform) => _movedStatics.Add(transform);

    /// <summary>Bodies whose transforms code has moved since the last step jump to them; changed scales and moved child
    /// colliders rebuild the shapes.</summary>
    private void FollowTransforms()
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
                    MarkDirty(entry);
                }
                else
                {
                    Teleport(entry);
                }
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
