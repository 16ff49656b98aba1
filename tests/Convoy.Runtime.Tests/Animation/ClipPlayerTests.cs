/*
 * Plays keyframed clips on a small object tree and compares the resulting transforms with values
 * worked out by hand. Barrier builds a checkpost whose clip moves an arm and turns its pivot over
 * two seconds; the tests vary wrap mode, elapsed time, time scale and stopping. Objects are
 * created inactive and activated once the player is configured, because enabling is what can start
 * a clip.
 */
using System.Numerics;
using Convoy.Runtime.Animation;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;

namespace Convoy.Runtime.Tests.Animation;

public class ClipPlayerTests
{
    private static (ClipPlayer Player, Transform Arm) Barrier(HeadlessHost h, ClipWrap wrap = ClipWrap.Once)
    {
        var go = h.Host.CreateObject("Checkpost", active: false);
        var arm = h.Host.CreateObject("Arm", h.Host.CreateObject("Pivot", go.Transform).Transform).Transform;
        var player = go.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        // The arm goes 10 along X in the first second, then 4 along Y in the second. The pivot
        // turns meanwhile, which doesn't disturb the arm's figures, as they are local to the
        // pivot.
        player.Clips.Add(new AnimationClip("CheckpostAnim", wrap)
            .SetCurve("Pivot/Arm", CurveTarget.LocalPosition, new Keyframe(0, 0, 0, 0), new Keyframe(1, 10, 0, 0), new Keyframe(2, 10, 4, 0))
            .SetCurve("Pivot", CurveTarget.LocalEulerAngles, new Keyframe(0, 0, 0, 0), new Keyframe(2, 0, 0, 90)));
        go.SetActive(true);
        return (player, arm);
    }

    /// <summary>
    /// Times past the two-second end show the wrap: at 2.5 s Loop is back at 0.5 s, giving X = 5,
    /// while PingPong runs backwards to 1.5 s, giving (10, 2). Once holds its last key.
    /// </summary>
    [Theory]
    [InlineData(ClipWrap.Once, 0.5, 5f, 0f)]
    [InlineData(ClipWrap.Once, 1.5, 10f, 2f)]
    [InlineData(ClipWrap.Once, 3.0, 10f, 4f)]
    [InlineData(ClipWrap.Loop, 2.5, 5f, 0f)]
    [InlineData(ClipWrap.PingPong, 2.5, 10f, 2f)]
    public void A_clip_player_moves_a_child_along_its_keyframes(ClipWrap wrap, double seconds, float x, float y)
    {
        using var h = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.05 });
        var (player, arm) = Barrier(h, wrap);

        Assert.True(player.Play("CheckpostAnim"));
        h.RunFor(seconds);

        Assert.Equal(x, arm.LocalPosition.X, 3);
        Assert.Equal(y, arm.LocalPosition.Y, 3);
        Assert.Equal(wrap != ClipWrap.Once || seconds < 2, player.IsPlaying("CheckpostAnim"));
    }

    [Fact]
    public void A_clip_that_plays_once_ends_on_its_last_pose()
    {
        using var h = new HeadlessHost();
        var (player, arm) = Barrier(h);
        player.Play("CheckpostAnim");

        h.RunFor(3);

        // Finishing clears the current clip but leaves the pose where the last keys put it.
        Assert.Null(player.Current);
        Assert.Equal(90f, arm.Parent!.LocalEulerAngles.Z, 2);
        Assert.Equal(new Vector3(10, 4, 0), arm.LocalPosition);
    }

    [Fact]
    public void Stop_leaves_the_pose_and_scaled_time_holds_the_clip()
    {
        using var h = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.05 });
        var (player, arm) = Barrier(h);
        player.Play("CheckpostAnim");
        h.RunFor(0.5);

        // With the time scale at zero a further second adds nothing, so X stays at the 5 it
        // reached after 0.5 s.
        h.Host.Time.TimeScale = 0;
        h.RunFor(1);
        Assert.Equal(5f, arm.LocalPosition.X, 3);

        // Time must run again before the stop is tested; otherwise the frozen clock alone would
        // keep the arm still.
        h.Host.Time.TimeScale = 1;
        player.Stop();
        h.RunFor(1);
        Assert.Equal(5f, arm.LocalPosition.X, 3);
        Assert.False(player.IsPlaying("CheckpostAnim"));
    }

    [Fact]
    public void The_default_clip_plays_on_enable_and_unknown_names_or_paths_are_logged()
    {
        using var h = new HeadlessHost();
        var go = h.Host.CreateObject("Wheel", active: false);
        var player = go.AddComponent<ClipPlayer>();
        // Spin turns 180 degrees a second, hence 90 after 0.5 s. "Hub" matches no child: that
        // curve is logged, and the other still plays.
        player.DefaultClip = new AnimationClip("Spin", ClipWrap.Loop)
            .SetCurve("", CurveTarget.LocalEulerAngles, new Keyframe(0, 0, 0, 0), new Keyframe(1, 0, 0, 180))
            .SetCurve("Hub", CurveTarget.LocalScale, new Keyframe(0, 1, 1, 1));

        go.SetActive(true);
        h.RunFor(0.5);

        Assert.True(player.IsPlaying("Spin"));
        Assert.Equal(90f, go.Transform.LocalEulerAngles.Z, 1);
        Assert.False(player.Play("ChekpostCloseAnim"));
        Assert.Contains(h.LogSink.Lines, l => l.Message.Contains("'Hub'", StringComparison.Ordinal));
        Assert.Contains(h.LogSink.Lines, l => l.Message.Contains("'ChekpostCloseAnim'", StringComparison.Ordinal));
    }
}
