/*
 * Checks how contacts between colliders become begin and end messages. Each test builds a small
 * scene with PhysicsScene, attaches PhysicsRecorder components to the objects of interest, runs
 * the simulation and counts messages by the name of the other object. The cases cover which
 * objects are told, what the contact data says from each side, how a pair ends when a participant
 * is removed, and which layers are skipped.
 */
using System.Numerics;
using Convoy.Runtime.Physics;

namespace Convoy.Runtime.Tests.Physics;

public sealed class CollisionTests
{
    [Fact]
    public void Begin_and_end_between_two_bodies_reach_both_objects_once_with_the_other_collider_and_the_contact()
    {
        using var host = PhysicsScene.CreateHost();
        PhysicsScene.Ground(host);
        // One unit high and centred at 0.5, so the crate already rests on the ground with its top
        // at y = 1, where the contact point is expected below.
        var crate = PhysicsScene.Box(host, "Crate", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), mass: 50);
        var crateLog = crate.AddComponent<PhysicsRecorder>();
        var box = PhysicsScene.Box(host, "Box", new Vector3(0.2f, 3, 0), Vector3.One, mass: 1);
        var boxLog = box.AddComponent<PhysicsRecorder>();

        host.RunFor(2);
        Assert.Equal(1, boxLog.Count("begin", "Crate"));
        Assert.Equal(1, crateLog.Count("begin", "Box"));
        Assert.Equal(0, crateLog.Count("end", "Box"));

        var seenByBox = boxLog.Collisions[0];
        // The crate also touches the ground, so its list has to be filtered; the box touches only
        // the crate.
        var seenByCrate = crateLog.Collisions.Single(c => c.Other.GameObject == box);
        Assert.Same(box.GetComponent<BoxCollider>(), seenByBox.Collider);
        Assert.Same(crate.GetComponent<BoxCollider>(), seenByBox.Other);
        Assert.Same(crate.GetComponent<Rigidbody>(), seenByBox.OtherRigidbody);
        Assert.InRange(seenByBox.Point.Y, 0.9f, 1.1f);
        Assert.True(seenByBox.Normal.Y > 0.99f, $"the box is pushed up, got {seenByBox.Normal}");
        // Both sides describe the same contact, each with the normal pointing towards itself.
        Assert.Equal(-seenByBox.Normal, seenByCrate.Normal);
        // The box's underside falls from 2.5 to 1, and under Earth gravity a drop of 1.5 gives
        // about 5.4 units per second.
        Assert.True(seenByBox.RelativeVelocity.Y < -5f, $"the box was falling onto the crate, got {seenByBox.RelativeVelocity}");

        // Lifted away: the end follows once the pair has been apart for the grace steps.
        box.Transform.Position = new Vector3(0, 10, 0);
        host.Step(2);
        // Two steps apart is still within the grace period, so a brief loss of contact does not
        // count as an end; after four steps it does.
        Assert.Equal(0, boxLog.Count("end"));
        host.Step(2);

        Assert.Equal(1, boxLog.Count("end", "Crate"));
        Assert.Equal(1, crateLog.Count("end", "Box"));
    }

    [Fact]
    public void A_child_collider_reports_to_its_own_object_and_to_the_body_object_once_each()
    {
        using var host = PhysicsScene.CreateHost();
        var ground = PhysicsScene.Ground(host);
        var groundLog = ground.AddComponent<PhysicsRecorder>();
        var vehicle = PhysicsScene.Box(host, "Vehicle", new Vector3(0, 2, 0), new Vector3(2, 0.5f, 4), mass: 500);
        var vehicleLog = vehicle.AddComponent<PhysicsRecorder>();
        var wheel = host.Host.CreateObject("Wheel", vehicle.Transform);
        // Puts the wheel's centre at y = 1.25, below the underside of the vehicle's own box at
        // 1.75, so the wheel lands first and keeps that box off the ground.
        wheel.Transform.LocalPosition = new Vector3(0, -0.75f, 0);
        var wheelCollider = wheel.AddComponent<SphereCollider>();
        var wheelLog = wheel.AddComponent<PhysicsRecorder>();

        host.RunFor(2);

        Assert.Equal(1, wheelLog.Count("begin", "Ground"));
        Assert.Equal(1, vehicleLog.Count("begin", "Ground"));
        Assert.Same(wheelCollider, vehicleLog.Collisions.Single().Collider);
        Assert.Equal(1, groundLog.Count("begin", "Wheel"));
        // The ground is told about the collider's own object, the wheel, and not about the body
        // that carries it.
        Assert.Equal(0, groundLog.Count("begin", "Vehicle"));
    }

    public static TheoryData<string> Removals => ["deactivate", "destroy", "disable body", "disable collider"];

    [Theory]
    [MemberData(nameof(Removals))]
    public void Removing_a_resting_body_sends_the_missing_end(string removal)
    {
        using var host = PhysicsScene.CreateHost();
        var ground = PhysicsScene.Ground(host);
        var groundLog = ground.AddComponent<PhysicsRecorder>();
        var box = PhysicsScene.Box(host, "Box", new Vector3(0, 0.5f, 0), Vector3.One, mass: 1);
        host.RunFor(2);
        Assert.Equal(1, groundLog.Count("begin", "Box"));

        // Each case ends the contact without the bodies moving apart, so the end has to come from
        // the removal. The default branch stands for "disable collider"; a new entry in Removals
        // would land there too unless it gets its own case.
        switch (removal)
        {
            case "deactivate": box.SetActive(false); break;
            case "destroy": host.Host.Destroy(box); break;
            case "disable body": box.GetComponent<Rigidbody>()!.Enabled = false; break;
            default: box.GetComponent<BoxCollider>()!.Enabled = false; break;
        }

        // Gives destruction, which waits for the end of the frame, time to take effect before the
        // end is counted.
        host.Step(3);

        Assert.Equal(1, groundLog.Count("end", "Box"));
        Assert.Equal(0, host.Host.Physics.ContactPairCount);
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other_and_other_layers_still_collide()
    {
        using var host = PhysicsScene.CreateHost();
        host.Host.Physics.IgnoreLayerCollision(3, 4);
        var ground = PhysicsScene.Ground(host);
        ground.GetComponent<BoxCollider>()!.Layer = 3;
        var ghost = PhysicsScene.Box(host, "Ghost", new Vector3(-2, 2, 0), Vector3.One, mass: 1);
        ghost.GetComponent<BoxCollider>()!.Layer = 4;
        var solid = PhysicsScene.Box(host, "Solid", new Vector3(2, 2, 0), Vector3.One, mass: 1);
        solid.GetComponent<BoxCollider>()!.Layer = 5;

        host.RunFor(2);

        // Asked with the layers swapped, since the rule applies to the pair in either order.
        Assert.True(host.Host.Physics.GetIgnoreLayerCollision(4, 3));
        Assert.True(ghost.Transform.Position.Y < -5f, "the ghost should have fallen through");
        // A unit box at rest on the ground has its centre at 0.5, so the rule for layers 3 and 4
        // left layer 5 alone.
        Assert.InRange(solid.Transform.Position.Y, 0.45f, 0.55f);
    }
}
