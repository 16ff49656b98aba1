/*
 * Checks the built game world by measuring it: places against the layout, roads against colliders
 * and drawn meshes, fence posts and boats against the ground and water. xUnit hands the tests one
 * GameWorldFixture, so they share a single world on a single headless host. Tests that add
 * scenery, bodies or a camera to it therefore destroy them again, as another test may run next.
 * The test of a broken world file builds on a host of its own. Surveys of many points gather their
 * failures in a list first, so one run names several bad spots.
 */
using System.Numerics;
using Convoy.Game.Content.Data;
using Convoy.Game.Content.Gameplay;
using Convoy.Game.Content.Props;
using Convoy.Game.Content.Showcase;
using Convoy.Game.Content.World;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Tests.Content;

public class GameWorldTests(GameWorldFixture f) : IClassFixture<GameWorldFixture>
{
    /// <summary>
    /// Paths are given either from the scene root ("/World/Places/Helipad") or from the world's
    /// root object ("Places/Helipad"). A path that leads nowhere fails the test with the finder's
    /// own explanation instead of a null reference later.
    /// </summary>
    private GameObject At(string path) =>
        ObjectPaths.Find(f.H.Host.Scenes.Active, f.World.Root, path, out var problem) ?? throw new Xunit.Sdk.XunitException(problem);

    [Fact]
    public void The_world_file_builds_every_named_place_and_pivot()
    {
        // Checked first because a world file with errors yields no places, and the list of errors
        // says more than the first missing path would.
        Assert.Empty(f.World.Errors);
        foreach (var path in (string[])[
            "/World/Places/ArmyBase/SpawnPoint", "/World/Places/PoliceStation/ParkingBay", "/World/Places/CentralJail/Stand/PivotForSeeing",
            "/World/Places/CentralJail/BusBay", "/World/Places/CentralJail/TruckBay", "/World/Places/SeaPort/Berth",
            "/World/Places/Helipad", "/World/Places/DeliveryPoint", "/World/Places/Checkpost1", "/World/Places/Checkpost2", "/World/Places/Bridge",
            "/World/WaterVolume"])
        {
            Assert.True(At(path).ActiveInHierarchy, path);
        }

        // The names are sorted before the comparison, so the expected list must stay alphabetical,
        // and a pad added to the layout has to be added here too.
        Assert.Equal(["ArmyBase", "CentralJail", "DeliveryPoint", "Helipad", "PoliceStation", "SeaPort"], WorldLayout.Pads.Select(p => p.Name).Order());
        foreach (var pad in WorldLayout.Pads)
        {
            // A pad's centre is two-dimensional, its Y being the world's Z. Height is compared to
            // two decimals; sideways the place may lie up to half the radius away, so under 30 m
            // for a pad of radius 60.
            var place = f.World.Places[pad.Name].Position;
            Assert.Equal(pad.Height, place.Y, 2);
            Assert.True(Vector2.Distance(pad.Centre, new Vector2(place.X, place.Z)) < pad.Radius / 2f, pad.Name);
        }
    }

    [Fact]
    public void The_first_mission_starts_on_the_road_and_each_leg_is_a_drive_of_one_to_two_minutes()
    {
        var spawn = At("Places/ArmyBase/SpawnPoint").Transform;
        var onRoad = f.World.Roads.NearestPoint(spawn.Position);
        Assert.True(onRoad.Distance < 1f, $"spawn is {onRoad.Distance} m off the road");
        Assert.InRange(spawn.Position.Y - onRoad.Position.Y, 0f, 0.6f);
        // With unit vectors a dot product of 0.99 allows about 8 degrees. Facing the opposite way
        // along the road gives -1 and fails, so the direction of the road edge matters.
        Assert.True(Vector3.Dot(spawn.Forward, onRoad.Direction) > 0.99f, "spawn faces along the road");

        var pickUp = At("Places/PoliceStation/ParkingBay").Transform.Position;
        var beside = f.World.Roads.NearestPoint(pickUp);
        // The bay must be beside the tarmac, not on it: no nearer the centre line than half the
        // road's width and no more than 4 m beyond that.
        Assert.InRange(beside.Distance, WorldLayout.RoadHalfWidth, WorldLayout.RoadHalfWidth + 4f);
        var drop = At("Places/CentralJail/TruckBay").Transform.Position;
        Assert.True(f.World.Roads.NearestPoint(drop).Distance < 12f);

        // At 10–15 m/s, 1–2 minutes is 600 m to 1.8 km; neither leg runs straight.
        foreach (var (from, to) in (ReadOnlySpan<(Vector3, Vector3)>)[(spawn.Position, pickUp), (pickUp, drop)])
        {
            var route = f.World.Roads.Route(from, to);
            // Pairing the route with itself shifted by one gives each consecutive pair of points,
            // so the sum is the driven length. An empty route sums to 0 and fails the range below.
            var length = route.Zip(route.Skip(1), Vector3.Distance).Sum();
            Assert.InRange(length, 600f, 1800f);
            // The drive must be over a tenth longer than the straight line: places 800 m apart
            // need a route of more than 880 m.
            Assert.True(length > Vector3.Distance(from, to) * 1.1f, "the road winds");
        }
    }

