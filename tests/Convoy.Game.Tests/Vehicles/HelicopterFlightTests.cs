/*
 * Checks the helicopter's flight rules on a bare HelicopterRig, without a mission. A test presses
 * controls on the panel or presets the controller's state, advances the host by a known number of
 * 0.02 s steps and compares power, rotor speed, sound, input or motion with worked values. The rig
 * has already taken one step when its constructor returns. Tests in the air build it without
 * ground and clear IsOnGround themselves before stepping.
 */
using System.Numerics;
using Convoy.Game.Vehicles.Helicopter;

namespace Convoy.Game.Tests.Vehicles;

public sealed class HelicopterFlightTests
{
    [Fact]
    public void On_the_ground_rise_raises_the_power_by_half_a_step_to_50_and_the_rotors_and_sound_follow_it()
    {
        using var r = new HelicopterRig();
        r.Panel.SpeedUpPressed();
        r.H.Step(10);
        // Ten steps at half a unit each give 5. The main rotor turns at 80 times the power and the
        // tail rotor at 40 times, hence 400 and 200.
        Assert.Equal(5f, r.Heli.EngineForce);
        Assert.Equal((400f, 200f), (r.Main.RotarSpeed, r.Tail.RotarSpeed));
        Assert.True(r.Sound.IsPlaying && r.Heli.isStart);
        Assert.Equal(5f / 40f, r.Sound.Pitch, 0.0001f);

        r.Panel.SpeedUpReleaseed();
        r.Panel.SpeedDownPressed();
        // Ten steps bring the power from 5 back to 0; the two extra ones show that it stops there
        // and does not go negative.
        r.H.Step(12);
        Assert.Equal(0f, r.Heli.EngineForce);
        Assert.Equal((0f, 0f), (r.Main.RotarSpeed, r.Tail.RotarSpeed));
        Assert.False(r.Sound.IsPlaying || r.Heli.isStart);

        r.Panel.SpeedDownReleased();
        r.Panel.SpeedUpPressed();
        // Starting at 49.5, the first step reaches 50 and the next two must not pass it. The pitch
        // is capped as well: 50 / 40 would be 1.25, but 1.2 is expected.
        r.Heli.EngineForce = 49.5f;
        r.H.Step(3);
        Assert.Equal(50f, r.Heli.EngineForce);
        Assert.Equal(1.2f, r.Sound.Pitch, 0.0001f);
    }

    [Fact]
    public void In_the_air_a_low_engine_keeps_the_rotors_at_1200_and_600_and_the_power_bottoms_out_at_half()
    {
        using var r = new HelicopterRig(height: 60f, ground: false);
        r.Heli.IsOnGround = false;
        r.Heli.EngineForce = 12f;
        r.Panel.SpeedDownPressed();
        // At half a unit a step the power falls from 12 to 0.5 in 23 steps, and the other seven
        // must leave it there. The rotors and the pitch behave as if the power were 15: 15 × 80 =
        // 1200, 15 × 40 = 600 and 15 / 40 = 0.375.
        r.H.Step(30);
        Assert.Equal(0.5f, r.Heli.EngineForce);
        Assert.Equal((1200f, 600f), (r.Main.RotarSpeed, r.Tail.RotarSpeed));
        Assert.Equal(15f / 40f, r.Sound.Pitch, 0.0001f);
        Assert.True(r.Sound.IsPlaying);

        // The rotors turn at that speed: 1200 degrees a second is 24 a frame.
        var before = r.Main.rotateDegree;
        r.H.Step();
        Assert.Equal((before + 24f) % 360f, r.Main.rotateDegree, 0.01f);
    }

    /// <summary>
    /// Each row gives the stick's horizontal and vertical values, then the expected forward, back,
    /// left and right flags. The values sit just either side of each threshold, and forward needs a
    /// larger push than the other three.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.41f, false, true, false, false)]
    [InlineData(0f, -0.3999f, false, false, false, false)]
    [InlineData(0f, 0.5999f, false, false, false, false)]
    [InlineData(0f, 0.61f, true, false, false, false)]
    [InlineData(0.41f, 0f, false, false, false, true)]
    [InlineData(-0.41f, 0f, false, false, true, false)]
    [InlineData(0.3999f, 0.3999f, false, false, false, false)]
    [InlineData(-0.3999f, -0.3999f, false, false, false, false)]
    // Compared in double precision, the single-precision 0.6 and −0.4 lie just beyond their thresholds.
    [InlineData(0f, 0.6f, true, false, false, false)]
    [InlineData(-0.4f, -0.4f, false, true, true, false)]
    public void The_direction_joystick_sets_back_below_minus_0_4_forward_above_0_6_and_sideways_beyond_0_4(
        float h, float v, bool forward, bool back, bool left, bool right)
    {
        using var r = new HelicopterRig();
        var stick = new FakeJoystick { Horizontal = h, Vertical = v };
        var lift = new FakeJoystick { Up = true };
        r.Panel.joystickValue = stick;
        r.Panel.LiftInput_Joystick = lift;
        // Forward is pressed beforehand, so the rows that expect it false show that the stick's
        // reading overrides the button. The lift stick's Up likewise starts true and must survive
        // only in the rows that steer left.
        r.Panel.ForwardButtonPressed();
        r.H.Step();
        Assert.Equal((forward, back, left, right), (r.Panel.IsForward, r.Panel.IsBack, r.Panel.IsLeft, r.Panel.IsRight));
        Assert.Equal(left, lift.Up);
    }

