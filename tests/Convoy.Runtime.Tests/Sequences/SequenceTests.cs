/*
 * Checks when sequences resume and what ends them, using a probe that counts the steps it reaches
 * and notes when its run has ended. The constructor puts the probe on an active object and steps
 * once, so each test starts with a live component. Tests then start a run of waits and advance the
 * host by frames or by seconds, where RunFor counts unscaled time.
 */
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Sequences;
using Convoy.Runtime.Tests.Fixtures;

namespace Convoy.Runtime.Tests.Sequences;

public sealed class SequenceTests : IDisposable
{
    private readonly HeadlessHost _h = new();
    private readonly SequenceProbe _probe;

    public SequenceTests()
    {
        _probe = _h.Host.CreateObject("probe").AddComponent<SequenceProbe>();
        _h.Step();
    }

    public void Dispose() => _h.Dispose();

    [Fact]
    public void A_scaled_wait_is_held_by_the_pause_scale_and_ends_about_three_seconds_after_it_returns_to_one()
    {
        _h.Host.Time.TimeScale = 0.00001f;
        _probe.StartSequence(_probe.Run(Wait.Seconds(3)));
        // 100 s at a scale of 0.00001 is only 0.001 s of scaled time, so practically the whole 3 s
        // wait is still to come. The range below leaves room for frame length.
        _h.RunFor(100);
        Assert.False(_probe.Ended);

        _h.Host.Time.TimeScale = 1f;
        var resumedAt = _h.Host.Time.RealTime;
        Assert.True(_h.RunUntil(() => _probe.Ended, 5));
        Assert.InRange(_h.Host.Time.RealTime - resumedAt, 2.95, 3.05);
    }

    [Fact]
    public void A_real_time_wait_ends_whatever_the_scale()
    {
        _h.Host.Time.TimeScale = 0.00001f;
        _probe.StartSequence(_probe.Run(Wait.RealSeconds(1.5)));
        _h.RunFor(1.4);
        Assert.False(_probe.Ended);
        _h.RunFor(0.2);
        Assert.True(_probe.Ended);
    }

    [Fact]
    public void Next_frame_until_and_nested_waits_resume_in_order()
    {
        var flag = false;
        var inner = new SequenceProbe();
        _probe.GameObject.AddComponent(inner);
        var seq = _probe.StartSequence(_probe.Run(Wait.NextFrame, Wait.Until(() => flag), Wait.For(inner.Run(Wait.NextFrame))));
        // Starting a sequence runs it at once up to its first wait, so one step is counted before
        // any frame passes.
        Assert.Equal(1, _probe.Steps);

        _h.Step();
        Assert.Equal(2, _probe.Steps);
        _h.Step(5);
        Assert.Equal(2, _probe.Steps);

        flag = true;
        _h.Step();
        // The frame that sees the flag moves the outer run on and starts the inner one, which
        // reaches its own first wait. When the inner run ends a frame later, the outer one
        // finishes in that same frame.
        Assert.Equal(3, _probe.Steps);
        Assert.Equal(1, inner.Steps);
        _h.Step();
        Assert.True(inner.Ended);
        Assert.True(_probe.Ended);
        Assert.True(seq.IsFinished);
    }

    [Fact]
    public void Deactivation_ends_sequences_for_good_and_destruction_ends_them_too()
    {
        var first = _probe.StartSequence(_probe.Run(Wait.Seconds(1)));
        _probe.GameObject.SetActive(false);
        Assert.True(first.IsFinished);
        _probe.GameObject.SetActive(true);
        // Two seconds would outlast the one-second wait, so a sequence revived by reactivation
        // would have ended by now.
        _h.RunFor(2);
        Assert.False(_probe.Ended);
        Assert.Equal(0, _h.Host.Sequences.Count);

        var second = _probe.StartSequence(_probe.Run(Wait.Seconds(1)));
        _h.Host.Destroy(_probe.GameObject);
        _h.Step();
        Assert.True(second.IsFinished);
        Assert.False(_probe.Ended);
    }

    [Fact]
    public void Disabling_the_component_alone_keeps_its_sequences_running()
    {
        _probe.StartSequence(_probe.Run(Wait.Seconds(0.5)));
        _probe.Enabled = false;
        _h.RunFor(1);
        Assert.True(_probe.Ended);
    }

    [Fact]
    public void A_sequence_on_an_inactive_object_does_not_start_and_says_why()
    {
        _probe.GameObject.SetActive(false);
        var seq = _probe.StartSequence(_probe.Run(Wait.NextFrame));
        // The caller still gets a sequence object, already finished, and none of its body has run.
        Assert.True(seq.IsFinished);
        Assert.Equal(0, _probe.Steps);
        Assert.Contains(_h.LogSink.Lines, l => l.Message.Contains("inactive", StringComparison.Ordinal));
    }

    [Fact]
    public void Invoke_runs_the_action_after_scaled_seconds_and_stop_cancels_it()
    {
        var calls = 0;
        _probe.Invoke(() => calls++, 1f);
        var cancelled = _probe.Invoke(() => calls += 10, 1f);
        _probe.StopSequence(cancelled);
        _h.RunFor(0.9);
        Assert.Equal(0, calls);
        _h.RunFor(0.2);
        // The stopped action would have added 10 and made this 11.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_physics_step_wait_resumes_after_the_next_step()
    {
        _probe.StartSequence(_probe.Run(Wait.PhysicsStep));
        var before = _h.Host.Time.PhysicsStepCount;
        // Frames of 0.005 s are shorter than a physics step, so several pass without one. The wait
        // must hold through those and be over in the very frame whose step raises the count.
        while (_h.Host.Time.PhysicsStepCount == before)
        {
            Assert.False(_probe.Ended);
            _h.Step(1, 0.005);
        }

        Assert.True(_probe.Ended);
    }
}
