/*
 * Sails a simulated boat or submarine and checks that the helmsman works through the boat's own
 * controls. A test sets Engaged, hands Sail a controller and a list of waypoints, then runs the
 * simulation and reads flags, stick and position. X and Z span the sea surface and Y is the
 * height, negative under water.
 */
using System.Numerics;

namespace Convoy.Game.Tests.Vehicles;

/// <summary>The autopilot's helmsman: the boat's own controls, a route at sea, a hold at the berth.</summary>
public sealed class AutopilotSailingTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void It_sails_a_dog_leg_with_the_joystick_and_holds_at_the_berth(bool submarine)
    {
        // The submarine starts at -2.5 and has to dive to -4; the surface boat starts and stays at
        // 0.
        var depth = submarine ? -4f : 0f;
        using var rig = new SeaRig(submarine, new Vector3(0, submarine ? -2.5f : 0f, 0));
        var sawStick = false;
        rig.Helm.Engaged = true;
        rig.Helm.Sail(rig.Controller, [new Vector3(0, depth, 120), new Vector3(-100, depth, 160)]);
        // The condition also gathers evidence on the way: one moment with the stick at 0.4 or more
        // and the forward flag set is enough for sawStick.
        var held = rig.H.RunUntil(
            () =>
            {
                // The helmsman's hand is on the knob: the controller's flags come from the joystick's values.
                sawStick |= rig.Controller.Joystick is { Vertical: >= 0.4f } && rig.Controller.forward;
                return rig.Helm.Holding;
            },
            120);

        Assert.True(held, $"not holding after 120 s, at {rig.Position}");
        Assert.True(sawStick, "the boat never went ahead on the stick");
        var berth = new Vector2(-100, 160);
        // Only X and Z count here; the depth has its own tolerance below.
        Assert.True(Vector2.Distance(new Vector2(rig.Position.X, rig.Position.Z), berth) < rig.Helm.ArriveRadius + 0.5f, $"held at {rig.Position}");
        Assert.Equal(depth, rig.Position.Y, 0.3f);

        // Holding is hands off: the stick is at rest, the body frozen and the boat stays put.
        var at = rig.Position;
        rig.H.RunFor(5);
        Assert.Equal(0f, rig.Controller.Joystick!.Vertical);
        Assert.True(Vector3.Distance(at, rig.Position) < 0.5f, $"drifted from {at} to {rig.Position}");
    }

    [Fact]
    public void Disengaged_it_lets_go_of_every_control()
    {
        using var rig = new SeaRig(submarine: true, new Vector3(0, -2.5f, 0));
        rig.Helm.Engaged = true;
        rig.Helm.Sail(rig.Controller, [new Vector3(0, -5f, 200)]);
        // Half a second is too short to finish the dive from -2.5 to -5 or the 200 ahead, so both
        // controls must still be held.
        rig.H.RunFor(0.5);
        Assert.True(rig.Controller.down, "diving for the route's depth");
        Assert.True(rig.Controller.forward);

        rig.Helm.Engaged = false;
        // Letting go is checked after two steps, not at the moment Engaged changes.
        rig.H.Step(2);
        Assert.False(rig.Controller.down || rig.Controller.up || rig.Controller.forward || rig.Controller.left || rig.Controller.right);
        var at = rig.Position;
        rig.H.RunFor(2);
        Assert.True(Vector3.Distance(at, rig.Position) < 0.5f, $"moved from {at} to {rig.Position}");
    }

    [Fact]
    public void A_boat_that_runs_aground_backs_off_instead_of_pushing_on()
    {
        using var rig = new SeaRig(submarine: false, Vector3.Zero);
        // The shore spans z 60 to 100 across the straight course to z 300, so the boat is bound to
        // meet it.
        rig.Shore(new Vector2(-50, 60), new Vector2(50, 100), 2f);
        rig.Helm.Engaged = true;
        rig.Helm.Sail(rig.Controller, [new Vector3(0, 0, 300)]);
        Assert.True(rig.H.RunUntil(() => rig.Hull.Aground, 30), $"never touched the shore, at {rig.Position}");
        Assert.True(rig.H.RunUntil(() => rig.Controller.back, 10), "it kept pushing into the shore");
        // The bow is taken as 16 ahead of the position, so the boat must be short of z 44 to be
        // clear of the shore at 60.
        Assert.True(rig.Position.Z + 16f < 60f, $"the bow is at z {rig.Position.Z + 16f}, on the shore");
    }
}
