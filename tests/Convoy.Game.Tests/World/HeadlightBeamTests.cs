/*
 * Steps a headless world to check when a HeadlightBeam is lit and where it hangs on each kind of
 * vehicle. The tests set the time of day by pitching a light on an object named Sun, and a
 * NightLights component in the scene decides from it whether the lamps shine, which the beam then
 * copies. A frame lasts 0.02 s, so 2 steps are 0.04 s and 40 steps are 0.8 s. xUnit makes a new
 * instance for each case, so no two vehicles share a scene.
 */
using System.Numerics;
using Convoy.Game.Content;
using Convoy.Game.Tests.Vehicles;
using Convoy.Game.World;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Tests.World;

/// <summary>The point light each vehicle's headlights throw ahead of it, lit with the lamps.</summary>
public sealed class HeadlightBeamTests : IDisposable
{
    private readonly HeadlessHost _h = new(new HeadlessOptions { FrameSeconds = 0.02 });
    private readonly GameAssets _assets = new();

    public void Dispose() => _h.Dispose();

    public static TheoryData<string> Kinds => ["Jeep", "Bus", "Truck", "Tank", "TankTruck", "TrailerTruck", "Car", "Lorry"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_vehicle_with_headlights_throws_one_beam_ahead_lit_only_while_the_lamps_are(string kind)
    {
        var sun = _h.Host.CreateObject("Sun").AddComponent(new Light { Intensity = 1f });
        sun.Transform.LocalEulerAngles = new Vector3(40f, 0f, 0f);
        _h.Host.CreateObject("NightLights").AddComponent(new NightLights());
        var vehicle = Build(kind);
        // The vehicle stands off the origin and is turned a quarter about Y, so it heads along +X.
        // A beam placed in world axes instead of the vehicle's own would miss the checks below.
        vehicle.Transform.Position = new Vector3(10f, 0f, -5f);
        vehicle.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        _h.Step(2);

        // Inactive objects are searched too, so a beam that is off under this high sun still
        // counts, and a second beam on the vehicle fails the test.
        var beam = Assert.Single(vehicle.GetComponentsInChildren<HeadlightBeam>(includeInactive: true));
        var light = beam.GetComponent<Light>()!;
        Assert.Equal(LightKind.Point, light.Kind);
        Assert.False(beam.Lit);

        // Ahead of the vehicle's nose (its lenses) along its heading, and above the road.
        var forward = Vector3.Transform(Vector3.UnitZ, vehicle.Transform.Rotation);
        var lenses = vehicle.GetComponentsInChildren<MeshRenderer>().Where(r => r.Material == _assets.Headlight && r.Name.StartsWith("Headlight", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(lenses);
        // Projecting each lens offset on the unit heading gives its distance ahead: with the
        // heading +X, an offset of (2, 1, 0.5) counts as 2. The largest is the nose.
        var nose = lenses.Max(r => Vector3.Dot(r.Transform.Position - vehicle.Transform.Position, forward));
        var at = beam.Transform.Position - vehicle.Transform.Position;
        Assert.InRange(Vector3.Dot(at, forward) - nose, HeadlightBeam.Ahead - 0.1f, HeadlightBeam.Ahead + 0.1f);
        Assert.InRange(at.Y, 1.5f, 3.5f);
        // The cross product of up and heading is the sideways axis, so this allows 5 cm to either
        // side of the centre line.
        Assert.True(MathF.Abs(Vector3.Dot(at, Vector3.Cross(Vector3.UnitY, forward))) < 0.05f, $"off the middle: {at}");

        sun.Transform.LocalEulerAngles = new Vector3(5f, 0f, 0f);
        _h.Step(2);
        Assert.True(beam.Lit);
        sun.Transform.LocalEulerAngles = new Vector3(60f, 0f, 0f);
        _h.Step(2);
        Assert.False(beam.Lit);
    }

    [Fact]
    public void A_beam_stays_dark_without_lamps_finds_lamps_made_later_and_lamps_built_again()
    {
        var sun = _h.Host.CreateObject("Sun").AddComponent(new Light { Intensity = 1f });
        sun.Transform.LocalEulerAngles = new Vector3(3f, 0f, 0f);
        var beam = HeadlightBeam.AddTo(_h.Host.ActiveScene, _h.Host.CreateObject("Lights").Transform, new Vector3(0, 1f, 2f));
        _h.Step(40);
        Assert.False(beam.Lit);

        var first = _h.Host.CreateObject("NightLights");
        first.AddComponent(new NightLights());
        _h.Step(40);
        Assert.True(beam.Lit);

        // A retry builds the lamps again: the beam follows the new ones.
        _h.Host.Destroy(first);
        _h.Host.CreateObject("NightLights again").AddComponent(new NightLights());
        _h.Step(40);
        Assert.True(beam.Lit);
        // Being lit could be left over from the destroyed lamps. Only going dark under a high sun
        // shows that the beam reads the replacement.
        sun.Transform.LocalEulerAngles = new Vector3(60f, 0f, 0f);
        _h.Step(2);
        Assert.False(beam.Lit);
    }

    private GameObject Build(string kind)
    {
        var scene = _h.Host.ActiveScene;
        var root = TestVehicles.Build(scene, _assets, kind, scene.CreateObject(kind)) ?? throw new ArgumentException(kind);
        // Kinematic bodies ignore gravity, so the vehicle stays at the position the test gave it
        // while frames run.
        foreach (var body in root.GetComponentsInChildren<Rigidbody>())
        {
            body.IsKinematic = true;
        }

        return root;
    }
}
