/*
 * Checks that bindings and control settings reach the things they steer: the jeep, the driving
 * input, the helicopter's panel and the submarine. Most tests write a binding or setting into the
 * host's store, create the controls, then hold inputs and read the resulting motion or flags. The
 * old input is tried as well as the new one, because a remap that merely added a key would
 * otherwise pass. Steering rates and inverted pitch are changed through the live bindings object
 * instead, while the controls are already running.
 */
using System.Numerics;
using Convoy.Game.Content.Vehicles;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Game.Shared;
using Convoy.Game.Tests.Driving;
using Convoy.Game.Vehicles;
using Convoy.Game.Vehicles.Helicopter;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Input;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Tests.Controls;

/// <summary>Bindings stored before the controls start drive the real vehicles; the keys they replaced no longer do.</summary>
public sealed class RemappedControlsTests
{
    [Fact]
    public void A_remapped_throttle_key_drives_the_jeep_and_the_old_key_no_longer_does()
    {
        using var scene = new DrivingScene();
        // Stored before the controls are created. The pair replaces both keys, so W is no longer
        // part of it.
        scene.H.Host.Settings.SetString(ControlBindings.KeyName(ControlAction.Throttle), "I,Up");
        scene.H.Host.CreateObject("Controls").AddComponent<DrivingControls>();
        var jeep = scene.Jeep();

        // The old key goes first, while the jeep is at rest, so the speed measured for W cannot be
        // left over from I.
        scene.H.Hold(Key.W, 2);
        Assert.True(jeep.Speed < 1f, $"W still drives: {jeep.Speed:0.0} km/h");
        scene.H.Hold(Key.I, 2);
        Assert.True(jeep.Speed > 10f, $"I does not drive: {jeep.Speed:0.0} km/h");
    }

    [Fact]
    public void Steering_sensitivity_and_return_speed_set_how_fast_the_wheel_turns_and_comes_back()
    {
        using var scene = new DrivingScene();
        scene.H.Host.CreateObject("Controls").AddComponent<DrivingControls>();
        var jeep = scene.Jeep();
        var bindings = ControlBindings.For(scene.H.Host);

        (float Out, float Back) Wheel(float sensitivity, float back)
        {
            // Set on the running controls, so a change must take effect without creating them
            // again.
            bindings.SteeringSensitivity = sensitivity;
            bindings.SteeringReturn = back;
            scene.H.KeyDown(Key.D);
            // Five frames are too few to reach full lock even at double sensitivity, so the
            // position read next still measures the rate of turning.
            scene.H.Step(5);
            var turned = jeep.SteerPosition;
            scene.H.KeyUp(Key.D);
            scene.H.Step(20);
            // The second press is held long enough to reach full lock, the known starting point
            // for the return.
            scene.H.KeyDown(Key.D);
            scene.H.RunFor(1);
            scene.H.KeyUp(Key.D);
            scene.H.Step(5);
            // Full lock is 1, so this is how far the wheel came back in five frames: a position of
            // 0.7 gives 0.3.
            var returned = 1f - jeep.SteerPosition;
            // Lets the wheel settle at the centre before the next call measures from there.
            scene.H.RunFor(1);
            return (turned, returned);
        }

        var usual = Wheel(1f, 1f);
        // The two settings move in opposite directions here and in the next call, so a mix-up
        // between turning and returning would break the ratios below.
        var quick = Wheel(2f, 0.5f);
        var slow = Wheel(0.5f, 2f);
        Assert.Equal(usual.Out * 2f, quick.Out, 0.02f);
        Assert.Equal(usual.Out * 0.5f, slow.Out, 0.02f);
        Assert.Equal(usual.Back * 0.5f, quick.Back, 0.02f);
        Assert.Equal(usual.Back * 2f, slow.Back, 0.02f);
    }

