/*
 * Pins down how the jeep's car controller behaves on a physics scene: top speed, braking and
 * reversing, cornering, driven wheels, ramps, standing still, ignored input and righting after a
 * tip. Each test makes its own DrivingScene, takes a jeep from it, sets the pedals on the scene's
 * shared input and steps the host. Inputs stay as set until changed, and several tests rely on
 * that to see what a held pedal does next. Speeds are in km/h and are divided by 3.6 where metres
 * per second are needed. Most limits are ranges, which leave room for tuning but not for a change
 * in character.
 */
using System.Numerics;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Tests.Driving;

public sealed class CarControllerTests
{
    [Fact]
    public void Full_throttle_reaches_the_top_speed_and_never_passes_it_with_the_wheels_turning_to_match()
    {
        using var s = new DrivingScene();
        var car = s.Jeep();
        s.Input.Throttle = 1f;
        var fastest = 0f;
        // Below zero means not reached yet. If the car never gets there, the marker stays and
        // fails the range check after the loop.
        var atTop = -1.0;
        for (var i = 0; i < 600; i++)
        {
            s.H.Step();
            fastest = MathF.Max(fastest, car.Speed);
            if (atTop < 0 && car.Speed >= 0.98f * car.TopSpeed)
            {
                // Reads the host's clock, so any time the scene ran before the throttle opened is
                // included.
                atTop = s.H.Host.Time.ScaledTime;
            }
        }

        Assert.InRange(atTop, 3.0, 12.0);
        Assert.InRange(fastest, 0.98f * car.TopSpeed, car.TopSpeed + 0.5f);
        // Nothing steers, so a drift along X would mean uneven forces between left and right.
        Assert.InRange(car.Transform.Position.X, -0.05f, 0.05f);

        // 25 m/s on 0.4 m wheels is about 600 revolutions a minute; the visual wheel is carried along and spun.
        var expectedRpm = car.ForwardSpeed / 3.6f / (2 * MathF.PI * car.WheelRadius) * 60f;
        for (var w = 0; w < car.WheelCount; w++)
        {
            // The three per cent allowed is about 18 revolutions at 600, enough for a little wheel
            // slip.
            Assert.Equal(expectedRpm, car.GetWheelRpm(w), expectedRpm * 0.03f);
        }

        var visual = car.WheelVisuals[0]!;
        var before = visual.LocalRotation;
        s.H.Step();
        Assert.NotEqual(before, visual.LocalRotation);
        // The car's origin lies at ground level, so a wheel's centre sits about one radius up,
        // give or take the travel of its spring.
        Assert.InRange(visual.LocalPosition.Y, car.WheelRadius - 0.08f, car.WheelRadius + 0.08f);
    }

    [Fact]
    public void Braking_from_60_stops_in_a_car_like_distance_then_the_held_brake_reverses_and_the_throttle_stops_that()
    {
        using var s = new DrivingScene();
        var car = s.Jeep();
        s.Input.Throttle = 1f;
        Assert.True(s.H.RunUntil(() => car.Speed >= 60f, 20));
        var start = car.Transform.Position;
        s.Input.Throttle = 0f;
        s.Input.Brake = 1f;
        // Stops the wait just before standstill, so the distance ends before the held brake starts
        // to reverse the car.
        Assert.True(s.H.RunUntil(() => car.Speed < 0.5f, 5));
        var distance = Vector3.Distance(start, car.Transform.Position);
        // From 60 km/h, or 16.7 m/s, these distances correspond to a deceleration of about 11.6
        // down to 5.8 m/s².
        Assert.InRange(distance, 12f, 24f);
        Assert.InRange(car.Transform.Position.X, -0.1f, 0.1f);

        s.H.RunFor(4);
        Assert.True(car.Reversing);
        // Forward speed is negative in reverse. The car must reach nine tenths of its reverse
        // speed and may pass it by 0.5 km/h.
        Assert.InRange(car.ForwardSpeed, -car.ReverseSpeed - 0.5f, -0.9f * car.ReverseSpeed);

        s.Input.Brake = 0f;
        s.Input.Throttle = 1f;
        Assert.True(s.H.RunUntil(() => car.ForwardSpeed > 1f, 5));
        Assert.False(car.Reversing);
    }

    [Fact]
    public void Brake_with_the_handbrake_at_a_standstill_holds_the_car_instead_of_reversing()
    {
        using var s = new DrivingScene();
        var car = s.Jeep();
        var start = car.Transform.Position;
        // The same brake that reverses a standing car must not do so while the handbrake is on.
        s.Drive(3, brake: 1f, handbrake: true);
        Assert.False(car.Reversing);
        Assert.True(Vector3.Distance(start, car.Transform.Position) < 0.01f);
    }

