/*
 * Runs a submarine controller in a headless host and checks how stick positions and button presses
 * turn into movement, a kinematic or free body, and camera zoom. The constructor wires boat,
 * camera, controller and fake stick together. A test then sets the stick or calls a button method,
 * steps the host, and reads the controller's flags and the boat's transform. Inputs must be set
 * before the step that is meant to read them. At 0.02 s a frame, 50 steps make one second, which
 * gives the expected distances and angles.
 */
using System.Numerics;
using Convoy.Game.Vehicles;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Tests.Vehicles;

public sealed class SubmarineControllerTests : IDisposable
{
    private readonly HeadlessHost _h = new(new HeadlessOptions { FrameSeconds = 0.02 });
    private readonly FakeJoystick _stick = new();
    private readonly SubmarineController _sub;
    private readonly Camera _camera;

    public SubmarineControllerTests()
    {
        var boat = _h.Host.CreateObject("Submarine");
        boat.Transform.Position = new Vector3(0, -10, 0);
        boat.AddComponent(new CapsuleCollider { Radius = 1.5f, Height = 20f, Axis = ColliderAxis.Z });
        boat.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false, Mass = 1000f });
        _camera = _h.Host.CreateObject("Camera").AddComponent(new Camera { FieldOfView = 60f });
        _sub = _h.Host.CreateObject("Controls").AddComponent(new SubmarineController
        {
            ForwardSpeed = 5f,
            BackWardSpeed = 2f,
            turnSpeed = 30f,
            UpSpeed = 1f,
            DownSpeed = 1.5f,
            forwardStart = 0.5f,
            isSubmarine = true,
            Movable = boat,
            Joystick = _stick,
            subMarineCamera = _camera,
        });
        _h.Step();
    }

    /// <summary>
    /// Looked up through the controller, so the tests read the very object it moves.
    /// </summary>
    private Transform Boat => _sub.Movable!.Transform;

    private Rigidbody Body => _sub.Movable!.GetComponent<Rigidbody>()!;

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// The two axes are judged separately, so 1 on both gives right and forward together, while
    /// 0.3999 falls just short of the threshold and sets no flag.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0f, true, false, false, false)]
    [InlineData(-0.4f, 0f, false, true, false, false)]
    [InlineData(0.3999f, -0.3999f, false, false, false, false)]
    [InlineData(0f, 0.4f, false, false, true, false)]
    [InlineData(0f, -0.4f, false, false, false, true)]
    [InlineData(1f, 1f, true, false, true, false)]
    public void Joystick_values_from_exactly_0_4_steer_and_drive(float h, float v, bool right, bool left, bool forward, bool back)
    {
        _stick.Horizontal = h;
        _stick.Vertical = v;
        _h.Step();
        Assert.Equal((right, left, forward, back), (_sub.right, _sub.left, _sub.forward, _sub.back));
        // The body is free of its kinematic state only while some direction is active.
        Assert.Equal(right || left || forward || back, !Body.IsKinematic);
    }

    [Fact]
    public void Right_turns_the_boat_clockwise_seen_from_above_at_the_turn_rate()
    {
        _stick.Horizontal = 1f;
        _h.Step(50);
        // 1 s at 30 degrees a second gives 30 degrees, and so a forward X of about sin 30 = 0.5.
        Assert.Equal(30f, Boat.EulerAnglesDegrees.Y, 0.5f);
        Assert.True(Boat.Forward.X > 0.4f);
    }

    [Fact]
    public void Rising_stops_at_the_up_limit_while_diving_has_no_floor()
    {
        _sub.upLimit = -9.9f;
        _sub.UpBtnPressed();
        _h.Step(20);
        var top = Boat.Position.Y;
        // The limit is 0.1 m above the start and a step rises 0.02 m, so about 5 of the 20 steps
        // reach it; the range leaves room for a small overshoot.
        Assert.True(top >= -9.9f && top < -9.85f, $"rose to {top}");
        _h.Step(20);
        Assert.Equal(top, Boat.Position.Y);

        _sub.UpBtnReleased();
        _sub.DownBtnPressed();
        _h.Step(500);
        // 500 steps are 10 s at 1.5 m/s, so the boat ends 15 m below its highest point.
        Assert.Equal(top - 1.5f * 10f, Boat.Position.Y, 0.05f);
        Assert.True(_sub.down, "the dive button is not overwritten by the joystick");
    }

    [Fact]
    public void Direction_buttons_last_only_until_the_next_step_reads_the_joystick()
    {
        _sub.LeftBtnPressed();
        _sub.BackWardBtnPressed();
        _sub.ForwardBtnPressed();
        _sub.UpBtnPressed();
        // The presses set their flags at once, and back and forward do not clear each other.
        Assert.True(_sub.left && _sub.back && _sub.forward);
        var fov = _camera.FieldOfView;
        _h.Step();
        Assert.False(_sub.left || _sub.back || _sub.forward);
        // Reading the stick leaves the depth flag alone, so up stays held.
        Assert.True(_sub.up);

        // The press started a widening and the next step's release a narrowing: they cancel out.
        _h.RunFor(1);
        Assert.Equal(fov, _camera.FieldOfView, 0.15f);
    }

    [Fact]
    public void Forward_ramps_up_restarts_on_release_and_the_ramp_moves_in_flight_still_finish()
    {
        var start = Boat.Position.Z;
        _stick.Vertical = 1f;
        _h.Step(20);
        Assert.True(_sub.forwardStart > 0.5f, "the ramp has begun");
        Assert.True(Boat.Position.Z > start);
        Assert.True(_camera.FieldOfView > 60.9f, "the view widened on starting forward");

        // The moves in flight (one queued a step) are made by one sequence, beside the view's: none is made per step.
        Assert.InRange(_h.Host.Sequences.Count, 1, 2);

        _stick.Vertical = 0f;
        _h.Step();
        Assert.True(Body.IsKinematic);

        // Back to 0.5 in the step, and the oldest move in flight finished later in the same frame.
        Assert.Equal(0.6f, _sub.forwardStart, 0.0001f);

        // About 0.1 s worth of ramp moves were in flight: each still moves the boat, while every idle step puts the
        // ramp back at its start.
        var z = Boat.Position.Z;
        // 6 steps are 0.12 s, enough to outlast the queued moves, so the ten steps after them must
        // leave the boat exactly in place.
        _h.Step(6);
        Assert.True(Boat.Position.Z > z);
        z = Boat.Position.Z;
        _h.Step(10);
        Assert.Equal(z, Boat.Position.Z);
        Assert.Equal(0.5f, _sub.forwardStart);
    }

    [Fact]
    public void Held_forward_ends_cruising_at_the_forward_speed()
    {
        _stick.Vertical = 1f;
        _h.RunFor(4);
        // The ramp value has climbed past 5, yet the next second covers 5 m: ForwardSpeed limits
        // the cruise, not the ramp.
        Assert.True(_sub.forwardStart > _sub.ForwardSpeed);
        var z = Boat.Position.Z;
        _h.Step(50);
        Assert.Equal(z + 5f, Boat.Position.Z, 0.01f);
    }
}
