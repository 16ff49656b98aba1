/*
 * Puts a jeep, a helicopter and a ship through scripted driving and reads back what their
 * VehicleEffects produced: live particle counts and positions, the skid mark mesh and the chase
 * camera's jolt. The jeep tests share the DrivingScene field, setting its input and stepping its
 * host, while the helicopter and ship tests build and dispose their own rigs. Results exist only
 * after the simulation has been stepped, so each test sets up, steps and then asserts. Skid marks
 * belong to the scene and not to the jeep, which is why they are looked up there by object name.
 */
using System.Numerics;
using Convoy.Game.Content.Vehicles;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Game.Tests.Driving;
using Convoy.Game.Vehicles;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Tests.Vehicles;

/// <summary>The jeep's effects on flat ground with no roads (all of it loose dirt), with real physics.</summary>
public sealed class VehicleEffectsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's vehicles,
    /// input or tyre marks.
    /// </summary>
    private readonly DrivingScene _drive = new();

    public void Dispose() => _drive.Dispose();

    private static VehicleEffects Effects(CarController car) => car.GetComponent<VehicleEffects>()!;

    [Fact]
    public void Driving_on_dirt_kicks_up_dust_and_a_standing_jeep_only_idles_its_exhaust()
    {
        var car = _drive.Jeep();
        var fx = Effects(car);
        // Two seconds at rest must give exactly no dust but a little exhaust, which sets the base
        // for the higher counts after driving.
        _drive.H.RunFor(2);
        Assert.Equal(0, fx.Dust!.AliveCount);
        Assert.InRange(fx.Exhaust!.AliveCount, 1, 4);

        _drive.Drive(4, throttle: 1f);
        Assert.True(fx.OnLooseGround);
        Assert.True(fx.Dust.AliveCount > 40, $"dust {fx.Dust.AliveCount}");
        Assert.True(fx.Exhaust.AliveCount > 8, $"exhaust {fx.Exhaust.AliveCount}");

        // Dust is born at the wheels, low and behind the moving jeep's centre, and then stays where it was kicked up.
        foreach (var p in fx.Dust.Particles)
        {
            // Positions are in world space with the ground at about zero, so the lower bound
            // leaves a little tolerance below it. The jeep drives towards +Z, and the next check
            // lets a puff lie at most 2.5 m ahead of its centre.
            Assert.InRange(p.Position.Y, -0.1f, 4f);
            Assert.True(p.Position.Z < car.Transform.Position.Z + 2.5f);
        }
    }

    [Fact]
    public void The_emitters_stay_out_of_the_vehicles_children_and_go_when_it_goes()
    {
        var car = _drive.Jeep(settle: false);
        var fx = Effects(car);
        var dust = fx.Dust!.GameObject;
        Assert.Null(dust.Transform.Parent);
        // Nine children are indexes 0 to 8, which other code reads by number; an emitter parented
        // to the jeep would raise this count.
        Assert.Equal(9, car.Transform.ChildCount);

        // The dust object was fetched beforehand because it is no child of the jeep, so its
        // removal has to be seen through a reference of its own. The two steps let the destruction
        // take effect before it is read.
        car.Destroy(car.GameObject);
        _drive.H.Step(2);
        Assert.True(dust.IsDestroyed && fx.Sparks!.GameObject.IsDestroyed && fx.Exhaust!.GameObject.IsDestroyed);
    }

    [Fact]
    public void Braking_hard_at_speed_lays_tyre_marks_and_gentle_driving_lays_none()
    {
        var car = _drive.Jeep();
        _drive.Drive(5, throttle: 1f);
        Assert.True(car.Speed > 50f);
        var scene = car.GameObject.Scene;
        var marks = scene.Find(nameof(SkidMarks))!.GetComponent<SkidMarks>()!;
        // Five seconds of full throttle have passed 50 km/h by now, so zero here shows that
        // straight acceleration alone leaves no marks.
        Assert.Equal(0, marks.Laid);

        _drive.Drive(1.5, brake: 1f);
        Assert.True(marks.Laid >= 8, $"laid {marks.Laid}");
        Assert.True(marks.GetComponent<MeshRenderer>()!.Enabled);
        var mesh = marks.GetComponent<MeshRenderer>()!.Mesh!;
        // The mesh bounds are in height just on or above the ground, and the length along Z shows
        // that the quads follow the direction of travel.
        Assert.InRange(mesh.Bounds.Min.Y, 0f, 0.2f);
        Assert.True(mesh.Bounds.Size.Z > 3f, "the marks run along the jeep's path");

        // The ring goes to the window a few times a second, not once a segment.
        var version = mesh.Version;
        // A one second slide may raise the mesh version at most 1 / PublishEvery times, plus one
        // for a publish at the edge of the interval. The lower bound of 1 makes sure that the
        // marks still reach the mesh.
        _drive.Drive(1, throttle: 1f, steer: 1f, handbrake: true);
        Assert.InRange(mesh.Version - version, 1, 1 / SkidMarks.PublishEvery + 1);

        // Braking takes the speed off after the slide and may itself lay marks, so the count is
        // taken only afterwards. Gentle throttle must then leave it unchanged.
        _drive.Drive(2, brake: 1f);
        var laid = marks.Laid;
        _drive.Drive(3, throttle: 0.3f);
        Assert.Equal(laid, marks.Laid);
    }

    [Fact]
    public void The_ring_of_marks_keeps_its_size_and_overwrites_the_oldest()
    {
        // In returns one SkidMarks per scene: the second call must hand back the same object, or
        // vehicles would each fill a ring of their own.
        var marks = SkidMarks.In(_drive.H.Host.ActiveScene);
        Assert.Same(marks, SkidMarks.In(_drive.H.Host.ActiveScene));
        var mesh = marks.GetComponent<MeshRenderer>()!.Mesh!;
        // Quad i runs from z = i to z = i + 0.5, so the mesh bounds later tell which quads are
        // still in the ring. Ten more than the capacity are laid to force the oldest ten out.
        for (var i = 0; i < SkidMarks.Capacity + 10; i++)
        {
            marks.Lay(new Vector3(0, 0, i), new Vector3(0, 0, i + 0.5f), Vector3.UnitY, 0.3f, 1f);
            // At i = 4 five quads have been laid, and at six indices (two triangles) each that
            // makes 30 drawn indices.
            if (i == 4)
            {
                // Until the ring is full, only the quads laid are drawn.
                _drive.H.Step();
                Assert.Equal(5 * 6, mesh.DrawnIndexCount());
            }
        }

        marks.Lay(Vector3.Zero, Vector3.Zero, Vector3.UnitY, 0.3f, 1f);            // no length: no quad
        marks.Lay(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, float.NaN, 1f);       // nonsense: no quad
        // The mesh is published at intervals and not on each Lay, so several steps are run before
        // it is read.
        _drive.H.Step(20);
        Assert.Equal(SkidMarks.Capacity * 6, mesh.DrawnIndexCount());
        // Laid is a running total: it counts the ten overwritten quads but not the two rejected
        // ones, while the vertex count stays at four for each place in the ring.
        Assert.Equal(SkidMarks.Capacity + 10, marks.Laid);
        Assert.Equal(SkidMarks.Capacity * 4, mesh.VertexCount);
        // Quads 0 to 9 were overwritten, so the oldest one left starts at z = 10 and the newest,
        // number Capacity + 9, ends at Capacity + 9.5. Had the rejected quad at the origin been
        // stored, the minimum would be 0.
        Assert.InRange(mesh.Bounds.Min.Z, 9.9f, 10.1f);
        Assert.InRange(mesh.Bounds.Max.Z, SkidMarks.Capacity + 9.4f, SkidMarks.Capacity + 9.6f);
    }

    [Fact]
    public void A_hard_crash_throws_sparks_and_jolts_the_chase_camera_and_a_bump_does_neither()
    {
        (int Sparks, float Jolt) Crash(float throttle, float x, float wallZ)
        {
            // Walls and jeeps stay in the scene after a run, so the two runs are set 200 m apart
            // in x to keep them from meeting.
            var wall = _drive.H.Host.CreateObject("Wall");
            wall.Transform.Position = new Vector3(x, 1.5f, wallZ);
            wall.AddComponent(new BoxCollider { Size = new Vector3(8f, 3f, 1f) });
            var car = _drive.Jeep(new Vector3(x, 0.5f, 0f));
            var camera = _drive.H.Host.CreateObject("Camera").AddComponent<ChaseCamera>();
            camera.Follow(car.Transform);
            var fx = Effects(car);
            var sparks = 0;
            var jolt = 0f;
            _drive.Input.Throttle = throttle;
            // Sparks die and the jolt fades, so the peak is taken over all 600 steps; a single
            // reading at the end could miss both.
            for (var i = 0; i < 600; i++)
            {
                _drive.H.Step();
                sparks = Math.Max(sparks, fx.Sparks!.AliveCount);
                jolt = MathF.Max(jolt, camera.JoltDegrees);
            }

            _drive.Input.Clear();
            // Without this check the gentle run would pass just by never reaching the wall. The 4
            // m allow for the jeep's front half and half the wall's thickness.
            Assert.True(car.Transform.Position.Z > wallZ - 4f, $"the jeep stopped at {car.Transform.Position.Z:0.0}, short of the wall");
            return (sparks, jolt);
        }

        // Only 5 m of run-up at 15 % throttle gives a light touch, against 40 m at full throttle
        // for the crash. The bump must give exactly zero on both counts.
        var bump = Crash(0.15f, -100f, 5f);
        var crash = Crash(1f, 100f, 40f);
        Assert.True(bump == (0, 0f), $"bump {bump}");
        Assert.True(crash.Sparks >= 10 && crash.Jolt > 0.3f, $"crash {crash}");
    }

    [Fact]
    public void Steady_hard_driving_with_every_effect_running_allocates_nothing()
    {
        var car = _drive.Jeep();
        var fx = Effects(car);
        void Drive(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // Speed up, then stand on the brake, over and over: dust, exhaust and tyre marks all the time.
                var braking = i % 150 >= 110;
                _drive.Input.Throttle = braking ? 0f : 1f;
                _drive.Input.Brake = braking ? 1f : 0f;
                _drive.Input.Steer = i % 300 < 150 ? 0.2f : -0.2f;
                _drive.H.Step();
            }
        }

        // The warm-up takes the one-time allocations, and its braking creates the SkidMarks object
        // that the next line looks up.
        Drive(400);
        var marks = car.GameObject.Scene.Find(nameof(SkidMarks))!.GetComponent<SkidMarks>()!;
        var least = long.MaxValue;
        var laidBefore = marks.Laid;
        // One window without allocation is enough, so the lowest of up to eight counts and the
        // loop ends at the first zero. This keeps a stray runtime allocation in one window from
        // failing the test.
        for (var window = 0; window < 8 && least > 0; window++)
        {
            Thread.Sleep(50);
            var before = GC.GetAllocatedBytesForCurrentThread();
            // A window of 150 frames holds one whole throttle and brake cycle, so dust, exhaust
            // and marks are all measured.
            Drive(150);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Zero bytes would mean nothing if the effects had stopped, so dust must be alive and new
        // marks laid during the windows.
        Assert.True(fx.Dust!.AliveCount > 0 && marks.Laid > laidBefore);
        Assert.Equal(0, least);
    }

    [Theory]
    [InlineData(3f, false, true)]
    [InlineData(30f, false, false)]
    [InlineData(30f, true, false)]     // a load hanging under it is not the ground
    public void The_helicopter_lifts_dust_only_when_low(float height, bool load, bool dusty)
    {
        using var rig = new HelicopterRig(height);
        var fx = VehicleEffectsRig.AddToHelicopter(rig.Heli.GameObject);
        // A kinematic body holds the helicopter at the given height, whatever engine force is set
        // below.
        rig.Body.IsKinematic = true;
        if (load)
        {
            var slung = rig.H.Host.CreateObject("Slung load");
            // With the helicopter at 30 m the load's centre is at 26 m and its top at 27 m, only 3
            // m below. Taken for ground, it would make the helicopter seem low enough to raise
            // dust.
            slung.Transform.Position = new Vector3(0, height - 4f, 0);
            slung.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 4) });
            slung.AddComponent(new Rigidbody { Mass = 1500f, IsKinematic = true });
        }

        for (var i = 0; i < 50; i++)
        {
            // Both values are set again before each step, so the helicopter counts as flying under
            // power in every frame.
            rig.Heli.IsOnGround = false;
            rig.Heli.EngineForce = 40f;
            rig.H.Step();
        }

        // More than 20 particles counts as dusty; the high cases may have up to 20. Spray must be
        // zero in all three cases, as there is no water below.
        Assert.Equal(dusty, fx.Dust!.AliveCount > 20);
        Assert.Equal(0, fx.Spray!.AliveCount);
        if (dusty)
        {
            foreach (var p in fx.Dust.Particles)
            {
                Assert.InRange(p.Position.Y, -0.5f, 3f);
            }
        }
    }

    [Fact]
    public void The_ship_leaves_a_wake_on_the_water_and_throws_bow_spray_only_under_way()
    {
        using var sea = new SeaRig(submarine: false, Vector3.Zero);
        var fx = sea.Vessel.GetComponent<VehicleEffects>()!;
        // The helm is not engaged yet, so the ship lies still and both emitters must be empty.
        sea.H.RunFor(2);
        Assert.Equal((0, 0), (fx.Wake!.AliveCount, fx.Spray!.AliveCount));

        sea.Helm.Engaged = true;
        // The single waypoint lies 400 m along +Z, which is why astern can be checked below as a
        // smaller Z than the ship's.
        sea.Helm.Sail(sea.Controller, [new Vector3(0, 0, 400)]);
        sea.H.RunFor(12);

        Assert.True(fx.Wake.AliveCount > 60 && fx.Spray.AliveCount > 5, $"wake {fx.Wake.AliveCount}, spray {fx.Spray.AliveCount} at {sea.Position}");
        foreach (var p in fx.Wake.Particles)
        {
            Assert.InRange(p.Position.Y, 0f, 0.3f);
            Assert.True(p.Position.Z < sea.Position.Z, "the wake lies astern");
        }
    }
}
