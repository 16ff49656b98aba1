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

/// <summary>
/// The simulation behind the physics components (<see cref="Rigidbody"/>, the colliders), reached as
/// <c>Host.Physics</c>. It advances in fixed steps of <see cref="Time.FixedDeltaTime"/> with two solver substeps,
/// deterministically by default: the same scene and inputs give bit-identical results.
/// <para>Per step: components' physics-step moments run (before this), then bodies pick up colliders added or changed
/// and transforms moved by code, <see cref="PreStep"/> handlers run, owed forces are applied, the solver steps, bodies
/// write their transforms, and trigger overlaps are compared with the last step's. Trigger and collision moments are
/// buffered and delivered after the step, never from inside the solver.</para>
/// <para>Queries (<see cref="Raycast"/>, <see cref="OverlapSphere(Vector3, float, int, bool)"/>) see bodies where the
/// last step left them; transforms written since count from the next step.</para>
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>A layer mask that takes every layer.</summary>
    public const int AllLayers = -1;

    public const int LayerCount = 32;

    private readonly GameHost _host;
    private readonly World _world;
    private readonly List<PhysicsBody> _moving = [];
    private readonly List<PhysicsBody> _statics = [];
    private readonly List<PhysicsBody> _written = [];
    private readonly List<Collider> _pending = [];
    private readonly List<PhysicsBody> _dirty = [];
    private readonly List<Rigidbody> _forced = [];
    private readonly List<Action<float>> _preStep = [];
    private readonly List<Action<float>> _preStepRunning = [];
    private readonly List<RebuildPart> _parts = [];
    private readonly List<Joint> _joints = [];
    private readonly List<PhysicsBody> _nested = [];
    private readonly List<Transform> _movedStatics = [];
    private readonly OverlapQuery _overlaps = new();
    private readonly PhysicsEventQueue _events;
    private readonly ContactTracker _contacts;
    private readonly TriggerTracker _triggers;
    private readonly LayerMatrix _layers = new();
    private readonly DynamicTree.RayCastFilterPre _rayPreFilter;
    private readonly DynamicTree.RayCastFilterPost _rayPostFilter;
    private readonly SphereShape _probe = new(1f);
    private readonly BoxShape _boxProbe = new(1f);
    private Func<Collider, bool>? _rayFilter;
    private int _rayMask;
    private int _nextColliderId;
    private int _jointLinks;
    private bool _disposed;

    internal PhysicsWorld(GameHost host)
    {
        _host = host;
        _world = new World
        {
            SubstepCount = 2,
            SolveMode = SolveMode.Deterministic,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        _world.DynamicTree.Filter = MayTouch;
        _events = new PhysicsEventQueue(host.Lifecycle);
        _contacts = new ContactTracker(_events);
        _triggers = new TriggerTracker(_events, _layers);
        _rayPreFilter = AcceptsRayProxy;
        _rayPostFilter = static result => result.Lambda > 0f;
    }

    /// <summary>Raised before each step's solver, after bodies have caught up with their transforms, with the step
    /// length. Forces and impulses added here act in this very step: a raycast vehicle computes its wheel forces here
    /// (or in a physics-step moment) from the same body state the solver starts from.</summary>
    public event Action<float>? PreStep
    {
        add
        {
            if (value is not null)
            {
                _preStep.Add(value);
            }
        }

        remove
        {
            if (value is not null)
            {
                _preStep.Remove(value);
            }
        }
    }

    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToJitter();
    }

    /// <summary>Deterministic solving (on by default): a run repeats exactly, single- or multithreaded.</summary>
    public bool Deterministic
    {
        get => _world.SolveMode == SolveMode.Deterministic;
        set => _world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Steps on the physics library's worker threads. Off by default: the game's scenes are small enough that
    /// the hand-over costs more than it saves (see the physics bench).</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>The length of the last step (the fixed step until one has run).</summary>
    public float StepLength { get; private set; } = Time.FixedDeltaTime;

    /// <summary>Moving bodies (dynamic and kinematic) in the simulation.</summary>
    public int RigidbodyCount => _moving.Count;

    /// <summary>Static colliders' bodies in the simulation.</summary>
    public int StaticBodyCount => _statics.Count;

    /// <summary>Stopwatch ticks spent in the last step and its event delivery (for the bench).</summary>
    internal long LastStepTicks { get; private set; }

    /// <summary>Of those, the ticks spent inside the physics library's own step.</summary>
    internal long LastSolverTicks { get; private set; }

    internal int TriggerCount => _triggers.Count;

    internal int ContactPairCount => _contacts.PairCount;

    /// <summary>Makes colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other (and
    /// triggers ignore them), or collide again.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        _layers.Set(a, b, ignore);
        RefreshFilter();
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return !_layers.Collides(a, b);
    }

    /// <summary>
    /// The nearest collider along a ray. Triggers are skipped unless <paramref name="hitTriggers"/>; colliders the ray
    /// starts inside are skipped; <paramref name="filter"/> may reject colliders (a vehicle rejecting its own body) and
    /// <paramref name="layerMask"/> has a bit set for each layer to hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        Func<Collider, bool>? filter = null, bool hitTriggers = false, int layerMask = AllLayers)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z))
        {
            return false;
        }

        Flush();
        var from = origin.ToJitter();
        var along = (direction / length).ToJitter();
        Collider? best = null;
        var distance = maxDistance;
        var normal = Vector3.Zero;
        _rayFilter = filter;
        _rayMask = layerMask;
        try
        {
            if (_world.DynamicTree.RayCast(from, along, maxDistance, _rayPreFilter, _rayPostFilter,
                    out var proxy, out var hitNormal, out var lambda) &&
                proxy is RigidBodyShape shape && shape.RigidBody is { } body)
            {
                best = (PhysicsBody.Of(body)).ColliderOf(shape);
                distance = lambda;
                normal = hitNormal.ToNumerics();
            }
        }
        finally
        {
            _rayFilter = null;
        }

        if (hitTriggers)
        {
            _triggers.Raycast(from, along, filter, layerMask, ref best, ref distance, ref normal);
        }

        if (best is null)
        {
            return false;
        }

        hit = new RaycastHit(origin + direction / length * distance, normal, distance, best);
        return true;
    }

    /// <summary>The colliders overlapping a sphere, each once, in a fixed order; see the filling overload.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = false)
    {
        var results = new List<Collider>();
        OverlapSphere(center, radius, results, layerMask, includeTriggers);
        return results;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders overlapping a sphere and returns
    /// their count. Triggers are left out unless <paramref name="includeTriggers"/>.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(radius > 0f))
        {
            return 0;
        }

        Flush();
        _probe.Radius = radius;
        var c = center.ToJitter();
        _overlaps.Collect(_world, _probe, c, JQuaternion.Identity, null, true, layerMask, results);
        if (includeTriggers)
        {
            _triggers.Overlap(_probe, c, layerMask, results);
        }

        results.Sort(static (x, y) => x.Id.CompareTo(y.Id));
        return results.Count;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders overlapping a box of
    /// <paramref name="halfExtents"/> centred at <paramref name="center"/> and turned by <paramref name="rotation"/>,
    /// each once, in a fixed order, and returns their count. Triggers are left out.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(halfExtents.X > 0f && halfExtents.Y > 0f && halfExtents.Z > 0f) || !float.IsFinite(center.X + center.Y + center.Z + halfExtents.X + halfExtents.Y + halfExtents.Z))
        {
            return 0;
        }

        Flush();
        _boxProbe.Size = (halfExtents * 2f).ToJitter();
        var c = center.ToJitter();
        var q = Quaternion.Normalize(rotation).ToJitter();
        _overlaps.Collect(_world, _boxProbe, c, q, null, true, layerMask, results);
        results.Sort(static (x, y) => x.Id.CompareTo(y.Id));
        return results.Count;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _events.Clear();
        _contacts.Clear();
        _triggers.Clear();
        _world.Dispose();
    }

    /// <summary>Advances the simulation by one step and buffers the contact events it produced.</summary>
    internal void Step(float dt)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var start = Stopwatch.GetTimestamp();
        if (dt != StepLength)
        {
            StepLength = dt;
            foreach (var body in _moving)
            {
                body.Component!.ApplyDamping();
            }
        }

        Flush();
        FollowTransforms();
        UpdateJoints();
        RaisePreStep(dt);
        ApplyForces(dt);
        foreach (var entry in _moving)
        {
            entry.StepVelocity = entry.Body.Velocity;
            entry.StepAngularVelocity = entry.Body.AngularVelocity;
        }

        var solverStart = Stopwatch.GetTimestamp();
        _world.Step(dt, MultiThreaded);
        LastSolverTicks = Stopwatch.GetTimestamp() - solverStart;
        WriteTransforms();
        _contacts.Flush();
        _triggers.Update(_world, _moving);
        LastStepTicks = Stopwatch.GetTimestamp() - start;
    }

    /// <summary>Delivers the buffered trigger and collision events to the components.</summary>
    internal void DispatchEvents()
    {
        var start = Stopwatch.GetTimestamp();
        _events.Dispatch();
        LastStepTicks += Stopwatch.GetTimestamp() - start;
    }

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

        _contacts.ColliderRemoved(collider);
        _triggers.ColliderRemoved(collider);
        Detach(collider);
        collider.Registered = false;
    }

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
        entry.Body.BeginCollide -= _contacts.BeginHandler;
        entry.Body.EndCollide -= _contacts.EndHandler;
        rigidbody.Detached(entry.Body);
        RemoveBody(_moving, entry);
    }

    internal void QueueForces(Rigidbody rigidbody) => _forced.Add(rigidbody);

    /// <summary>A transform with static bodies at or below it moved: they follow it at the next step.</summary>
    internal void StaticTransformMoved(Transform transform) => _movedStatics.Add(transform);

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

    /// <summary>Brings the simulation up to date with colliders and bodies added, removed or changed since.</summary>
    internal void Flush()
    {
        if (_pending.Count > 0)
        {
            for (var i = 0; i < _pending.Count; i++)
            {
                var c = _pending[i];
                c.Pending = false;
                if (c.Registered)
                {
                    Resolve(c);
                }
            }

            _pending.Clear();
        }

        if (_dirty.Count > 0)
        {
            for (var i = 0; i < _dirty.Count; i++)
            {
                var body = _dirty[i];
                body.Dirty = false;
                if (!body.Removed)
                {
                    Rebuild(body);
                }
            }

            _dirty.Clear();
        }
    }

    internal Bounds BoundsOf(Collider collider)
    {
        Flush();
        if (!collider.Attached)
        {
            return default;
        }

        if (collider.AttachedAsTrigger)
        {
            TriggerTracker.Pose(collider, out var position, out var orientation);
            collider.Shape!.CalculateBoundingBox(orientation, position, out var box);
            return box.ToBounds();
        }

        var body = collider.Owner!.Body;
        if (collider.Shape is { } shape)
        {
            shape.CalculateBoundingBox(body.Orientation, body.Position, out var box);
            return box.ToBounds();
        }

        // A mesh: the union of its triangles.
        var shapes = body.Shapes;
        if (shapes.Count == 0)
        {
            return new Bounds(body.Position.ToNumerics(), body.Position.ToNumerics());
        }

        var all = shapes[0].WorldBoundingBox;
        for (var i = 1; i < shapes.Count; i++)
        {
            var next = shapes[i].WorldBoundingBox;
            JBoundingBox.CreateMerged(all, next, out all);
        }

        return all.ToBounds();
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(name, layer, "A layer is a number from 0 to 31.");
        }
    }

    /// <summary>The shape placed in a body frame: the bare shape when it sits at the origin unrotated.</summary>
    private static RigidBodyShape Place(RigidBodyShape shape, Vector3 translation, Quaternion rotation)
    {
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

    private void RemoveBody(List<PhysicsBody> list, PhysicsBody body)
    {
        body.Removed = true;
        _world.Remove(body.Body);
        var index = body.ListIndex;
        var last = list[^1];
        list[index] = last;
        last.ListIndex = index;
        list.RemoveAt(list.Count - 1);
        body.ListIndex = -1;
    }

    /// <summary>
    /// The pairs the broad phase keeps: shapes of two bodies of which at least one is dynamic. Static and kinematic
    /// bodies never push each other, so their pairs (moving traffic over the terrain's triangles, every static against
    /// the statics around it) stay out of the pair set instead of being added, removed and walked every step. A body
    /// that turns dynamic re-enters the tree to find the pairs left out (<see cref="Rigidbody.IsKinematic"/>).
    /// </summary>
    private static bool MayTouch(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape { RigidBody: { } first } || b is not RigidBodyShape { RigidBody: { } second })
        {
            return true;
        }

        return first != second && (first.MotionType == MotionType.Dynamic || second.MotionType == MotionType.Dynamic);
    }

    private bool AcceptsRayProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || shape.RigidBody is not { } body)
        {
            return false;
        }

        var owner = PhysicsBody.Of(body);
        if ((_rayMask & (1 << owner.LayerOf(shape))) == 0)
        {
            return false;
        }

        return _rayFilter is not { } filter || (owner.ColliderOf(shape) is { } collider && filter(collider));
    }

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
        var current = collider.Owner is { IsStatic: false } owner ? owner : null;
        var asTrigger = collider.IsTrigger && collider is not MeshCollider;
        if (!collider.Attached || collider.Stale || current != target || collider.AttachedAsTrigger != asTrigger)
        {
            Detach(collider);
            Attach(collider, target, asTrigger);
        }

        collider.LocalStamp = JitterMath.Stamp(collider.Transform, target?.Transform);
    }

    private void Attach(Collider collider, PhysicsBody? target, bool asTrigger)
    {
        collider.Stale = false;
        collider.Attached = true;
        collider.AttachedAsTrigger = asTrigger;
        if (asTrigger)
        {
            collider.Owner = target;
            collider.ShapeScale = collider.Transform.LossyScale;
            collider.Shape = collider.CreateShape(collider.ShapeScale, out collider.ShapeRotation);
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
            if (!collider.IsTrigger)
            {
                _triggers.ColliderRemoved(collider);
            }
        }
        else if (owner is { IsStatic: true })
        {
            _contacts.BodyShapesRemoved(owner);
            RemoveBody(_statics, owner);
            owner.Transform.CountStaticBodies(-1);
        }
        else if (owner is not null)
        {
            _contacts.ShapesRemoved(collider);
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
        if (collider is MeshCollider mesh)
        {
            if (mesh.CreateTriangles(scale) is { } triangles)
            {
                body.AddShapes(triangles, MassInertiaUpdateMode.Preserve);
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
            var offset = Vector3.Transform(ct.TransformPoint(c.Center) - position, inverse);
            var relative = Quaternion.Concatenate(axis, Quaternion.Concatenate(ct.Rotation, inverse));
            _parts.Add(new RebuildPart(shape, offset, relative));
            totalVolume += volume;
            weighted += offset * volume;
            hasChildren |= ct != t;
            c.LocalStamp = JitterMath.Stamp(ct, t);
        }

        var center = totalVolume > 0f ? weighted / totalVolume : Vector3.Zero;
        for (var i = 0; i < _parts.Count; i++)
        {
            var part = _parts[i];
            var placed = Place(part.Shape, part.Offset - center, part.Rotation);
            entry.Colliders[i].Shape = placed;
            body.AddShape(placed, MassInertiaUpdateMode.Preserve);
        }

        _parts.Clear();
        body.SetMassInertia(entry.Component!.Mass);
        entry.CenterOffset = center;
        entry.Scale = t.LossyScale;
        entry.HasChildColliders = hasChildren;
        body.Orientation = rotation.ToJitter();
        body.Position = (position + Vector3.Transform(center, rotation)).ToJitter();
        entry.RefreshMaterial();
        entry.RefreshLayer();
        entry.PoseStamp = JitterMath.Stamp(t);
    }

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
                Teleport(entry);
                MarkPending(collider);
            }
        }

        foreach (var child in transform.Children)
        {
            FollowStatics(child);
        }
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

    private static void Teleport(PhysicsBody entry)
    {
        var t = entry.Transform;
        var rotation = t.Rotation;

        // The orientation goes straight into the body's data: the position setter then refreshes the broad phase once
        // for both (each setter on its own re-inserts every shape of the body in the tree).
        entry.Body.Data.Orientation = rotation.ToJitter();
        entry.Body.Position = (t.Position + Vector3.Transform(entry.CenterOffset, rotation)).ToJitter();
    }

    private void RaisePreStep(float dt)
    {
        if (_preStep.Count == 0)
        {
            return;
        }

        // A handler may subscribe or unsubscribe while this runs: walk a copy (the list is reused, nothing allocated).
        _preStepRunning.Clear();
        _preStepRunning.AddRange(_preStep);
        foreach (var handler in _preStepRunning)
        {
            try
            {
                handler(dt);
            }
            catch (Exception e)
            {
                _host.ReportComponentError("A physics pre-step handler failed", e);
            }
        }

        Flush();
    }

    private void ApplyForces(float dt)
    {
        for (var i = 0; i < _forced.Count; i++)
        {
            _forced[i].ApplyPending(dt);
        }

        _forced.Clear();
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
