using System.Diagnostics;
using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Timing;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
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
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>A layer mask that takes every layer.</summary>
    public const int AllLayers = -1;

    public const int LayerCount = 32;

    private readonly GameHost _host;
    private readonly List<RigidBody> _leaving = [];
    private World _world;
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
    private readonly MeshPatches _patches = new();
    private readonly OverlapQuery _overlaps;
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
    private bool _bulkLeaving;

    internal PhysicsWorld(GameHost host)
    {
        _host = host;
        _world = NewWorld(new JVector(0f, -9.81f, 0f), SolveMode.Deterministic);
        _events = new PhysicsEventQueue(host.Lifecycle);
        _contacts = new ContactTracker(_events);
        _overlaps = new OverlapQuery(_patches);
        _triggers = new TriggerTracker(_events, _layers, new OverlapQuery(_patches));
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

    /// <summary>
    /// A scene unloads: static bodies leaving until <see cref="EndBulkRemoval"/> are taken out together. When nothing is
    /// left in the simulation then (the usual case: the scene owned every body), the library's world is replaced by an
    /// empty one instead of taking a terrain's thousands of triangles out of the broad phase one by one.
    /// </summary>
    internal void BeginBulkRemoval() => _bulkLeaving = true;

    internal void EndBulkRemoval()
    {
        _bulkLeaving = false;
        if (_leaving.Count == 0 || _disposed)
        {
            _leaving.Clear();
            return;
        }

        if (_moving.Count == 0 && _statics.Count == 0 && _joints.Count == 0)
        {
            var old = _world;
            _world = NewWorld(old.Gravity, old.SolveMode);
            RefreshFilter();
            old.Dispose();
        }
        else
        {
            foreach (var body in _leaving)
            {
                _world.Remove(body);
            }
        }

        _leaving.Clear();
    }

    private World NewWorld(JVector gravity, SolveMode mode)
    {
        var world = new World { SubstepCount = 2, SolveMode = mode, Gravity = gravity };
        world.DynamicTree.Filter = MayTouch;
        return world;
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
        FollowTransforms(dt);
        UpdateJoints();
        RaisePreStep(dt);
        ApplyForces(dt);
        foreach (var entry in _moving)
        {
            entry.StepVelocity = entry.Body.Velocity;
            entry.StepAngularVelocity = entry.Body.AngularVelocity;
        }

        _patches.WakeAround(_moving, dt);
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
}
