using Convoy.Game.Autopilot;
using Convoy.Game.Content;
using Convoy.Game.FrontEnd;
using Convoy.Game.Missions;
using Convoy.Game.Services;
using Convoy.Game.Shared;
using Convoy.Runtime.Hosting;

namespace Convoy.Game.Tests.Gameplay;

/// <summary>
/// A headless game with the desktop platform and every scene, for missions played to the end by the built-in driver:
/// starting a level as the player would (the newest one open) and checking what its completion pays out.
/// </summary>
internal sealed class MissionRun : IDisposable
{
    public MissionRun()
    {
        GameConstants.Reset();
        AdsUtility.Reset();
        GamePlatform.InstallAll(H.Host);
        GameScenes.RegisterAll(H.Host.Scenes);
        H.FrameSeconds = 1.0 / 30.0;
    }

    public HeadlessHost H { get; } = new();

    /// <summary>Opens <paramref name="level"/> as the newest level unlocked, through the loading scene, with the
    /// autopilot asked for.</summary>
    public AutopilotRequest Start(int level)
    {
        var request = H.Host.Services.GetOrAdd(() => new AutopilotRequest());
        H.Host.Settings.SetInt(SettingsKeys.UnlockedLevel, level);
        H.Host.Settings.SetInt(SettingsKeys.SelectedLevel, level);
        H.Host.Scenes.LoadImmediately(GameplayLoading.SceneName);
        return request;
    }

    /// <summary>The mission ended completed before its clock ran out: the complete dialog, 500 XP, the next level
    /// unlocked, the completion event sent, and (when given) the vehicle it ended in.</summary>
    public void AssertPaidOut(AutopilotRequest request, int level, int? slot = null)
    {
        Assert.True(request.Outcome == MissionOutcome.Completed, $"mission {level}: {request.Outcome}: {request.Detail}");
        var gsh = Gameplay_Script_Handler.gsh!;
        var larch = LevelsArchitecture.larch!;
        Assert.True(gsh.level_complete!.ActiveSelf);
        Assert.False(gsh.level_fail!.ActiveSelf);
        Assert.Equal(500, H.Host.Settings.GetInt(SettingsKeys.XP, 0));
        Assert.Equal(level + 1, H.Host.Settings.GetInt(SettingsKeys.UnlockedLevel, 1));
        Assert.True(request.FinishedAt < larch.timerval, $"finished at {request.FinishedAt:0} s, past the clock of {larch.timerval} s");
        if (slot is { } s)
        {
            Assert.Equal(s, GameConstants.vehicleNo);
        }

        Assert.Contains($"levelcomplete{level}", File.ReadAllText(Path.Combine(H.DataDirectory, "analytics.jsonl")), StringComparison.Ordinal);
    }

    public void Dispose()
    {
        H.Dispose();
        GameConstants.Reset();
        AdsUtility.Reset();
    }
}
