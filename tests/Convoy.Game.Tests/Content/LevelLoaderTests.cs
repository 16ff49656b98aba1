/*
 * Feeds level files, written inline as JSON with comments, to the loader and checks the objects,
 * field values, references and error texts that come out. Each test makes its own LevelFixture, a
 * headless host whose loader knows the fixture components and the "Shed" prefab, so nothing
 * carries over between tests. Successful files go through LoadOk, which fails with the loader's
 * report; faulty ones go through Load and have their errors compared. Together the tests fix the
 * order of work: fields are set before a component is created, and references are resolved once
 * all objects exist.
 */
using System.Numerics;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Tests.Content;

public class LevelLoaderTests
{
    /// <summary>
    /// One component takes a value of nearly every supported kind, so a conversion that breaks
    /// shows up as a wrong field here. References other than null have a test of their own.
    /// </summary>
    [Fact]
    public void The_loader_sets_every_field_kind_before_the_component_is_created()
    {
        using var f = new LevelFixture();
        var root = f.LoadOk("""
            // Comments and trailing commas are allowed.
            {
              "name": "Root",
              "tag": "Terren",
              "position": [1, 2, 3],
              "rotation": [0, 90, 0],
              "scale": 2,
              "components": {
                "FixtureFields": {
                  "Flag": true, "Count": 7, "Speed": 2.5, "Precise": 0.125, "Label": "hello", "Mode": "Fast",
                  "Size": [3, 4], "Offset": [1, -2, 0.5], "Tint": [0.5, 0.25, 1], "Hex": "#FF000080",
                  "Weights": [1, 2.5], "Modes": ["Fast", "Slow"], "Limit": 3, "Names": ["a", "b"],
                  "Target": null, /* a null reference is allowed */
                },
              },
            }
            """);

        Assert.Equal(("Root", "Terren"), (root.Name, root.Tag));
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.LocalPosition);
        Assert.Equal(90f, root.Transform.LocalEulerAngles.Y, 3);
        // A single number for scale applies to all three axes, so 2 becomes (2, 2, 2).
        Assert.Equal(new Vector3(2), root.Transform.LocalScale);
        var c = root.GetComponent<FixtureFields>()!;
        // OnCreate copies Count into CountWhenCreated, which starts at -1. Seeing 7 proves the
        // order: had the field been set after creation, the copy would have been 0.
        Assert.Equal(7, c.CountWhenCreated);
        Assert.True(c.Flag);
        Assert.Equal((7, 2.5f, 0.125, "hello", FixtureMode.Fast), (c.Count, c.Speed, c.Precise, c.Label, c.Mode));
        Assert.Equal((new Vector2(3, 4), new Vector3(1, -2, 0.5f)), (c.Size, c.Offset));
        Assert.Equal(new Color(0.5f, 0.25f, 1f), c.Tint);
        // Eight hex digits are red, green, blue and alpha, so the final 80 is 128 of 255.
        Assert.Equal(Color.FromBytes(255, 0, 0, 128), c.Hex);
        Assert.Equal([1f, 2.5f], c.Weights);
        Assert.Equal([FixtureMode.Fast, FixtureMode.Slow], c.Modes);
        // Limit is a property whose setter throws on negative values, so the loader has to go
        // through the setter and cannot write a field directly.
        Assert.Equal(3f, c.Limit);
        // Names has no setter, so the loader must fill the list the component already holds
        // instead of assigning a new one.
        Assert.Equal(["a", "b"], c.Names);
        Assert.Null(c.Target);
    }

    [Fact]
    public void The_loader_resolves_references_in_every_form_after_the_whole_file_is_built()
    {
        using var f = new LevelFixture();
        // World and Far exist before the load, and World is passed as the parent. That gives the
        // absolute paths something outside the file to point to.
        var world = f.Scene.CreateObject("World");
        f.Scene.CreateObject("Far", world.Transform).AddComponent(new FixtureTarget { Id = 9 });
        var root = f.LoadOk("""
            {
              "name": "Level",
              "components": {
                "FixtureFields": {
                  "Target": "B/Deep",                   // relative to the file's root, defined below
                  "Pivot": "/World/Far",                // absolute from the scene root
                  "Other": "A#FixtureTarget",           // a component by class name
                  "Marker": "/World/Far",               // by the field's type, an interface
                  "AnyComponent": ".#FixtureFields",    // the root itself
                  "Points": ["A", "B/Deep", "/World"],
                  "Targets": ["A", "/World/Far#FixtureTarget"],
                },
              },
              "children": [
                { "name": "A", "components": { "FixtureTarget": { "Id": 4 } } },
                { "name": "B", "children": [ { "name": "Deep" } ] },
              ],
            }
            """, world.Transform);

        var c = root.GetComponent<FixtureFields>()!;
        // B is listed after the component that refers to it, so this path can only be resolved
        // once the children have been built.
        Assert.Same(root.Transform.Find("B/Deep")!.GameObject, c.Target);
        Assert.Same(world.Transform.Find("Far"), c.Pivot);
        Assert.Equal(4, c.Other!.Id);
        // The path names only the object. The loader picks the component that fits the field's
        // type, here the FixtureTarget with Id 9, because it implements IFixtureMarker.
        Assert.Equal(9, c.Marker!.Id);
        Assert.Same(c, c.AnyComponent);
        Assert.Equal(["A", "Deep", "World"], c.Points.Select(p => p.GameObject.Name));
        // Both forms may be mixed in one array: "A" is matched by the element type and gives 4,
        // the explicit class name on Far gives 9, and the order of the file is kept.
        Assert.Equal([4, 9], c.Targets.Select(t => t.Id));
        Assert.Same(world.Transform, root.Transform.Parent);
        Assert.True(root.ActiveInHierarchy);
    }

    /// <summary>
    /// The fixture's "Shed" holds a Door whose target has Id 1, and a Window. Shed1 changes both
    /// parts and Shed2 changes neither, so comparing them shows what an override touches.
    /// </summary>
    [Fact]
    public void The_loader_builds_prefabs_and_overrides_their_parts_by_path()
    {
        using var f = new LevelFixture();
        var root = f.LoadOk("""
            {
              "name": "Yard",
              "children": [
                {
                  "name": "Shed1", "prefab": "Shed", "position": [5, 0, 0],
                  "overrides": {
                    "Door": { "position": [0, 0, 2], "components": { "FixtureTarget": { "Id": 5 } } },
                    "Window": { "active": false, "children": [ { "name": "Pane" } ] },
                  },
                },
                { "name": "Shed2", "prefab": "Shed", "active": false },
                { "name": "Ref", "components": { "FixtureFields": { "Other": "Shed1/Door" } } },
              ],
            }
            """);

        var shed = root.Transform.Find("Shed1")!;
        var door = shed.Find("Door")!.GameObject;
        // The override's position is local to the shed: (5, 0, 0) for Shed1 plus (0, 0, 2) for the
        // door gives (5, 0, 2) in the world.
        Assert.Equal(new Vector3(5, 0, 2), door.Transform.Position);
        // Naming a component the prefab already has edits that one; a second FixtureTarget beside
        // it would fail here.
        Assert.Single(door.Components);
        Assert.Equal(5, door.GetComponent<FixtureTarget>()!.Id);
        Assert.False(shed.Find("Window")!.GameObject.ActiveSelf);
        Assert.NotNull(shed.Find("Window/Pane"));
        Assert.False(root.Transform.Find("Shed2")!.GameObject.ActiveSelf);
        // The second shed still has the prefab's own Id of 1, so overriding one instance does not
        // leak into the next.
        Assert.Equal(1, root.Transform.Find("Shed2/Door")!.GameObject.GetComponent<FixtureTarget>()!.Id);
        Assert.Same(door.GetComponent<FixtureTarget>(), root.Transform.Find("Ref")!.GameObject.GetComponent<FixtureFields>()!.Other);
    }

    /// <summary>
    /// Pairs a faulty file with the exact error it must give, in the form file, object path, field,
    /// message. Each text may contain one fault only, since the test compares the whole list of
    /// errors, and rewording a message in the loader means changing it here. A child without a name
    /// is reported by its index, as in R/children[0]. Lines and columns count from 1: in the last
    /// entry the brace follows two spaces, the five characters of "tag" in quotes, a colon and a
    /// space, which makes it column 10.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        // Unknown names.
        { """{ "name": "R", "prefab": "Castle" }""", "test.jsonc: R: prefab: unknown prefab 'Castle'" },
        { """{ "name": "R", "components": { "Nope": {} } }""", "test.jsonc: R: components: unknown component 'Nope'" },
        { """{ "name": "R", "colour": 1 }""", "test.jsonc: R: colour: unknown key (expected one of: name, tag, active, position, rotation, scale, prefab, components, overrides, children)" },
        { """{ "name": "R", "components": { "FixtureTarget": { "Idd": 1 } } }""", "test.jsonc: R: FixtureTarget.Idd: no such field on FixtureTarget (fields: Enabled, Id)" },
        { """{ "name": "R", "components": { "FixtureFields": { "Mode": "Medium" } } }""", "test.jsonc: R: FixtureFields.Mode: 'Medium' is not a FixtureMode (one of Slow, Fast)" },
        { """{ "name": "R", "children": [ { "name": "S", "prefab": "Shed", "overrides": { "Roof": {} } } ] }""", "test.jsonc: R/S: overrides.Roof: no object at 'Roof' (nothing named 'Roof' under 'S')" },

        // Values of the wrong type.
        { """{ "name": "R", "components": { "FixtureFields": { "Speed": "fast" } } }""", "test.jsonc: R: FixtureFields.Speed: expected a number, got the string \"fast\"" },
        { """{ "name": "R", "components": { "FixtureFields": { "Count": 1.5 } } }""", "test.jsonc: R: FixtureFields.Count: expected a whole number, got 1.5" },
        { """{ "name": "R", "components": { "FixtureFields": { "Flag": 1 } } }""", "test.jsonc: R: FixtureFields.Flag: expected true or false, got the number 1" },
        { """{ "name": "R", "components": { "FixtureFields": { "Offset": [1, 2] } } }""", "test.jsonc: R: FixtureFields.Offset: expected [x, y, z], got an array of 2" },
        { """{ "name": "R", "components": { "FixtureFields": { "Hex": "#12345" } } }""", "test.jsonc: R: FixtureFields.Hex: '#12345' is not a colour: use \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)]" },
        { """{ "name": "R", "components": { "FixtureFields": { "Weights": [1, "x"] } } }""", "test.jsonc: R: FixtureFields.Weights: [1]: expected a number, got the string \"x\"" },
        { """{ "name": "R", "components": { "FixtureFields": { "Limit": -1 } } }""", "test.jsonc: R: FixtureFields.Limit: rejected: must not be negative" },
        { """{ "name": "R", "components": { "FixtureFields": { "Shape": "A" } } }""", "test.jsonc: R: FixtureFields.Shape: fields of type Mesh cannot be set from a level file" },
        { """{ "name": "R", "position": [0, "1", 0] }""", "test.jsonc: R: position: expected [x, y, z], got an array of 3" },
        { """{ "name": "R", "children": [ { "tag": "x" } ] }""", "test.jsonc: R/children[0]: name: missing" },
        { """{ "name": "A/B" }""", "test.jsonc: (root): name: the root needs a name without '/'" },

        // References that lead nowhere, or to more than one object.
        { """{ "name": "R", "components": { "FixtureFields": { "Target": "Missing/Thing" } } }""", "test.jsonc: R: FixtureFields.Target: no object at 'Missing/Thing' (nothing named 'Missing' under 'R')" },
        { """{ "name": "R", "components": { "FixtureFields": { "Pivot": "/Nowhere" } } }""", "test.jsonc: R: FixtureFields.Pivot: no object at '/Nowhere' (nothing named 'Nowhere' under the scene root)" },
        { """{ "name": "R", "components": { "FixtureFields": { "Other": "A" } }, "children": [ { "name": "A" } ] }""", "test.jsonc: R: FixtureFields.Other: 'A' has no component of type FixtureTarget" },
        { """{ "name": "R", "components": { "FixtureFields": { "AnyComponent": "A#Rigidbody" } }, "children": [ { "name": "A" } ] }""", "test.jsonc: R: FixtureFields.AnyComponent: 'A' has no component 'Rigidbody'" },
        { """{ "name": "R", "components": { "FixtureFields": { "Other": ".#FixtureFields" } } }""", "test.jsonc: R: FixtureFields.Other: '.#FixtureFields' is a FixtureFields, not a FixtureTarget" },
        { """{ "name": "R", "components": { "FixtureFields": { "Target": 3 } } }""", "test.jsonc: R: FixtureFields.Target: expected an object path, got the number 3" },
        { """{ "name": "R", "components": { "FixtureFields": { "Points": ["A/Gate"] } }, "children": [ { "name": "A" }, { "name": "A" } ] }""", "test.jsonc: R: FixtureFields.Points: [0]: path 'A/Gate' is ambiguous: more than one object named 'A' under 'R'" },

        // Not JSON at all.
        { "{ \"name\": \"R\",\n  \"tag\": }", "test.jsonc: -: line 2, column 10: not valid JSON: '}' is an invalid start of a value" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_loader_reports_each_fault_with_the_file_the_object_and_the_field(string text, string expected)
    {
        using var f = new LevelFixture();
        var result = f.Load(text);
        Assert.False(result.Succeeded);
        Assert.Null(result.Root);
        // Comparing the full sequence also catches follow-on errors, not just a wrong text. Line
        // endings are normalised on both sides so the result does not depend on the platform.
        Assert.Equal([expected.ReplaceLineEndings()], result.Errors.Select(e => e.ToString().ReplaceLineEndings()));
    }

    /// <summary>
    /// The three faults arise at different stages: a value of the wrong type, an unknown prefab and
    /// a reference that can only be checked after building. Finding all three in one result shows
    /// that the loader carries on past the first.
    /// </summary>
    [Fact]
    public void A_file_with_errors_reports_them_all_and_leaves_nothing_in_the_scene()
    {
        using var f = new LevelFixture();
        var before = f.Scene.Roots.Count;
        var result = f.Load("""
            {
              "name": "R",
              "children": [
                { "name": "A", "prefab": "Shed", "components": { "FixtureFields": { "Count": 3, "Speed": true } } },
                { "name": "B", "prefab": "Tower" },
                { "name": "C", "components": { "FixtureFields": { "Target": "A/Chimney" } } },
              ],
            }
            """);

        Assert.Equal(
            ["R/A: FixtureFields.Speed", "R/B: prefab", "R/C: FixtureFields.Target"],
            result.Errors.Select(e => $"{e.ObjectPath}: {e.Field}"));
        Assert.Equal(before, f.Scene.Roots.Count);
        Assert.Null(f.Scene.FindIncludingInactive("A"));
        // Object A came from the "Shed" prefab, whose Door carries a FixtureTarget. Finding none
        // proves that the prefab's parts were removed along with the objects named in the file.
        Assert.Empty(f.Scene.FindComponents<FixtureTarget>());
        // The count is taken again after a frame, in case work put off until the next step were to
        // bring something back.
        f.H.Step();
        Assert.Equal(before, f.Scene.Roots.Count);
    }

    [Fact]
    public void A_missing_file_is_an_error_not_an_exception()
    {
        using var f = new LevelFixture();
        var path = Path.Combine(f.H.DataDirectory, "absent.jsonc");
        var result = f.Loader.LoadFile(f.Scene, path);
        var error = Assert.Single(result.Errors);
        // No object or field is involved when the file itself cannot be read, so both are given as
        // a dash.
        Assert.Equal((path, "-", "-"), (error.File, error.ObjectPath, error.Field));
        // Only the start of the message is compared; what follows it is left open.
        Assert.StartsWith("cannot be read: ", error.Message, StringComparison.Ordinal);

        // LoadLevel takes a bare file name, and its error shows the path it looked under, with
        // forward slashes.
        var missing = Assert.Single(f.Loader.LoadLevel(f.Scene, "no-such-level.jsonc").Errors);
        Assert.Equal("Content/Levels/no-such-level.jsonc", missing.File);
    }
}
