/*
 * Checks how the paint components recolour a truck part from the saved truck choice. Painted
 * builds a part with a renderer, its scene materials and one paint; a host step then lets the
 * paint act, and the renderer's materials are compared with the scene's own. The tests cover which
 * slot and colour are used, several paints sharing a renderer, and parts that cannot be painted.
 */
using Convoy.Game.Shared;
using Convoy.Game.Vehicles;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Tests.Vehicles;

public sealed class PaintTests
{
    private static readonly Material[] Paints = [new("paint 0"), new("paint 1"), new("paint 2")];

    /// <summary>
    /// Pairs the saved choice with the expected colour index. Null leaves the setting unwritten;
    /// that case and the out-of-range values 3 and -1 fall back to colour 0.
    /// </summary>
    public static TheoryData<int?, int> Choices => new() { { null, 0 }, { 0, 0 }, { 1, 1 }, { 2, 2 }, { 3, 0 }, { -1, 0 } };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Each_paint_puts_the_chosen_trucks_colour_into_its_own_slot_only(int? truckSelected, int variant)
    {
        using var h = new HeadlessHost();
        if (truckSelected is { } v)
        {
            h.Host.Settings.SetInt(SettingsKeys.TruckSelected, v);
        }

        var slots = new (TruckPaint Paint, int Slot)[]
        {
            (new truckcolor(), 0), (new front_BodyColorChange(), 1), (new BackColorchange(), 3),
            (new SideBarColorChange(), 4), (new BackColor(), 6),
        };
        foreach (var (paint, slot) in slots)
        {
            // Seven materials are needed because the highest slot painted is 6.
            var scene = Enumerable.Range(0, 7).Select(i => new Material($"scene {i}")).ToArray();
            var renderer = Painted(h, paint, scene);
            h.Step();

            Assert.Equal(slot, paint.Slot);
            // The expectation is a copy with one entry replaced, so a paint that touched any other
            // slot would fail the comparison.
            var expected = scene.ToArray();
            expected[slot] = Paints[variant];
            Assert.Equal(expected, renderer.Materials);
            Assert.Equal(expected, paint.mats);
        }
    }

    [Fact]
    public void Several_paints_on_one_renderer_each_keep_the_others_work_and_a_later_choice_changes_nothing()
    {
        using var h = new HeadlessHost();
        h.Host.Settings.SetInt(SettingsKeys.TruckSelected, 2);
        var scene = Enumerable.Range(0, 7).Select(i => new Material($"scene {i}")).ToArray();
        var renderer = Painted(h, new truckcolor(), scene);
        // Despite the variable's name, this paint fills slot 6, while the truckcolor before it
        // fills slot 0.
        var front = new BackColor { colors = [.. Paints] };
        renderer.GameObject.AddComponent(front);
        h.Step();
        // The choice changes only after the first step has painted the part, so both slots must
        // keep colour 2.
        h.Host.Settings.SetInt(SettingsKeys.TruckSelected, 0);
        h.Step(3);

        Assert.Equal([Paints[2], scene[1], scene[2], scene[3], scene[4], scene[5], Paints[2]], renderer.Materials);
    }

    [Fact]
    public void Without_a_renderer_or_with_too_few_slots_or_colours_the_part_is_left_as_the_scene_made_it()
    {
        using var h = new HeadlessHost();
        var bare = h.Host.CreateObject("No renderer");
        bare.AddComponent(new BackColor { colors = [.. Paints] });
        var scene = Enumerable.Range(0, 4).Select(i => new Material($"scene {i}")).ToArray();
        // Four materials end at slot 3, so slot 6 does not exist. The next part has its slot but
        // only one colour for choice 2, and it must stay unpainted and not fall back to colour 0.
        var shortList = Painted(h, new BackColor(), scene);
        var fewColours = Painted(h, new truckcolor(), scene, colours: 1);
        h.Host.Settings.SetInt(SettingsKeys.TruckSelected, 2);
        h.Step();

        Assert.Equal(scene, shortList.Materials);
        Assert.Equal(scene, fewColours.Materials);
    }

    private static MeshRenderer Painted(HeadlessHost h, TruckPaint paint, Material[] scene, int colours = 3)
    {
        var go = h.Host.CreateObject(paint.GetType().Name);
        var renderer = go.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(System.Numerics.Vector3.One) });
        renderer.Materials.AddRange(scene);
        // The colours are set before the paint joins the object, so they are in place whenever it
        // first runs.
        paint.colors = [.. Paints.Take(colours)];
        go.AddComponent(paint);
        return renderer;
    }
}
