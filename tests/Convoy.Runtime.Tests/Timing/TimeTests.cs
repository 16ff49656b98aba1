/*
 * Steps a headless host through frames of known length, counts the physics steps a component
 * receives, and checks which time scales are refused. The counts are differences from a reading
 * taken after one first frame, so steps from that frame are left out.
 */
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;

namespace Convoy.Runtime.Tests.Timing;

public sealed class TimeTests
{
    private sealed class StepCounter : Component
    {
        public int Steps { get; private set; }

        public float LastDelta { get; private set; }

        protected internal override void OnPhysicsStep()
        {
            Steps++;
            LastDelta = Host.Time.DeltaTime;
        }
    }

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(0.00001f, 0)]
    public void One_second_of_sixty_hertz_frames_gives_fifty_physics_steps_scaled_by_the_time_scale(float scale, int steps)
    {
        using var h = new HeadlessHost();
        var counter = h.Host.CreateObject("c").AddComponent<StepCounter>();
        h.Step();
        var before = counter.Steps;
        h.Host.Time.TimeScale = scale;
        // Sixty frames make one second. With steps of 0.02 s, scale 1 gives 1 / 0.02 = 50 and
        // scale 0.5 gives 25; 0.00001 s is too short for one.
        h.Step(60, 1.0 / 60);
        Assert.Equal(steps, counter.Steps - before);
        if (steps > 0)
        {
            // Inside a physics step DeltaTime is the fixed step, not the 1/60 s frame, and the
            // scale does not shrink it.
            Assert.Equal(0.02f, counter.LastDelta);
        }
    }

    [Fact]
    public void A_stalled_frame_is_capped_so_physics_catches_up_by_a_bounded_amount()
    {
        using var h = new HeadlessHost();
        var counter = h.Host.CreateObject("c").AddComponent<StepCounter>();
        h.Step();
        var before = counter.Steps;
        // Uncapped, 5 s would need 250 steps; 16 or 17 cover about 0.33 s. RealTime still counts
        // the full 5 s.
        h.Step(1, 5.0);
        Assert.Equal(Convoy.Runtime.Timing.Time.MaximumDeltaTime, h.Host.Time.DeltaTime);
        Assert.InRange(counter.Steps - before, 16, 17);
        Assert.True(h.Host.Time.RealTime > 5.0);
    }

    [Fact]
    public void Time_scale_rejects_what_would_break_the_clock()
    {
        var time = new Convoy.Runtime.Timing.Time();
        Assert.Throws<ArgumentOutOfRangeException>(() => time.TimeScale = -1);
        // NaN is not less than zero, so a plain sign check would let it in.
        Assert.Throws<ArgumentOutOfRangeException>(() => time.TimeScale = float.NaN);
    }
}
