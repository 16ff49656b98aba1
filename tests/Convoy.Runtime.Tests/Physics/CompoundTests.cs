/*
 * Checks how colliders join the Rigidbody on their own object or on a parent, and what becomes of
 * them without one. Each test builds a host through PhysicsScene, changes a component or the
 * hierarchy, steps, then reads CenterOfMass, AttachedRigidbody or StaticBodyCount. Expected mass
 * centres are volume-weighted means of the collider centres, so a changed size or position changes
 * the expected numbers too. Two tests switch gravity off, so that a shift in position comes from
 * the change under test.
 */
using System.Numerics;
using Convoy.Runtime.Physics;

namespace Convoy.Runtime.Tests.Physics;

public sealed class CompoundTests
{
    [Fact]
    public void An_off_centre_compound_rests_level_over_its_support_and_recentring_leaves_its_transform_alone()
    {
        using var host = PhysicsScene.CreateHost();
        PhysicsScene.Ground(host);

        // The object's origin is 2 m left of the base box it stands on; a cab sits on the base's right end.
        var truck = host.Host.CreateObject("Truck");
        truck.Transform.Position = new Vector3(0, 0.5f, 0);
        var chassis = truck.AddComponent<BoxCollider>();
        chassis.Center = new Vector3(2, 0, 0);
        chassis.Size = new Vector3(4, 1, 2);
        var cab = host.Host.CreateObject("Cab", truck.Transform);
        cab.Transform.LocalPosition = new Vector3(3.5f, 1, 0);
        cab.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 2);
        var body = truck.AddComponent<Rigidbody>();
        body.Mass = 1000;

        // Volumes 8 and 2: the centre of mass is at x = (8·2 + 2·3.5) / 10 = 2.3, y = 0.2 above the origin.
        Assert.Equal(new Vector3(2.3f, 0.7f, 0), body.CenterOfMass);
        Assert.Equal(new Vector3(0, 0.5f, 0), truck.Transform.Position);
        // The cab has no Rigidbody of its own, so its collider must report the one on its parent.
        Assert.Same(body, cab.GetComponent<BoxCollider>()!.AttachedRigidbody);

        host.RunFor(3);

        // The mass centre at x = 2.3 lies over the base, which spans x = 0 to 4, so nothing should
        // tip. The origin itself sits at the base's left edge; treating it as the mass centre
        // would put the load on that edge.
        Assert.True(Vector3.Distance(new Vector3(0, 0.5f, 0), truck.Transform.Position) < 0.02f, $"moved to {truck.Transform.Position}");
        Assert.True(Vector3.Dot(truck.Transform.Up, Vector3.UnitY) > 0.9999f, $"tipped to {truck.Transform.EulerAnglesDegrees}");
        Assert.Equal(new Vector3(3.5f, 1.5f, 0), cab.Transform.Position, new Vector3Comparer(0.02f));
    }

    [Fact]
    public void Moving_a_child_collider_or_removing_it_recentres_the_body()
    {
        using var host = PhysicsScene.CreateHost();
        host.Host.Physics.Gravity = Vector3.Zero;
        var root = PhysicsScene.Box(host, "Root", Vector3.Zero, Vector3.One, mass: 1);
        // No mass is passed, so Box adds no Rigidbody and this collider joins the root's body. Two
        // equal volumes at x = 0 and x = 2 balance at x = 1.
        var part = PhysicsScene.Box(host, "Part", new Vector3(2, 0, 0), Vector3.One, parent: root.Transform);
        var body = root.GetComponent<Rigidbody>()!;
        Assert.Equal(new Vector3(1, 0, 0), body.CenterOfMass);

        // The new mean of (0, 0, 0) and (0, 4, 0) is (0, 2, 0); the step gives the body the chance
        // to pick the move up.
        part.Transform.LocalPosition = new Vector3(0, 4, 0);
        host.Step();
        Assert.Equal(new Vector3(0, 2, 0), body.CenterOfMass, new Vector3Comparer(1e-4f));

        part.SetActive(false);
        host.Step();
        Assert.Equal(Vector3.Zero, body.CenterOfMass, new Vector3Comparer(1e-4f));
        // Recentring moves the mass centre inside the object; the object's own origin must not
        // shift with it.
        Assert.Equal(Vector3.Zero, root.Transform.Position, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Colliders_without_a_body_become_static_and_join_a_body_added_later()
    {
        using var host = PhysicsScene.CreateHost();
        var crate = PhysicsScene.Box(host, "Crate", new Vector3(0, 5, 0), Vector3.One);
        host.Step();
        Assert.Equal(1, host.Host.Physics.StaticBodyCount);
        Assert.Equal(new Vector3(0, 5, 0), crate.Transform.Position);

        var body = crate.AddComponent<Rigidbody>();
        host.RunFor(0.5);
        Assert.Equal(0, host.Host.Physics.StaticBodyCount);
        // Half a second of free fall is about ½ · 9.81 · 0.25 = 1.2 m, which takes the crate from
        // 5 to below 4.
        Assert.True(crate.Transform.Position.Y < 4f, "with a body it falls");

        // Disabling the body, without removing it, hands the collider back to the static set and
        // holds it exactly where it stopped.
        body.Enabled = false;
        var stopped = crate.Transform.Position;
        host.RunFor(0.5);
        Assert.Equal(1, host.Host.Physics.StaticBodyCount);
        Assert.Equal(stopped, crate.Transform.Position);
    }

    [Fact]
    public void Colliders_reparented_onto_a_body_ride_with_it_and_become_static_again_when_taken_off()
    {
        using var host = PhysicsScene.CreateHost();
        host.Host.Physics.Gravity = Vector3.Zero;
        var truck = PhysicsScene.Box(host, "Truck", Vector3.Zero, new Vector3(2, 1, 4), mass: 1000);
        var body = truck.GetComponent<Rigidbody>()!;
        var cargo = PhysicsScene.Box(host, "Cargo", new Vector3(0, 1, 0), Vector3.One);
        var sensor = host.Host.CreateObject("Sensor");
        sensor.Transform.Position = new Vector3(0, 2, 0);
        sensor.AddComponent<SphereCollider>().IsTrigger = true;
        host.Step();
        // The one static body is the cargo: the truck has a Rigidbody, and the trigger is not
        // counted.
        Assert.Equal(1, host.Host.Physics.StaticBodyCount);

        cargo.Transform.SetParent(truck.Transform);
        sensor.Transform.SetParent(truck.Transform);
        body.Velocity = new Vector3(5, 0, 0);
        host.RunFor(1);

        Assert.Same(body, cargo.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Same(body, sensor.GetComponent<SphereCollider>()!.AttachedRigidbody);
        Assert.Equal(0, host.Host.Physics.StaticBodyCount);
        // The truck's volume is 2·1·4 = 8 and the cargo's is 1, one metre up: (8·0 + 1·1) / 9 =
        // 1/9. The trigger sphere adds no mass, or the centre would lie higher.
        Assert.Equal(new Vector3(0, 1f / 9f, 0), body.CenterOfMass - truck.Transform.Position, new Vector3Comparer(0.01f));
        Assert.InRange(cargo.Transform.Position.X, 4.5f, 5.5f);

        cargo.Transform.SetParent(null);
        host.Step();
        // Sampled after the step that detaches the cargo. The truck drives on at about 5 m/s, so
        // cargo still attached would move some 2.5 m in the next half second.
        var left = cargo.Transform.Position;
        host.RunFor(0.5);

        Assert.Null(cargo.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(1, host.Host.Physics.StaticBodyCount);
        Assert.Equal(left, cargo.Transform.Position);
    }
}
