/*
 * Compares bodies, rays and sphere overlaps on a wide mesh with the height function that generated
 * it. Hills supplies both the mesh and the expected heights, so an assertion needs no stored
 * values, just a tolerance for the flat triangles between grid points. The first test visits
 * scattered places on a still mesh; the second moves the mesh after it has been in use and then
 * destroys it.
 */
using System.Numerics;
using Convoy.Runtime.Physics;

namespace Convoy.Runtime.Tests.Physics;

/// <summary>A large static mesh enters the broad phase piece by piece as things come near it: wherever something
/// lands, rolls, casts a ray or asks for overlaps, the ground must be there, at its own height.</summary>
public sealed class LargeMeshTests
{
    // 400 m square, 12,800 triangles: many pieces, far apart.
    private const int Cells = 80;
    private const float CellSize = 5f;

    /// <summary>
    /// Heights stay between 1 and 5, because the sine and cosine product lies between −1 and 1.
    /// </summary>
    private static float Hills(float x, float z) => 3f + 2f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f);

    [Fact]
    public void Bodies_rays_and_overlaps_meet_the_ground_wherever_they_are()
    {
        using var host = PhysicsScene.CreateHost();
        var terrain = PhysicsScene.Terrain(host, Cells, CellSize, Hills).GetComponent<MeshCollider>()!;
        (float X, float Z)[] spots = [(-180f, -170f), (150f, -160f), (-120f, 175f), (3f, 4f)];
        // Each centre starts 3 m above the ground and should settle near 0.5 m above it, half the
        // box's height.
        var boxes = spots.Select(s => PhysicsScene.Box(host, "Box", new Vector3(s.X, Hills(s.X, s.Z) + 3f, s.Z), Vector3.One, mass: 1)).ToList();

        // A ball rolling fast across a dozen pieces of ground.
        var ball = host.Host.CreateObject("Ball");
        ball.Transform.Position = new Vector3(-170f, Hills(-170f, 100f) + 1f, 100f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        // At 60 m/s the ball covers 1.2 m in a 0.02 s step, so it enters a new 5 m quad about
        // every four steps and the ground ahead must be ready in time.
        ball.AddComponent<Rigidbody>().Velocity = new Vector3(60f, 0f, 0f);
        host.RunFor(4);

        for (var i = 0; i < spots.Length; i++)
        {
            var (x, z) = spots[i];
            var y = boxes[i].Transform.Position.Y;
            Assert.InRange(y, Hills(x, z) - 0.1f, Hills(x, z) + 1f);
        }

        var rolled = ball.Transform.Position;
        // Reaching −60 from −170 takes at least 110 m of travel, which rules out a ball that stuck
        // or stopped early.
        Assert.True(rolled.X > -60f, $"the ball only reached {rolled}");
        Assert.True(rolled.Y > Hills(rolled.X, rolled.Z) - 0.2f, $"the ball fell through at {rolled}");

        // Places nothing has been near yet.
        var physics = host.Host.Physics;
        Assert.True(physics.Raycast(new Vector3(121.3f, 50f, 128.6f), -Vector3.UnitY, 100f, out var hit));
        Assert.Same(terrain, hit.Collider);
        Assert.Equal(Hills(121.3f, 128.6f), hit.Point.Y, 0.05f);
        // The ray drops 0.2 m for each metre along −X, so from y = 40 it crosses some 185 m before
        // it lands. The landing point is not known beforehand, so the height is checked at the
        // hit's own x and z.
        var slanted = Vector3.Normalize(new Vector3(-1f, -0.2f, 0.3f));
        Assert.True(physics.Raycast(new Vector3(191.1f, 40f, -61.4f), slanted, 1000f, out hit));
        Assert.Equal(Hills(hit.Point.X, hit.Point.Z), hit.Point.Y, 0.05f);
        Assert.Contains(terrain, physics.OverlapSphere(new Vector3(-150f, Hills(-150f, 60f), 60f), 1f));
        // Ten metres up, the sphere is clear of the highest hill, so an overlap here would be
        // false.
        Assert.Empty(physics.OverlapSphere(new Vector3(-150f, Hills(-150f, 60f) + 10f, 60f), 1f));

        // Bounds must cover the whole mesh, 80 · 5 / 2 = 200 m each way, not just the parts that
        // something has visited.
        var bounds = terrain.Bounds;
        Assert.Equal(-200f, bounds.Min.X, 0.01f);
        Assert.Equal(200f, bounds.Max.Z, 0.01f);
    }

    [Fact]
    public void A_moved_or_removed_mesh_is_met_where_it_is_now()
    {
        using var host = PhysicsScene.CreateHost();
        var terrain = PhysicsScene.Terrain(host, Cells, CellSize, Hills);
        host.RunFor(0.1);
        // The mesh has already been through several steps, so pieces entered at the old height
        // must not linger.
        terrain.Transform.Position += new Vector3(0f, 10f, 0f);
        var box = PhysicsScene.Box(host, "Box", new Vector3(160f, Hills(160f, 150f) + 14f, 150f), Vector3.One, mass: 1);
        host.RunFor(3);

        // The ground is now 10 m higher and the box's half height is 0.5, so its centre should
        // rest near Hills + 10.5. Ground left at the old height would let it fall through the
        // lower limit.
        Assert.True(box.Transform.Position.Y > Hills(160f, 150f) + 9.9f && box.Transform.Position.Y < Hills(160f, 150f) + 11f, $"the box is at {box.Transform.Position}, the ground at {Hills(160f, 150f) + 10f}");
        var physics = host.Host.Physics;
        // No body has been near this spot, so this checks the lifted height where the ray is first
        // to ask.
        Assert.True(physics.Raycast(new Vector3(-141.2f, 60f, -88.3f), -Vector3.UnitY, 100f, out var hit));
        Assert.Equal(Hills(-141.2f, -88.3f) + 10f, hit.Point.Y, 0.05f);

        host.Host.Destroy(terrain);
        host.RunFor(0.5);
        Assert.False(physics.Raycast(new Vector3(-101.7f, 60f, 98.2f), -Vector3.UnitY, 100f, out _));
        Assert.Equal(0, host.Host.Physics.StaticBodyCount);
    }
}
