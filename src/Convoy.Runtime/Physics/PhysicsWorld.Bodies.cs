/*
 * Keeps the simulation's bodies in step with the scene's colliders and rigidbodies. A collider
 * that joins or changes is only queued by MarkPending; Resolve then finds the rigidbody it belongs
 * to and, if that or its settings changed, runs Detach and Attach. A solid collider without a
 * rigidbody gets a static body at once, while one with a rigidbody is listed on that body, which
 * is marked dirty so that Rebuild makes the shapes. Pending colliders therefore have to be
 * resolved before dirty bodies are rebuilt.
 */
using System.Numerics;
using Convoy.Runtime.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Convoy.Runtime.Physics;

// Body registration: colliders and rigidbodies joining and leaving the simulation, grouped into bodies and rebuilt when they change.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Ids only grow, and the sphere and box queries sort by them, so registration order fixes the
    /// order of their results. The collider does not enter the simulation here; it waits in the
    /// pending list for Resolve.
    /// </summary>
    internal void Register(Collider collider)
    {
        collider.Id = ++_nextColliderId;
        collider.Registered = true;
        MarkPending(collider);
    }

    /// <summary>The collider leaves the simulation: its collisions end and its trigger overlaps leave (delivered after
    /// the next step).</summary>
    internal void Unregister(Collider collider)
    {
        if (!collider.Registered)
        {
            return;
        }

        // Both trackers are told while the collider still has its owner and shape, because Detach
        // clears them.
        _contacts.ColliderRemoved(collider);
        _triggers.ColliderRemoved(collider);
        Detach(collider);
        collider.Registered = false;
    }

    /// <summary>
    /// Stale makes Resolve detach and attach again even when the owning body and the trigger role
    /// are the same, so the shape is built anew from the changed settings.
    /// </summary>
    internal void ColliderChanged(Collider collider)
    {
        collider.Stale = true;
        MarkPending(collider);
    }

    internal void Register(Rigidbody rigidbody)
    {
        var t = rigidbody.Transform;
        var body = _world.CreateRigidBody();
        var entry = new PhysicsBody(body, t, rigidbody) { Scale = t.LossyScale };
        rigidbody.Body = entry;
        body.Position = t.Position.ToJitter();
        body.Orientation = t.Rotation.ToJitter();
        body.SetMassInertia(rigidbody.Mass);
        rigidbody.Configure(body, StepLength);
        body.BeginCollide += _contacts.BeginHandler;
        body.EndCollide += _contacts.EndHandler;
        entry.PoseStamp = JitterMath.Stamp(t);
        entry.WasActive = true;
        Add(_moving, entry);
        // The body has no shapes yet and sits at the object's origin; Rebuild adds the shapes and
        // shifts it to their centre of mass.
        MarkDirty(entry);

        // Colliders below may have been static or on an ancestor's body: they move to this one.
        MarkSubtreePending(rigidbody.GameObject);
    }

    /// <summary>The body leaves the simulation; its colliders fall back to an ancestor's body or become static.</summary>
    internal void Unregister(Rigidbody rigidbody)
    {
        if (rigidbody.Body is not { } entry)
        {
            return;
        }

        // The links are cleared by hand because Detach removes the collider from this same list,
        // which would break the enumeration. With Attached false, Resolve is bound to attach the
        // collider again.
        foreach (var c in entry.Colliders)
        {
            _contacts.ShapesRemoved(c);
            c.Attached = false;
            c.Owner = null;
            c.Shape = null;
            MarkPending(c);
        }

        foreach (var c in entry.Triggers)
        {
            c.Attached = false;
            c.Owner = null;
            MarkPending(c);
        }

        entry.Colliders.Clear();
        entry.Triggers.Clear();
        _contacts.BodyShapesRemoved(entry);
        // Unhooked before the body is removed, so an end of contact raised by the removal does not
        // reach the contact tracker.
        entry.Body.BeginCollide -= _contacts.BeginHandler;
        entry.Body.EndCollide -= _contacts.EndHandler;
        rigidbody.Detached(entry.Body);
        RemoveBody(_moving, entry);
    }

    internal void QueueForces(Rigidbody rigidbody) => _forced.Add(rigidbody);

    /// <summary>The shape placed in a body frame: the bare shape when it sits at the origin unrotated.</summary>
    private static RigidBodyShape Place(RigidBodyShape shape, Vector3 translation, Quaternion rotation)
    {
        // The length is squared, so an offset shorter than about a millionth of a unit counts as
        // none and the TransformedShape wrapper is spared.
        if (translation.LengthSquared() < 1e-12f && JitterMath.IsIdentity(rotation))
        {
            return shape;
        }

        return new TransformedShape(shape, translation.ToJitter(), JMatrix.CreateFromQuaternion(rotation.ToJitter()));
    }

    private static void Add(List<PhysicsBody> list, PhysicsBody body)
    {
        body.ListIndex = list.Count;
        list.Add(body);
    }

    /// <summary>
    /// The body must be in the given list with a valid ListIndex. While _bulkLeaving is set, static
    /// bodies are only gathered in _leaving; moving bodies leave the world at once.
    /// </summary>
    private void RemoveBody(List<PhysicsBody> list, PhysicsBody body)
    {
        body.Removed = true;
        _patches.Forget(body);
        if (_bulkLeaving && body.IsStatic)
        {
            _leaving.Add(body.Body);
        }
        else
        {
            _world.Remove(body.Body);
        }

        // The last entry fills the gap, so removal needs no search or shifting but changes the
        // list's order. Removing index 1 of 5 moves entry 4 to index 1 and leaves 4 entries. The
        // body's own index is reset last, because the body may itself be the last entry.
        var index = body.ListIndex;
        var last = list[^1];
        list[index] = last;
        last.ListIndex = index;
        list.RemoveAt(list.Count - 1);
        body.ListIndex = -1;
    }

    /// <summary>
    /// The flag mirrors membership of the list, so a collider marked several times is queued once
    /// without a search.
    /// </summary>
    private void MarkPending(Collider collider)
    {
        if (!collider.Pending)
        {
            collider.Pending = true;
            _pending.Add(collider);
        }
    }

    private void MarkDirty(PhysicsBody body)
    {
        if (!body.Dirty)
        {
            body.Dirty = true;
            _dirty.Add(body);
        }
    }

    /// <summary>
    /// Goes through the whole subtree, including colliders below a nested rigidbody; Resolve leaves
    /// those attached as they are when their nearest body has not changed.
    /// </summary>
    private void MarkSubtreePending(GameObject root)
    {
        foreach (var component in root.ComponentList)
        {
            if (component is Collider { Registered: true } c)
            {
                MarkPending(c);
            }
        }

        foreach (var child in root.Transform.Children)
        {
            MarkSubtreePending(child.GameObject);
        }
    }

    /// <summary>The moving body a collider belongs to: the nearest live Rigidbody on its object or an ancestor.</summary>
    private static PhysicsBody? FindBody(Collider collider)
    {
        // A mesh collider gets no moving body, even below a rigidbody, so it ends up on a static
        // body of its own.
        if (collider is MeshCollider)
        {
            return null;
        }

        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            foreach (var component in t.GameObject.ComponentList)
            {
                if (component is Rigidbody { Body: { } body })
                {
                    return body;
                }
            }
        }

        return null;
    }

    private void Resolve(Collider collider)
    {
        var target = FindBody(collider);
        // A static owner counts as no moving body. An attached static collider that still finds no
        // rigidbody thus compares null with null and keeps its body.
        var current = collider.Owner is { IsStatic: false } owner ? owner : null;
        var asTrigger = collider.IsTrigger && collider is not MeshCollider;
        if (!collider.Attached || collider.Stale || current != target || collider.AttachedAsTrigger != asTrigger)
        {
            Detach(collider);
            Attach(collider, target, asTrigger);
        }

        // Taken even when nothing was attached again, so the stamp matches the collider's present
        // pose relative to its body.
        collider.LocalStamp = JitterMath.Stamp(collider.Transform, target?.Transform);
    }

    private void Attach(Collider collider, PhysicsBody? target, bool asTrigger)
    {
        collider.Stale = false;
        collider.Attached = true;
        collider.AttachedAsTrigger = asTrigger;
        // A trigger gets no body or shape in the simulated world: its shape is built here and
        // handed to the trigger tracker. Its owner is null when no rigidbody carries it.
        if (asTrigger)
        {
            collider.Owner = target;
            collider.ShapeScale = collider.Transform.LossyScale;
            collider.Shape = collider.CreateShape(collider.ShapeScale, out collider.ShapeRotation);
            collider.ShapeRadius = TriggerTracker.Radius(collider.Shape);
            collider.PoseKnown = false;
            target?.Triggers.Add(collider);
            _triggers.Add(collider);
            return;
        }

        if (collider is MeshCollider { IsTrigger: true })
        {
            _host.Log.Warning($"The mesh collider on '{collider.GameObject.Name}' cannot be a trigger; it stays solid.");
        }

        if (target is null)
        {
            CreateStaticBody(collider);
            return;
        }

        // Only listed here: Shape stays null until Rebuild, which needs all the body's colliders
        // to find the centre of mass.
        collider.Owner = target;
        target.Colliders.Add(collider);
        MarkDirty(target);
    }

    private void Detach(Collider collider)
    {
        if (!collider.Attached)
        {
            return;
        }

        var owner = collider.Owner;
        if (collider.AttachedAsTrigger)
        {
            owner?.Triggers.Remove(collider);
            // Overlaps end here only when the collider has turned solid. A trigger that merely
            // changes body or shape keeps its overlaps, and Unregister has already told the
            // tracker itself.
            if (!collider.IsTrigger)
            {
                _triggers.ColliderRemoved(collider);
            }
        }
        else if (owner is { IsStatic: true })
        {
            // A static body carries just this one collider, so the whole body goes, and the
            // transform's count undoes the one made in CreateStaticBody.
            _contacts.BodyShapesRemoved(owner);
            RemoveBody(_statics, owner);
            owner.Transform.CountStaticBodies(-1);
        }
        else if (owner is not null)
        {
            _contacts.ShapesRemoved(collider);
            // Shape is null if the collider was attached but its body has not been rebuilt since;
            // there is then nothing to remove from the simulation.
            if (collider.Shape is { } shape)
            {
                owner.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }

            owner.Colliders.Remove(collider);
            MarkDirty(owner);
        }

        collider.Attached = false;
        collider.Owner = null;
        collider.Shape = null;
    }

    private void CreateStaticBody(Collider collider)
    {
        var t = collider.Transform;
        var scale = t.LossyScale;
        var body = _world.CreateRigidBody();

        // Pose first: placing a body wakes it for the next step, and a static body woken after the switch keeps all
        // its shapes (a terrain's thousands of triangles) active in the broad phase until it falls asleep again.
        body.Position = t.Position.ToJitter();
        body.Orientation = t.Rotation.ToJitter();
        body.MotionType = MotionType.Static;
        var entry = new PhysicsBody(body, t, null) { Scale = scale };
        entry.Colliders.Add(collider);
        // A mesh leaves collider.Shape null, since many triangles share the collider; BoundsOf
        // relies on this to use the mesh bounds or merge the triangles' boxes. If CreateMesh gives
        // null, the body stays without shapes.
        if (collider is MeshCollider mesh)
        {
            if (mesh.CreateMesh(scale) is { } triangles)
            {
                // Meshes of MinimumTriangles or more go to the patches, which queries wake where
                // they need them; smaller ones enter the broad phase whole.
                if (triangles.Indices.Length >= MeshPatches.MinimumTriangles)
                {
                    _patches.Add(entry, triangles);
                }
                else
                {
                    body.AddShapes(TriangleShape.CreateAllShapes(triangles), MassInertiaUpdateMode.Preserve);
                }
            }
        }
        else
        {
            var shape = collider.CreateShape(scale, out var axis);
            collider.Shape = Place(shape, collider.Center * scale, axis);
            body.AddShape(collider.Shape, MassInertiaUpdateMode.Preserve);
        }

        entry.RefreshMaterial();
        entry.RefreshLayer();
        entry.PoseStamp = JitterMath.Stamp(t);
        collider.Owner = entry;
        Add(_statics, entry);
        t.CountStaticBodies(1);
    }

    /// <summary>
    /// Rebuilds a moving body's shapes from its colliders' poses relative to the body's object and centres the body on
    /// their centre of mass (shares by volume), leaving the object's transform where it is.
    /// </summary>
    private void Rebuild(PhysicsBody entry)
    {
        var body = entry.Body;
        var t = entry.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var inverse = Quaternion.Inverse(rotation);
        if (body.Shapes.Count > 0)
        {
            // The contact tracker is told before the old shapes are cleared and replaced by new
            // ones.
            _contacts.BodyShapesRemoved(entry);
            body.ClearShapes(MassInertiaUpdateMode.Preserve);
        }

        _parts.Clear();
        var totalVolume = 0f;
        var weighted = Vector3.Zero;
        var hasChildren = false;
        foreach (var c in entry.Colliders)
        {
            var ct = c.Transform;
            var shape = c.CreateShape(ct.LossyScale, out var axis);
            shape.CalculateMassInertia(out _, out _, out var volume);
            // World position taken back into the object's rotated but unscaled frame;
            // TransformPoint has already applied the scale to the centre.
            var offset = Vector3.Transform(ct.TransformPoint(c.Center) - position, inverse);
            // Concatenate applies its first argument first: the shape's own axis turn, then the
            // collider's world rotation, then the inverse of the body object's rotation.
            var relative = Quaternion.Concatenate(axis, Quaternion.Concatenate(ct.Rotation, inverse));
            _parts.Add(new RebuildPart(shape, offset, relative));
            totalVolume += volume;
            weighted += offset * volume;
            hasChildren |= ct != t;
            c.LocalStamp = JitterMath.Stamp(ct, t);
        }

        // Volumes 1 at x = 0 and 3 at x = 2 give a centre of 6 / 4 = 1.5, so the parts are placed
        // at -1.5 and 0.5. With no volume the object's origin serves, which avoids dividing by
        // zero.
        var center = totalVolume > 0f ? weighted / totalVolume : Vector3.Zero;
        // A second pass, because the centre is known only once all parts are measured. Parts and
        // colliders share their indices, so the collider list must not change in between.
        for (var i = 0; i < _parts.Count; i++)
        {
            var part = _parts[i];
            var placed = Place(part.Shape, part.Offset - center, part.Rotation);
            entry.Colliders[i].Shape = placed;
            body.AddShape(placed, MassInertiaUpdateMode.Preserve);
        }

        _parts.Clear();
        // Set after all shapes are in place: adding them with Preserve leaves mass and inertia
        // untouched, and the component's mass counts, not the shapes' volume. Component is set
        // because only moving bodies are rebuilt.
        body.SetMassInertia(entry.Component!.Mass);
        entry.CenterOffset = center;
        entry.Scale = t.LossyScale;
        entry.HasChildColliders = hasChildren;
        body.Orientation = rotation.ToJitter();
        // The body moves by the rotated centre offset, which cancels the shift given to the
        // shapes, so they stay where the colliders are in the world.
        body.Position = (position + Vector3.Transform(center, rotation)).ToJitter();
        entry.RefreshMaterial();
        entry.RefreshLayer();
        entry.PoseStamp = JitterMath.Stamp(t);
    }
}
