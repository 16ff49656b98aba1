using System.Numerics;
using Convoy.Runtime.Physics;

namespace Convoy.Runtime.Tests.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void A_box_falling_through_a_trigger_enters_once_stays_every_step_inside_and_leaves_once()
    {
        using var host = PhysicsScene.CreateHost();
        host.Host.Physics.Gravity = new Vector3(0, -9.81f, 0);
        var zone = host.Host.CreateObject("Zone");
        zone.Transform.Position = new Vector3(0, 5, 0);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        var zoneLog = zone.AddComponent<PhysicsRecorder>();
        var box = PhysicsScene.Box(host, "Box", new Vector3(0, 10, 0), new Vector3(0.5f, 0.5f, 0.5f), mass: 1);
        var boxLog = box.AddComponent<PhysicsRecorder>();

        host.RunFor(3);

        Assert.Equal(1, zoneLog.Count("enter", "Box"));
        Assert.Equal(1, zoneLog.Count("leave", "Box"));
        var enter = zoneLog.Log.Single(e => e.Moment == "enter").Step;
        var leave = zoneLog.Log.Single(e => e.Moment == "leave").Step;
        Assert.Equal(leave - enter, zoneLog.Count("stay"));
        Assert.Equal(zoneLog.Log.Select(e => e.Moment), boxLog.Log.Select(e => e.Moment));
        Assert.Equal("Zone", boxLog.Log[0].Other);
    }
}
