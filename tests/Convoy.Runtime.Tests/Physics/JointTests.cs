/*
 * Tests the Joint component as a free ball joint and, once HingeAxis is set, as a hinge with angle
 * limits. In both cases a kinematic box is the fixed side and gravity moves a dynamic box pinned
 * to it. IsConnected and Separation show the joint's state, while the transforms show whether the
 * motion obeys it.
 */
using System.Numerics;
using Convoy.Runtime.Physics;

namespace Convoy.Runtime.Tests.Physics;

public sealed class JointTests
{
    [Fact]
    public void A_ball_joint_holds_a_swinging_box_to_a_frozen_one_without_them_colliding_and_lets_go_when_switched_off()
    {
        using var host = PhysicsScene.CreateHost();
        var post = PhysicsScene.Box(host, "Post", new Vector3(0, 10, 0), new Vector3(1, 1, 1), mass: 10);
        post.GetComponent<Rigidbody>()!.IsKinematic = true;

        // The box overlaps the post where they meet: jointed, they must not push each other apart.
        var box = PhysicsScene.Box(host, "Box", new Vector3(1.2f, 10, 0), new Vector3(2, 0.5f, 0.5f), mass: 5);
        // The anchor is in the box's own space: its left end, at world x = 1.2 − 1 = 0.2, which
        // lies inside the post.
        var joint = box.AddComponent(new Joint { ConnectedBody = post.GetComponent<Rigidbody>(), Anchor = new Vector3(-1f, 0, 0) });
        var lowest = float.MaxValue;
        for (var i = 0; i < 150; i++)
        {
            host.Step();
            lowest = MathF.Min(lowest, box.Transform.Position.Y);
            // The box's centre is 1 m from the pin, so it must stay on a sphere of that radius; 3
            // cm either way is allowed for solver error.
            Assert.InRange(Vector3.Distance(box.Transform.Position, new Vector3(0.2f, 10, 0)), 0.97f, 1.03f);
        }

        Assert.True(joint.IsConnected);
        Assert.InRange(joint.Separation, 0f, 0.02f);
        Assert.True(lowest < 9.2f, $"the box swings down under the pin, lowest {lowest}");

        joint.Enabled = false;
        host.RunFor(1);
        Assert.False(joint.IsConnected);
        Assert.True(box.Transform.Position.Y < 5f, "switched off, the box falls away");
    }

    [Fact]
    public void A_hinge_turns_only_about_its_axis_within_its_limits_and_reconnects_after_its_body_comes_back()
    {
        using var host = PhysicsScene.CreateHost();
        var frame = PhysicsScene.Box(host, "Frame", new Vector3(0, 10, 0), new Vector3(0.2f, 0.2f, 0.2f), mass: 10);
        frame.GetComponent<Rigidbody>()!.IsKinematic = true;

        // A door sticking out along +X, hinged about Z at the frame: gravity swings it down, the limit stops it at 30°.
        var door = PhysicsScene.Box(host, "Door", new Vector3(1f, 10, 0), new Vector3(2, 0.1f, 0.6f), mass: 5);
        // The anchor puts the pin at x = 1 − 1 = 0, the frame's centre.
        var joint = door.AddComponent(new Joint
        {
            ConnectedBody = frame.GetComponent<Rigidbody>(),
            Anchor = new Vector3(-1f, 0, 0),
            HingeAxis = Vector3.UnitZ,
            MinAngle = -30f,
            MaxAngle = 30f,
        });
        host.RunFor(3);

        // Measures the downward tilt from the door's own X axis: Right = (0.866, −0.5, 0) gives
        // atan2(0.5, 0.866) = 30°.
        var tilt = MathF.Atan2(-door.Transform.Right.Y, door.Transform.Right.X) * 180f / MathF.PI;
        Assert.InRange(tilt, 26f, 34f);
        // A turn about Z keeps Right in the XY plane, so a Z part would mean the door twisted off
        // its hinge axis.
        Assert.InRange(MathF.Abs(door.Transform.Right.Z), 0f, 0.02f);
        Assert.InRange(joint.Separation, 0f, 0.02f);

        // The joint itself stays enabled; losing its body must disconnect it, and the body's
        // return must reconnect it without further calls.
        door.GetComponent<Rigidbody>()!.Enabled = false;
        host.Step();
        Assert.False(joint.IsConnected);
        door.GetComponent<Rigidbody>()!.Enabled = true;
        host.RunFor(1);
        Assert.True(joint.IsConnected);
        Assert.InRange(joint.Separation, 0f, 0.02f);
    }
}
