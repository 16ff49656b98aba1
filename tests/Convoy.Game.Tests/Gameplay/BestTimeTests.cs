using Convoy.Game.Content.Gameplay;
using Convoy.Game.Missions;
using Convoy.Game.Services;
using Convoy.Game.Shared;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Input;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Tests.Gameplay;

/// <summary>A completed mission stores its best time and medal and the complete dialog tells the run against the best; a run under the relaxed clock earns neither.</summary>
[Collection("statics")]
public sealed class BestTimeTests : IDisposable
{
    private readonly HeadlessHost _h = new();

    public BestTimeTests()
    {
        GameplayTestHost.Prepare(_h);
        _h.FrameSeconds = 1.0 / 30.0;
    }

    private static Gameplay_Script_Handler Gsh => Gameplay_Script_Handler.gsh!;

    /// <summary>
    /// Three runs of level 1 (its clock 360 s), one after another by retry: 10 s is gold and the first best; 260 s is
    /// bronze (under 30 % left) and keeps the best; 8 s with the level's gold line raised past it is silver, a new best time, and the
    /// gold stays the best medal.
    /// </summary>
    [Fact]
    public void Runs_store_the_better_time_and_medal_and_the_complete_dialog_shows_the_run_against_the_best()
    {
        Start();
        Complete(after: 10);
        var progress = new PlayerProgress(_h.Host.Settings);
        Assert.InRange(progress.BestTime(1)!.Value, 9.9f, 10.1f);
        Assert.Equal(Medal.Gold, progress.BestMedal(1));
        Assert.Equal(("★ Gold", "Time 00:10.0", "New best!"), Dialog());

        Retry();
        Complete(after: 260);
        Assert.InRange(progress.BestTime(1)!.Value, 9.9f, 10.1f);
        Assert.Equal(Medal.Gold, progress.BestMedal(1));
        Assert.Equal(("● Bronze", "Time 04:20.0", "Best 00:10.0"), Dialog());

        Retry();
        LevelsArchitecture.larch!.goldShare = 0.99f;
        Complete(after: 8);
        Assert.InRange(progress.BestTime(1)!.Value, 7.9f, 8.1f);
        Assert.Equal(Medal.Gold, progress.BestMedal(1));
        Assert.Equal(("▲ Silver", "Time 00:08.0", "New best!"), Dialog());
        Assert.Equal(3 * PlayerProgress.CompletionXp, progress.Xp);
        Assert.Empty(_h.Host.TakeFaults());
    }

    [Fact]
    public void The_relaxed_clock_gives_half_as_much_time_again_and_its_runs_earn_no_medal_and_no_best_but_show_the_kept_best()
    {
        var store = _h.Host.Settings;
        var progress = new PlayerProgress(store);
        store.SetInt(SettingsKeys.RelaxedClock, 1);
        Start();
        var clock = Gsh.GetComponent<TimeScript>()!;
        Assert.Equal(540f, clock.TimerVal);
        Assert.Equal("09:00", clock.TimerText!.Value);
        Complete(after: 10);
        Assert.Equal((CompleteSummary.RelaxedNote, "Time 00:10.0", ""), Dialog());
        Assert.Equal((null, Medal.None), (progress.BestTime(1), progress.BestMedal(1)));
        Assert.Equal(PlayerProgress.CompletionXp, progress.Xp);
        var replays = ReplayDirector.For(_h.Host);
        Assert.False(replays.NewBestSaved);
        Assert.Null(replays.Store.Load(1, out _));

        // Off again: the level's own clock and a medal at the next start.
        store.SetInt(SettingsKeys.RelaxedClock, 0);
        Retry();
        clock = Gsh.GetComponent<TimeScript>()!;
        Assert.InRange(clock.TimerVal, 359f, 360f);
        Complete(after: 20);
        Assert.Equal(("★ Gold", "Time 00:20.0", "New best!"), Dialog());

        // On once more: a faster relaxed run leaves the best as it was, and says so beside its time.
        store.SetInt(SettingsKeys.RelaxedClock, 1);
        Retry();
        clock = Gsh.GetComponent<TimeScript>()!;
        Assert.InRange(clock.TimerVal, 539f, 540f);
        Complete(after: 5);
        Assert.Equal((CompleteSummary.RelaxedNote, "Time 00:05.0", "Best 00:20.0"), Dialog());
        Assert.InRange(progress.BestTime(1)!.Value, 19.9f, 20.1f);
        Assert.Equal(Medal.Gold, progress.BestMedal(1));
        Assert.Empty(_h.Host.TakeFaults());
    }

    private void Start()
    {
        _h.Host.Settings.SetInt(SettingsKeys.SelectedLevel, 1);
        _h.Host.Scenes.LoadImmediately(GameplayScene.Name);
        _h.Step();
        Assert.True(_h.RunUntil(() => Gsh.objective_dailoug!.ActiveSelf, 15), "no objective dialog");
        _h.Tap(Key.Enter);
    }

    private void Retry()
    {
        Gsh.retry_game_play();
        Assert.True(_h.RunUntil(() => Gsh.InPlay, 1));
    }

    private void Complete(double after)
    {
        _h.RunFor(after);
        Gsh.level_complete_dailoug();
        _h.Step();
    }

    private (string Medal, string Time, string Best) Dialog()
    {
        string Read(string name) => Gsh.level_complete!.Transform.Find("LevelCompleteDialogPanel/" + name)!.GameObject.GetComponent<Text>()!.Value;
        return (Read("MedalText"), Read("RunTimeText"), Read("BestTimeText"));
    }

    public void Dispose()
    {
        _h.Dispose();
        GameConstants.Reset();
        AdsUtility.Reset();
    }
}