    /// <summary>
    /// Outside the zone the stick passes through unscaled: 0.3 with a zone of 0.15 steers 0.3, not
    /// the remainder. Inside it gives 0. A stored zone of 0 is honoured, so even 0.05 steers.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0.3f, 0.3f)]
    [InlineData(0.4f, 0.3f, 0f)]
    [InlineData(0f, 0.05f, 0.05f)]
    public void The_pad_dead_zone_decides_how_much_stick_steers(float deadZone, float stick, float steer)
    {
        using var h = new HeadlessHost();
        h.Host.Settings.SetFloat(SettingsKeys.PadDeadZone, deadZone);
        var controls = h.Host.CreateObject("Controls").AddComponent<DrivingControls>();
        h.Host.Input.SetGamepadAxis(GamepadAxis.LeftX, stick);
        h.Step();
        Assert.Equal(steer, controls.Input.Steer, 0.0001f);
    }

    [Fact]
    public void Remapped_flight_keys_climb_and_turn_the_helicopter_and_inverted_pitch_swaps_forward_and_back()
    {
        using var h = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.02 });
        // One key and one pad button are remapped, so both halves of the store are covered before
        // the panel is built.
        h.Host.Settings.SetString(ControlBindings.KeyName(ControlAction.Climb), "U");
        h.Host.Settings.SetString(ControlBindings.PadName(ControlAction.TurnLeft), "West");
        var root = h.Host.CreateObject("FlightControls");
        FlightControlsPrefab.BuildInto(h.Host.ActiveScene, root);
        var panel = root.GetComponent<ControlPanel>()!;
        h.Step();

        (bool Climb, bool TurnLeft, bool Forward, bool Back) Flags() => (panel.IsSpeedup, panel.IsTurnLeft, panel.IsForward, panel.IsBack);

        // The replaced inputs are held together and must raise no flag at all.
        h.KeyDown(Key.Space);
        h.Host.Input.SetGamepadButton(GamepadButton.DPadLeft, true);
        h.Step();
        Assert.Equal((false, false, false, false), Flags());
        // Released first, so that the flags checked next can come from the new inputs alone.
        h.KeyUp(Key.Space);
        h.Host.Input.SetGamepadButton(GamepadButton.DPadLeft, false);

        h.KeyDown(Key.U);
        h.Host.Input.SetGamepadButton(GamepadButton.West, true);
        h.KeyDown(Key.W);
        h.Step();
        Assert.Equal((true, true, true, false), Flags());

        // Switched while W is still held: one step later the same key means back, with climb and
        // turn unchanged.
        ControlBindings.For(h.Host).InvertFlightPitch = true;
        h.Step();
        Assert.Equal((true, true, false, true), Flags());
    }

    [Fact]
    public void A_remapped_dive_key_takes_the_submarine_down_and_the_old_one_no_longer_does()
    {
        using var h = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.02 });
        h.Host.Settings.SetString(ControlBindings.KeyName(ControlAction.Dive), "J");
        var boat = h.Host.CreateObject("Submarine");
        boat.Transform.Position = new Vector3(0, -10, 0);
        boat.AddComponent(new CapsuleCollider { Radius = 1.5f, Height = 20f, Axis = ColliderAxis.Z });
        // Kinematic and without gravity, so the boat does not sink by itself and a change in depth
        // comes from the controller.
        boat.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false, Mass = 1000f });
        var root = h.Host.CreateObject("SubmarineControls");
        SubmarineControlsPrefab.BuildInto(h.Host.ActiveScene, root, submarine: true);
        // The controller is given the boat it moves before the first step runs.
        root.GetComponent<SubmarineController>()!.Movable = boat;
        h.Step();

        h.Hold(Key.LeftShift, 1);
        // The replaced dive key must leave the depth where it started, to within a centimetre.
        Assert.Equal(-10f, boat.Transform.Position.Y, 0.01f);
        h.Hold(Key.J, 1);
        Assert.True(boat.Transform.Position.Y < -10.5f, $"J did not dive: {boat.Transform.Position.Y:0.00} m");
    }
}