    [Theory]
    [InlineData(new[] { 7, 6, 2 }, 2)]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7 }, 0)]
    [InlineData(new[] { 7, 6 }, 6)]
    [InlineData(new[] { 5, 3 }, 3)]
    [InlineData(new int[0], -1)]
    public void Each_step_reports_at_most_the_first_held_control_by_priority(int[] held, int reported)
    {
        using var r = new HelicopterRig();
        // The order matters: each index must equal the numeric value of the PressedKeyCode its
        // control reports, because the assertion casts the index. A lower index wins, so holding
        // 7, 6 and 2 reports 2.
        var flags = new Action[] { r.Panel.SpeedUpPressed, r.Panel.SpeedDownPressed, () => r.Panel.IsForward = true, () => r.Panel.IsBack = true,
            () => r.Panel.IsLeft = true, () => r.Panel.IsRight = true, r.Panel.TrunedLeftButtonPressed, r.Panel.TrunedRightButtonPressed };
        foreach (var i in held)
        {
            flags[i]();
        }

        var heard = new List<PressedKeyCode[]>();
        r.Panel.KeyPressed += heard.Add;
        r.H.Step(2);
        // The event fires once a step even when nothing is held, then with an empty array, which
        // the rows write as -1.
        Assert.Equal(2, heard.Count);
        Assert.All(heard, keys => Assert.Equal(reported < 0 ? [] : new[] { (PressedKeyCode)reported }, keys));
    }

    [Theory]
    [InlineData(100f, 0f)]
    [InlineData(150f, 0f)]
    [InlineData(50f, 0.5f)]
    [InlineData(20f, 0.8f)]
    public void Lift_fades_linearly_to_nothing_at_the_effective_height(float height, float share)
    {
        using var r = new HelicopterRig(height, ground: false);
        r.Heli.IsOnGround = false;
        // One step of rise brings 49.5 to the full 50, so the expected speed can use 50 exactly.
        r.Heli.EngineForce = 49.5f;
        r.Panel.SpeedUpPressed();
        r.H.Step();

        var g = r.H.Host.Physics.Gravity.Length();
        Assert.Equal(50f, r.Heli.EngineForce);
        // The power acts as an upward acceleration, scaled by 1 − height / 100 and never below
        // zero. At 50 m that is 25, so with gravity at 9.81 one step gives (25 − 9.81) × 0.02,
        // about 0.30 m/s. At 100 m and above only gravity is left.
        Assert.Equal((50f * share - g) * 0.02f, r.Body.Velocity.Y, 0.002f);
    }

    [Fact]
    public void Airborne_without_a_lift_control_it_hovers()
    {
        using var r = new HelicopterRig(60f, ground: false);
        r.Heli.IsOnGround = false;
        var start = r.Body.Transform.Position.Y;
        // In free fall the body would drop nearly 20 m in these 2 s, so the 0.3 m tolerance can
        // only be met if its weight is carried.
        r.H.RunFor(2);
        Assert.Equal(0f, r.Body.Velocity.Y, 0.1f);
        Assert.Equal(start, r.Body.Transform.Position.Y, 0.3f);
    }

    [Fact]
    public void On_the_ground_the_directions_and_turns_do_nothing_while_the_power_still_changes()
    {
        using var r = new HelicopterRig();
        r.Panel.IsForward = true;
        r.Panel.IsRight = true;
        r.Panel.TrunedLeftButtonPressed();
        r.Panel.SpeedUpPressed();
        r.H.Step(10);
        // Ten steps would have built up a visible input in the air; here it must stay exactly zero
        // while the power still gains its 5.
        Assert.Equal(Vector2.Zero, r.Heli.hMove);
        Assert.Equal(5f, r.Heli.EngineForce);
        Assert.Equal(0f, r.Body.AngularVelocity.Y, 0.001f);
    }

    [Fact]
    public void In_the_air_the_directions_build_up_the_input_which_falls_back_by_a_step_a_step_on_release()
    {
        using var r = new HelicopterRig(60f, ground: false);
        r.Heli.IsOnGround = false;
        r.Panel.IsForward = true;
        r.Panel.IsLeft = true;
        r.H.Step(25);
        // The input grows by 0.02 a step, so 25 steps give 0.5. Forward counts as positive Y and
        // left as negative X.
        Assert.Equal(0.5f, r.Heli.hMove.Y, 0.001f);
        Assert.Equal(-0.5f, r.Heli.hMove.X, 0.001f);
        Assert.True(r.Body.Velocity.Z > 0.5f, "the forward push moves it ahead");
        Assert.True(r.Body.Transform.LocalEulerAngles.X is > 0.5f and < 20f, "pitched nose down by the forward tilt");

        r.Panel.IsForward = false;
        r.Panel.IsLeft = false;
        // A turn is held while the input decays, to show that it does not disturb it: ten steps of
        // 0.02 take 0.5 down to 0.3 on both axes.
        r.Panel.TrunedRightButtonPressed();
        r.H.Step(10);
        Assert.Equal(0.3f, r.Heli.hMove.Y, 0.001f);
        Assert.Equal(-0.3f, r.Heli.hMove.X, 0.001f);
    }
}
