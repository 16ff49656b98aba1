using Convoy.Game.Autopilot;
using Convoy.Game.Content;
using Convoy.Game.FrontEnd;
using Convoy.Game.Missions;
using Convoy.Game.Platform;
using Convoy.Game.Services;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Tests.Gameplay;

[Collection("statics")]
public sealed class LevelOneEndToEndTests : IDisposable
{
    private readonly HeadlessHost _h = new();

    public LevelOneEndToEndTests()
    {
        GameConstants.Reset();
        AdsUtility.Reset();
        GamePlatform.InstallAll(_h.Host);
        GameScenes.RegisterAll(_h.Host.Scenes);
        _h.FrameSeconds = 1.0 / 30.0;
    }

    [Fact]
    public void The_autopilot_drives_level_1_to_the_end_and_the_completion_is_paid_out()
    {
        var request = _h.Host.Services.GetOrAdd(() => new AutopilotRequest());
        _h.Host.Settings.SetInt(SettingsKeys.SelectedLevel, 1);
        _h.Host.Scenes.LoadImmediately(GameplayLoadingName);

        Assert.True(_h.RunUntil(() => request.Outcome != MissionOutcome.None, 400), "the mission did not end within 400 s");
        Assert.True(request.Outcome == MissionOutcome.Completed, $"{request.Outcome}: {request.Detail}");

        var gsh = Gameplay_Script_Handler.gsh!;
        Assert.True(gsh.level_complete!.ActiveSelf);
        Assert.False(gsh.level_fail!.ActiveSelf);
        Assert.Equal(500, _h.Host.Settings.GetInt(SettingsKeys.XP, 0));
        Assert.Equal(2, _h.Host.Settings.GetInt(SettingsKeys.UnlockedLevel, 1));
        Assert.True(request.FinishedAt < LevelTime(), $"finished at {request.FinishedAt:0} s, past the clock");

        // The prisoners picked up on the way got into the jeep and were shown seated; the ones at the jail were marched off.
        var larch = LevelsArchitecture.larch!;
        Assert.All(larch.criminals_2!.GetComponentsInChildren<LookAt>(true), p => Assert.False(p.GameObject.ActiveSelf));
        Assert.True(larch.vehicle[1]!.Transform.GetChild(8).GameObject.ActiveSelf);
        Assert.True(larch.criminals!.ActiveSelf);
        Assert.All(larch.criminals.GetComponentsInChildren<LookAt>(), p => Assert.True(p.loookAt));

        var events = File.ReadAllText(Path.Combine(_h.DataDirectory, "analytics.jsonl"));
        Assert.Contains("levelcomplete1", events, StringComparison.Ordinal);
    }

    private const string GameplayLoadingName = GameplayLoading.SceneName;

    private static float LevelTime() => LevelsArchitecture.larch!.timerval;

    public void Dispose()
    {
        _h.Dispose();
        GameConstants.Reset();
        AdsUtility.Reset();
    }
}
