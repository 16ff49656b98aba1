using System.Numerics;
using Convoy.Game.Platform.StandIns;
using Convoy.Game.World;
using Convoy.Runtime.Core;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Traffic;

/// <summary>
/// The traffic of the gameplay world: closed loops along stretches of road, out in the right-hand lane and back in
/// the other one, turning round at each end, with a few cars and lorries spread along each. The stretches keep clear
/// of the checkposts and of the places where missions park.
/// </summary>
public static class TrafficLoops
{
    public const string RootName = "Traffic";

    /// <summary>How far right of the centre line the lanes run, metres.</summary>
    public const float LaneOffset = 2.5f;

    /// <summary>The stretches (two points near the road, driven between) and the vehicles on each: a lorry or a car,
    /// and where it starts as a fraction of the loop.</summary>
    private static readonly (Vector2 From, Vector2 To, (bool Lorry, float At)[] Vehicles)[] Stretches =
    [
        // The lake road north of the checkpost.
        (new(-250, -60), new(-262, 190), [(false, 0.1f), (true, 0.6f)]),
        // The road from the police station to the jail, through the hills.
        (new(-110, 520), new(170, 470), [(false, 0.35f)]),
        // Down the coast from the jail to the port.
        (new(455, 200), new(505, -140), [(true, 0.2f), (false, 0.7f)]),
        // South from the middle junction towards the delivery point.
        (new(120, -230), new(120, -450), [(false, 0.5f)]),
        // Between the middle and the south junctions.
        (new(-30, -190), new(-110, -300), [(true, 0.3f)]),
    ];

    /// <summary>Builds every loop's vehicles under a "Traffic" object; returns that object.</summary>
    public static GameObject Build(Scene scene, GameAssets assets, RoadNetwork roads, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(roads);
        var root = scene.CreateObject(RootName, parent);
        var n = 0;
        foreach (var (from, to, vehicles) in Stretches)
        {
            var loop = Loop(roads, new Vector3(from.X, 0, from.Y), new Vector3(to.X, 0, to.Y), LaneOffset);
            if (loop.Count < 2)
            {
                continue;
            }

            // Everything on one loop goes at the pace of its slowest, so no vehicle drives into the one ahead.
            var speed = vehicles.Any(v => v.Lorry) ? TrafficPrefabs.LorrySpeed : TrafficPrefabs.CarSpeed;
            foreach (var (lorry, at) in vehicles)
            {
                var vehicle = lorry
                    ? TrafficPrefabs.Lorry(scene, assets, $"Lorry {n}", root.Transform)
                    : TrafficPrefabs.Car(scene, assets, $"Car {n}", n, root.Transform);
                var follower = vehicle.GetComponent<PathFollower>()!;
                TrafficPrefabs.SetSpeed(vehicle, speed);
                follower.Follow(loop, loop: true);
                follower.Distance = follower.Length * at;
                n++;
            }
        }

        return root;
    }

    /// <summary>
    /// The loop along the roads between the road points nearest <paramref name="from"/> and <paramref name="to"/>:
    /// the drive there <paramref name="lane"/> metres right of the centre line, a half circle across the road at the
    /// far end, the drive back on the other side and a half circle at the start. Empty when no road joins them.
    /// </summary>
    public static List<Vector3> Loop(RoadNetwork roads, Vector3 from, Vector3 to, float lane)
    {
        ArgumentNullException.ThrowIfNull(roads);
        var there = roads.Route(from, to);
        var loop = new List<Vector3>();
        if (there.Count < 2)
        {
            return loop;
        }

        var back = there.Reverse().ToList();
        AddLane(loop, there, lane);
        AddTurn(loop, there, lane);
        AddLane(loop, back, lane);
        AddTurn(loop, back, lane);
        return loop;
    }

    private static void AddLane(List<Vector3> into, IReadOnlyList<Vector3> centre, float lane)
    {
        for (var i = 0; i < centre.Count; i++)
        {
            into.Add(centre[i] + Right(centre, i) * lane);
        }
    }

    /// <summary>A half circle turning left from the right-hand lane at the end of <paramref name="centre"/> into the other one.</summary>
    private static void AddTurn(List<Vector3> into, IReadOnlyList<Vector3> centre, float lane)
    {
        const int Steps = 6;
        var end = centre[^1];
        var right = Right(centre, centre.Count - 1);
        var ahead = Vector3.Cross(right, Vector3.UnitY);
        for (var k = 1; k < Steps; k++)
        {
            var a = MathF.PI * k / Steps;
            into.Add(end + right * (lane * MathF.Cos(a)) + ahead * (lane * MathF.Sin(a)));
        }
    }

    /// <summary>The level unit vector to the right of the direction of travel at point <paramref name="i"/>.</summary>
    private static Vector3 Right(IReadOnlyList<Vector3> line, int i)
    {
        var d = line[Math.Min(i + 1, line.Count - 1)] - line[Math.Max(i - 1, 0)];
        d.Y = 0;
        if (d.LengthSquared() < 1e-8f)
        {
            return Vector3.UnitX;
        }

        d = Vector3.Normalize(d);
        return new Vector3(d.Z, 0, -d.X);
    }
}
