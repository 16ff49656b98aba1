/*
 * Puts the player's vehicles through physical trials: top speed, stopping, full-lock turning and
 * reset; backing away from a standstill on a slope; and recovery from being stuck at a wall. Each
 * test creates a VehicleTrial for one prefab, sometimes with a callback that adds a slope or wall
 * to the scene, then sets inputs and steps the host. Speeds are in km/h and a step is 0.02 s. The
 * manoeuvres run in sequence on one vehicle, so values such as drift must be read before the next
 * one moves it.
 */
using System.Numerics;
using Convoy.Game.Content.Vehicles;
using Convoy.Game.Platform;
using Convoy.Game.World;
using Convoy.Runtime.Physics;
using Xunit.Abstractions;

namespace Convoy.Game.Tests.Vehicles;

public sealed class VehicleDrivingTests(ITestOutputHelper output)
{
    /// <summary>Each drivable prefab with its top speed range, km/h.</summary>
    public static TheoryData<string, float, float> Vehicles => new()
    {
        { VehiclePrefabs.Bus, 64f, 71f },
        { VehiclePrefabs.Truck, 74f, 81f },
        { VehiclePrefabs.TrailerTruck, 59f, 66f },
        { VehiclePrefabs.Tank, 37f, 41f },
        { VehiclePrefabs.TankTruck, 55f, 61f },
    };

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Each_player_vehicle_drives_straight_to_its_top_speed_stops_from_50_or_its_top_inside_20_m_turns_at_full_lock_upright_and_resets(string prefab, float topMin, float topMax)
    {
        using var trial = new VehicleTrial(prefab);
        var top = trial.TopSpeed(40);
        // Read straight after the top speed run, which is meant to follow the line X = 0; the
        // later turn would spoil it.
        var drift = MathF.Abs(trial.Root.Transform.Position.X);
        // A slow vehicle cannot reach 50, so it brakes from just under its own top: at a top of 40
        // it stops from 38, at 65 from 50.
        var stop = trial.StopDistance(MathF.Min(50f, 0.95f * top));
        var (roll, lowestUp, turned) = trial.FullLockTurn(30f, 8);
        output.WriteLine($"{prefab}: top {top:0.0} km/h, stop from {MathF.Min(50f, 0.95f * top):0} in {stop:0.0} m, full lock at 30: roll {roll:0.0}°, turned {turned:0}°");
        var (rollBefore, rollAfter, lift) = trial.Reset();

        Assert.InRange(top, topMin, topMax);
        Assert.InRange(drift, 0f, 0.5f);
        Assert.InRange(stop, 5f, 20f);
        Assert.InRange(roll, 0f, 12f);
        Assert.True(lowestUp > 0.95f, $"stays upright, up.y {lowestUp}");
        Assert.True(turned > 150f, $"turns well round, {turned}°");
        // Proves the vehicle had really been tipped, since otherwise the level roll after the
        // reset would mean nothing.
        Assert.True(MathF.Abs(rollBefore) > 30f, $"tipped over first, roll {rollBefore}°");
        Assert.InRange(rollAfter, -0.5f, 0.5f);
        // The reset raises the vehicle by about 1 m.
        Assert.InRange(lift, 0.99f, 1.01f);
    }

    public static TheoryData<string, float> Standstills => new()
    {
        // prefab, slope it stands on facing downhill (degrees; 4.6 is the roads' steepest 8 %, 15 a bank off the road)
        { VehiclePrefabs.Jeep, 0f },
        { VehiclePrefabs.Jeep, 15f },
        { VehiclePrefabs.Bus, 4.6f },
        { VehiclePrefabs.Truck, 4.6f },
        { VehiclePrefabs.TrailerTruck, 4.6f },
        { VehiclePrefabs.TankTruck, 0f },
        { VehiclePrefabs.TankTruck, 4.6f },
        { VehiclePrefabs.Tank, 4.6f },
    };

