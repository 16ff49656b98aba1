/*
 * Tests mesh ground, scene queries and static colliders through the public physics calls. Terrain
 * heights come from Hills, which both shapes the mesh and gives the expected values. Rays and
 * overlaps serve as probes: they show where a collider stands in the physics world, which may
 * differ from its transform until a step has run. Tests that change the hierarchy or a transform
 * therefore step before they probe. The last test swaps whole scenes and checks that no bodies of
 * the old one remain.
 */
using System.Numerics;
using Convoy.Runtime.Physics;

namespace Convoy.Runtime.Tests.Physics;

public sealed class TerrainAndRaycastTests
{
    /// <summary>
    /// Ranges from 1.5 to 2.5, with slopes gentle enough for a box to rest on.
    /// </summary>
    private static float Hills(float x, float z) => 2f + 0.5f * MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.2f);

    [Fact]
    public void A_box_resting_on_mesh_terrain_stays_on_it()
    {
        using var host = PhysicsScene.CreateHost();
        PhysicsScene.Terrain(host, cells: 40, cellSize: 1f, Hills);
        var box = PhysicsScene.Box(host, "Box", new Vector3(3.3f, Hills(3.3f, 2.7f) + 0.6f, 2.7f), Vector3.One, mass: 1);
        host.RunFor(2);
        // Taken after the short drop has died out, so the comparison five seconds later measures
        // sliding or creeping on the slope and not the landing.
        var settled = box.Transform.Position;

        host.RunFor(5);

        Assert.True(Vector3.Distance(settled, box.Transform.Position) < 0.05f, $"moved from {settled} to {box.Transform.Position}");
        Assert.InRange(box.Transform.Position.Y, Hills(3.3f, 2.7f), Hills(3.3f, 2.7f) + 1f);
    }

    [Fact]
    public void A_fast_small_body_does_not_tunnel_through_the_terrain()
    {
        using var host = PhysicsScene.CreateHost();
        PhysicsScene.Terrain(host, cells: 40, cellSize: 1f, Hills);
        var ball = host.Host.CreateObject("Ball");
        ball.Transform.Position = new Vector3(1.3f, 8f, -2.1f);
        ball.AddComponent<SphereCollider>().Radius = 0.1f;
        var body = ball.AddComponent<Rigidbody>();
        // At 80 m/s the ball moves 1.6 m in a step, eight times its 0.2 m diameter, so checking
        // end positions alone could miss the surface altogether.
        body.Velocity = new Vector3(0, -80f, 0);

        host.RunFor(2);

        var end = ball.Transform.Position;
        // The test never sets this, so it also pins continuous collision as the default.
        Assert.True(body.ContinuousCollision);
        Assert.True(end.Y > Hills(end.X, end.Z) + 0.05f, $"the ball ended at {end}");
    }

    [Fact]
    public void A_ray_down_hits_the_terrain_at_its_height_past_triggers_and_filtered_colliders()
    {
        using var host = PhysicsScene.CreateHost();
        var terrain = PhysicsScene.Terrain(host, cells: 40, cellSize: 1f, Hills);
        var zone = host.Host.CreateObject("Zone");
        zone.Transform.Position = new Vector3(2.3f, 6, 1.6f);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        // The roof spans y = 7.5 to 8.5 and the trigger zone tops out at 6.5, so a ray from y = 20
        // meets the roof, then the zone, then the terrain.
        var roof = PhysicsScene.Box(host, "Roof", new Vector3(2.3f, 8, 1.6f), Vector3.One);
        var physics = host.Host.Physics;
        var origin = new Vector3(2.3f, 20, 1.6f);
        var skipRoof = (Collider c) => c.GameObject != roof;

        Assert.True(physics.Raycast(origin, -Vector3.UnitY, 100, out var hit, skipRoof));
        Assert.Same(terrain.GetComponent<MeshCollider>(), hit.Collider);
        Assert.Null(hit.Rigidbody);
        Assert.Equal(Hills(2.3f, 1.6f), hit.Point.Y, 0.02f);
        // The direction has unit length and points straight down, so the distance is the height
        // difference.
        Assert.Equal(20 - hit.Point.Y, hit.Distance, 0.001f);
        Assert.True(hit.Normal.Y > 0.9f);

        Assert.True(physics.Raycast(origin, -Vector3.UnitY, 100, out hit));
        Assert.Same(roof, hit.Collider.GameObject);
        Assert.True(physics.Raycast(origin, -Vector3.UnitY, 100, out hit, skipRoof, hitTriggers: true));
        Assert.Equal("Zone", hit.Collider.Name);
        Assert.Equal(6.5f, hit.Point.Y, 0.001f);
        // Ten metres reach down to y = 10, still above everything in the scene.
        Assert.False(physics.Raycast(origin, -Vector3.UnitY, 10, out _, skipRoof));
    }

    [Fact]
    public void Rays_take_a_layer_mask_and_miss_what_they_start_inside()
    {
        using var host = PhysicsScene.CreateHost();
        PhysicsScene.Ground(host);
        var crate = PhysicsScene.Box(host, "Crate", new Vector3(0, 5, 0), Vector3.One);
        crate.GetComponent<BoxCollider>()!.Layer = 7;
        var physics = host.Host.Physics;

        // The mask is a set of bits, one per layer: 1 << 7 lets through layer 7 alone, and its
        // complement below lets through all the others.
        Assert.True(physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 100, out var hit, layerMask: 1 << 7));
        Assert.Same(crate, hit.Collider.GameObject);
        Assert.True(physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 100, out hit, layerMask: ~(1 << 7)));
        Assert.Equal("Ground", hit.Collider.Name);
        // The ray starts at the crate's centre. The crate must not count as a hit, so the ground
        // beneath it is found.
        Assert.True(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 100, out hit));
        Assert.Equal("Ground", hit.Collider.Name);
    }

    [Fact]
    public void Static_colliders_follow_their_own_their_ancestors_and_their_new_parents_moves()
    {
        using var host = PhysicsScene.CreateHost();
        var physics = host.Host.Physics;
        var yard = host.Host.CreateObject("Yard");
        var gate = host.Host.CreateObject("Gate", yard.Transform);
        var bar = PhysicsScene.Box(host, "Bar", Vector3.Zero, Vector3.One, parent: gate.Transform);
        var post = PhysicsScene.Box(host, "Post", new Vector3(20, 0, 0), Vector3.One);
        var crane = host.Host.CreateObject("Crane");
        host.Step();

        // Gives the height of the first surface under y = 50 at this x. NaN stands for a miss; it
        // matches no expected height, so a lost collider fails the comparison.
        float TopAt(float x) => physics.Raycast(new Vector3(x, 50, 0), -Vector3.UnitY, 100, out var hit) ? hit.Point.Y : float.NaN;
        // The last argument is a number of decimals here, not a tolerance as in the float overload
        // used elsewhere.
        Assert.Equal(0.5f, TopAt(0), 3);

        // The bar is two levels below the yard, so the move has to travel through the gate: 3 +
        // 0.5 = 3.5.
        yard.Transform.Position = new Vector3(0, 3, 0);
        host.Step();
        Assert.Equal(3.5f, TopAt(0), 3);

        gate.Transform.LocalPosition = new Vector3(5, 0, 0);
        host.Step();
        // The old place must be empty as well, or a stale copy of the bar has stayed behind.
        Assert.True(float.IsNaN(TopAt(0)));
        Assert.Equal(3.5f, TopAt(5), 3);

        // Scaling by 3 makes the half height 1.5, so the top is at 3 + 1.5 = 4.5.
        bar.Transform.LocalScale = new Vector3(1, 3, 1);
        host.Step();
        Assert.Equal(4.5f, TopAt(5), 3);

        // Taken off the yard and hung on the crane: the yard no longer moves it, the crane does.
        bar.Transform.SetParent(crane.Transform);
        yard.Transform.Position = Vector3.Zero;
        host.Step();
        Assert.Equal(4.5f, TopAt(5), 3);
        // The count on the former ancestor must drop when the bar leaves, as it must on the crane
        // once the bar is destroyed.
        Assert.Equal(0, yard.Transform.StaticBodiesBelow);
        crane.Transform.Position = new Vector3(0, 10, 0);
        post.Transform.Position = new Vector3(20, 1, 0);
        host.Step();
        Assert.Equal(14.5f, TopAt(5), 3);
        Assert.Equal(1.5f, TopAt(20), 3);

        host.Host.Destroy(bar);
        host.Step();
        // Moving the former parent after the bar is gone checks that no leftover static body is
        // dragged along or brought back.
        crane.Transform.Position = Vector3.Zero;
        host.Step();
        Assert.True(float.IsNaN(TopAt(5)));
        // The post is the one static body left.
        Assert.Equal(1, physics.StaticBodyCount);
        Assert.Equal(0, crane.Transform.StaticBodiesBelow);
    }

    [Fact]
    public void Overlap_sphere_finds_colliders_once_each_and_triggers_only_when_asked()
    {
        using var host = PhysicsScene.CreateHost();
        var terrain = PhysicsScene.Terrain(host, cells: 20, cellSize: 1f, (_, _) => 0f);
        var near = PhysicsScene.Box(host, "Near", new Vector3(1, 0.5f, 0), Vector3.One, mass: 1);
        PhysicsScene.Box(host, "Far", new Vector3(8, 0.5f, 0), Vector3.One, mass: 1);
        var zone = host.Host.CreateObject("Zone");
        zone.AddComponent<SphereCollider>().IsTrigger = true;

        var found = host.Host.Physics.OverlapSphere(Vector3.Zero, 2f);

        // The flat terrain has many triangles within 2 m, yet must appear once. The far box begins
        // at x = 7.5, out of reach, and the zone is a trigger. The order matters too, since
        // found[1] is read below as the near box.
        Assert.Equal(["Terrain", "Near"], found.Select(c => c.Name));
        Assert.Contains(host.Host.Physics.OverlapSphere(Vector3.Zero, 2f, includeTriggers: true), c => c.Name == "Zone");
        Assert.Same(near.GetComponent<Rigidbody>(), found[1].AttachedRigidbody);
        Assert.Null(terrain.GetComponent<MeshCollider>()!.AttachedRigidbody);
    }

    /// <summary>
    /// The resting height of the object's origin: a unit box scaled by 2 gives 0.5 · 2 = 1, and a
    /// sphere of radius 0.5 scaled by 3 gives 1.5. Shapes lying along X rest on their 0.5 radius.
    /// With the box centre 1 m below the origin, the origin rests at 1 + 0.5 = 1.5.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        { "box scaled 2", 1f },
        { "sphere scaled 3", 1.5f },
        { "capsule upright", 1f },
        { "capsule along x", 0.5f },
        { "cylinder along x", 0.5f },
        { "box with centre offset", 1.5f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_shape_rests_on_the_ground_at_its_scaled_half_height(string shape, float restingY)
    {
        using var host = PhysicsScene.CreateHost();
        PhysicsScene.Ground(host);
        var go = host.Host.CreateObject(shape);
        go.Transform.Position = new Vector3(0, 4, 0);
        Collider collider = shape switch
        {
            "box scaled 2" => go.AddComponent<BoxCollider>(),
            "sphere scaled 3" => go.AddComponent<SphereCollider>(),
            "capsule upright" => go.AddComponent<CapsuleCollider>(),
            "capsule along x" => go.AddComponent<CapsuleCollider>(),
            "cylinder along x" => go.AddComponent<CylinderCollider>(),
            _ => go.AddComponent<BoxCollider>(),
        };
        go.Transform.LocalScale = shape switch
        {
            "box scaled 2" => new Vector3(2),
            "sphere scaled 3" => new Vector3(3),
            _ => Vector3.One,
        };
        // Axis exists on AxialCollider, so the pattern match reaches it for capsules and cylinders
        // without naming either type.
        if (collider is AxialCollider axial && shape.EndsWith("along x", StringComparison.Ordinal))
        {
            axial.Axis = ColliderAxis.X;
        }

        if (shape == "box with centre offset")
        {
            collider.Center = new Vector3(0, -1, 0);
        }

        // The body comes last, once shape, scale, axis and centre are set. The strong angular drag
        // damps rolling and tipping, which would change the height being measured.
        go.AddComponent<Rigidbody>().AngularDrag = 5f;
        host.RunFor(3);

        Assert.Equal(restingY, go.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void A_twenty_thousand_triangle_terrain_builds_and_takes_a_resting_body()
    {
        using var host = PhysicsScene.CreateHost();
        PhysicsScene.Terrain(host, cells: 100, cellSize: 2f, Hills);
        var box = PhysicsScene.Box(host, "Box", new Vector3(10.5f, Hills(10.5f, -20.5f) + 1f, -20.5f), Vector3.One, mass: 1);

        host.RunFor(2);

        // 100 · 100 quads of two triangles are 20,000 triangles, but the whole mesh counts as one
        // static body.
        Assert.Equal(1, host.Host.Physics.StaticBodyCount);
        Assert.InRange(box.Transform.Position.Y, Hills(10.5f, -20.5f), Hills(10.5f, -20.5f) + 0.9f);
    }

    [Fact]
    public void After_a_scene_change_rays_and_bodies_meet_only_the_new_scenes_ground()
    {
        using var host = PhysicsScene.CreateHost();
        var scenes = host.Host.Scenes;
        scenes.Register("hills", s =>
        {
            var terrain = s.CreateObject("Terrain");
            terrain.Transform.Position = new Vector3(-20, 0, -20);
            // The grid starts at its object's corner, so x and z are shifted by 20 to evaluate
            // Hills in world coordinates.
            terrain.AddComponent<MeshCollider>().SetHeightGrid(40, 40, 1f, (x, z) => Hills(x - 20, z - 20));
            var box = s.CreateObject("Resting");
            box.Transform.Position = new Vector3(0, 4, 0);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>();
        });
        scenes.Register("flat", s =>
        {
            var ground = s.CreateObject("Ground");
            // Placed at x = 50, well outside the hills' range of −20 to 20, so a ray near the
            // origin can hit something only if the old terrain survived.
            ground.Transform.Position = new Vector3(50, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
            var box = s.CreateObject("Falling");
            box.Transform.Position = new Vector3(50, 3, 0);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>();
        });

        scenes.LoadImmediately("hills");
        host.RunFor(1);
        Assert.True(host.Host.Physics.Raycast(new Vector3(0.3f, 20, 0.4f), -Vector3.UnitY, 100, out _));
        scenes.LoadImmediately("flat");
        host.RunFor(2);

        var physics = host.Host.Physics;
        Assert.False(physics.Raycast(new Vector3(0.3f, 20, 0.4f), -Vector3.UnitY, 100, out _));
        Assert.True(physics.Raycast(new Vector3(50.2f, 20, 0.1f), -Vector3.UnitY, 100, out var hit));
        // The fallen box covers this spot and its top lies above the ground, so it is met first.
        Assert.Equal("Falling", hit.Collider.GameObject.Name);
        // One body and one static collider: leftovers from the hills scene would raise either
        // count.
        Assert.Equal((1, 1), (physics.RigidbodyCount, physics.StaticBodyCount));
        Assert.Equal(0.5f, host.Host.Find("Falling")!.Transform.Position.Y, 0.05f);

        // And back: the hills stand again and hold their box.
        scenes.LoadImmediately("hills");
        // Loading runs the registered builder again, so the box drops once more from y = 4 and
        // needs time to land.
        host.RunFor(2);
        Assert.Equal(1, physics.StaticBodyCount);
        Assert.InRange(host.Host.Find("Resting")!.Transform.Position.Y, Hills(0, 0), Hills(0, 0) + 1f);
    }
}