    [Theory]
    [InlineData(35f, 1f)]
    [InlineData(60f, -1f)]
    [InlineData(88f, 1f)]
    public void A_full_lock_turn_leans_but_never_flips_and_turns_the_car_the_way_steered(float speed, float steer)
    {
        using var s = new DrivingScene();
        var car = s.Jeep();
        s.Input.Throttle = 1f;
        Assert.True(s.H.RunUntil(() => car.Speed >= speed, 20));
        // The throttle is eased but not closed, so the car keeps pulling through the turn.
        s.Input.Throttle = 0.6f;
        s.Input.Steer = steer;
        var worstRoll = 0f;
        var turned = 0f;
        var lastHeading = car.Transform.EulerAnglesDegrees.Y;
        for (var i = 0; i < 300; i++)
        {
            s.H.Step();
            worstRoll = MathF.Max(worstRoll, MathF.Abs(DrivingScene.Roll(car.Transform)));
            var heading = car.Transform.EulerAnglesDegrees.Y;
            // Takes the shortest way round between two headings, so crossing north does not count
            // as a full turn: from 350 to 10 the sum is -340 + 540 = 200, less 180 is 20.
            turned += (heading - lastHeading + 540f) % 360f - 180f;
            lastHeading = heading;
        }

        // The lock narrows with speed.
        Assert.Equal(car.LockAt(car.Speed) * steer, car.CurrentSteerAngle, 0.01f);
        // The angle must have given up at least a fifth of the proportional narrowing. With a top
        // speed of 90, a start at 60 requires 0.2 × 60 / 90, or 13 per cent of the span between
        // the two limits.
        Assert.InRange(MathF.Abs(car.CurrentSteerAngle), car.SteerAngleAtTopSpeed, car.SteerAngle - 0.2f * speed / car.TopSpeed * (car.SteerAngle - car.SteerAngleAtTopSpeed));
        // The lower bound matters too: a car that stays perfectly flat in a full-lock turn fails.
        Assert.InRange(worstRoll, 0.5f, 12f);
        Assert.True(car.Transform.Up.Y > 0.97f);
        // Multiplying by the steer sign lets one check serve both directions: -120 degrees with a
        // steer of -1 gives 120.
        Assert.True(turned * steer > 90f, $"turned {turned} degrees");
    }

    [Theory]
    [InlineData(DriveWheels.Front, true, false)]
    [InlineData(DriveWheels.Rear, false, true)]
    [InlineData(DriveWheels.All, true, true)]
    public void Only_the_driven_wheels_spin_up_off_the_ground_and_the_handbrake_stops_the_rear_ones(DriveWheels drive, bool front, bool rear)
    {
        using var s = new DrivingScene();
        // Without gravity and five units up, the wheels touch nothing, so a wheel can turn only if
        // the engine drives it.
        s.H.Host.Physics.Gravity = Vector3.Zero;
        var car = s.Jeep(new Vector3(0, 5, 0), settle: false);
        car.Drive = drive;
        s.Drive(1, throttle: 1f);
        // Wheels 0 and 1 are the front pair, 2 and 3 the rear.
        Assert.Equal((front, front, rear, rear), (car.GetWheelRpm(0) > 100f, car.GetWheelRpm(1) > 100f, car.GetWheelRpm(2) > 100f, car.GetWheelRpm(3) > 100f));

        s.H.Host.Physics.Gravity = new Vector3(0, -9.81f, 0);
        // The body may have gone to sleep while hanging still, and has to be awake to fall under
        // the restored gravity.
        car.Body!.WakeUp();
        s.Input.Throttle = 1f;
        Assert.True(s.H.RunUntil(() => car.Speed > 50f, 20));
        s.Input.Throttle = 0f;
        s.Input.Handbrake = true;
        // A few frames are enough to lock the rear wheels completely, while the front ones still
        // roll with the moving car, whichever axle is driven.
        s.H.Step(5);
        Assert.Equal(0f, car.GetWheelRpm(2));
        Assert.Equal(0f, car.GetWheelRpm(3));
        Assert.True(car.GetWheelRpm(0) > 200f);
        s.H.RunFor(1);
        Assert.True(car.Speed < 40f, $"the locked wheels slow the car, {car.Speed} km/h");
    }

    [Fact]
    public void A_ramp_at_top_speed_is_taken_without_rolling_or_losing_the_line()
    {
        using var s = new DrivingScene(ramp: true);
        var car = s.Jeep();
        var highest = 0f;
        s.Input.Throttle = 1f;
        for (var i = 0; i < 400; i++)
        {
            s.H.Step();
            highest = MathF.Max(highest, car.Transform.Position.Y);
            // Checked on each step, so a brief wobble in the air or on landing fails as well.
            Assert.True(MathF.Abs(DrivingScene.Roll(car.Transform)) < 2f);
        }

        // Proves that the car really climbed the ramp; without it, a car that missed the ramp
        // would pass the other checks.
        Assert.True(highest > 0.8f, $"the car went over the ramp (highest {highest})");
        Assert.True(car.Transform.Up.Y > 0.99f);
        Assert.InRange(car.Transform.Position.X, -0.3f, 0.3f);
    }

