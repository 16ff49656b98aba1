/*
 * Turns a PhysicsBenchScene into terrain, static boxes and moving bodies inside the constructor,
 * timing the build as it goes. After that the caller advances the world with Step and reads the
 * tick counts, the awake bodies and their positions between steps. The instance owns its host, and
 * Dispose releases it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Physics;

namespace Convoy.Bench;

/// <summary>The bench scene built from runtime components in a headless host that runs one physics step per frame.</summary>
internal sealed class RuntimePhysicsRun : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly List<Rigidbody> _bodies = [];

    public RuntimePhysicsRun(PhysicsBenchScene scene, bool threaded)
    {
        _host = new HeadlessHost(new HeadlessOptions { FrameSeconds = PhysicsBench.StepLength });
        var physics = _host.Host.Physics;
        physics.MultiThreaded = threaded;

        var clock = Stopwatch.StartNew();
        var terrain = _host.Host.CreateObject("Terrain");
        terrain.Transform.Position = PhysicsBenchScene.TerrainOrigin;
        terrain.AddComponent<MeshCollider>().SetTriangles(scene.Vertices, scene.Indices);
        // Flushed before the clock is read, so the work this does for the terrain counts in
        // TerrainMs and not in the share of the boxes and bodies.
        physics.Flush();
        TerrainMs = clock.Elapsed.TotalMilliseconds;

        // Shared by both loops and not reset: after 10 static boxes the first body is named
        // Body10.
        var i = 0;
        foreach (var (position, rotation, size) in scene.StaticBoxes)
        {
            var go = _host.Host.CreateObject(Name("Static", i++));
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
            go.AddComponent<BoxCollider>().Size = size;
        }

        foreach (var (position, velocity, size, sphere, mass) in scene.Bodies)
        {
            var go = _host.Host.CreateObject(Name("Body", i++));
            go.Transform.Position = position;
            if (sphere)
            {
                // A sphere takes its radius, not its diameter, from size.X; Y and Z are ignored.
                go.AddComponent<SphereCollider>().Radius = size.X;
            }
            else
            {
                go.AddComponent<BoxCollider>().Size = size;
            }

            var body = go.AddComponent<Rigidbody>();
            body.Mass = mass;
            body.Velocity = velocity;
            _bodies.Add(body);
        }

        physics.Flush();
        SceneMs = clock.Elapsed.TotalMilliseconds;
    }

    public double TerrainMs { get; }

    /// <summary>
    /// Measured from the same start as TerrainMs and so includes it: with 40 ms for the terrain and
    /// 100 ms here, the boxes and bodies took 60 ms.
    /// </summary>
    public double SceneMs { get; }

    public int Awake => _bodies.Count(b => !b.IsSleeping);

    /// <summary>
    /// A new list on each read, in the order of scene.Bodies, so an index means the same body from
    /// one step to the next.
    /// </summary>
    public List<Vector3> Positions => _bodies.Select(b => b.CenterOfMass).ToList();

    /// <summary>Ticks of the last frame as a whole.</summary>
    public long LastFrameTicks { get; private set; }

    /// <summary>Ticks of the last step spent inside the physics library.</summary>
    public long LastSolverTicks => _host.Host.Physics.LastSolverTicks;

    /// <summary>One frame (one physics step); returns the ticks the physics world spent in it.</summary>
    public long Step()
    {
        // The span covers the whole host frame, while the returned value is the physics world's
        // part of it; both are stopwatch ticks.
        var start = Stopwatch.GetTimestamp();
        _host.Step();
        LastFrameTicks = Stopwatch.GetTimestamp() - start;
        return _host.Host.Physics.LastStepTicks;
    }

    public void Dispose() => _host.Dispose();

    private static string Name(string prefix, int index) => prefix + index.ToString(CultureInfo.InvariantCulture);
}
