/*
 * Places vehicles, people and props on a known piece of ground and checks the soft shadow blobs
 * drawn under them. Objects carry ContactShadow components, and the scene's one ContactShadows
 * batch turns those into blobs in a shared mesh during a step. Tests therefore move or hide
 * something, step the host, and only then ask the batch for a blob's centre, alpha or rim, or for
 * how much is drawn. Build and Solid set up the objects and the ground, and the last test calls
 * the batch's Refresh directly to measure its allocations.
 */
using System.Numerics;
using Convoy.Game.Content;
using Convoy.Game.Content.Characters;
using Convoy.Game.Content.Props;
using Convoy.Game.Content.Vehicles;
using Convoy.Game.Vehicles;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Tests.Vehicles;

/// <summary>The soft blobs under what stands on the ground: every kind gets one, lying on the ground under it.</summary>
public sealed class ContactShadowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the scene and its batch start
    /// empty and the exact counts below hold.
    /// </summary>
    private readonly HeadlessHost _h = new(new HeadlessOptions { FrameSeconds = 1.0 / 60 });
    private readonly GameAssets _assets = new();

    public ContactShadowTests()
    {
        // Flat ground at height 0 up to x = 0, then a ramp rising 1 m in 10 towards +X.
        Solid("Flat", new Vector3(-500, -5, 0), new Vector3(1000, 10, 1000), Quaternion.Identity);
        // The offset puts the middle of the tilted top face at the origin: half the thickness
        // along the face's normal is (−0.4975, 4.975), which cancels the centre. The surface
        // height is thus x / 10, up to about x = 50, and the half at negative x lies buried under
        // the flat ground.
        Solid("Ramp", new Vector3(0.4975f, -4.975f, 0), new Vector3(100.5f, 10, 1000), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan(0.1f)));
    }

    private Scene Scene => _h.Host.ActiveScene;

    /// <summary>
    /// Each name has to be one that Build knows, or its case fails with an ArgumentException.
    /// </summary>
    public static TheoryData<string> Kinds => ["Jeep", "Bus", "Truck", "Tank", "TankTruck", "TrailerTruck", "Helicopter", "Car", "Lorry", "Prisoner", "Soldier", "Container", "Tent", "LampPost", "Checkpost"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_gets_a_blob_on_the_ground_under_it(string kind)
    {
        var root = Build(kind, new Vector3(-40, 0, 7));
        _h.Step(3);
        var casters = root.GetComponentsInChildren<ContactShadow>();
        // Without this check, a kind with no caster at all would pass, because the loop below
        // would have nothing to test.
        Assert.NotEmpty(casters);
        var batch = ContactShadows.In(Scene);
        foreach (var caster in casters)
        {
            var (centre, alpha) = batch.BlobOf(caster);
            Assert.True(alpha > 0.3f, $"{caster.Name}: alpha {alpha}");
            Assert.Equal(ContactShadows.Lift, centre.Y, 0.01f);
            // The caster's own centre is taken into world space and compared on X and Z only,
            // since the blob lies on the ground while that centre may be higher up.
            var under = caster.Transform.TransformPoint(caster.LocalCentre);
            Assert.True(Vector2.Distance(new(centre.X, centre.Z), new(under.X, under.Z)) < 0.01f, $"{caster.Name}: blob at {centre}, object at {under}");
            Assert.True(caster.Width is >= 0.2f and < 6f && caster.Length is > 0.3f and < 20f, $"{caster.Name}: {caster.Width} x {caster.Length}");
        }
    }

    [Fact]
    public void A_long_vehicle_gets_a_long_blob_turned_with_it()
    {
        var bus = Build("Bus", new Vector3(-40, 0, 0));
        bus.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        _h.Step(2);
        var caster = bus.GetComponent<ContactShadow>()!;
        // Width and Length are measured in the vehicle's own frame, so the quarter turn leaves
        // them alone. The rim points below are in world space and do show it.
        Assert.True(caster.Length > 2.5f * caster.Width, $"{caster.Width} x {caster.Length}");
        var ring = ContactShadows.In(Scene).OuterRingOf(caster);
        var xs = ring.ToArray().Select(p => p.X).ToArray();
        var zs = ring.ToArray().Select(p => p.Z).ToArray();

        // Turned a quarter: its length lies along X.
        Assert.True(xs.Max() - xs.Min() > 2.5f * (zs.Max() - zs.Min()));
    }

    [Fact]
    public void The_blob_follows_its_object_onto_a_slope_and_stays_still_when_it_does()
    {
        var jeep = Build("Jeep", new Vector3(-20, 0, 0));
        _h.Step(2);
        var caster = jeep.GetComponent<ContactShadow>()!;
        var batch = ContactShadows.In(Scene);
        // The version is read after the jeep has settled. If it is the same five steps later, the
        // mesh was not rewritten for an object that stood still.
        var version = batch.Mesh.Version;
        _h.Step(5);
        Assert.Equal(version, batch.Mesh.Version);

        // At x = 30 the ramp is 30 / 10 = 3 m high, so the jeep stands on it. The jeep itself is
        // left level, which means that any tilt of the rim comes from the slope.
        jeep.Transform.Position = new Vector3(30, 3f, 0);
        _h.Step();
        var (centre, alpha) = batch.BlobOf(caster);
        Assert.True(alpha > 0.3f);
        Assert.Equal(3f + ContactShadows.Lift, centre.Y, 0.05f);

        // Tilted with the ramp: the rim's uphill side is higher.
        var ring = batch.OuterRingOf(caster).ToArray();
        Assert.True(ring.Max(p => p.Y) - ring.Min(p => p.Y) > 0.2f);
    }

    [Fact]
    public void Traffic_keeps_to_the_ground_so_its_blob_lies_at_its_foot_tilted_with_it()
    {
        var car = Build("Car", new Vector3(-40, 0, 0));
        _h.Step(2);
        var caster = car.GetComponent<ContactShadow>()!;
        Assert.True(caster.KeepsToGround);

        // Where its path puts it, pitched up the road: the blob follows, with no ray to the flat ground below.
        car.Transform.Position = new Vector3(-40, 0.5f, 0);
        // A pitch of 0.1 rad raises one end by about 0.1 m for each metre of length, so a rim
        // about 3 m long or more passes the 0.3 m check below.
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.1f);
        _h.Step();
        var (centre, alpha) = ContactShadows.In(Scene).BlobOf(caster);
        // Full darkness, although the car is half a metre above the flat ground: a caster that
        // keeps to the ground doesn't fade with height.
        Assert.Equal(caster.Darkness, alpha, 0.01f);
        // The foot is the caster's centre with its local height set to 0. The lift is then added
        // along the car's own up direction, not the world's, because the blob is tilted with the
        // car.
        var foot = car.Transform.TransformPoint(new Vector3(caster.LocalCentre.X, 0, caster.LocalCentre.Z));
        Assert.True(Vector3.Distance(foot + car.Transform.Up * ContactShadows.Lift, centre) < 0.01f, $"blob at {centre}, foot at {foot}");
        var ring = ContactShadows.In(Scene).OuterRingOf(caster).ToArray();
        Assert.True(ring.Max(p => p.Y) - ring.Min(p => p.Y) > 0.3f);
    }

    [Fact]
    public void The_helicopters_blob_fades_with_height_and_goes()
    {
        var heli = Build("Helicopter", new Vector3(-40, 0, 0));
        var model = heli.Transform.Find(HelicopterPrefab.ModelPath)!.GameObject;
        heli.Transform.Find(HelicopterPrefab.FlightPath)!.GameObject.SetActive(true);
        heli.Transform.Find(HelicopterPrefab.DummyPath)!.GameObject.SetActive(false);
        // Keeps gravity from pulling the model away from the heights set below.
        model.GetComponent<Rigidbody>()!.IsKinematic = true;
        var caster = model.GetComponent<ContactShadow>()!;
        var batch = ContactShadows.In(Scene);
        // Each alpha has to be strictly below the one before. Starting from 1 means that even the
        // lowest height must be below full black.
        var last = 1f;
        foreach (var height in (ReadOnlySpan<float>)[1f, 8f, 16f, 24f])
        {
            // Away from its landing deck, over the plain ground.
            model.Transform.Position = new Vector3(-10, height, 0);
            _h.Step();
            var (centre, alpha) = batch.BlobOf(caster);
            Assert.True(alpha < last && alpha > 0f, $"at {height} m: {alpha} after {last}");
            Assert.Equal(ContactShadows.Lift, centre.Y, 0.01f);
            last = alpha;
        }

        // The blob still showed at 24 m. At 35 m it has to be exactly 0, not merely faint.
        model.Transform.Position = new Vector3(-10, 35, 0);
        _h.Step();
        Assert.Equal(0f, batch.BlobOf(caster).Alpha);
    }

    [Fact]
    public void Blobs_of_hidden_or_destroyed_objects_go_and_their_slots_are_reused()
    {
        var a = Build("Prisoner", new Vector3(-10, 0, 0));
        var b = Build("Prisoner", new Vector3(-12, 0, 0));
        _h.Step(2);
        var batch = ContactShadows.In(Scene);
        var caster = a.GetComponent<ContactShadow>()!;
        Assert.Equal(2, batch.Count);
        // The component still exists on the inactive object, yet its blob must leave the count at
        // the next step and come back once the object is active again.
        a.SetActive(false);
        _h.Step();
        Assert.Equal(1, batch.Count);
        a.SetActive(true);
        _h.Step();
        Assert.True(batch.BlobOf(caster).Alpha > 0.3f);
        _h.Host.Destroy(b);
        _h.Step();
        Assert.Equal(1, batch.Count);
        // A newcomer after a removal has to bring the count back to 2 and get a visible blob of
        // its own.
        var c = Build("Soldier", new Vector3(-14, 0, 0));
        _h.Step();
        Assert.Equal(2, batch.Count);
        Assert.True(batch.BlobOf(c.GetComponent<ContactShadow>()!).Alpha > 0.3f);
    }

    [Fact]
    public void Only_the_blobs_shown_are_drawn_packed_at_the_front_and_a_hidden_one_costs_no_upload()
    {
        var people = Enumerable.Range(0, 5).Select(i => Build("Prisoner", new Vector3(-10 - 2 * i, 0, 0))).ToArray();
        _h.Step(2);
        var batch = ContactShadows.In(Scene);
        var casters = people.Select(p => p.GetComponent<ContactShadow>()!).ToArray();
        // The share of one blob is worked out from the mesh itself, which is exact only while all
        // five are drawn, as the next check confirms.
        var indicesPerBlob = batch.Mesh.DrawnIndexCount() / batch.Drawn;
        Assert.Equal(5, batch.Drawn);
        Assert.True(batch.Mesh.GetIndices().Length > 5 * indicesPerBlob, "the mesh holds spare slots");

        // One from the middle goes: the rest still lie under their objects, and only they are drawn.
        people[1].SetActive(false);
        _h.Step();
        // Both numbers have to fall together: a lower count with the old index range would still
        // draw the hidden blob.
        Assert.Equal((4, 4 * indicesPerBlob), (batch.Drawn, batch.Mesh.DrawnIndexCount()));
        foreach (var caster in casters.Where((_, i) => i != 1))
        {
            var (centre, alpha) = batch.BlobOf(caster);
            Assert.True(alpha > 0.3f);
            // The people stand 2 m apart in X, so if packing gave a caster its neighbour's blob,
            // the 0.01 m tolerance would show it.
            Assert.Equal(caster.Transform.Position.X, centre.X, 0.01f);
        }

        Assert.Equal(0f, batch.BlobOf(casters[1]).Alpha);

        // Lifted out of the ground's reach, its ray misses every frame: it is hidden once and then nothing changes.
        people[3].Transform.Position = new Vector3(-16, 60, 0);
        _h.Step();
        // Read after the step that hides the blob, so that this one permitted change is not
        // counted.
        var version = batch.Mesh.Version;
        _h.Step(5);
        // Three are left of the five: one is inactive and one is out of reach.
        Assert.Equal((3, version), (batch.Drawn, batch.Mesh.Version));

        // Back on the ground, it is shown again, and so is the one made active again.
        people[3].Transform.Position = new Vector3(-16, 0, 0);
        people[1].SetActive(true);
        _h.Step();
        Assert.Equal(5, batch.Drawn);
        Assert.All(casters, c => Assert.Equal(c.Transform.Position.X, batch.BlobOf(c).Centre.X, 0.01f));
    }

    [Fact]
    public void Only_the_blobs_a_camera_can_see_are_drawn_and_turning_it_round_swaps_them()
    {
        var ahead = Build("Prisoner", new Vector3(-40, 0, 30)).GetComponent<ContactShadow>()!;
        var behind = Build("Prisoner", new Vector3(-40, 0, -30)).GetComponent<ContactShadow>()!;
        // This one is 2 m to the side and level with the camera in depth, so it is neither ahead
        // nor behind. It is expected to be drawn whichever way the camera faces.
        var beside = Build("Prisoner", new Vector3(-42, 0, 0)).GetComponent<ContactShadow>()!;
        var far = Build("Prisoner", new Vector3(-40, 0, 400)).GetComponent<ContactShadow>()!;
        var camera = _h.Host.CreateObject("Camera").AddComponent(new Camera { FieldOfView = 60f, FarClip = 300f });
        camera.Transform.Position = new Vector3(-40, 3, 0);
        // With fog off, only the view and the 300 m far clip decide. The far one, at 400 m, is
        // beyond that clip.
        Scene.Environment.FogEnabled = false;
        _h.Step(2);
        var batch = ContactShadows.In(Scene);
        Assert.Equal((true, false, true, false), (batch.IsDrawn(ahead), batch.IsDrawn(behind), batch.IsDrawn(beside), batch.IsDrawn(far)));
        // Each blob takes nine indices, or three triangles, for every ring point.
        Assert.Equal((2, 2 * ContactShadows.RingPoints * 9), (batch.Drawn, batch.Mesh.DrawnIndexCount()));
        Assert.True(batch.BlobOf(behind).Alpha > 0.3f, "placed, though not drawn");

        // Turned round, the one behind comes into view and the one ahead goes; a second camera sees the far one.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var other = _h.Host.CreateObject("Far camera").AddComponent(new Camera { FarClip = 300f });
        // From z = 200 the far one is 200 m away, inside this camera's clip. Being seen by one
        // camera is enough for a blob to be drawn.
        other.Transform.Position = new Vector3(-40, 3, 200);
        _h.Step();
        Assert.Equal((false, true, true, true), (batch.IsDrawn(ahead), batch.IsDrawn(behind), batch.IsDrawn(beside), batch.IsDrawn(far)));
        Assert.Equal(3, batch.Drawn);

        // Past the linear fog's end a blob would only take the fog's colour: not drawn.
        Scene.Environment.FogEnabled = true;
        Scene.Environment.FogMode = FogMode.Linear;
        Scene.Environment.FogStart = 10f;
        // The far one is 200 m from the nearer camera and so past the fog's end, while the one
        // behind is about 30 m from the first camera and still shows through.
        Scene.Environment.FogEnd = 100f;
        _h.Step();
        Assert.False(batch.IsDrawn(far));
        Assert.True(batch.IsDrawn(behind));
    }

    [Fact]
    public void Moving_traffic_allocates_nothing_a_frame()
    {
        var cars = new List<GameObject>();
        for (var i = 0; i < 20; i++)
        {
            cars.Add(Build(i % 2 == 0 ? "Car" : "Lorry", new Vector3(-100 + i * 4, 0, 0)));
        }

        _h.Step(5);
        var batch = ContactShadows.In(Scene);
        // Ten unmeasured rounds let first-use costs, such as buffers that grow once, happen before
        // the count starts.
        for (var i = 0; i < 10; i++)
        {
            Move(i);
            // Called directly rather than through a step, so that what the rest of the host
            // allocates is not counted.
            batch.Refresh();
        }

        // The counter covers this thread alone, so tests running in parallel don't disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 10; i < 70; i++)
        {
            Move(i);
            batch.Refresh();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Moves every car each frame, so no blob can be skipped as still. Looping over a List uses
        // a struct enumerator, so the helper adds no allocation of its own to the measurement.
        void Move(int frame)
        {
            foreach (var car in cars)
            {
                car.Transform.Position += new Vector3(0, 0, 0.2f + frame * 0.001f);
            }
        }
    }

    /// <summary>
    /// Makes one object of the given kind at a position and returns its root. Use the returned
    /// object, because a vehicle's builder may hand back a different one from the root created
    /// here.
    /// </summary>
    private GameObject Build(string kind, Vector3 at)
    {
        var scene = Scene;
        var root = scene.CreateObject(kind);
        root.Transform.Position = at;
        switch (kind)
        {
            // Tried first for every kind: null means it is not a vehicle, and the switch goes on
            // to the named cases.
            case var _ when TestVehicles.Build(scene, _assets, kind, root) is { } vehicle: root = vehicle; break;
            case "Prisoner": PrisonerPrefab.BuildInto(scene, _assets, root); break;
            case "Soldier": SoldierPrefab.BuildInto(scene, _assets, root); break;
            case "Container": CivicKit.Container(scene, _assets, root.Transform, blue: true); break;
            case "Tent": PropKit.Tent(scene, _assets, root.Transform); break;
            case "LampPost": CivicKit.LampPost(scene, _assets, root.Transform); break;
            case "Checkpost": CivicKit.Checkpost(scene, _assets, root.Transform); break;
            default: throw new ArgumentException(kind);
        }

        // Physics must not move what the tests have placed, so every body found is made kinematic.
        foreach (var body in root.GetComponentsInChildren<Rigidbody>())
        {
            body.IsKinematic = true;
        }

        return root;
    }

    /// <summary>
    /// Adds a fixed box with no rigid body. The position is the box's middle, so the flat ground,
    /// 10 m thick and centred at −5, has its top at 0.
    /// </summary>
    private void Solid(string name, Vector3 centre, Vector3 size, Quaternion turn)
    {
        var o = _h.Host.CreateObject(name);
        o.Transform.Position = centre;
        o.Transform.Rotation = turn;
        o.AddComponent(new BoxCollider { Size = size });
    }

    public void Dispose() => _h.Dispose();
}
