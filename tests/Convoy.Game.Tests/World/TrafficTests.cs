/*
 * Checks the car and lorry prefabs and the PathFollower that moves them. The first tests put
 * tagged kinematic bodies into a vehicle's stop volume and watch the follower pause and the clips
 * on its wheels stop, then resume. The later ones run a bare follower on simple paths, where speed
 * times time gives the expected place. After a body is moved the host must be stepped before the
 * vehicle can react, which is why each change is followed by steps of 0.02 s.
 */
using System.Numerics;
using Convoy.Game.Content.Showcase;
using Convoy.Game.Content.Traffic;
using Convoy.Game.Platform.StandIns;
using Convoy.Runtime.Animation;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Tests.World;

public sealed class TrafficTests : IDisposable
{
    /// <summary>
    /// The assets are static, so all the tests build from one set, while each has a host of its
    /// own.
    /// </summary>
    private static readonly ShowcaseAssets Assets = new();
    private readonly HeadlessHost _h = new(new HeadlessOptions { FrameSeconds = 0.02 });

    public void Dispose() => _h.Dispose();

    /// <summary>A car or lorry driving north from the origin on a 200 m straight there and back.</summary>
    private (GameObject Vehicle, PathFollower Follower) Vehicle(bool lorry)
    {
        var scene = _h.Host.Scenes.Active;
        var v = lorry ? TrafficPrefabs.Lorry(scene, Assets, "Lorry") : TrafficPrefabs.Car(scene, Assets, "Car", 0);
        var follower = v.GetComponent<PathFollower>()!;
        // Looping over two points closes the path back to the start, so it is 400 m round and the
        // vehicle does not reach an end during a test.
        follower.Follow([Vector3.Zero, new Vector3(0, 0, 200)], loop: true);
        _h.Step();
        return (v, follower);
    }

    /// <summary>
    /// The animated parts are the children of Wheels. Each must carry a ClipPlayer, whose Current
    /// is null while it plays nothing.
    /// </summary>
    private static List<ClipPlayer> Parts(GameObject vehicle) =>
        vehicle.Transform.Find("Wheels")!.Children.Select(c => c.GameObject.GetComponent<ClipPlayer>()!).ToList();

    /// <summary>Where the vehicle's stop volume is now, in the world.</summary>
    private static Vector3 StopPoint(GameObject vehicle)
    {
        // The volume moves with the vehicle, so its centre is turned into a world position on each
        // call, and an earlier result is out of date once the vehicle has driven on.
        var volume = vehicle.Transform.Find(TrafficPrefabs.StopVolumeName)!;
        return volume.TransformPoint(volume.GameObject.GetComponent<BoxCollider>()!.Center);
    }

