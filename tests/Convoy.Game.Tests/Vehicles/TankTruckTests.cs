/*
 * Checks that the tank lying loose on the truck's deck stays put in ordinary driving and comes off
 * in a full-lock turn at top speed, failing the level. Each test builds a trial with the truck,
 * lets Watch connect the load's cargo volume to a gameplay controller, then drives by setting
 * inputs and stepping. The result is read from the load's position and from whether the fail
 * dialog has become active.
 */
using Convoy.Game.Content.Vehicles;
using Convoy.Game.Missions;
using Convoy.Game.Services;
using Convoy.Runtime.Core;
using Xunit.Abstractions;

namespace Convoy.Game.Tests.Vehicles;

/// <summary>
/// These tests touch static state, so they share a collection with others that do; xUnit does not
/// run tests of one collection in parallel.
/// </summary>
[Collection("statics")]
public sealed class TankTruckTests(ITestOutputHelper output) : IDisposable
{
    [Fact]
    public void Ordinary_driving_keeps_the_loose_tank_on_the_deck_and_the_level_running()
    {
        using var trial = new VehicleTrial(VehiclePrefabs.TankTruck);
        var (load, fail) = Watch(trial);

        trial.Input.Throttle = 1f;
        Assert.True(trial.H.RunUntil(() => trial.Car!.Speed >= 50f, 40));
        trial.Input.Clear();
        trial.Input.Brake = 1f;
        Assert.True(trial.H.RunUntil(() => trial.Car!.Speed < 1f, 10), "a hard stop from 50");
        trial.Input.Clear();
        // 500 steps of 0.02 s make 10 s, 5 s of bend each way, with the throttle switched on and
        // off around 40 km/h.
        for (var i = 0; i < 500; i++)
        {
            // A bend at 40 km/h, then the other way.
            trial.Input.Throttle = trial.Car!.Speed < 40f ? 1f : 0f;
            trial.Input.Steer = i < 250 ? 0.4f : -0.4f;
            trial.H.Step();
        }

        trial.Input.Clear();
        // Taken in the truck's own axes, so the seat can be compared with the prefab's deck
        // figures wherever the drive ended.
        var seat = trial.Root.Transform.InverseTransformPoint(load.Position);
        output.WriteLine($"after driving the tank sits at {seat} in the truck's axes");
        Assert.InRange(seat.Y, TankTruckPrefab.DeckTop - 0.1f, TankTruckPrefab.DeckTop + 0.1f);
        Assert.InRange(MathF.Abs(seat.X), 0f, 0.3f);
        // The hard stop may slide it forward, but no further than the headboard.
        var headboard = TankTruckPrefab.DeckFront - 0.2f - (TankTruckPrefab.LoadLength / 2f);
        Assert.InRange(seat.Z, TankTruckPrefab.LoadSeat.Z - 0.5f, headboard + 0.05f);
        Assert.False(fail.ActiveSelf);
    }

    [Fact]
    public void A_full_lock_turn_at_top_speed_throws_the_tank_off_and_its_volume_touching_the_ground_fails_the_level()
    {
        using var trial = new VehicleTrial(VehiclePrefabs.TankTruck);
        var (load, fail) = Watch(trial);
        var top = trial.TopSpeed(30);
        trial.Input.Throttle = 1f;
        trial.Input.Steer = 1f;
        Assert.True(trial.H.RunUntil(() => fail.ActiveSelf, 8), "the level fails");
        trial.Input.Clear();

        output.WriteLine($"thrown at {top:0.0} km/h; the tank lies at {load.Position}");
        // Compared in world height, which works because the truck is still upright on its wheels.
        Assert.True(load.Position.Y < TankTruckPrefab.DeckTop, "the tank is off the deck");
        Assert.True(trial.Root.Transform.Up.Y > 0.9f, "the truck itself stays on its wheels");
    }

    public void Dispose()
    {
        // Cleared after each test so that no later one finds this test's controller.
        Gameplay_Script_Handler.gsh = null;
        AdsUtility.Reset();
    }

    /// <summary>A gameplay controller for the cargo volume to report to, as the level tree sets it; returns the load and the fail dialog.</summary>
    private static (Transform Load, GameObject Fail) Watch(VehicleTrial trial)
    {
        var h = trial.H.Host;
        var fail = h.CreateObject("level_fail", active: false);
        var controller = h.CreateObject("GameplayController", active: false);
        var gsh = controller.AddComponent(new Gameplay_Script_Handler { isTesting = true, level_fail = fail });
        // Activated only once the component is attached with its fail dialog and test flag set, so
        // it never wakes half configured.
        controller.SetActive(true);
        var load = trial.Root.Transform.Find(TankTruckPrefab.LoadName)!;
        var volume = load.Find(TankTruckPrefab.CargoVolumeName)!.GameObject.GetComponent<CargoFallTriggerScript>()!;
        volume.Gameplay_Script_handler = gsh;
        return (load, fail);
    }
}
