/*
 * Builds the scene's terrain, static boxes and moving bodies in a Jitter2 world in the
 * constructor, then advances it one fixed step per call to Step. The bodies in _bodies keep the
 * order of scene.Bodies, which is how each gets its shape and how Positions can be compared with
 * another run element by element. Disposing it disposes the world.
 */
using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Convoy.Bench;

/// <summary>The bench scene built directly on Jitter2, with the settings the runtime uses.</summary>
internal sealed class BarePhysicsRun : IDisposable
{
    private readonly World _world;
    private readonly List<RigidBody> _bodies = [];
    private readonly bool _threaded;

    public BarePhysicsRun(PhysicsBenchScene scene, bool threaded)
    {
        _threaded = threaded;
        _world = new World
        {
            SubstepCount = 2,
            SolveMode = SolveMode.Deterministic,
            Gravity = new JVector(0, -9.81f, 0),
        };

        var clock = Stopwatch.StartNew();
        var terrain = _world.CreateRigidBody();
        var origin = PhysicsBenchScene.TerrainOrigin;
        terrain.Position = new JVector(origin.X, origin.Y, origin.Z);
        terrain.MotionType = MotionType.Static;
        var mesh = TriangleMesh.Create<Vector3>(scene.Vertices, scene.Indices, true);
        terrain.AddShapes(TriangleShape.CreateAllShapes(mesh), MassInertiaUpdateMode.Preserve);
        terrain.Friction = 0.5f;
        // Read before the boxes and moving bodies are made, so the time covers only the terrain's
        // body, mesh and triangle shapes.
        TerrainMs = clock.Elapsed.TotalMilliseconds;

        // Same creation order as the runtime, so both simulate exactly the same thing: moving bodies are created when
        // their component is enabled, static colliders' bodies and all shapes at the next flush.
        foreach (var _ in scene.Bodies)
        {
            _bodies.Add(_world.CreateRigidBody());
        }

        foreach (var (position, rotation, size) in scene.StaticBoxes)
        {
            var box = _world.CreateRigidBody();
            box.Position = new JVector(position.X, position.Y, position.Z);
            var q = Quaternion.Normalize(rotation); // as a transform stores it
            box.Orientation = new JQuaternion(q.X, q.Y, q.Z, q.W);
            box.MotionType = MotionType.Static;
            box.AddShape(new BoxShape(size.X, size.Y, size.Z), MassInertiaUpdateMode.Preserve);
            box.Friction = 0.5f;
        }

        // Turns a damping rate of 0.05 per second into the fraction lost in one step: 1 -
        // exp(-0.05 * 0.02) is about 0.001.
        var angularDamping = 1f - MathF.Exp(-0.05f * PhysicsBench.StepLength);
        for (var b = 0; b < _bodies.Count; b++)
        {
            var (position, velocity, size, sphere, mass) = scene.Bodies[b];
            var body = _bodies[b];
            // A sphere uses only size.X, as its radius, while a box takes all three values as full
            // edge lengths.
            body.AddShape(sphere ? new SphereShape(size.X) : new BoxShape(size.X, size.Y, size.Z), MassInertiaUpdateMode.Preserve);
            // The shape was added with Preserve, which leaves mass and inertia alone, so they are
            // set here, once there is a shape to derive the inertia from.
            body.SetMassInertia(mass);
            body.Position = new JVector(position.X, position.Y, position.Z);
            body.EnableCcd = true;
            body.Damping = (0f, angularDamping);
            body.Friction = 0.5f;
            body.Velocity = new JVector(velocity.X, velocity.Y, velocity.Z);
        }
    }

    public double TerrainMs { get; }

    public int Awake => _bodies.Count(b => b.IsActive);

    public List<Vector3> Positions => _bodies.Select(b => new Vector3(b.Position.X, b.Position.Y, b.Position.Z)).ToList();

    /// <summary>One step; returns the stopwatch ticks it took.</summary>
    public long Step()
    {
        // Only the world's step lies between the two timestamps; the result is in Stopwatch ticks,
        // not TimeSpan ticks.
        var start = Stopwatch.GetTimestamp();
        _world.Step(PhysicsBench.StepLength, _threaded);
        return Stopwatch.GetTimestamp() - start;
    }

    public void Dispose() => _world.Dispose();
}