    private GameObject Body(string tag, Vector3 at)
    {
        var go = _h.Host.CreateObject(tag + " body");
        go.Tag = tag;
        go.Transform.Position = at;
        // Kinematic and without gravity, the body stays exactly where a test puts it.
        go.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        go.AddComponent(new BoxCollider { Size = new Vector3(1.5f, 1.2f, 1.5f) });
        return go;
    }

    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 10)]
    public void The_player_in_the_volume_stops_the_vehicle_and_its_parts_and_leaving_starts_both_again(bool lorry, int parts)
    {
        var (v, follower) = Vehicle(lorry);
        Assert.Equal(parts, Parts(v).Count);
        Assert.All(Parts(v), p => Assert.NotNull(p.Current));
        var before = follower.Distance;
        _h.Step(10);
        Assert.True(follower.Distance > before + 1f, "drives along its path");

        var player = Body("Player", StopPoint(v));
        _h.Step(2);
        Assert.True(follower.IsPaused);
        Assert.All(Parts(v), p => Assert.Null(p.Current));
        var held = v.Transform.Position;
        _h.Step(50);
        // Exact equality over a full second: a paused vehicle may not creep at all.
        Assert.Equal(held, v.Transform.Position);

        player.Transform.Position = new Vector3(50, 0, -50);
        _h.Step(2);
        Assert.False(follower.IsPaused);
        Assert.All(Parts(v), p => Assert.NotNull(p.Current));
        _h.Step(10);
        Assert.True(v.Transform.Position.Z > held.Z + 1f, "goes on from where it stopped");
    }

    [Fact]
    public void With_two_player_colliders_inside_the_first_to_leave_resumes_and_the_others_next_stay_stops_it_again()
    {
        var (v, follower) = Vehicle(lorry: false);
        var at = StopPoint(v);
        // The bodies are 2.5 m apart and 1.5 m deep, so they do not touch each other, and one can
        // be taken away without disturbing the other.
        _ = Body("Player", at + new Vector3(0, 0, -1));
        var second = Body("Player", at + new Vector3(0, 0, 1.5f));
        _h.Step(2);
        Assert.True(follower.IsPaused);
        var held = follower.Distance;

        second.Transform.Position = new Vector3(50, 0, -50);
        var paused = new List<bool>();
        for (var i = 0; i < 5; i++)
        {
            _h.Step();
            paused.Add(follower.IsPaused);
        }

        Assert.True(paused[^1], "the collider still inside stops it again");
        // The first step is left out because the departing collider resumes the vehicle there.
        // From the next step on, the one still inside must hold it, which also keeps the distance
        // gained under 0.5 m.
        Assert.All(paused.Skip(1), Assert.True);
        Assert.True(follower.Distance - held < 0.5f, $"moved {follower.Distance - held} m while the player was still in front");
    }

    /// <summary>
    /// The lower-case "player" row shows that the tag is compared with its case.
    /// </summary>
    [Theory]
    [InlineData("Traffic")]
    [InlineData("criminal")]
    [InlineData("player")]
    [InlineData("Untagged")]
    public void Anything_not_tagged_Player_never_stops_a_vehicle(string tag)
    {
        var (v, follower) = Vehicle(lorry: false);
        var other = Body(tag, StopPoint(v));
        for (var i = 0; i < 20; i++)
        {
            // Nothing stops the vehicle, so the body is moved along with the volume each frame.
            // Otherwise it would be left behind and later frames would prove nothing.
            other.Transform.Position = StopPoint(v);
            _h.Step();
            Assert.False(follower.IsPaused);
        }

        Assert.All(Parts(v), p => Assert.NotNull(p.Current));
    }

    [Fact]
    public void An_untagged_trailer_under_the_players_vehicle_stops_it_too()
    {
        var (v, follower) = Vehicle(lorry: true);
        var truck = Body("Player", new Vector3(50, 0, -50));
        var trailer = Body("Untagged", StopPoint(v));
        // The trailer keeps its own tag and gets its standing from the parent, so the vehicle has
        // to look up the hierarchy. The truck itself stays far away and cannot be the cause.
        trailer.Transform.SetParent(truck.Transform);
        _h.Step(2);
        Assert.True(follower.IsPaused, "the lorry stops for the trailer");

        trailer.Transform.Position = new Vector3(-50, 0, -50);
        _h.Step(2);
        Assert.False(follower.IsPaused);
    }

    [Fact]
    public void A_looping_path_runs_round_forever_and_a_pause_holds_it_where_it_is()
    {
        var go = _h.Host.CreateObject("Follower");
        var follower = go.AddComponent(new PathFollower { Speed = 10f });
        // A 10 m square: 40 m round.
        follower.Follow([Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(0, 0, 10)], loop: true);
        Assert.Equal(40f, follower.Length, 3);

        _h.RunFor(4.5);
        // At 10 m/s, 4.5 s make 45 m, which is one lap of 40 and 5 m along the first side.
        Assert.Equal(5f, follower.Distance, 1);
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0), go.Transform.Position) < 0.3f, $"at {go.Transform.Position}");

        follower.Pause();
        var held = go.Transform.Position;
        _h.RunFor(2);
        Assert.Equal(held, go.Transform.Position);

        follower.Resume();
        _h.RunFor(1);
        // The two seconds paused add nothing: 5 m plus one more second make 15, which is 5 m up
        // the second side at (10, 0, 5).
        Assert.Equal(15f, follower.Distance, 1);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 5), go.Transform.Position) < 0.3f, $"at {go.Transform.Position}");
        // Facing along the leg it drives (north on the square's second side).
        Assert.True(Vector3.Dot(go.Transform.Forward, Vector3.UnitZ) > 0.9f);
    }

    [Fact]
    public void A_follower_keeps_to_the_tagged_ground_and_rides_at_the_paths_height_where_there_is_none()
    {
        // A ramp rising 1 m in 10 m along the first 40 m of a path running north at a height of 2 m, an untagged crate
        // standing over the path on it.
        var ramp = _h.Host.CreateObject("Ramp");
        ramp.Tag = "Terren";
        ramp.Transform.Position = new Vector3(-5, 0, 0);
        // Four cells of 10 m each way cover z from 0 to 40, so the path's last 20 m have no ground
        // below them.
        ramp.AddComponent<MeshCollider>().SetHeightGrid(4, 4, 10f, (x, z) => z * 0.1f);
        var crate = _h.Host.CreateObject("Crate");
        // The crate fills heights 2 to 3 over z from 18.5 to 21.5, while the ramp is at 2 when z
        // is 20. A follower that took any collider for ground would ride up on it there.
        crate.Transform.Position = new Vector3(0, 2.5f, 20);
        crate.AddComponent(new BoxCollider { Size = new Vector3(3, 1, 3) });
        var go = _h.Host.CreateObject("Follower");
        var follower = go.AddComponent(new PathFollower { Speed = 5f, GroundTag = "Terren" });
        follower.Follow([new Vector3(0, 2, 0), new Vector3(0, 2, 60)], loop: false);

        // Twice over the same stretch: the second time from the heights kept the first time.
        for (var pass = 0; pass < 2; pass++)
        {
            follower.Distance = 0;
            foreach (var z in (ReadOnlySpan<float>)[7.3f, 20f, 33.9f])
            {
                // Runs just long enough to reach z: from 0 to 7.3 m at 5 m/s is 1.46 s. Frames
                // need not land exactly on it, so the height is compared with the ramp at the
                // follower's actual z.
                _h.RunFor((z - follower.Distance) / 5f);
                var at = go.Transform.Position;
                Assert.Equal(at.Z * 0.1f, at.Y, 2);
            }

            _h.RunFor((50f - follower.Distance) / 5f);
            // At 50 m the ramp is behind, and the height falls back to the path's own 2 m.
            Assert.Equal(2f, go.Transform.Position.Y, 3);
        }
    }

    [Fact]
    public void A_path_that_does_not_loop_ends_at_its_last_point()
    {
        var go = _h.Host.CreateObject("Follower");
        var follower = go.AddComponent(new PathFollower { Speed = 10f });
        follower.Follow([Vector3.Zero, new Vector3(0, 0, 20)], loop: false);
        // Five seconds at 10 m/s would cover 50 m of a 20 m path, so the follower has to stop
        // exactly on the last point and not run past it.
        _h.RunFor(5);
        Assert.True(follower.Finished);
        Assert.Equal(new Vector3(0, 0, 20), go.Transform.Position);
    }
}