    /// <summary>
    /// The flat, then the same slope with the car pointing along it and across it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(10f, 0f)]
    [InlineData(10f, 90f)]
    public void At_rest_the_springs_settle_and_the_car_does_not_creep_on_the_flat_or_up_or_across_a_slope(float slope, float heading)
    {
        using var s = new DrivingScene();
        var start = Vector3.Zero;
        if (slope > 0f)
        {
            var hill = s.H.Host.CreateObject("Slope");
            hill.Transform.Position = new Vector3(0, 0, 100);
            hill.Transform.EulerAnglesDegrees = new Vector3(-slope, 0, 0);
            hill.AddComponent(new BoxCollider { Size = new Vector3(40, 1, 40) });
            // The box is one unit thick, so its surface is about 0.5 above its centre and the car
            // drops roughly 0.3 onto it.
            start = new Vector3(0, 0.8f, 100);
        }

        var car = s.Jeep(start, heading, settle: false);
        s.H.RunFor(3);
        // The springs have had their time by now, so movement measured from here on is creep and
        // not settling.
        var settled = car.Transform.Position;
        s.H.RunFor(10);

        Assert.True(Vector3.Distance(settled, car.Transform.Position) < 0.002f, $"moved from {settled} to {car.Transform.Position}");
        Assert.True(car.Speed < 0.05f);
        for (var w = 0; w < car.WheelCount; w++)
        {
            Assert.True(car.IsWheelGrounded(w));
            // A range for each wheel shows that all of them carry load and none is fully pressed
            // in or hanging.
            Assert.InRange(car.GetCompression(w), 0.06f, 0.13f);
        }

        // Across a slope the car leans with the ground, so level roll is required on the flat
        // only.
        if (slope == 0f)
        {
            Assert.True(MathF.Abs(DrivingScene.Roll(car.Transform)) < 0.1f);
        }
    }

    [Fact]
    public void A_kinematic_car_or_one_not_taking_input_ignores_the_pedals()
    {
        using var s = new DrivingScene();
        var car = s.Jeep();
        var body = car.GetComponent<Rigidbody>()!;
        var start = car.Transform.Position;
        body.IsKinematic = true;
        s.Drive(2, throttle: 1f);
        // Exact equality holds because a kinematic body is not moved by forces at all.
        Assert.Equal(start, car.Transform.Position);
        Assert.Equal(0f, car.GetWheelRpm(0));

        body.IsKinematic = false;
        car.AcceptsInput = false;
        s.Drive(2, throttle: 1f);
        // The body is free again and rests on its springs, so a small movement is allowed here.
        Assert.True(Vector3.Distance(start, car.Transform.Position) < 0.02f);

        // Shows that the earlier stillness came from the switches and not from a car that could no
        // longer drive.
        car.AcceptsInput = true;
        s.Drive(1, throttle: 1f);
        Assert.True(car.ForwardSpeed > 5f);
    }

    /// <summary>
    /// The limit is strict: 4.8 km/h is still righted, 5 is not. The frozen case is slow and
    /// tipped, so being kinematic is the one thing that prevents it.
    /// </summary>
    public static TheoryData<string, float, float, bool, bool> ResetCases => new()
    {
        // case, roll (degrees), speed (km/h), kinematic, righted
        { "slow and tipped", 80f, 0f, false, true },
        { "just under 5 km/h", 30f, 4.8f, false, true },
        { "at 5 km/h", 30f, 5f, false, false },
        { "fast", 30f, 30f, false, false },
        { "frozen", 80f, 0f, true, false },
    };

    [Theory]
    [MemberData(nameof(ResetCases))]
    public void Reset_rights_a_slow_free_car_lifting_it_one_unit_and_keeps_pitch_and_heading(string name, float roll, float speedKmh, bool kinematic, bool righted)
    {
        using var s = new DrivingScene();
        var car = s.Jeep();
        var body = car.GetComponent<Rigidbody>()!;
        // With gravity off, the pose and the speed given below are still what ResetCar sees.
        s.H.Host.Physics.Gravity = Vector3.Zero;
        var t = car.Transform;
        t.Position = new Vector3(3, 2, 4);
        t.EulerAnglesDegrees = new Vector3(10f, 120f, roll);
        body.AngularVelocity = Vector3.Zero;
        body.Velocity = Vector3.Zero;
        body.IsKinematic = kinematic;
        s.H.Step();
        if (!kinematic)
        {
            // The speed is given sideways, so the limit must apply to the whole velocity and not
            // just to the forward part. It is set after the step, so nothing slows it first.
            body.Velocity = t.Right * (speedKmh / 3.6f);
        }

        var before = t.Position;
        var angles = t.EulerAnglesDegrees;
        car.ResetCar();

        if (righted)
        {
            // The lift is along the world's up axis, not the tipped car's own.
            Assert.Equal(before + Vector3.UnitY, t.Position);
            Assert.Equal(0f, DrivingScene.Roll(t), 0.01f);
            Assert.Equal(angles.X, t.EulerAnglesDegrees.X, 0.01f);
            Assert.Equal(angles.Y, t.EulerAnglesDegrees.Y, 0.01f);
        }
        else
        {
            Assert.Equal(before, t.Position);
            Assert.Equal(angles, t.EulerAnglesDegrees);
        }

        // The name serves to label the case in the test results.
        Assert.False(string.IsNullOrEmpty(name));
    }
}
