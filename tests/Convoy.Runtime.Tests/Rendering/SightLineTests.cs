using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Rendering;

namespace Convoy.Runtime.Tests.Rendering;

/// <summary>A chase camera 10 m behind and 5 m above a jeep-sized subject, with things around them.</summary>
public sealed class SightLineTests : IDisposable
{
    private readonly HeadlessHost _h = new();
    private readonly Camera _camera;
    private readonly GameObject _jeep;
    private readonly SightLine _sight = new();

    public SightLineTests()
    {
        _camera = _h.Host.CreateObject("Eye").AddComponent(new Camera { FieldOfView = 60f });
        _camera.Transform.Position = new Vector3(0f, 5f, -10f);
        _camera.Transform.LookAt(new Vector3(0f, 0.75f, 0f), Vector3.UnitY);
        _jeep = _h.Host.CreateObject("Jeep");
        Box("Body", new Vector3(0f, 0.75f, 0f), new Vector3(2f, 1.5f, 4f), _jeep.Transform);
        _camera.Subject = _jeep.Transform;
    }

    public void Dispose() => _h.Dispose();

    private MeshRenderer Box(string name, Vector3 at, Vector3 size, Transform? parent = null, bool kept = false)
    {
        var go = _h.Host.CreateObject(name, parent);
        go.Transform.Position = at;
        return go.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(size), KeptInSight = kept });
    }

    private bool Hidden(MeshRenderer r) => _sight.Hides(r, r.WorldBounds);

    /// <summary>Sets the sight line up for the camera and shows it every renderer, as the window does each frame.</summary>
    private bool Look()
    {
        var found = _sight.Update(_camera);
        foreach (var r in _h.Host.ActiveScene.Roots.SelectMany(root => root.GetComponentsInChildren<MeshRenderer>()))
        {
            _sight.Consider(r, r.WorldBounds);
        }

        return found;
    }

    /// <summary>A lamp post under the lamps of the whole road: a pole with its arm and head over the road.</summary>
    private (MeshRenderer Pole, MeshRenderer Head) Lamp(Transform lamps, Vector3 foot)
    {
        var post = _h.Host.CreateObject("Lamp post", lamps);
        post.Transform.Position = foot;
        var pole = Box("Pole", foot + new Vector3(0f, 3.5f, 0f), new Vector3(0.18f, 7f, 0.18f), post.Transform);
        var head = Box("Head", foot + new Vector3(-1.5f, 6.9f, 0f), new Vector3(0.6f, 0.12f, 0.3f), post.Transform);
        return (pole, head);
    }

    [Fact]
    public void What_stands_between_the_camera_and_its_subject_is_left_out_and_the_rest_stays()
    {
        var cases = new (MeshRenderer Renderer, bool Hidden)[]
        {
            (Box("Lamp pole on the line of sight", new Vector3(0.3f, 3.5f, -5f), new Vector3(0.18f, 7f, 0.18f)), true),
            (Box("Lamp arm across the line to the roof", new Vector3(0f, 3.3f, -6f), new Vector3(4f, 0.1f, 0.1f)), true),
            (Box("Tree in front of a rear corner", new Vector3(1.2f, 2f, -3f), new Vector3(0.6f, 4f, 0.6f)), true),
            (Box("Sign beside the eye", new Vector3(2.2f, 5f, -10.5f), new Vector3(0.3f, 0.3f, 0.3f)), true),
            (Box("Lamp pole across the road", new Vector3(7f, 3.5f, -5f), new Vector3(0.18f, 7f, 0.18f)), false),
            (Box("House beyond the jeep", new Vector3(0f, 3f, 12f), new Vector3(8f, 6f, 8f)), false),
            (Box("Road under the jeep", new Vector3(0f, -0.05f, 0f), new Vector3(8f, 0.1f, 60f)), false),
            (Box("Parking frame the jeep stands in", new Vector3(0f, 0.1f, 0f), new Vector3(4f, 0.2f, 8f)), false),
            (Box("Hill kept in sight", new Vector3(0f, 2f, -6f), new Vector3(10f, 4f, 2f), kept: true), false),
            (Box("Seated prisoner", new Vector3(0f, 1.6f, -1f), new Vector3(0.4f, 0.8f, 0.4f), _jeep.Transform), false),
            (Box("Guide arrow the camera carries", new Vector3(0f, 4f, -8f), new Vector3(0.5f, 0.2f, 1f), _camera.Transform), false),
        };

        Assert.True(Look());
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, 0f), _sight.SubjectBounds.Center) < 1e-4f, $"{_sight.SubjectBounds}");
        foreach (var (renderer, hidden) in cases)
        {
            Assert.True(hidden == Hidden(renderer), $"{renderer.GameObject.Name}: expected {(hidden ? "hidden" : "drawn")}");
        }
    }

    [Fact]
    public void Nothing_is_left_out_without_a_subject_that_draws_or_with_the_eye_inside_it()
    {
        var pole = Box("Lamp pole on the line of sight", new Vector3(0f, 3.5f, -5f), new Vector3(0.18f, 7f, 0.18f));
        Assert.True(Look());
        Assert.True(Hidden(pole));

        _camera.Subject = null;
        Assert.False(Look());
        Assert.False(Hidden(pole));

        _camera.Subject = _h.Host.CreateObject("Empty point").Transform;
        Assert.False(Look());

        _camera.Subject = _jeep.Transform;
        _jeep.SetActive(false);
        Assert.False(Look());

        // A view from inside the subject's box shows the subject from within: there is no line to keep clear.
        _jeep.SetActive(true);
        _camera.Transform.Position = new Vector3(0f, 1f, 0.5f);
        Assert.False(Look());
        Assert.False(Hidden(pole));
    }

    [Fact]
    public void A_lamp_in_the_way_goes_whole_and_the_other_lamps_of_the_road_stay()
    {
        // The pole of the first lamp crosses the line of sight; its head, off the line, goes with it.
        var lamps = _h.Host.CreateObject("Lamps").Transform;
        var (pole, head) = Lamp(lamps, new Vector3(0.2f, 0f, -5f));
        var (farPole, farHead) = Lamp(lamps, new Vector3(6f, 0f, 40f));

        Assert.True(Look());

        Assert.True(Hidden(pole) && Hidden(head));
        Assert.False(Hidden(farPole) || Hidden(farHead));
    }

    [Fact]
    public void The_low_loader_the_jeep_drives_onto_stays_though_its_ramp_crosses_the_line_of_sight()
    {
        // The jeep's front is over the deck; the ramp behind it rises across the lines to the jeep's lower rear corners.
        var loader = _h.Host.CreateObject("Low-loader");
        var deck = Box("Deck", new Vector3(0f, 0.4f, 6f), new Vector3(2.6f, 0.8f, 9f), loader.Transform);
        var ramp = Box("Ramp", new Vector3(0f, 0.6f, -3.5f), new Vector3(2.6f, 1.2f, 3f), loader.Transform);

        Assert.True(Look());

        Assert.False(Hidden(deck) || Hidden(ramp));
    }
}
