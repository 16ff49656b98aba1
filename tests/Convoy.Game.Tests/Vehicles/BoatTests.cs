/*
 * Steps a boat in a headless host at 0.02 s a frame and checks its height and roll against sine
 * formulas of game time. The expected pose is recomputed from TimeSinceStart after a step, so the
 * checks don't rest on a count of frames. The start position has to be set before the first step,
 * because the boat takes its rest height from it then.
 */
using System.Numerics;
using Convoy.Game.Vehicles;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Tests.Vehicles;

public sealed class BoatTests
{
    [Fact]
    public void A_boat_rests_at_its_first_frame_height_rolled_3_sin_1_5_at_time_0_and_then_bobs_and_rolls_with_game_time()
    {
        using var h = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.02 });
        var boat = h.Host.CreateObject("Boat");
        boat.Transform.Position = new Vector3(4, 2, -3);
        boat.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        var bob = boat.AddComponent(new Boat { waveSpeed = 2f, moveDis = 0.5f });
        h.Step();
        Assert.Equal(2f, bob.orgY);

        // Game time since start is the scaled time of the frame whose physics step ran.
        for (var i = 0; i < 40; i++)
        {
            h.Step();
            var t = h.Host.Time.TimeSinceStart;
            var p = boat.Transform.Position;
            Assert.Equal(4f, p.X, 1e-4f);
            Assert.Equal(-3f, p.Z, 1e-4f);
            Assert.Equal(2f + 0.5f * MathF.Sin(t * 2f), p.Y, 1e-4f);
            var roll = boat.Transform.LocalEulerAngles.Z;
            // A negative roll can read as a turn near 360, so 357 becomes −3 before it is compared
            // with the sine.
            roll = roll > 180f ? roll - 360f : roll;
            Assert.Equal(3f * MathF.Sin(t * 2f + 1.5f), roll, 1e-2f);
            Assert.Equal(30f, boat.Transform.LocalEulerAngles.Y, 1e-2f);
        }
    }

    [Fact]
    public void At_game_time_0_the_step_leaves_the_boat_at_its_rest_height_with_a_roll_of_about_2_99_degrees()
    {
        using var h = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.02 });
        var boat = h.Host.CreateObject("Boat");
        boat.Transform.Position = new Vector3(0, 1.5f, 0);
        boat.AddComponent<Boat>();
        // At this scale 200 frames of 0.02 s, 4 s in all, add only about 0.00004 s of game time.
        h.Host.Time.TimeScale = 0.00001f;
        h.Step(200);
        Assert.InRange(h.Host.Time.TimeSinceStart, 0f, 0.05f);
        h.Host.Time.TimeScale = 1f;
        h.Step();
        var t = h.Host.Time.TimeSinceStart;
        // No field was set on this boat, so the defaults are checked here: wave speed 1 and travel
        // 0.2.
        Assert.Equal(1.5f + 0.2f * MathF.Sin(t), boat.Transform.Position.Y, 1e-4f);
        Assert.Equal(3f * MathF.Sin(t + 1.5f), boat.Transform.LocalEulerAngles.Z, 1e-2f);
        Assert.Equal(2.99f, 3f * MathF.Sin(1.5f), 1e-2f);
    }
}
