/*
 * Checks when a component's moments run as its object is activated, disabled, reparented or
 * destroyed. Recorder components write each moment into the shared journal as "label.moment", and
 * a test compares the entries with the expected order. SetActive and SetParent are checked before
 * any further step because their moments run inside the call, while frame moments and destruction
 * need a Step. xUnit builds a new instance for each test, so host and journal start fresh, and
 * clearing the journal separates one phase of a test from the next.
 */
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Tests.Fixtures;

namespace Convoy.Runtime.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _h = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _h.Dispose();

    [Fact]
    public void Activating_a_tree_creates_and_enables_inside_the_call_and_frames_follow_the_documented_order()
    {
        // The root starts inactive so that adding the recorders runs nothing; otherwise creation
        // would be journalled here and not inside SetActive.
        var root = _h.Host.CreateObject("root", active: false);
        var child = _h.Host.CreateObject("child", root.Transform);
        root.AddComponent(new Recorder { Journal = _journal, Label = "root" });
        child.AddComponent(new Recorder { Journal = _journal, Label = "child" });
        Assert.Empty(_journal);

        root.SetActive(true);
        // The parent is both created and enabled before the child is created, so this is one walk
        // down the tree, not a create pass followed by an enable pass.
        Assert.Equal(["root.create", "root.enable", "child.create", "child.enable"], _journal);

        _journal.Clear();
        _h.Step(1, 0.02);
        // No moment before the first frame: the physics step of this frame skips the new components.
        Assert.Equal(
            ["root.first", "child.first", "root.frame", "child.frame", "root.late", "child.late", "root.gui", "child.gui", "root.gui", "child.gui"],
            _journal);

        _journal.Clear();
        _h.Step(1, 0.02);
        // Only the head of the list matters here: the physics step now comes before the frame
        // moments, and the first-frame moment is gone.
        Assert.Equal(["root.step", "child.step", "root.frame", "child.frame"], _journal.Take(4));
    }

    [Fact]
    public void Disable_and_reenable_run_their_moments_once_and_the_first_frame_only_once()
    {
        var go = _h.Host.CreateObject("o");
        var r = go.AddComponent(new Recorder { Journal = _journal });
        _h.Step();
        _journal.Clear();

        r.Enabled = false;
        // Setting the same value again must change nothing, so only one disable is expected.
        r.Enabled = false;
        _h.Step();
        Assert.Equal(["r.disable"], _journal);

        _journal.Clear();
        r.Enabled = true;
        _h.Step();
        // Index 0 shows that enabling comes ahead of whatever the step adds.
        Assert.Equal("r.enable", _journal[0]);
        Assert.DoesNotContain("r.first", _journal);
        Assert.DoesNotContain("r.create", _journal);
        Assert.Contains("r.frame", _journal);
    }

    [Fact]
    public void A_component_added_to_an_inactive_object_is_created_when_the_object_first_becomes_active()
    {
        var parent = _h.Host.CreateObject("parent", active: false);
        var go = _h.Host.CreateObject("o", parent.Transform);
        go.AddComponent(new Recorder { Journal = _journal });
        _h.Step(3);
        Assert.Empty(_journal);

        parent.SetActive(true);
        Assert.Equal(["r.create", "r.enable"], _journal);
    }

    [Fact]
    public void A_component_disabled_at_creation_is_created_but_neither_enabled_nor_framed()
    {
        var go = _h.Host.CreateObject("o", active: false);
        var r = go.AddComponent(new Recorder { Journal = _journal });
        // Switched off while the object is still inactive, so activation finds a component that
        // must be created but not enabled.
        r.Enabled = false;
        go.SetActive(true);
        _h.Step(2);
        Assert.Equal(["r.create"], _journal);
    }

    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame_with_disable_before_destroy()
    {
        var go = _h.Host.CreateObject("o");
        var child = _h.Host.CreateObject("c", go.Transform);
        go.AddComponent(new Recorder { Journal = _journal, Label = "o" });
        child.AddComponent(new Recorder { Journal = _journal, Label = "c" });
        _h.Step();
        _journal.Clear();

        _h.Host.Destroy(go);
        // Destroy only schedules the removal: until the frame ends the object is intact and can
        // still be found by name.
        Assert.False(go.IsDestroyed);
        Assert.Same(go, _h.Host.Find("o"));
        _h.Step();

        Assert.True(go.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(_h.Host.Find("o"));
        // The doomed objects still run their last frame, so the journal first holds frame entries;
        // skipping to the first disable leaves only the teardown. Both disables come before either
        // destroy, parent first.
        var end = _journal.SkipWhile(e => !e.EndsWith("disable", StringComparison.Ordinal)).ToList();
        Assert.Equal(["o.disable", "c.disable", "o.destroy", "c.destroy"], end);
        Assert.Contains("o.gui", _journal);
    }

    [Fact]
    public void Deactivating_an_object_from_its_own_creation_stops_the_rest_of_its_activation()
    {
        var go = _h.Host.CreateObject("o", active: false);
        // The callback runs inside a's OnCreate, so the object is inactive again before a is
        // enabled and before b is reached; neither "a.enable" nor "b.create" may appear.
        go.AddComponent(new Recorder { Journal = _journal, Label = "a", OnCreated = r => r.GameObject.SetActive(false) });
        go.AddComponent(new Recorder { Journal = _journal, Label = "b" });
        go.SetActive(true);
        Assert.Equal(["a.create"], _journal);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_others_keep_running()
    {
        // Needs its own host, since here a fault must be logged and counted instead of thrown out
        // to the test.
        using var lenient = new HeadlessHost(new HeadlessOptions { ThrowOnFault = false });
        var go = lenient.Host.CreateObject("o");
        go.AddComponent(new Recorder { Journal = _journal, OnCreated = _ => throw new InvalidOperationException("boom") });
        go.AddComponent(new Recorder { Journal = _journal, Label = "other" });
        lenient.Step();

        Assert.Contains("other.frame", _journal);
        // The recorder that threw in OnCreate still gets its frames: a fault ends that one call,
        // not the component.
        Assert.Contains("r.frame", _journal);
        Assert.Equal(1, lenient.Host.FaultCount);
        Assert.Contains(lenient.LogSink.Lines, l => l.Message.Contains("boom", StringComparison.Ordinal) && l.Message.Contains("'o'", StringComparison.Ordinal));
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_back_enables()
    {
        var hidden = _h.Host.CreateObject("hidden", active: false);
        var go = _h.Host.CreateObject("o");
        go.AddComponent(new Recorder { Journal = _journal });
        _h.Step();
        _journal.Clear();

        go.Transform.SetParent(hidden.Transform);
        Assert.Equal(["r.disable"], _journal);
        // Find passes over objects that are inactive through a parent, although this one was never
        // deactivated itself.
        Assert.Null(_h.Host.Find("o"));
        go.Transform.SetParent(null);
        Assert.Equal(["r.disable", "r.enable"], _journal);
        Assert.Same(go, _h.Host.Find("o"));
    }
}
