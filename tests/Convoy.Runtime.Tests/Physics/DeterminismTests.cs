/*
 * Guards the simulation's repeatability by building the same scene in two separate hosts and
 * comparing the final poses without tolerance. Run mixes a wavy mesh, tumbling boxes and a ball so
 * that many contacts feed the result, where a tiny difference can grow.
 */
using System.Numerics;
using Convoy.Runtime.Physics;

namespace Convoy.Runtime.Tests.Physics;

public sealed class DeterminismTests
{
    [Fact]
    public void The_same_scene_run_twice_gives_bit_identical_poses()
    {
        Assert.Equal(Run(), Run());
    }

    private static List<(Vector3, Quaternion)> Run()
    {
        using var host = PhysicsScene.CreateHost();
        PhysicsScene.Terrain(host, cells: 30, cellSize: 1f, (x, z) => 0.4f * MathF.Sin(x * 0.5f) + 0.3f * MathF.Cos(z * 0.7f));
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 12; i++)
        {
            // Integer division makes three rows of four columns; heights rise from 2 to 9.7 m, so
            // the boxes land at different times.
            var go = PhysicsScene.Box(host, $"Box{i}", new Vector3(i % 4 - 1.5f, 2f + i * 0.7f, i / 4 - 1f), new Vector3(0.6f, 0.4f, 0.8f), mass: 1 + i);
            go.Transform.EulerAnglesDegrees = new Vector3(i * 17, i * 31, i * 7);
            bodies.Add(go.GetComponent<Rigidbody>()!);
        }

        var ball = host.Host.CreateObject("Ball");
        ball.Transform.Position = new Vector3(0, 6, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        bodies.Add(ball.AddComponent<Rigidbody>());
        host.Step(200);
        return bodies.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToList();
    }
}
