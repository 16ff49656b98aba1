/*
 * Exercises scene loading, rebuilding in place and object lookup through a headless host whose
 * frames are stepped by hand. Scene tests register builders by name, ask for a change and then
 * step, because queued loads and rebuilds take effect only during a step. Recorder components
 * write labelled life-cycle events into one journal, and the order of its entries is the evidence;
 * some tests clear it just before the part they judge. Lookup tests compare results with the
 * hierarchy's order. xUnit creates a new instance for each test, so host and journal start fresh,
 * while static fields carry over.
 */
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Scenes;
using Convoy.Runtime.Sequences;
using Convoy.Runtime.Tests.Fixtures;

namespace Convoy.Runtime.Tests.Scenes;

/// <summary>
/// xUnit does not run classes of the same named collection in parallel, which matters to tests that
/// read or write static state.
/// </summary>
[Collection("statics")]
public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost _h = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Stores itself in a static field on creation and never clears it, so the field shows whether
    /// a scene change touches static state.
    /// </summary>
    private sealed class Publisher : Component
    {
        public static Publisher? Instance;

        protected internal override void OnCreate() => Instance = this;
    }

    [Fact]
    public void Loading_a_scene_disables_then_destroys_every_old_object_and_its_sequences_while_statics_survive()
    {
        SequenceProbe? probe = null;
        _h.Host.Scenes.Register("menu", s =>
        {
            var root = s.CreateObject("menu-root");
            root.AddComponent(new Recorder { Journal = _journal, Label = "menu" });
            s.CreateObject("menu-child", root.Transform).AddComponent<Publisher>();
            probe = root.AddComponent<SequenceProbe>();
        });
        _h.Host.Scenes.Register("level", s => s.CreateObject("level-root").AddComponent(new Recorder { Journal = _journal, Label = "level" }));
        _h.Host.Scenes.LoadImmediately("menu");
        _h.Step();
        // The ten-second wait cannot run out within the single step below, so a finished sequence
        // can only mean that the scene change ended it.
        var sequence = probe!.StartSequence(probe.Run(Wait.Seconds(10)));
        var published = Publisher.Instance;

        // Load only queues the change: the old scene is still the active one until the next step.
        _h.Host.Scenes.Load("level");
        Assert.Equal("menu", _h.Host.Scenes.ActiveName);
        _h.Step();

        Assert.Equal("level", _h.Host.Scenes.ActiveName);
        // Build indices follow the order of registration from zero: "menu" is 0 and "level" is 1.
        Assert.Equal(1, _h.Host.Scenes.Active.BuildIndex);
        Assert.Null(_h.Host.Find("menu-root"));
        Assert.NotNull(_h.Host.Find("level-root"));
        Assert.True(sequence.IsFinished);
        Assert.True(probe.IsDestroyed);
        Assert.Contains("menu.destroy", _journal);
        // IndexOf gives -1 for a missing entry, so the lower bound of 0 also proves that the
        // disable was recorded at all.
        Assert.InRange(_journal.IndexOf("menu.disable"), 0, _journal.IndexOf("menu.destroy") - 1);
        Assert.True(_journal.IndexOf("menu.destroy") < _journal.IndexOf("level.create"));
        // The static still refers to the same component although its object went with the old
        // scene; loading resets no statics.
        Assert.Same(published, Publisher.Instance);
        Assert.Equal(0, _h.Host.Sequences.Count);
    }

    /// <summary>
    /// Endings of the entries that recur in each frame, filtered out so that the rest can be
    /// compared as an exact list. ".first" is not among them, so a first frame that came too early
    /// would show up and fail the comparison.
    /// </summary>
    private static readonly string[] EveryFrame = [".step", ".frame", ".late", ".gui"];

    /// <summary>
    /// A rebuild in place: at the end of the frame, after that frame's destruction, the preparation runs on the live
    /// scene, then the build; what the build made (objects, and a component on a kept object) comes to life only once
    /// it returns, all together in root order, and has its first frame in the next frame, as a loaded scene's objects do.
    /// </summary>
    [Fact]
    public void A_rebuild_in_place_keeps_the_rest_of_the_scene_and_brings_what_it_built_to_life_together()
    {
        _h.Host.Scenes.Register("level", s =>
        {
            s.CreateObject("world").AddComponent(new Recorder { Journal = _journal, Label = "world" });
            s.CreateObject("mission").AddComponent(new Recorder { Journal = _journal, Label = "old" });
        });
        var scene = _h.Host.Scenes.LoadImmediately("level");
        _h.Step();
        var world = _h.Host.Find("world")!;
        var kept = world.GetComponent<Recorder>()!;
        var hidden = _h.Host.CreateObject("hidden", world.Transform);
        _journal.Clear();

        // Destroy and Rebuild are both requested before the step. The old mission must be gone by
        // the time the preparation runs, which the journal shows as "prepare:True".
        _h.Host.Destroy(_h.Host.Find("mission"));
        _h.Host.Scenes.Rebuild(
            s =>
            {
                _journal.Add("prepare:" + (_h.Host.Find("mission") is null));
                hidden.SetActive(false);
            },
            s =>
            {
                s.CreateObject("mission").AddComponent(new Recorder { Journal = _journal, Label = "new" });
                world.AddComponent(new Recorder { Journal = _journal, Label = "added" });
                _journal.Add("built");
            });
        // The generation counts rebuilds done, not requested: it is still 0 here and becomes 1
        // after the step.
        Assert.Equal(0, scene.Generation);
        _h.Step();

        Assert.Same(scene, _h.Host.ActiveScene);
        Assert.Equal(1, scene.Generation);
        Assert.False(hidden.ActiveSelf);
        // "built" comes before any create, so nothing wakes while the build is running. "added"
        // precedes "new" although it was added later, because its object "world" is the earlier
        // root.
        Assert.Equal(["old.disable", "old.destroy", "prepare:True", "built", "added.create", "added.enable", "new.create", "new.enable"],
            _journal.Where(e => !e.StartsWith("world.", StringComparison.Ordinal) && !EveryFrame.Any(e.EndsWith)).ToArray());
        Assert.DoesNotContain("world.disable", _journal);
        Assert.True(kept.IsActiveAndEnabled);
        // The next frame is judged alone: the new components have their first frame in it, while
        // "world" had its own before the rebuild and must not get a second.
        _journal.Clear();
        _h.Step();
        Assert.Contains("new.first", _journal);
        Assert.Contains("added.first", _journal);
        Assert.DoesNotContain("world.first", _journal);
    }

    [Fact]
    public void Leaving_a_scene_disables_every_component_before_any_is_destroyed_and_takes_its_bodies_out_of_the_world()
    {
        // At 0.02 s a frame, each frame carries one physics step, so the bodies are simulated
        // before the scene is left.
        _h.FrameSeconds = 0.02;
        _h.Host.Scenes.Register("mission", s =>
        {
            var ground = s.CreateObject("ground");
            ground.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(50, 1, 50);
            ground.AddComponent(new Recorder { Journal = _journal, Label = "a" });
            var box = s.CreateObject("box");
            box.Transform.Position = new System.Numerics.Vector3(0, 1, 0);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>();
            box.AddComponent(new Recorder { Journal = _journal, Label = "b" });

            // Leaving, it puts up an object of its own: that goes with the scene too.
            box.AddComponent(new Recorder { Journal = _journal, Label = "c", Disabled = r => r.Host.CreateObject("farewell") });
            // Created inactive, this recorder never comes to life, so the expected goodbyes hold
            // neither a disable nor a destroy from it.
            s.CreateObject("idle", active: false).AddComponent(new Recorder { Journal = _journal, Label = "idle" });
        });
        _h.Host.Scenes.Register("menu", s => s.CreateObject("menu"));
        _h.Host.Scenes.LoadImmediately("mission");
        _h.Step(20);
        var mission = _h.Host.ActiveScene;
        // The box has a Rigidbody and counts as the one moving body; the ground has a collider
        // alone and counts as the one static body.
        Assert.Equal((1, 1), (_h.Host.Physics.RigidbodyCount, _h.Host.Physics.StaticBodyCount));
        _journal.Clear();

        _h.Host.Scenes.Load("menu");
        _h.Step(3);

        // The last frame's moments, then the goodbyes, then nothing more from the old scene.
        var goodbyes = _journal.SkipWhile(e => !e.EndsWith(".disable", StringComparison.Ordinal)).ToList();
        // The exact list runs to the end of the journal, over three steps. All disables come
        // first, even for the two recorders that share the box, so no component is destroyed while
        // another is still enabled.
        Assert.Equal(["a.disable", "b.disable", "c.disable", "a.destroy", "b.destroy", "c.destroy"], goodbyes);
        Assert.Equal((0, 0), (_h.Host.Physics.RigidbodyCount, _h.Host.Physics.StaticBodyCount));
        // "farewell" was created during the disabling pass, so empty roots also prove that objects
        // added that late are swept up.
        Assert.Empty(mission.Roots);
        Assert.True(mission.IsUnloaded);
        Assert.Null(_h.Host.Find("farewell"));
    }

    [Fact]
    public void A_background_load_reports_progress_keeps_the_old_scene_running_and_goes_live_when_built()
    {
        _h.Host.Scenes.Register("old", s => s.CreateObject("old").AddComponent(new Recorder { Journal = _journal, Label = "old" }));
        _h.Host.Scenes.Register("big", Build);
        _h.Host.Scenes.LoadImmediately("old");
        _h.Step();

        // Index 1 is "big", the second scene registered.
        var op = _h.Host.Scenes.LoadInBackground(1);
        var progress = new List<float>();
        // The cap of 20 frames turns a load that never finishes into a failed assertion instead of
        // an endless loop.
        while (!op.IsDone && progress.Count < 20)
        {
            // Clearing before each step ties the checks below to that one frame: the old scene
            // must have run in it, and nothing of the new scene may have woken.
            _journal.Clear();
            _h.Step();
            progress.Add(op.Progress);
            if (!op.IsDone)
            {
                Assert.Contains("old.frame", _journal);
                Assert.DoesNotContain(_journal, e => e.StartsWith("big", StringComparison.Ordinal));
            }
        }

        Assert.True(op.IsDone);
        // Each step advances the builder by one yield, giving 1/4, 2/4 and 3/4. The fourth step
        // finds the builder finished, makes the scene live and reports 1.
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], progress);
        Assert.Equal("big", _h.Host.Scenes.ActiveName);
        Assert.Equal(3, _h.Host.Scenes.Active.Roots.Count);
        // The journal now holds only the last frame, so the chunks built over three earlier frames
        // came to life in the frame the scene went live.
        Assert.Contains("big.create", _journal);
        Assert.Null(_h.Host.Find("old"));

        // An iterator builder: each yield hands control back to the host with the progress so far,
        // and the code after it waits for a later frame.
        IEnumerable<float> Build(Scene s)
        {
            for (var i = 1; i <= 3; i++)
            {
                s.CreateObject($"chunk{i}").AddComponent(new Recorder { Journal = _journal, Label = "big" });
                yield return i / 4f;
            }
        }
    }

    [Fact]
    public void Unknown_scenes_are_logged_and_ignored_and_names_are_unique()
    {
        _h.Host.Scenes.Register("a", _ => { });
        // Three requests that match no scene: an unknown name, an index beyond the single
        // registered scene, and a background load. Each logs one error, and the background load
        // still returns an operation, already cancelled after a step.
        _h.Host.Scenes.Load("nope");
        _h.Host.Scenes.Load(7);
        var op = _h.Host.Scenes.LoadInBackground("nope");
        _h.Step();
        Assert.True(op.IsCancelled);
        Assert.Equal("", _h.Host.Scenes.ActiveName);
        Assert.Equal(3, _h.LogSink.Lines.Count(l => l.Level == Convoy.Runtime.Logging.LogLevel.Error));
        Assert.Throws<InvalidOperationException>(() => _h.Host.Scenes.Register("a", _ => { }));
    }

    [Fact]
    public void Find_by_name_and_tag_sees_only_active_objects_and_is_case_sensitive()
    {
        var a = _h.Host.CreateObject("Truck");
        a.Tag = "Player";
        var hiddenParent = _h.Host.CreateObject("hidden", active: false);
        // This "Spot" is active itself but sits under an inactive parent, so lookups must skip it
        // until the parent is activated.
        var b = _h.Host.CreateObject("Spot", hiddenParent.Transform);
        b.Tag = "Player";
        var c = _h.Host.CreateObject("Spot", a.Transform);

        Assert.Same(a, _h.Host.FindWithTag("Player"));
        Assert.Null(_h.Host.FindWithTag("player"));
        Assert.Same(c, _h.Host.Find("Spot"));
        Assert.Equal([a], _h.Host.FindAllWithTag("Player"));
        hiddenParent.SetActive(true);
        Assert.Equal([a, b], _h.Host.FindAllWithTag("Player"));
        // Both spots were active before this; with the one under the truck switched off, the
        // search goes on to the other.
        c.SetActive(false);
        Assert.Same(b, _h.Host.Find("Spot"));
    }

    [Fact]
    public void Many_tagged_siblings_come_back_in_hierarchy_order_whatever_order_they_were_tagged_in()
    {
        var parent = _h.Host.CreateObject("Loops");
        var cars = new List<GameObject>();
        for (var i = 0; i < 40; i++)
        {
            cars.Add(_h.Host.CreateObject($"Car {i}", parent.Transform));
        }

        var trailer = _h.Host.CreateObject("Trailer", cars[7].Transform);
        for (var i = cars.Count - 1; i >= 0; i--)
        {
            // 17 and 40 share no factor, so each car is tagged exactly once but in scattered
            // order: 23, 6, 29 and so on.
            cars[(i * 17) % cars.Count].Tag = "Traffic";
        }

        trailer.Tag = "Traffic";
        var expected = new List<GameObject>(cars);
        // The walk is depth first, so the trailer, a child of car 7, comes right after it at
        // position 8.
        expected.Insert(8, trailer);
        Assert.Equal(expected, _h.Host.FindAllWithTag("Traffic"));

        // Without a parent, car 0 becomes the last root, behind "Loops" and everything below it,
        // and so moves to the end of the expected list.
        cars[0].Transform.SetParent(null);
        expected.Remove(cars[0]);
        expected.Add(cars[0]);
        Assert.Equal(expected, _h.Host.FindAllWithTag("Traffic"));

        // The radar does this several times a frame: into its own list, the sort allocates nothing.
        var into = new List<GameObject>(64);
        // Capacity 64 exceeds the 41 results, so the list itself never has to grow. Least may
        // repeat the call up to ten times on the same list, which must still end up holding one
        // set of results.
        Assert.Equal(0, SteadyAllocation.Least(() => _h.Host.FindAllWithTag("Traffic", into)));
        Assert.Equal(expected, into);
    }

    [Fact]
    public void Finding_by_tag_follows_retagging_destroying_and_moving_and_keeps_hierarchy_order()
    {
        var late = _h.Host.CreateObject("Late");
        var first = _h.Host.CreateObject("First");
        var child = _h.Host.CreateObject("Child", first.Transform);
        child.Tag = "Traffic";
        late.Tag = "Traffic";
        first.Tag = "Traffic";

        // Tagged last but first in the hierarchy: the order is the walk's, not the tagging's.
        Assert.Equal([late, first, child], _h.Host.FindAllWithTag("Traffic"));
        Assert.Same(late, _h.Host.FindWithTag("Traffic"));

        late.Tag = "Untagged";
        Assert.Equal([first, child], _h.Host.FindAllWithTag("Traffic"));
        Assert.Contains(late, _h.Host.FindAllWithTag("Untagged"));

        // The child leaves its parent before the parent is destroyed, so it survives as a root.
        // The destruction is carried out in the step, after which only the child is found.
        child.Transform.SetParent(null);
        _h.Host.Destroy(first);
        _h.Step();
        Assert.Equal([child], _h.Host.FindAllWithTag("Traffic"));
        Assert.Same(child, _h.Host.FindWithTag("Traffic"));
        Assert.Empty(_h.Host.FindAllWithTag("Nobody"));
    }
}
