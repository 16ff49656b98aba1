/*
 * Checks the two ways a visible wheel is turned: at a fixed rate while it follows a path, and from
 * its physics wheel's rpm after StopWayPoint. The first test uses a stub wheel with a
 * contradicting speed, the second a real jeep that is at rest, then frozen, then driven.
 */
using System.Numerics;
using Convoy.Game.Platform;
using Convoy.Game.Tests.Driving;
using Convoy.Game.Vehicles;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Tests.Vehicles;

public sealed class TireRotationTests
{
    [Fact]
    public void On_a_path_the_wheel_turns_900_degrees_a_second_about_its_own_x_axis_whatever_its_physics_wheel_does()
    {
        using var h = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.02 });
        var wheel = h.Host.CreateObject("Wheel");
        wheel.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var start = wheel.Transform.LocalRotation;
        // The stub's -400 rpm would turn the wheel backwards and faster, so any influence from it
        // would show.
        var tire = wheel.AddComponent(new TireRotation { OnWayPoint = true, Wheel = new FixedWheel(-400f) });
        h.Step(5);

        // 0.1 s at 150 rpm: a quarter turn, about the wheel's own (turned) axle.
        var expected = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), start);
        // A quaternion and its negative are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, wheel.Transform.LocalRotation)) > 0.99999f);
        Assert.Equal(150f, tire.SpeedOfTireRot);
    }

    [Fact]
    public void After_StopWayPoint_the_physics_wheel_drives_it_still_at_rest_and_turning_with_the_car()
    {
        using var s = new DrivingScene();
        var car = s.Jeep();
        var visual = s.H.Host.CreateObject("Tyre");
        var tire = visual.AddComponent(new TireRotation { OnWayPoint = true, Wheel = car.GetWheel(0) });
        s.H.Step(3);
        tire.StopWayPoint();
        var still = visual.Transform.LocalRotation;
        s.H.Step(25);
        Assert.InRange(car.GetWheelRpm(0), -0.01f, 0.01f);
        // A resting wheel may still report a tiny rpm, so this allows a trace of movement; the
        // frozen case below demands exact equality.
        Assert.True(Quaternion.Dot(still, visual.Transform.LocalRotation) > 0.9999999f);

        // A frozen car's wheels read exactly 0.
        car.Body!.IsKinematic = true;
        s.H.Step();
        still = visual.Transform.LocalRotation;
        s.H.Step(25);
        Assert.Equal(still, visual.Transform.LocalRotation);

        car.Body.IsKinematic = false;
        s.Input.Throttle = 1f;
        s.H.RunFor(2);
        var rpm = car.GetWheelRpm(0);
        var before = visual.Transform.LocalRotation;
        s.H.Step();
        // The angle between two rotations is twice the arccosine of their dot product. The clamp
        // keeps a rounding error above 1 from giving NaN.
        var turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, visual.Transform.LocalRotation)), 0f, 1f)) * 180f / MathF.PI;
        Assert.True(rpm > 100f);
        // Rpm to degrees in one 0.02 s step: 100 rpm is 600 degrees a second, or 12 degrees a
        // step.
        Assert.Equal(car.GetWheelRpm(0) / 60f * 360f * 0.02f, turned, 0.5f);
    }

    private sealed class FixedWheel(float rpm) : IPhysicsWheel
    {
        public float Rpm => rpm;
    }
}
