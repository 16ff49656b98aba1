using Convoy.Game.Autopilot;
using Convoy.Game.Content;
using Convoy.Game.Content.Climate;
using Convoy.Game.FrontEnd;
using Convoy.Game.Missions;
using Convoy.Game.Platform;
using Convoy.Game.Services;
using Convoy.Game.World;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Tests.Gameplay;

/// <summary>
/// The driving missions past the tenth, which bring their objective text in their own tree, played to the end by the
/// built-in driver: the objective they show, the first spot handing out the next without a vehicle switch, and the pay-out.
/// </summary>
[Collection("statics")]
public sealed class OwnObjectiveLevelsEndToEndTests : IDisposable
{
    private readonly HeadlessHost _h = new();

    public OwnObjectiveLevelsEndToEndTests()
    {
        GameConstants.Reset();
        AdsUtility.Reset();
        GamePlatform.InstallAll(_h.Host);
        GameScenes.RegisterAll(_h.Host.Scenes);
        _h.FrameSeconds = 1.0 / 30.0;
    }

    [Theory]
    [InlineData(12, LevelsArchitecture.TruckSlot)]
    [InlineData(13, LevelsArchitecture.TankSlot)]
    [InlineData(15, LevelsArchitecture.JeepSlot)] // in the rain
    public void The_autopilot_completes_the_mission_it_was_set_and_it_is_paid_out(int level, int slot)
    {
        var request = _h.Host.Services.GetOrAdd(() => new AutopilotRequest());
        _h.Host.Settings.SetInt(SettingsKeys.UnlockedLevel, level);
        _h.Host.Settings.SetInt(SettingsKeys.SelectedLevel, level);
        _h.Host.Scenes.LoadImmediately(GameplayLoading.SceneName);
        var gsh = Gameplay_Script_Handler.gsh!;
        var larch = LevelsArchitecture.larch!;
        var clock = gsh.GetComponent<TimeScript>()!;

        // The opening shows the tree's own objective.
        Assert.True(_h.RunUntil(() => gsh.objective_dailoug!.ActiveSelf, 10), "no objective dialog");
        Assert.Equal(larch.GetComponent<LevelObjective>()!.Text, ObjectiveText(gsh));

        // The first spot hands out the next with the in-game objective and holds the clock; the vehicle stays, the reset button goes.
        Assert.True(_h.RunUntil(() => larch.Counter > 1 || request.Outcome != MissionOutcome.None, 600), "the first spot was not completed");
        Assert.True(request.Outcome == MissionOutcome.None, $"mission {level} ended before its first spot: {request.Outcome}: {request.Detail}");
        Assert.Equal(larch.middleparking, ObjectiveText(gsh));
        Assert.True(gsh.objective_dailoug!.ActiveSelf && clock.Stop);
        Assert.True(larch.ParkingObjects[1]!.ActiveSelf);
        Assert.False(larch.resetButton!.ActiveSelf);
        Assert.Equal(slot, GameConstants.vehicleNo);

        Assert.True(_h.RunUntil(() => request.Outcome != MissionOutcome.None, 900), $"mission {level} did not end within 900 s");
        Assert.True(request.Outcome == MissionOutcome.Completed, $"mission {level}: {request.Outcome}: {request.Detail}");
        Assert.True(gsh.level_complete!.ActiveSelf);
        Assert.False(gsh.level_fail!.ActiveSelf);
        Assert.Equal(500, _h.Host.Settings.GetInt(SettingsKeys.XP, 0));

        // The newest level completed unlocks the next; past the last level the stored value still rises, and the menu opens all fifteen.
        Assert.Equal(level + 1, _h.Host.Settings.GetInt(SettingsKeys.UnlockedLevel, 1));
        Assert.True(request.FinishedAt < larch.timerval, $"finished at {request.FinishedAt:0} s, past the clock of {larch.timerval} s");
        Assert.Equal(slot, GameConstants.vehicleNo);
        Assert.Contains($"levelcomplete{level}", File.ReadAllText(Path.Combine(_h.DataDirectory, "analytics.jsonl")), StringComparison.Ordinal);

        var rain = _h.Host.Find("SnowFalling")!.GetComponent<SnowFalling>()!;
        Assert.Equal(level == 15, rain.rainCamera!.ActiveSelf);
        Assert.Equal(level != 15, rain.DirectionalLightDay!.ActiveSelf);
        if (level == 15)
        {
            // The far land fades into the rain's grey haze, not into the clear day's pale fog.
            Assert.Equal(WeatherCatalog.RainFogColor, _h.Host.ActiveScene.Environment.FogColor);
        }
    }

    private static string ObjectiveText(Gameplay_Script_Handler gsh) =>
        gsh.objective_dailoug!.Transform.GetChild(1).GetChild(0).GameObject.GetComponent<Text>()!.Value;

    public void Dispose()
    {
        _h.Dispose();
        GameConstants.Reset();
        AdsUtility.Reset();
    }
}