    [Fact]
    public void Nothing_solid_stands_in_the_way_on_any_road()
    {
        var found = new List<Collider>();
        var blockers = new List<string>();
        foreach (var edge in f.World.Roads.Edges)
        {
            var line = edge.Points;
            for (var i = 0; i + 1 < line.Count; i++)
            {
                // A ball as wide as the tank transporter rolled along the centre line at bonnet height, every metre.
                var step = line[i + 1] - line[i];
                // Sampling starts afresh at each segment, so one of 2.5 m is tested at 0, 1 and 2
                // m. A segment of no length skips the loop, which keeps Normalize from dividing by
                // zero.
                for (var d = 0f; d < step.Length(); d += 1f)
                {
                    var at = line[i] + Vector3.Normalize(step) * d + new Vector3(0, 1.7f, 0);
                    // With its centre 1.7 m up and a radius of 1.5 m, the ball spans 0.2 to 3.2 m
                    // above the centre line. Rising ground can still touch it, hence the exemption
                    // by tag below.
                    f.H.Host.Physics.OverlapSphere(at, 1.5f, found);
                    if (found.Find(c => c.GameObject.Tag != GameWorld.GroundTag) is { } blocker)
                    {
                        blockers.Add($"{blocker.GameObject.Name} (under {blocker.Transform.Parent?.GameObject.Name}) at {at}");
                    }
                }
            }
        }

        Assert.True(blockers.Count == 0, "blocked roads: " + string.Join("; ", blockers.Distinct().Take(12)));
    }

