using Convoy.Game.Autopilot;
using Convoy.Game.Content.Climate;
using Convoy.Game.FrontEnd;
using Convoy.Game.Missions;
using Convoy.Game.World;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Tests.Gameplay;

/// <summary>
/// The driving missions past the tenth, which bring their objective text in their own tree, played to the end by the
/// built-in driver: the objective they show, the first spot handing out the next without a vehicle switch, and the pay-out.
/// </summary>
[Collection("statics")]
public sealed class OwnObjectiveLevelsEndToEndTests : IDisposable
{
    private readonly MissionRun _run = new();

    private HeadlessHost _h => _run.H;

    [Theory]
    [InlineData(12, LevelsArchitecture.TruckSlot)]
    [InlineData(13, LevelsArchitecture.TankSlot)]
    [InlineData(15, LevelsArchitecture.JeepSlot)] // in the rain
    public void The_autopilot_completes_the_mission_it_was_set_and_it_is_paid_out(int level, int slot)
    {
        var request = _run.Start(level);
        var gsh = Gameplay_Script_Handler.gsh!;
        var larch = LevelsArchitecture.larch!;
        var clock = gsh.GetComponent<TimeScript>()!;

        // The opening shows the tree's own objective.
        Assert.True(_run.RunUntil(() => gsh.objective_dailoug!.ActiveSelf, 10), "no objective dialog");
        Assert.Equal(larch.GetComponent<LevelObjective>()!.Text, ObjectiveDialog.Text(gsh));

        // The first spot hands out the next with the in-game objective and holds the clock; the vehicle stays, the reset button goes.
        Assert.True(_run.RunUntil(() => larch.Counter > 1 || request.Outcome != MissionOutcome.None, 600), "the first spot was not completed");
        Assert.True(request.Outcome == MissionOutcome.None, $"mission {level} ended before its first spot: {request.Outcome}: {request.Detail}");
        Assert.Equal(larch.middleparking, ObjectiveDialog.Text(gsh));
        Assert.True(gsh.objective_dailoug!.ActiveSelf && clock.Stop);
        Assert.True(larch.ParkingObjects[1]!.ActiveSelf);
        Assert.False(larch.resetButton!.ActiveSelf);
        Assert.Equal(slot, GameConstants.vehicleNo);

        // The newest level completed unlocks the next; past the last level the stored value still rises, and the menu opens all fifteen.
        Assert.True(_run.RunUntil(() => request.Outcome != MissionOutcome.None, 900), $"mission {level} did not end within 900 s");
        _run.AssertPaidOut(request, level, slot);

        var rain = _h.Host.Find("SnowFalling")!.GetComponent<SnowFalling>()!;
        Assert.Equal(level == 15, rain.rainCamera!.ActiveSelf);
        Assert.Equal(level != 15, rain.DirectionalLightDay!.ActiveSelf);
        if (level == 15)
        {
            // The far land fades into the rain's grey haze, not into the clear day's pale fog.
            Assert.Equal(WeatherCatalog.RainFogColor, _h.Host.ActiveScene.Environment.FogColor);
        }
    }

    public void Dispose() => _run.Dispose();
}
