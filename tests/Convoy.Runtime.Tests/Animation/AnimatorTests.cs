/*
 * Drives an Animator through a small three-state controller in a headless host, and judges it by
 * its state and by the pose it gives a child object. Prisoner builds the controller and Character
 * attaches it to an object with a "Body" child, which the curves find by name. Parameters set on
 * the animator take effect when the host steps, so tests set a value, step, then assert.
 */
using Convoy.Runtime.Animation;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;

namespace Convoy.Runtime.Tests.Animation;

public class AnimatorTests
{
    /// <summary>A prisoner: idle keeps the body at height 0, walking bobs it at height 1, falling lays it down.</summary>
    private static AnimatorController Prisoner()
    {
        var idle = new AnimationClip("Idle", ClipWrap.Loop).SetCurve("Body", CurveTarget.LocalPosition, new Keyframe(0, 0, 0, 0));
        // Height stays at 1 while Z runs from 0 to 2 in a second, so Y tells which clip is posing
        // the body and Z how long it has run.
        var walk = new AnimationClip("Walk", ClipWrap.Loop).SetCurve("Body", CurveTarget.LocalPosition, new Keyframe(0, 0, 1, 0), new Keyframe(1, 0, 1, 2));
        // Turns the body instead of moving it, and reaches 90 degrees at 0.5 s.
        var fall = new AnimationClip("Fall").SetCurve("Body", CurveTarget.LocalEulerAngles, new Keyframe(0, 0, 0, 0), new Keyframe(0.5f, 90, 0, 0));
        var controller = new AnimatorController("Prisoner")
            .AddParameter("Walk", AnimatorParameterType.Bool)
            .AddParameter("Die", AnimatorParameterType.Trigger)
            .AddParameter("Speed", AnimatorParameterType.Float);
        controller.AddState("Idle", idle);
        controller.AddState("Walk", walk);
        controller.AddState("Fall", fall);
        // Transitions come after the states and parameters they name, since the controller throws
        // ArgumentException for a name it doesn't know.
        controller.AddTransition("Idle", "Walk", AnimatorCondition.IsTrue("Walk"));
        controller.AddTransition("Walk", "Idle", AnimatorCondition.IsFalse("Walk"));
        controller.AddAnyStateTransition("Fall", AnimatorCondition.IsTrue("Die"));
        return controller;
    }

    private static (Animator Animator, Transform Body) Character(HeadlessHost h)
    {
        var go = h.Host.CreateObject("Prisoner");
        var body = h.Host.CreateObject("Body", go.Transform).Transform;
        var animator = go.AddComponent<Animator>();
        animator.Controller = Prisoner();
        return (animator, body);
    }

    [Fact]
    public void A_bool_parameter_switches_between_the_states_clips()
    {
        using var h = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.1 });
        var (animator, body) = Character(h);
        h.Step(2);
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(0f, body.LocalPosition.Y);

        animator.SetBool("Walk", true);
        // Five frames of 0.1 s at 2 units a second give Z = 1, so the frame that makes the switch
        // also counts in full towards the new state's time.
        h.Step(5);
        Assert.True(animator.IsInState("Walk"));
        Assert.Equal(1f, body.LocalPosition.Y);
        Assert.Equal(1f, body.LocalPosition.Z, 3);

        animator.SetBool("Walk", false);
        h.Step();
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(0f, body.LocalPosition.Y);
    }

    [Fact]
    public void A_trigger_fires_its_transition_once_and_is_used_up()
    {
        using var h = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.1 });
        var (animator, body) = Character(h);
        animator.SetBool("Walk", true);
        h.Step(3);

        // Walk stays true throughout, so the fall starts from the walking state by way of the
        // any-state transition.
        animator.SetTrigger("Die");
        h.Step(10);

        Assert.True(animator.IsInState("Fall"));
        // Ten frames of 0.1 s make 1.0 s in one unbroken stay; entering Fall again would have set
        // the time back. The clip ended at 0.5 s, yet its last angle still holds.
        Assert.Equal(1.0f, animator.StateTime, 3);
        Assert.False(animator.GetBool("Die"));
        Assert.Equal(90f, body.LocalEulerAngles.X, 1);
    }

    [Fact]
    public void Enabling_enters_the_default_state_and_keeps_the_values_set()
    {
        using var h = new HeadlessHost();
        var (animator, _) = Character(h);
        animator.Enabled = false;

        // Set while disabled, and it must survive enabling. Enabling puts the animator in Idle at
        // once, and the stored value moves it to Walk on the next step.
        animator.SetBool("Walk", true);
        animator.Enabled = true;

        Assert.True(animator.IsInState("Idle"));
        h.Step();
        Assert.True(animator.IsInState("Walk"));
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_are_logged_once_and_ignored()
    {
        using var h = new HeadlessHost();
        var (animator, _) = Character(h);

        animator.SetBool("Run", true);
        animator.SetBool("Run", true);
        // Speed is declared as a float, so an integer write is refused and the value stays 0.
        animator.SetInteger("Speed", 3);

        Assert.False(animator.GetBool("Run"));
        Assert.Equal(0f, animator.GetFloat("Speed"));
        Assert.Single(h.LogSink.Lines, l => l.Message.Contains("'Run'", StringComparison.Ordinal));
        Assert.Single(h.LogSink.Lines, l => l.Message.Contains("'Speed'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_controller_refuses_transitions_to_unknown_states_or_parameters()
    {
        var controller = Prisoner();

        // Each call has one unknown name, first the target state and then the parameter, so each
        // check is shown to work by itself.
        Assert.Throws<ArgumentException>(() => controller.AddTransition("Idle", "Swim", AnimatorCondition.IsTrue("Walk")));
        Assert.Throws<ArgumentException>(() => controller.AddTransition("Idle", "Walk", AnimatorCondition.IsTrue("Swim")));
    }
}