    [Fact]
    public void Where_roads_meet_exactly_one_surface_of_tarmac_lies_under_every_point_of_the_junction()
    {
        var roads = f.H.Host.FindComponents<Convoy.Runtime.Rendering.MeshRenderer>().Where(r => r.GameObject.Name.StartsWith("Road ", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(roads);
        // A junction is a node where two or more edges end; a dead end has one. The two names
        // asserted next prove that the filter still finds the real junctions and the survey is not
        // empty.
        var junctions = f.World.Roads.Nodes.Where(n => f.World.Roads.Edges.Count(e => e.From == n.Id || e.To == n.Id) >= 2).ToList();
        Assert.Contains(junctions, n => n.Name == "SouthJunction");
        Assert.Contains(junctions, n => n.Name == "MidJunction");
        var overlaps = new List<string>();
        foreach (var node in junctions)
        {
            // Off the grid of any mesh: every 0.37 m over 30 m round the node.
            for (var dx = -30f; dx <= 30f; dx += 0.37f)
            {
                // Each node gets about 163 by 163 samples, some 26,500 points, each tested against
                // the road meshes, so a finer step costs time quickly.
                for (var dz = -30f; dz <= 30f; dz += 0.37f)
                {
                    var (x, z) = (node.Position.X + dx, node.Position.Z + dz);
                    var surfaces = DrawnGround.SurfacesAt(roads, x, z);
                    // Two surfaces are wrong anywhere, but none is wrong only more than 0.3 m
                    // inside the road's edge, where the distance is negative. That margin forgives
                    // small differences between mesh and computed edge along the rim. Heights less
                    // than 2 mm apart have already been merged into one surface.
                    if (surfaces.Count > 1 || (surfaces.Count == 0 && f.World.Ground.RoadEdgeDistance(x, z) < -0.3f))
                    {
                        overlaps.Add($"{node.Name} + ({dx:0.0}, {dz:0.0}): [{string.Join(" / ", surfaces.Select(h => h.ToString("0.000")))}]");
                    }
                }
            }
        }

        Assert.True(overlaps.Count == 0, $"{overlaps.Count} points on a road under two surfaces or none, e.g. " + string.Join("; ", overlaps.Take(6)));
    }

    [Fact]
    public void Every_place_is_reachable_by_road_from_the_spawn_point()
    {
        var spawn = At("Places/ArmyBase/SpawnPoint").Transform.Position;
        foreach (var name in (string[])["PoliceStation", "CentralJail", "SeaPort", "Helipad", "DeliveryPoint", "Checkpost1", "Checkpost2", "Bridge"])
        {
            var place = f.World.Places[name].Position;
            var route = f.World.Roads.Route(spawn, place);
            // This has to come before the last point is read, since indexing an empty route would
            // throw without naming a reason.
            Assert.NotEmpty(route);
            Assert.True(Vector3.Distance(route[^1], place) < 80f, $"{name}: the road ends {Vector3.Distance(route[^1], place)} m away");
        }
    }

    [Fact]
    public void Ground_is_tagged_and_solid_under_the_road_and_the_places()
    {
        var colliders = f.H.Host.FindComponents<MeshCollider>();
        Assert.NotEmpty(colliders);
        // Every mesh collider must carry the ground tag, so giving a prop a mesh collider under
        // another tag fails here.
        Assert.All(colliders, c => Assert.Equal(GameWorld.GroundTag, c.GameObject.Tag));
        foreach (var path in (string[])["Places/ArmyBase/SpawnPoint", "Places/PoliceStation/ParkingBay", "Places/CentralJail/TruckBay", "Places/Helipad"])
        {
            // Off the grid's vertices: a ray exactly through one can slip between triangles.
            var p = At(path).Transform.Position + new Vector3(0.37f, 0, 0.21f);
            // The ray starts 5 m above the place and is 20 m long, so it reaches 15 m below it.
            // Anything else it hits first fails on the tag, and the height check then allows 0.6 m
            // below to 0.3 m above the place.
            Assert.True(f.H.Host.Physics.Raycast(p + new Vector3(0, 5, 0), -Vector3.UnitY, 20f, out var hit), path);
            Assert.Equal(GameWorld.GroundTag, hit.Collider.GameObject.Tag);
            Assert.InRange(hit.Point.Y, p.Y - 0.6f, p.Y + 0.3f);
        }
    }

    /// <summary>
    /// The two numbers name the side the ray comes from, and it travels the opposite way. For (0,
    /// -1) it starts 29.7 m from the target on the negative Z side, 0.3 m off centre in X, and
    /// flies towards positive Z for 40 m, so it ends about 10 m past the target's origin.
    /// </summary>
    [Theory]
    [InlineData("Places/CentralJail/WallSouthWest", 0, -1)]
    [InlineData("Places/CentralJail/CellBlock", 0, -1)]
    [InlineData("Places/PoliceStation/Station", 1, 0)]
    [InlineData("Places/ArmyBase/ParkedTruck1", -1, 0)]
    public void Walls_buildings_and_parked_vehicles_are_solid(string path, float fromX, float fromZ)
    {
        // A ray from 30 m out on one side, at truck height, stops at the object.
        var target = At(path).Transform;
        var from = target.Position + new Vector3(fromX * 30f + 0.3f, 1.5f, fromZ * 30f + 0.3f);
        Assert.True(f.H.Host.Physics.Raycast(from, new Vector3(-fromX, 0, -fromZ), 40f, out var hit), path);
        var under = hit.Transform;
        // The collider may sit on a child of the named object, so the walk climbs the parents
        // until it meets the target. Running out of parents leaves null, and the assertion then
        // names what was hit instead.
        while (under is not null && under != target)
        {
            under = under.Parent;
        }

        Assert.True(under == target, $"{path}: hit {hit.Transform.GameObject.Name}");
    }

    [Fact]
    public void Every_fence_post_of_the_places_and_of_the_roadside_scenery_stands_on_the_ground()
    {
        var prefabs = new PrefabLibrary();
        WorldPrefabs.AddTo(prefabs, new ShowcaseAssets());
        var scenery = SceneryVariants.Build(f.H.Host.Scenes.Active, prefabs, f.World);
        var wrong = new List<string>();
        var posts = 0;
        foreach (var root in (GameObject[])[f.World.Root, .. scenery])
        {
            foreach (var fence in root.GetComponentsInChildren<FenceLine>(includeInactive: true))
            {
                foreach (var post in fence.Transform.Children.Where(c => c.GameObject.Name == FenceLine.PostName))
                {
                    // The post's foot: the bottom of its upright box.
                    var foot = post.TransformPoint(new Vector3(0f, -0.5f, 0f));
                    var gap = foot.Y - f.World.Ground.HeightAt(foot.X, foot.Z);
                    posts++;
                    // A positive gap is a floating post, allowed up to 2 cm; a negative one is a
                    // buried foot, allowed down to 30 cm.
                    if (gap is > 0.02f or < -0.3f)
                    {
                        wrong.Add($"{fence.Transform.Parent?.GameObject.Name}/{fence.Name} post at {foot}: {gap:0.00} m");
                    }
                }
            }
        }

        // The scenery is destroyed before the assertions, so a failure does not leave it standing
        // in the shared world.
        foreach (var set in scenery)
        {
            f.H.Host.Destroy(set);
        }

        // Guards against an empty survey: if no post matched the name, the list of wrong ones
        // would be empty and the test would pass for nothing.
        Assert.True(posts > 200, $"only {posts} posts");
        Assert.True(wrong.Count == 0, $"{wrong.Count} posts off the ground: " + string.Join("; ", wrong.Take(10)));
    }

    [Fact]
    public void The_boats_and_buoys_off_the_port_float_in_open_water_bobbing_about_the_waterline()
    {
        var floating = At("/World/Places/SeaPort").GetComponentsInChildren<Convoy.Game.Vehicles.Boat>();
        Assert.InRange(floating.Count, 4, 8);
        f.H.RunFor(2);
        foreach (var boat in floating)
        {
            var p = boat.Transform.Position;
            Assert.InRange(boat.orgY, WorldLayout.WaterLevel - 0.01f, WorldLayout.WaterLevel + 0.01f);
            // The millimetre at either end absorbs float rounding: with orgY 0 and moveDis 0.2, Y
            // may lie between -0.201 and 0.201.
            Assert.InRange(p.Y, boat.orgY - boat.moveDis - 0.001f, boat.orgY + boat.moveDis + 0.001f);

            // Only water under it: the ground is below the surface and nothing solid stands within reach.
            Assert.True(f.World.Ground.HeightAt(p.X, p.Z) < WorldLayout.WaterLevel - 1f, $"{boat.Name} floats over the sea bed");
            Assert.Empty(f.H.Host.Physics.OverlapSphere(p + new Vector3(0, 1, 0), 5f));
        }
    }

    [Fact]
    public void A_body_that_leaves_the_lake_road_into_the_water_enters_the_water_volume_and_one_on_the_road_does_not()
    {
        var recorder = f.World.WaterVolume.AddComponent(new WaterEntryRecorder());
        var road = f.World.Roads.NearestPoint(new Vector3(-250, 0, 0));
        // The road must be clear of the water by more than a metre, or the parked body could not
        // serve as the dry counterpart.
        Assert.True(road.Position.Y > WorldLayout.WaterLevel + 1f);
        var lake = new Vector3(WorldLayout.LakeCentre.X, 3f, WorldLayout.LakeCentre.Y);

        var sunk = Drop("Sunk", lake);
        var parked = Drop("Parked", road.Position + new Vector3(0, 1.5f, 0));
        f.H.RunFor(3);

        // The list is compared whole, so the sunk body must be recorded exactly once and the
        // parked one not at all.
        Assert.Equal(["Sunk"], recorder.Entered);
        f.H.Host.Destroy(recorder);
        f.H.Host.Destroy(sunk);
        f.H.Host.Destroy(parked);
        f.H.Step();

        GameObject Drop(string name, Vector3 at)
        {
            var body = f.H.Host.CreateObject(name);
            body.Transform.Position = at;
            body.AddComponent(new BoxCollider { Size = new Vector3(2, 1.5f, 5) });
            body.AddComponent(new Rigidbody { Mass = 1000f });
            return body;
        }
    }

    [Fact]
    public void The_lake_road_runs_close_to_the_water_with_nothing_but_grass_between()
    {
        // Somewhere along the lake road the water is less than 20 m beyond the road's edge, downhill all the way.
        var edge = f.World.Roads.Edges.Single(e => f.World.Roads.Nodes[e.From].Name == "SouthJunction" && f.World.Roads.Nodes[e.To].Name == "PoliceStation");
        var closest = float.MaxValue;
        for (var along = 0f; along < edge.Length; along += 5f)
        {
            var (point, direction) = edge.Sample(along);
            // A quarter turn on the level: a road heading along positive Z gives negative X, one
            // heading along positive X gives positive Z.
            var towardsLake = Vector3.Normalize(new Vector3(-direction.Z, 0, direction.X));
            var previous = point.Y;
            for (var d = edge.HalfWidth; d < 40f; d += 1f)
            {
                var p = point + towardsLake * d;
                var y = f.World.Ground.HeightAt(p.X, p.Z);
                // Ground that rises more than 5 cm in one step is a bank, so this walk ends
                // without counting any water beyond it.
                if (y > previous + 0.05f)
                {
                    break;
                }

                if (y < WorldLayout.WaterLevel)
                {
                    // Measured from the road's edge, not its centre: with a half width of 4 m,
                    // water met at 16 m counts as 12 m. If no walk reaches water, closest stays at
                    // the largest float and fails the range.
                    closest = MathF.Min(closest, d - edge.HalfWidth);
                    break;
                }

                previous = y;
            }
        }

        Assert.InRange(closest, 5f, 20f);
    }

    [Fact]
    public void The_ground_near_a_camera_that_arrives_later_is_drawn_in_full_detail()
    {
        var spawn = At("Places/ArmyBase/SpawnPoint").Transform.Position;
        // Bounds are compared with world coordinates directly, which relies on chunk meshes being
        // laid out in world space. Single also requires that the spawn lies in one chunk only, not
        // on a shared border.
        var chunk = f.H.Host.FindComponents<Convoy.Game.Content.Terrain.TerrainLod>()
            .Single(l => l.Levels[0].Bounds.Min.X <= spawn.X && spawn.X <= l.Levels[0].Bounds.Max.X && l.Levels[0].Bounds.Min.Z <= spawn.Z && spawn.Z <= l.Levels[0].Bounds.Max.Z);
        var renderer = chunk.GetComponent<Convoy.Runtime.Rendering.MeshRenderer>()!;
        // With no camera yet the last, coarsest level is shown. A camera left behind by another
        // test would break this, which is why this one destroys its own.
        Assert.Same(chunk.Levels[^1], renderer.Mesh);

        var camera = f.H.Host.CreateObject("Late camera");
        camera.Transform.Position = spawn + new Vector3(0, 3, 0);
        camera.AddComponent(new Convoy.Runtime.Rendering.Camera());
        f.H.RunFor(1.5);
        Assert.Same(chunk.Levels[0], renderer.Mesh);
        f.H.Host.Destroy(camera);
        f.H.Step();
    }

    [Fact]
    public void A_broken_world_file_builds_no_places_and_says_what_is_wrong()
    {
        var file = Path.Combine(f.H.DataDirectory, "broken-world.jsonc");
        // The replacement needs this exact spelling in the shipped file. If it no longer occurs,
        // nothing is broken, no error is reported and the test fails at Assert.Single.
        File.WriteAllText(file, File.ReadAllText(GameWorld.DefaultWorldFile).Replace("\"prefab\": \"JailBlock\"", "\"prefab\": \"JailBlok\"", StringComparison.Ordinal));
        using var h = new Convoy.Runtime.Hosting.HeadlessHost();
        GameWorld? world = null;
        h.Host.Scenes.Register("broken", scene => world = GameWorld.Build(scene, new ShowcaseAssets(), new PrefabLibrary(), worldFile: file));
        h.Host.Scenes.LoadImmediately("broken");

        var error = Assert.Single(world!.Errors);
        Assert.Equal($"{file}: Places/CentralJail/CellBlock: prefab: unknown prefab 'JailBlok'", error.ToString());
        // One bad prefab name costs the whole Places branch, not just its own object, while the
        // terrain is still built.
        Assert.Empty(world.Places);
        Assert.Null(world.Root.Transform.Find(GameWorld.PlacesName));
        Assert.NotNull(world.Root.Transform.Find("Terrain"));
    }
}
