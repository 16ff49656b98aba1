/*
 * Checks the immediate-mode GUI, where a component's OnGui runs several times a frame: once per
 * queued pointer press or release, then for layout, then for repaint. The nested Recorder notes
 * the event and pointer position of each pass and then runs the test's Draw callback. Draw
 * therefore runs in each pass, but only repaint fills Gui.Commands, which the tests read after the
 * step.
 */
using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Gui;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Rendering;

namespace Convoy.Runtime.Tests.Gui;

public class GuiPassTests
{
    private sealed class Recorder : Component
    {
        public List<(GuiEventType Type, Vector2 Position)> Passes { get; } = [];

        public Action<GuiContext>? Draw { get; set; }

        protected internal override void OnGui()
        {
            Passes.Add((Host.Gui.Event, Host.Gui.EventPosition));
            Draw?.Invoke(Host.Gui);
        }
    }

    [Fact]
    public void Each_frame_runs_one_pass_per_press_and_release_then_layout_and_repaint()
    {
        using var h = new HeadlessHost();
        var recorder = h.Host.CreateObject("Radar").AddComponent<Recorder>();
        // One frame is run and its passes are dropped, so the counts below start from a settled
        // host.
        h.Step();
        recorder.Passes.Clear();

        h.Step();
        Assert.Equal([GuiEventType.Layout, GuiEventType.Repaint], recorder.Passes.Select(p => p.Type));

        recorder.Passes.Clear();
        h.PointerDown(10, 20);
        h.PointerUp(30, 40);
        h.Step();

        // Layout and repaint have no pointer position of their own; they report the last one, here
        // the release at (30, 40).
        Assert.Equal(
            [(GuiEventType.PointerDown, new Vector2(10, 20)), (GuiEventType.PointerUp, new Vector2(30, 40)), (GuiEventType.Layout, new Vector2(30, 40)), (GuiEventType.Repaint, new Vector2(30, 40))],
            recorder.Passes);
    }

    [Fact]
    public void Only_the_repaint_pass_records_and_each_repaint_starts_a_fresh_list()
    {
        using var h = new HeadlessHost();
        var recorder = h.Host.CreateObject("Radar").AddComponent<Recorder>();
        recorder.Draw = gui => gui.DrawRect(new Rect(0, 0, 10, 10), Color.Red);
        h.Step();

        h.PointerDown(5, 5);
        h.Step();
        h.Step();

        // Draw ran in three repaints, two layouts and one press pass, yet one command remains: the
        // other passes record nothing and each repaint replaces the previous list.
        Assert.Equal(1, h.Host.Gui.Commands.Length);
        Assert.Equal(GuiCommandKind.Rect, h.Host.Gui.Commands[0].Kind);
    }

    [Fact]
    public void A_rotation_about_a_pivot_turns_points_clockwise_on_the_screen_and_pop_restores_it()
    {
        using var h = new HeadlessHost();
        var seen = new List<Vector2>();
        var recorder = h.Host.CreateObject("Radar").AddComponent<Recorder>();
        recorder.Draw = g =>
        {
            // Each pass ends turned by 180 degrees; the next one must still start upright.
            seen.Add(g.TransformPoint(new Vector2(200, 100)));
            // The point lies (100, 0) from the pivot. With Y pointing down the screen, 90 degrees
            // clockwise makes that (0, 100), which gives (100, 200).
            g.PushRotation(90, new Vector2(100, 100));
            seen.Add(g.TransformPoint(new Vector2(200, 100)));
            // Combines with the pushed rotation instead of replacing it: 90 - 45 = 45 degrees, so
            // both offsets are 100 / sqrt(2), about 70.7. The pop below undoes this turn along
            // with the push.
            g.RotateAroundPivot(-45, new Vector2(100, 100));
            seen.Add(g.TransformPoint(new Vector2(200, 100)));
            g.PopMatrix();
            seen.Add(g.TransformPoint(new Vector2(200, 100)));
            g.PushRotation(180, new Vector2(100, 100));
        };
        h.Step(2);
        seen.Clear();

        h.Step();

        var half = 100 / MathF.Sqrt(2);
        // Two equal rows of four points, one for the layout pass and one for the repaint pass of
        // the single measured frame.
        Vector2[] expected =
        [
            new(200, 100), new(100, 200), new(100 + half, 100 + half), new(200, 100),
            new(200, 100), new(100, 200), new(100 + half, 100 + half), new(200, 100),
        ];
        Assert.Equal(expected, seen, new Vector2Comparer());
    }

    [Fact]
    public void Drawings_carry_the_tint_and_transform_of_their_moment_and_a_missing_texture_is_skipped_with_one_log_line()
    {
        using var h = new HeadlessHost();
        var blip = Texture.Solid("blip", Color.White);
        var recorder = h.Host.CreateObject("Radar").AddComponent<Recorder>();
        recorder.Draw = g =>
        {
            g.Color = new Color(1, 1, 1, 0.5f);
            g.RotateAroundPivot(90, new Vector2(50, 50));
            g.DrawTexture(new Rect(0, 0, 8, 8), blip, Color.Red);
            // Called in both passes of three frames, but it must add no command and only one log
            // line in total.
            g.DrawTexture(new Rect(0, 0, 8, 8), null);
            g.Label(new Rect(0, 0, 100, 20), "N", 14, Color.White);
        };
        h.Step(3);

        var commands = h.Host.Gui.Commands;
        Assert.Equal(2, commands.Length);
        // The tint multiplies the drawing's own colour, so opaque red under a tint of alpha 0.5 is
        // recorded as (1, 0, 0, 0.5).
        Assert.Equal(new Color(1, 0, 0, 0.5f), commands[0].Color);
        Assert.Same(blip, commands[0].Texture);
        // The corner (0, 0) is (-50, -50) from the pivot; turned 90 degrees clockwise that is (50,
        // -50), so it lands on (100, 0). The rotation is never undone in Draw, so this holds after
        // three frames only if each pass starts with a fresh matrix.
        Assert.Equal(new Vector2(100, 0), Vector2.Transform(Vector2.Zero, commands[0].Matrix), new Vector2Comparer());
        Assert.Equal("N", commands[1].Text);
        Assert.Single(h.LogSink.Lines, l => l.Message.Contains("without a texture", StringComparison.Ordinal));
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 1e-3f;

        /// <summary>
        /// Two vectors that differ slightly can count as equal, and equal values must share a hash
        /// code, so a constant is used.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
