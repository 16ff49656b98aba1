using Convoy.Game.Autopilot;
using Convoy.Game.Content.Vehicles;
using Convoy.Game.FrontEnd;
using Convoy.Game.Missions;
using Convoy.Game.Platform;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Tests.Gameplay;

/// <summary>Each driving mission played to the end by the built-in driver, with the vehicles it ends in.</summary>
[Collection("statics")]
public sealed class DrivingLevelsEndToEndTests : IDisposable
{
    private readonly MissionRun _run = new();

    private HeadlessHost _h => _run.H;

    [Theory]
    [InlineData(2, 6)] // the bus
    [InlineData(4, 2)] // the jeep, then the truck with the trailer
    [InlineData(5, 2)]
    [InlineData(6, 4)] // the tank, then the tank truck
    [InlineData(7, 6)] // the bus
    [InlineData(8, 0)] // the truck
    public void The_autopilot_completes_the_mission_and_it_is_paid_out(int level, int finalSlot)
    {
        var request = _run.Start(level);

        Assert.True(_run.RunUntil(() => request.Outcome != MissionOutcome.None, 900), $"mission {level} did not end within 900 s");
        _run.AssertPaidOut(request, level, finalSlot);
        var larch = LevelsArchitecture.larch!;
        Assert.True(larch.vehicle[finalSlot]!.ActiveSelf);

        if (level is 2 or 7)
        {
            // Every waiting prisoner walked into the bus.
            var waiting = larch.Transform.Find(level == 2 ? "SceneStart/WaitingPrisoners" : "WaitingPrisoners")!;
            Assert.All(waiting.Children, p => Assert.False(p.GameObject.ActiveSelf));
        }
    }

    [Fact]
    public void A_hard_turn_at_speed_throws_the_tank_off_the_transporter_and_the_mission_fails_at_once()
    {
        var request = _h.Host.Services.GetOrAdd(() => new AutopilotRequest());
        _h.Host.Settings.SetInt(SettingsKeys.SelectedLevel, 6);
        _h.Host.Scenes.LoadImmediately(GameplayLoading.SceneName);

        // The built-in driver loads the tank; once the transporter has taken over, a careless driver takes the wheel.
        Assert.True(_h.RunUntil(() => GameConstants.vehicleNo == 4 && Gameplay_Script_Handler.gsh!.objective_dailoug is { ActiveSelf: false }, 300));
        _h.Host.Find("Autopilot")!.SetActive(false);
        var input = _h.Host.Services.GetOrAdd(() => new DrivingInput());
        var truck = LevelsArchitecture.larch!.vehicle[4]!;
        var car = truck.GetComponent<CarController>()!;
        var load = truck.Transform.Find("TankLoad")!;
        var gsh = Gameplay_Script_Handler.gsh!;
        input.AutopilotEngaged = true;
        input.Throttle = 1f;
        Assert.True(_h.RunUntil(() => car.Speed > 45f, 60), $"the transporter reached only {car.Speed:0} km/h");
        input.Steer = 1f;
        Assert.True(_h.RunUntil(() => gsh.level_fail!.ActiveSelf, 20), "the tank stayed on the deck through the turn");

        Assert.False(request.Outcome == MissionOutcome.Completed);
        Assert.True(gsh.GetComponent<TimeScript>()!.TimerVal > 0f, "failed by the clock, not by the load");
        var onDeck = truck.Transform.InverseTransformPoint(load.Position);
        Assert.True(MathF.Abs(onDeck.X) > TankTruckPrefab.DeckWidth / 2f || onDeck.Y < TankTruckPrefab.DeckTop - 0.5f, $"the tank is still on the deck at {onDeck}");
    }

    public void Dispose() => _run.Dispose();
}
