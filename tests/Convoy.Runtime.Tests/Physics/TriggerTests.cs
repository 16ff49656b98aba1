/*
 * Checks when trigger colliders report enter, stay and leave, which objects hear of it, and how
 * rays find them. Each test builds its own host, places objects, advances the simulation with
 * RunFor or Step, and then asserts. PhysicsRecorder components log each moment with the step and
 * the other object's name, so a recorder has to be attached before the steps whose moments are
 * counted. Zone builds the bodiless trigger that several tests share. The ray test uses no
 * recorder and queries the physics world directly.
 */
using System.Numerics;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Physics;

namespace Convoy.Runtime.Tests.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void A_box_falling_through_a_trigger_enters_once_stays_every_step_inside_and_leaves_once()
    {
        using var host = PhysicsScene.CreateHost();
        // The zone spans heights 4.5 to 5.5 and the box is 0.5 high, so they overlap while the box
        // centre falls from 5.75 to 4.25.
        var zoneLog = Zone(host, new Vector3(0, 5, 0), new Vector3(1, 1, 1));
        var box = PhysicsScene.Box(host, "Box", new Vector3(0, 10, 0), new Vector3(0.5f, 0.5f, 0.5f), mass: 1);
        var boxLog = box.AddComponent<PhysicsRecorder>();

        host.RunFor(3);

        Assert.Equal(1, zoneLog.Count("enter", "Box"));
        Assert.Equal(1, zoneLog.Count("leave", "Box"));
        var enter = zoneLog.Log.Single(e => e.Moment == "enter").Step;
        var leave = zoneLog.Log.Single(e => e.Moment == "leave").Step;
        Assert.True(leave - enter >= 3, "the box should spend a few steps inside");
        // The entering step sends a stay as well and the leaving step sends none: entering at step
        // 40 and leaving at 47 gives seven stays, for steps 40 to 46.
        Assert.Equal(leave - enter, zoneLog.Count("stay"));
        // Both sides must log the same moments on the same steps and in the same order, so neither
        // side may be notified a step late.
        Assert.Equal(zoneLog.Log.Select(e => (e.Moment, e.Step)), boxLog.Log.Select(e => (e.Moment, e.Step)));
        Assert.All(boxLog.Log, e => Assert.Equal("Zone", e.Other));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_parked_inside_keeps_getting_stays_kinematic_or_asleep(bool kinematic)
    {
        using var host = PhysicsScene.CreateHost();
        PhysicsScene.Ground(host);
        var zoneLog = Zone(host, new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var box = PhysicsScene.Box(host, "Box", new Vector3(0, 0.5f, 0), Vector3.One, mass: 1);
        var body = box.GetComponent<Rigidbody>()!;
        body.IsKinematic = kinematic;

        // Three seconds give the dynamic box time to settle and fall asleep, so the 50 steps
        // counted afterwards run against a body that no longer moves.
        host.RunFor(3);
        var before = zoneLog.Count("stay");
        host.Step(50);

        // The kinematic case passes here by short circuit; only the dynamic case has to be asleep
        // for the stay count to prove anything.
        Assert.True(kinematic || body.IsSleeping, "a resting dynamic box should have fallen asleep");
        Assert.Equal(1, zoneLog.Count("enter"));
        Assert.Equal(50, zoneLog.Count("stay") - before);
        Assert.Equal(0, zoneLog.Count("leave"));
    }

    /// <summary>
    /// The switch in the test matches these strings, and its default arm handles "deactivate
    /// trigger". A new entry needs its own case, or it would silently deactivate the trigger.
    /// </summary>
    public static TheoryData<string> Removals => ["deactivate body", "destroy body", "disable collider", "deactivate trigger"];

    [Theory]
    [MemberData(nameof(Removals))]
    public void Removing_either_side_of_an_overlap_sends_one_leave_to_the_side_still_there(string removal)
    {
        using var host = PhysicsScene.CreateHost();
        var zoneLog = Zone(host, Vector3.Zero, new Vector3(4, 4, 4));
        var box = PhysicsScene.Box(host, "Box", Vector3.Zero, Vector3.One, mass: 1);
        // A kinematic body stays where it is put, so the removal is the only thing that can end
        // the overlap.
        box.GetComponent<Rigidbody>()!.IsKinematic = true;
        var boxLog = box.AddComponent<PhysicsRecorder>();
        host.Step(3);
        var zone = zoneLog.GameObject;

        switch (removal)
        {
            case "deactivate body": box.SetActive(false); break;
            case "destroy body": host.Host.Destroy(box); break;
            case "disable collider": box.GetComponent<BoxCollider>()!.Enabled = false; break;
            default: zone.SetActive(false); break;
        }

        host.Step(5);

        // The log of the removed side is not checked. When the trigger goes, the box's recorder
        // must hear the leave; in the other cases it is the zone's.
        var survivor = removal == "deactivate trigger" ? boxLog : zoneLog;
        Assert.Equal(1, survivor.Count("enter"));
        Assert.Equal(1, survivor.Count("leave"));
        // The leave comes on the step right after the last stay, with no silent step between: a
        // last stay on step 3 means a leave on step 4.
        Assert.Equal(survivor.Log.Single(e => e.Moment == "leave").Step - 1, survivor.Log.Last(e => e.Moment == "stay").Step);
    }

    [Fact]
    public void A_trigger_on_a_child_of_a_moving_body_moves_with_it_and_reports_to_the_body_object_too()
    {
        using var host = PhysicsScene.CreateHost();
        // The post spans x 5.5 to 6.5 and y 2.5 to 3.5. The vehicle's own box reaches only y 0.5
        // and passes underneath, while the detector reaches from y 0 to 4 and sweeps through the
        // post.
        var post = PhysicsScene.Box(host, "Post", new Vector3(6, 3, 0), Vector3.One);
        var postLog = post.AddComponent<PhysicsRecorder>();
        var vehicle = PhysicsScene.Box(host, "Vehicle", Vector3.Zero, Vector3.One, mass: 100);
        var body = vehicle.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        body.Velocity = new Vector3(5, 0, 0);
        var vehicleLog = vehicle.AddComponent<PhysicsRecorder>();
        var detector = host.Host.CreateObject("Detector", vehicle.Transform);
        detector.Transform.LocalPosition = new Vector3(0, 2, 0);
        var sensor = detector.AddComponent<BoxCollider>();
        sensor.IsTrigger = true;
        sensor.Size = new Vector3(1, 4, 1);
        var detectorLog = detector.AddComponent<PhysicsRecorder>();

        // The detector's front starts at x 0.5, five units short of the post. At 5 units a second
        // it is still 2.5 units away after half a second and makes contact after about one second.
        host.RunFor(0.5);
        Assert.Empty(postLog.Log);
        host.RunFor(1);

        Assert.Same(body, sensor.AttachedRigidbody);
        Assert.Equal(1, detectorLog.Count("enter", "Post"));
        Assert.Equal(1, vehicleLog.Count("enter", "Post"));
        // The post is told the name of the object holding the trigger collider, not that of the
        // body it is attached to.
        Assert.Equal(1, postLog.Count("enter", "Detector"));
        Assert.Equal(0, postLog.Count("begin"));
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("resized")]
    public void Rays_find_a_trigger_where_it_is_now_after_its_parent_moved_or_it_changed_size(string change)
    {
        using var host = PhysicsScene.CreateHost();
        var carrier = host.Host.CreateObject("Carrier");
        var zone = host.Host.CreateObject("Zone", carrier.Transform);
        zone.Transform.LocalPosition = new Vector3(0, 1, 0);
        var box = zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2, 2, 2) });
        var physics = host.Host.Physics;
        host.Step();

        // Casts straight down from height 10 at the given x. Triggers have to be asked for with
        // hitTriggers, and the hit counts only if this very collider was struck.
        bool Hits(float x) => physics.Raycast(new Vector3(x, 10, 0), -Vector3.UnitY, 20, out var hit, hitTriggers: true) && hit.Collider == box;
        Assert.True(Hits(0));
        Assert.False(Hits(10));
        if (change == "moved")
        {
            // Between steps: the trigger is where its transforms put it, as before any step.
            carrier.Transform.Position = new Vector3(10, 0, 0);
            Assert.False(Hits(0));
            Assert.True(Hits(10));
        }
        else
        {
            // A width of 30 centred on x 0 reaches 15 to each side, so x 10 is now inside and x 20
            // is not. Unlike the moved case, a step runs before the rays are cast.
            box.Size = new Vector3(30, 2, 2);
            host.Step();
            Assert.True(Hits(10));
            Assert.False(Hits(20));
        }
    }

    [Fact]
    public void Triggers_ignore_other_triggers_and_a_trigger_without_a_body_ignores_static_colliders()
    {
        using var host = PhysicsScene.CreateHost();
        // Everything placed before the first steps overlaps at the origin, so an empty log means
        // the pairs were filtered out, not that they missed each other.
        var zoneLog = Zone(host, Vector3.Zero, new Vector3(4, 4, 4));
        PhysicsScene.Box(host, "Wall", Vector3.Zero, Vector3.One);
        var other = host.Host.CreateObject("OtherZone");
        other.AddComponent<SphereCollider>().IsTrigger = true;
        var moving = PhysicsScene.Box(host, "MovingZone", Vector3.Zero, Vector3.One, mass: 1);
        moving.GetComponent<Rigidbody>()!.IsKinematic = true;
        moving.GetComponent<BoxCollider>()!.IsTrigger = true;

        host.Step(5);

        Assert.Empty(zoneLog.Log);

        // On a body, a trigger meets the static wall too, unless told to watch only what moves.
        var carrier = PhysicsScene.Box(host, "Carrier", new Vector3(0, 10, 0), Vector3.One);
        carrier.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        var sensor = host.Host.CreateObject("Sensor", carrier.Transform);
        // The offset cancels the carrier's height of 10, which puts the sensor around the wall at
        // the origin while the carrier's solid box stays far above.
        sensor.Transform.LocalPosition = new Vector3(0, -10, 0);
        var box = sensor.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2, 2, 2) });
        var sensorLog = sensor.AddComponent<PhysicsRecorder>();
        host.Step();
        Assert.Equal(1, sensorLog.Count("enter", "Wall"));

        // Turning this off during an overlap must end it with a proper leave on the next step,
        // while the crate, which has a body, is still reported.
        box.MeetsStatic = false;
        var crate = PhysicsScene.Box(host, "Crate", new Vector3(0.5f, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), mass: 1);
        crate.GetComponent<Rigidbody>()!.UseGravity = false;
        host.Step();
        Assert.Equal(1, sensorLog.Count("leave", "Wall"));
        Assert.Equal(1, sensorLog.Count("enter", "Crate"));
    }

    /// <summary>
    /// Adds no Rigidbody, so the trigger counts as one without a body. The object's name matters,
    /// because tests compare it with the name recorded on the other side.
    /// </summary>
    private static PhysicsRecorder Zone(HeadlessHost host, Vector3 position, Vector3 size)
    {
        var zone = host.Host.CreateObject("Zone");
        zone.Transform.Position = position;
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = size;
        return zone.AddComponent<PhysicsRecorder>();
    }
}
