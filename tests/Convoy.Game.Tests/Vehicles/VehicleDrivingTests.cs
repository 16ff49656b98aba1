using Xunit.Abstractions;

using Convoy.Game.Content.Vehicles;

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
        var drift = MathF.Abs(trial.Root.Transform.Position.X);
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
        Assert.True(MathF.Abs(rollBefore) > 30f, $"tipped over first, roll {rollBefore}°");
        Assert.InRange(rollAfter, -0.5f, 0.5f);
        Assert.InRange(lift, 0.99f, 1.01f);
    }
}
