/*
 * Checks the traffic of the full game world: that its loops follow the roads and avoid the places
 * where vehicles spawn or park, and that the vehicles keep moving apart from each other. Both
 * tests use one world from GameWorldFixture, so whichever runs first builds the traffic and the
 * other finds it, perhaps already some way round its loops.
 */
using System.Numerics;
using Convoy.Game.Content;
using Convoy.Game.Content.Data;
using Convoy.Game.Content.Traffic;
using Convoy.Game.Platform.StandIns;
using Convoy.Game.Tests.Content;
using Convoy.Runtime.Core;

namespace Convoy.Game.Tests.World;

public class TrafficLoopTests(GameWorldFixture f) : IClassFixture<GameWorldFixture>
{
    /// <summary>Where vehicles are put down and parked: traffic must never stand on them.</summary>
    private static readonly string[] Marks =
    [
        "ArmyBase/SpawnPoint", "PoliceStation/ParkingBay", "CentralJail/TruckBay", "CentralJail/BusBay", "SeaPort/LoadingBay",
        "Helipad/LandingSpot", "DeliveryPoint/UnloadingBay", "Checkpost1", "Checkpost2", "Bridge",
    ];

    /// <summary>
    /// Looks the traffic up by its root name before building it, because a second build in the
    /// shared world would put a duplicate set of vehicles on the same loops.
    /// </summary>
    private GameObject Traffic() =>
        f.H.Host.Find(TrafficLoops.RootName) ?? TrafficLoops.Build(f.H.Host.Scenes.Active, new GameAssets(), f.World.Roads, f.World.Root.Transform);

    /// <summary>
    /// A path that cannot be found throws with the lookup's own message, so a renamed place fails
    /// the test instead of silently dropping out of the check.
    /// </summary>
    private Vector3 Mark(string path) =>
        ObjectPaths.Find(f.H.Host.Scenes.Active, f.World.Root, "Places/" + path, out var problem)?.Transform.Position ?? throw new Xunit.Sdk.XunitException(problem);

    [Fact]
    public void Cars_and_lorries_drive_closed_loops_on_the_roads_clear_of_every_spawn_point_parking_spot_and_checkpost()
    {
        var followers = Traffic().GetComponentsInChildren<PathFollower>().ToList();
        Assert.True(followers.Count >= 6, $"{followers.Count} traffic vehicles");
        Assert.Contains(followers, v => v.GameObject.Name.StartsWith("Lorry", StringComparison.Ordinal));
        foreach (var v in followers)
        {
            Assert.True(v.Loop, v.Name);
            Assert.True(v.Length > 200f, $"{v.Name}: a loop of {v.Length} m");
            foreach (var p in v.Points)
            {
                var road = f.World.Roads.NearestPoint(p);
                // Distances here and below are taken in X and Z only, so slopes and the height of
                // a mark do not count.
                Assert.InRange(Vector2.Distance(new(p.X, p.Z), new(road.Position.X, road.Position.Z)), 0f, 3.5f);
                foreach (var mark in Marks)
                {
                    var m = Mark(mark);
                    Assert.True(Vector2.Distance(new(p.X, p.Z), new(m.X, m.Z)) > 25f, $"{v.Name} passes within 25 m of {mark}");
                }
            }
        }
    }

    [Fact]
    public void Traffic_keeps_moving_on_the_ground_and_no_two_vehicles_meet()
    {
        var followers = Traffic().GetComponentsInChildren<PathFollower>().ToList();
        var start = followers.Select(v => v.Distance).ToList();
        f.H.RunFor(20);
        for (var i = 0; i < followers.Count; i++)
        {
            var v = followers[i];
            // Distance starts again at 0 after each lap, so the difference is wrapped by the loop
            // length. On a 250 m loop, going from 240 to 100 gives (100 - 240 + 250) % 250 = 110 m
            // driven.
            var driven = (v.Distance - start[i] + v.Length) % v.Length;
            Assert.True(driven > 100f, $"{v.Name} drove {driven} m in 20 s");
            var p = v.Transform.Position;
            Assert.Equal(f.World.Ground.HeightAt(p.X, p.Z), p.Y, 0.6f);
            // Starting at i + 1 compares each pair once and never a vehicle with itself. The
            // positions are those at the end of the 20 s.
            for (var j = i + 1; j < followers.Count; j++)
            {
                Assert.True(Vector3.Distance(p, followers[j].Transform.Position) > 6f, $"{v.Name} meets {followers[j].Name}");
            }
        }
    }
}