    [Theory]
    [MemberData(nameof(Standstills))]
    public void Holding_the_brake_at_a_standstill_backs_away_within_half_a_second_and_never_rolls_on(string prefab, float downhill)
    {
        using var trial = new VehicleTrial(prefab, h =>
        {
            var hill = h.Host.CreateObject("Slope");
            hill.Tag = "Terren";
            hill.Transform.Position = new Vector3(0, 0, -1100);
            // A positive turn about X tips +Z downwards. The vehicle gets the same angle below, so
            // it stands parallel to the slope and faces downhill.
            hill.Transform.EulerAnglesDegrees = new Vector3(downhill, 0, 0);
            hill.AddComponent(new BoxCollider { Size = new Vector3(40, 1, 200) });
        });
        var root = trial.Root;
        var body = root.GetComponent<Rigidbody>()!;
        // Kinematic while it is moved, and for one step after, so that physics takes over from the
        // new pose.
        body.IsKinematic = true;
        // The slope's box is 1 m thick, so on level ground its top is at 0.5 and the vehicle
        // starts 0.1 m above it.
        root.Transform.Position = new Vector3(0, 0.6f, -1100);
        root.Transform.EulerAnglesDegrees = new Vector3(downhill, 0, 0);
        trial.H.Step();
        body.IsKinematic = false;
        trial.H.RunFor(3);
        // With no input the vehicle must hold itself on the slope for 3 s, otherwise the roll
        // measured next would include earlier motion.
        Assert.True(trial.Car!.Speed < 0.2f, $"{prefab} stands still, {trial.Car.Speed:0.00} km/h");

        var start = root.Transform.Position;
        trial.Input.Brake = 1f;
        var rolledOn = 0f;
        // 25 steps are the half second allowed.
        for (var i = 0; i < 25; i++)
        {
            trial.H.Step();
            // Only travel along the vehicle's forward axis counts. The maximum starts at 0, so
            // backing away never lowers it.
            rolledOn = MathF.Max(rolledOn, Vector3.Dot(root.Transform.Position - start, root.Transform.Forward));
        }

        output.WriteLine($"{prefab} on {downhill}°: {trial.Car.ForwardSpeed:0.00} km/h after 0.5 s, rolled on {rolledOn:0.000} m");
        Assert.True(trial.Car.ForwardSpeed < -0.5f, $"{prefab} on {downhill}° backs at {trial.Car.ForwardSpeed:0.00} km/h after 0.5 s of brake");
        Assert.InRange(rolledOn, 0f, 0.05f);
    }

    [Theory]
    [InlineData(VehiclePrefabs.TrailerTruck, "Trailer")]
    [InlineData(VehiclePrefabs.TankTruck, TankTruckPrefab.LoadName)]
    public void A_rig_stuck_against_a_wall_is_reset_onto_the_road_with_what_it_tows_or_carries(string prefab, string riderName)
    {
        // A straight road along +X at z = -1160; the rig starts off it, heading north into a wall.
        var roads = new RoadNetwork();
        roads.AddEdge(roads.AddNode("West", new Vector3(-200, 0, -1160)), roads.AddNode("East", new Vector3(200, 0, -1160)), []);
        using var trial = new VehicleTrial(prefab, h =>
        {
            var wall = h.Host.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0, 2, -1188);
            wall.AddComponent(new BoxCollider { Size = new Vector3(30, 4, 1) });
        });
        // Registered before the reset, which needs the road map to find a place on the road.
        trial.H.Host.Services.Register<IRoadMap>(roads);
        var root = trial.Root;
        var rider = root.Transform.Find(riderName)!;

        trial.Input.Throttle = 1f;
        Assert.True(trial.H.RunUntil(() => trial.Car!.IsStuck, 20), $"{prefab} pressed on the wall counts as stuck");
        trial.Input.Clear();
        trial.H.RunFor(1);
        // The load or trailer is remembered in the rig's own axes, so the comparison after the
        // reset ignores how far the rig was moved.
        var riderBefore = root.Transform.InverseTransformPoint(rider.Position);
        ((ICarController)trial.Car!).ResetCar();
        trial.H.RunFor(2);

        // The road runs along z = -1160 and the rig was stuck near x = 0, so it should land on the
        // road close to the point (0, -1160).
        Assert.InRange(root.Transform.Position.Z, -1160.3f, -1159.7f);
        Assert.InRange(root.Transform.Position.X, -0.3f, 0.3f);
        // The absolute value accepts either direction along the road.
        Assert.True(MathF.Abs(root.Transform.Forward.X) > 0.99f, $"faces along the road, {root.Transform.Forward}");
        Assert.True(Vector3.Distance(riderBefore, root.Transform.InverseTransformPoint(rider.Position)) < 0.3f, "the trailer or load came along");

        // Driving off shows that the rig is clear of the wall and still usable with its trailer or
        // load.
        trial.Input.Throttle = 1f;
        trial.H.RunFor(4);
        Assert.True(trial.Car.Speed > 10f, $"drives off, {trial.Car.Speed:0} km/h");
        Assert.True(rider.Up.Y > 0.95f);
    }
}
