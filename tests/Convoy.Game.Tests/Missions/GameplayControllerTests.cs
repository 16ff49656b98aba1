/*
 * Drives the gameplay controller through its public button and dialog methods and checks what it
 * leaves in settings, sounds, ads, analytics and the scene. A test builds a MissionScene, writes
 * any settings it needs, opens the level, calls the controller and then runs frames for effects
 * that are timed. Timed effects are checked just before and just after their moment, so a change
 * of delay shows up on either side. The controller is also reachable through a static reference
 * that a scene reload replaces, so a controller held from before a reload must not be used to
 * judge the new scene.
 */
using System.Numerics;
using Convoy.Game.FrontEnd;
using Convoy.Game.Missions;
using Convoy.Runtime.Input;

namespace Convoy.Game.Tests.Missions;

/// <summary>
/// Gameplay_Script_Handler.gsh, LevelsArchitecture.larch and GameConstants are static, so these
/// tests share one xUnit collection and run one after another.
/// </summary>
[Collection("statics")]
public sealed class GameplayControllerTests
{
    [Fact]
    public void Opening_reads_the_stored_level_picks_one_scenery_set_and_opens_only_that_tree()
    {
        using var m = new MissionScene(new MissionOptions { Level = null });
        var c = m.Open();
        // No level was given to the scene, and the controller comes up on level 1.
        Assert.Equal(1, c.selectedLevel_Prefs);
        Assert.True(m.Tree!.Root.ActiveSelf);
        Assert.Single(c.LevelProps, p => p!.ActiveSelf);
        Assert.Equal(3, c.audio.Length);
        Assert.All(c.audio, Assert.NotNull);
        Assert.Equal(1f, m.Host.Time.TimeScale);
        Assert.True(m.Sound.gp!.IsPlaying);
        Assert.Contains("banner hide", m.Ads.Calls);

        // A stored level past the last level file opens nothing.
        using var beyond = new MissionScene(new MissionOptions { Level = 17, LevelTreeCount = 17 });
        var c17 = beyond.Open();
        Assert.Equal(17, c17.selectedLevel_Prefs);
        // A missing entry in the level list counts as closed, so only a tree that exists and is
        // active fails this check.
        Assert.All(c17.totalLevels, l => Assert.False(l?.ActiveSelf ?? false));
        Assert.Null(LevelsArchitecture.larch);
    }

    // selected, unlocked, "RateUs", "RateIt" before; unlocked after, prompt shown
    public static TheoryData<int, int, int, int, int, bool> Completions => new()
    {
        { 3, 3, 0, 1, 4, false },
        { 2, 3, 0, 1, 3, false },
        { 3, 3, 0, 4, 4, true },
        { 3, 3, 0, 8, 4, true },
        { 3, 3, 0, 5, 4, false },
        { 3, 3, 1, 4, 4, false },
        { 15, 15, 0, 2, 16, false },
    };

    /// <summary>
    /// The prompt column is true where RateUs is 0 and RateIt was a multiple of 4 before the call:
    /// 4 and 8 prompt, 1, 2 and 5 don't, and 4 with RateUs at 1 doesn't. Unlocking moves only when
    /// the level played is the newest one: playing 3 with 3 unlocked gives 4, while replaying 2
    /// leaves 3.
    /// </summary>
    [Theory]
    [MemberData(nameof(Completions))]
    public void A_completion_adds_XP_unlocks_only_the_newest_level_and_asks_for_a_rating_every_4th_time(
        int selected, int unlocked, int rateUs, int rateIt, int unlockedAfter, bool prompt)
    {
        using var m = new MissionScene(new MissionOptions { Level = selected });
        m.Host.Settings.SetInt(SettingsKeys.UnlockedLevel, unlocked);
        m.Host.Settings.SetInt(SettingsKeys.RateUs, rateUs);
        m.Host.Settings.SetInt(SettingsKeys.RateIt, rateIt);
        m.Host.Settings.SetInt(SettingsKeys.XP, 100);
        var c = m.Open();

        c.level_complete_dailoug();

        // A completion adds 500 XP to what is stored, here 100 + 500, whether or not the level was
        // played before.
        Assert.Equal(600, m.Stored(SettingsKeys.XP, 0));
        Assert.Equal(unlockedAfter, m.Stored(SettingsKeys.UnlockedLevel, 1));
        Assert.Equal(unlockedAfter, c.unlockedLevel_Prefs);
        // The completion count advances only while RateUs is 0; a stored 1 freezes it as well as
        // suppressing the prompt.
        Assert.Equal(rateUs == 0 ? rateIt + 1 : rateIt, m.Stored(SettingsKeys.RateIt, 1));
        Assert.Equal(prompt, c.RateUsDialogue!.ActiveSelf);
        Assert.Equal(!prompt, c.level_complete!.ActiveSelf);
        Assert.True(m.Sound.gp!.IsPaused);
        Assert.Contains("big banner", m.Ads.Calls);
        // The prompt stands in front of the completion. Until it is answered, the completion
        // dialog, its analytics event and the freezing of the truck's body are all held back.
        Assert.Equal(prompt ? [] : new[] { $"levelcomplete{selected}" }, m.Analytics.Events);
        Assert.Equal(!prompt, m.TruckBody.IsKinematic);
    }

    [Fact]
    public void The_rating_answers_close_the_prompt_and_show_the_completion_the_rate_one_opening_the_store_page()
    {
        foreach (var rate in new[] { true, false })
        {
            using var m = new MissionScene(new MissionOptions { Level = 2 });
            // A count of 4 makes the rating prompt due, so the completion dialog is still hidden
            // when the answer is given.
            m.Host.Settings.SetInt(SettingsKeys.RateIt, 4);
            var c = m.Open();
            c.level_complete_dailoug();
            Assert.False(c.level_complete!.ActiveSelf);

            if (rate)
            {
                c.RateUsClicked();
            }
            else
            {
                c.NotNowClicked();
            }

            Assert.False(c.RateUsDialogue!.ActiveSelf);
            Assert.True(c.level_complete.ActiveSelf);
            // Both answers lead to the same completion, with one event and one haptic pulse; the
            // store page is the only difference between them.
            Assert.Equal(rate ? ["https://store.example.com/store/apps/details?id=com.example.convoy"] : [], m.Opener.Opened);
            Assert.Equal(["levelcomplete2"], m.Analytics.Events);
            Assert.Equal(1, m.Host.Haptics.PulseCount);
        }
    }

    [Fact]
    public void The_first_end_wins_and_a_second_of_either_kind_changes_nothing()
    {
        using (var m = new MissionScene(new MissionOptions { Level = 1 }))
        {
            var c = m.Open();
            c.level_complete_dailoug();
            c.level_fail_dailoug();
            c.level_complete_dailoug();
            // One completion pays 500, so a second payment would show here as 1000.
            Assert.Equal(500, m.Stored(SettingsKeys.XP, 0));
            Assert.False(c.level_fail!.ActiveSelf);
            Assert.Equal(["levelcomplete1"], m.Analytics.Events);
        }

        using (var m = new MissionScene(new MissionOptions { Level = 1 }))
        {
            var c = m.Open();
            c.level_fail_dailoug();
            c.level_complete_dailoug();
            Assert.Equal(0, m.Stored(SettingsKeys.XP, 0));
            // A completion that comes after a failure must give no XP and unlock nothing, so both
            // values stay where a fresh level 1 starts.
            Assert.Equal(1, m.Stored(SettingsKeys.UnlockedLevel, 1));
            Assert.True(c.level_fail!.ActiveSelf);
            Assert.False(c.level_complete!.ActiveSelf);
            Assert.Equal(["Level Fail"], m.Analytics.Events);
            Assert.True(m.TruckBody.IsKinematic);
            Assert.True(m.Sound.levelFail!.IsPlaying);
            // Failing freezes the truck through its body, not through the time scale, which stays
            // at 1.
            Assert.Equal(1f, m.Host.Time.TimeScale);
        }
    }

    [Fact]
    public void The_end_dialogs_request_an_interstitial_1_7_s_of_real_time_later_even_while_paused()
    {
        using var m = new MissionScene(new MissionOptions { Level = 1 });
        var c = m.Open();
        c.level_fail_dailoug();
        // The paused scale is set after the failure, while the request is pending. The checks at
        // 1.6 s and 1.8 s enclose the 1.7 s delay, which holds only if it is counted in real time.
        m.Host.Time.TimeScale = Gameplay_Script_Handler.PausedTimeScale;
        m.H.RunFor(1.6);
        Assert.Empty(m.Ads.Interstitials);
        m.H.RunFor(0.2);
        Assert.Equal(["interstitial 2"], m.Ads.Interstitials);
    }

    [Fact]
    public void The_test_switches_end_the_level_once_and_clear_themselves()
    {
        using var m = new MissionScene(new MissionOptions { Level = 1 });
        var c = m.Open();
        // The controller looks at this flag during a frame, so one step is needed before the level
        // fails. It clears the flag itself, which keeps the next frame from acting on it again.
        c.level_fail_test = true;
        m.H.Step();
        Assert.False(c.level_fail_test);
        Assert.True(c.level_fail!.ActiveSelf);
    }

    [Fact]
    public void Next_moves_on_to_the_following_level_until_11_then_goes_to_the_menu_and_acts_as_home_after_a_video()
    {
        using (var m = new MissionScene(new MissionOptions { Level = 10 }))
        {
            var c = m.Open();
            c.next_button_pressed();
            Assert.Equal(11, m.Stored(SettingsKeys.SelectedLevel, 1));
            Assert.Equal(11, c.selectedLevel_Prefs);
            // The next level arrives through a scene load that takes some frames, and the new
            // controller replaces the static reference. From here on the checks go through
            // m.Controller, because c belongs to the scene that was left.
            Assert.True(m.H.RunUntil(() => Gameplay_Script_Handler.gsh != c, 5));
            Assert.Equal(11, m.Controller.selectedLevel_Prefs);
            Assert.Equal("Level 11", LevelsArchitecture.larch!.GameObject.Name);
        }

        using (var m = new MissionScene(new MissionOptions { Level = 11 }))
        {
            // Level 11 is where the chain of Next ends: the menu is active after one step and the
            // stored selection stays at 11 instead of moving to 12.
            m.Open().next_button_pressed();
            m.H.Step();
            Assert.Equal(MissionScene.MainMenuName, m.Host.Scenes.ActiveName);
            Assert.Equal(11, m.Stored(SettingsKeys.SelectedLevel, 1));
        }

        using (var m = new MissionScene(new MissionOptions { Level = 3 }))
        {
            var c = m.Open();
            // With this flag set, Next follows the Home path: the selection stays at 3, the back
            // event and an interstitial are recorded, and the menu is reached by way of the
            // loading scene. The flag is static, so it outlives this scene until something clears
            // it.
            GameConstants.isWatchVideoPlayLevel = true;
            c.next_button_pressed();
            Assert.Equal(3, m.Stored(SettingsKeys.SelectedLevel, 1));
            Assert.Equal(["Back to Main Manu"], m.Analytics.Events);
            Assert.Equal(["interstitial 2"], m.Ads.Interstitials);
            Assert.True(m.H.RunUntil(() => m.Host.Scenes.ActiveName != GameplayLoading.SceneName, 5));
            Assert.Equal(MissionScene.MainMenuName, m.Host.Scenes.ActiveName);
        }
    }

    [Fact]
    public void Restart_reloads_the_gameplay_scene_at_normal_speed()
    {
        using var m = new MissionScene(new MissionOptions { Level = 2 });
        var c = m.Open();
        // Restarting from a pause shows that the reload also lifts the paused time scale.
        c.pause_game_play();
        c.restart_game_play();
        m.H.Step();
        Assert.NotSame(c, Gameplay_Script_Handler.gsh);
        Assert.Equal(1f, m.Host.Time.TimeScale);
        Assert.Equal(2, m.Controller.selectedLevel_Prefs);
    }

    public static TheoryData<int> AllLevels => [.. Enumerable.Range(1, 15)];

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_fourth_button_hides_2_s_after_OK_in_levels_1_8_11_14_and_on_resume_in_1_8_12_14(int level)
    {
        using var m = new MissionScene(new MissionOptions { Level = level });
        var c = m.Open();
        c.Ok_dailoug_pressed();
        // The checks at 1.9 s and 2.1 s enclose the 2 s delay of the hiding.
        m.H.RunFor(1.9);
        Assert.True(c.gp_4!.ActiveSelf);
        m.H.RunFor(0.2);
        Assert.Equal(level is 1 or 8 or 11 or 14, !c.gp_4.ActiveSelf);

        // The button is put back by hand so that the resume is judged alone. The two sets of
        // levels differ: 11 hides it only after OK, 12 only on resume.
        c.gp_4.SetActive(true);
        c.pause_game_play();
        c.resume_game_play();
        Assert.Equal(level is 1 or 8 or 12 or 14, !c.gp_4.ActiveSelf);
    }

    [Fact]
    public void The_camera_button_cycles_main_second_third_and_does_nothing_with_no_view_shown()
    {
        using var m = new MissionScene(new MissionOptions { Level = 1 });
        var c = m.Open();
        // The names of all active views are joined, so two views shown at once would read
        // "MainView,SecondView" and fail, as would none.
        string Shown() => string.Join(",", new[] { c.main_camera!, c.second_camera!, c.third_camera! }.Where(v => v.ActiveSelf).Select(v => v.Name));

        var seen = new List<string>();
        // Three presses go once round from the main view, and the fourth shows that the cycle
        // starts again.
        for (var i = 0; i < 4; i++)
        {
            c.change_camera_prespective();
            seen.Add(Shown());
        }

        Assert.Equal(["SecondView", "ThirdView", "MainView", "SecondView"], seen);
        // The change starts from the view that is active. With the last one switched off there is
        // no starting point, so the press leaves all three hidden.
        c.second_camera!.SetActive(false);
        c.change_camera_prespective();
        Assert.Equal("", Shown());
    }

    [Fact]
    public void OK_releases_the_truck_runs_the_clock_and_starts_tracking_the_camera_1_s_later()
    {
        using var m = new MissionScene(new MissionOptions { Level = 6, Kind = LevelVehicles.truck });
        var c = m.Open();
        // The body and the clock are put into the held state first, so that the release seen after
        // OK is the work of OK.
        m.TruckBody.IsKinematic = true;
        m.Clock.Stop = true;
        c.display_objective_dailoug();
        Assert.Equal("Be efficent in time and complete prisoners transport mission.", m.ObjectiveText);

        c.Ok_dailoug_pressed();
        Assert.False(c.objective_dailoug!.ActiveSelf);
        Assert.False(m.TruckBody.IsKinematic);
        Assert.False(m.Clock.Stop);
        Assert.False(c.isCameraGet);
        m.H.RunFor(1.05);
        Assert.True(c.isCameraGet);
        Assert.Same(m.Tree!.RigCamera.GameObject, c.Vxc_maincamera);

        // Once tracking is on, camPos takes over the rig camera's local position in the next
        // frame. That copy is what a resume goes back to after a pause.
        m.Tree.RigCamera.Transform.LocalPosition = new Vector3(1, 2, 3);
        m.H.Step();
        Assert.Equal(new Vector3(1, 2, 3), c.camPos!.Transform.LocalPosition);
    }

    [Fact]
    public void Pause_holds_everything_the_back_key_pauses_again_and_resume_lifts_the_camera_above_its_last_place()
    {
        using var m = new MissionScene(new MissionOptions { Level = 6, Kind = LevelVehicles.truck });
        var c = m.Open();
        c.Ok_dailoug_pressed();
        m.H.RunFor(1.05);
        m.Tree!.RigCamera.Transform.LocalPosition = new Vector3(0, 4, -8);
        // Tracking needs this frame to record (0, 4, -8) before the pause turns it off; without
        // the step the resume would have an older place to return to.
        m.H.Step();

        c.pause_game_play();
        Assert.True(c.pause_dailoug!.ActiveSelf);
        Assert.Equal(Gameplay_Script_Handler.PausedTimeScale, m.Host.Time.TimeScale);
        Assert.All(c.audio, l => Assert.False(l!.Enabled));
        Assert.True(m.Sound.gp!.IsPaused);
        Assert.True(m.TruckBody.IsKinematic);
        Assert.False(c.isCameraGet);

        m.H.Tap(Key.Escape);
        // The first request comes from the pause call and the second from the Escape key, which
        // pauses again instead of resuming.
        Assert.Equal(["interstitial 3", "interstitial 3"], m.Ads.Interstitials);

        // Tracking is off during the pause, so this move isn't recorded. The resume must therefore
        // discard (50, 50, 50) and return to the recorded place, raised in Y by the lift.
        m.Tree.RigCamera.Transform.LocalPosition = new Vector3(50, 50, 50);
        c.resume_game_play();
        // The lift depends on the current frame's delta time, so it is worked out before another
        // step can change that value.
        var lift = Gameplay_Script_Handler.CameraLift * m.Host.Time.DeltaTime;
        Assert.Equal(new Vector3(0, 4 + lift, -8), m.Tree.RigCamera.Transform.LocalPosition);
        Assert.True(c.isCameraGet);
        Assert.False(c.pause_dailoug.ActiveSelf);
        Assert.Equal(1f, m.Host.Time.TimeScale);
        Assert.All(c.audio, l => Assert.True(l!.Enabled));
        Assert.True(m.Sound.gp.IsPlaying);
        Assert.False(m.TruckBody.IsKinematic);
    }

    [Fact]
    public void Resuming_before_the_camera_is_known_skips_the_camera_and_leaves_tracking_off_but_does_the_rest()
    {
        using var m = new MissionScene(new MissionOptions { Level = 1 });
        var c = m.Open();
        // Escape pauses before OK was pressed, so the delayed camera lookup hasn't run and
        // Vxc_maincamera is null. Resuming must get past that and still restore time, sound, the
        // truck and the buttons.
        m.H.Tap(Key.Escape);
        Assert.True(c.pause_dailoug!.ActiveSelf);

        c.resume_game_play();
        Assert.Null(c.Vxc_maincamera);
        Assert.False(c.isCameraGet);
        Assert.False(c.pause_dailoug.ActiveSelf);
        Assert.False(m.TruckBody.IsKinematic);
        Assert.Equal(1f, m.Host.Time.TimeScale);
        Assert.True(m.Sound.gp!.IsPlaying);
        // Level 1 is among the levels whose fourth button is hidden on resume, and this happens
        // without a camera too.
        Assert.False(c.gp_4!.ActiveSelf);

        c.pause_game_play();
        c.resume_on_settings();
        Assert.False(c.isCameraGet);
        Assert.False(c.pause_dailoug.ActiveSelf);
        Assert.Contains("banner hide", m.Ads.Calls);
    }

    [Fact]
    public void An_in_game_objective_holds_the_clock_until_OK()
    {
        using var m = new MissionScene(new MissionOptions { Level = 6, Kind = LevelVehicles.truck });
        var c = m.Open();
        c.display_objective_dailoug_InGame("Drive to the port.");
        Assert.True(m.Clock.Stop);
        Assert.Equal("Drive to the port.", m.ObjectiveText);
        // The value is taken after the clock was stopped, so 3 s of frames must leave it
        // unchanged. After OK, 1.05 s contains exactly one tick.
        var before = m.Clock.TimerVal;
        m.H.RunFor(3);
        Assert.Equal(before, m.Clock.TimerVal);
        c.Ok_dailoug_pressed();
        m.H.RunFor(1.05);
        Assert.Equal(before - 1, m.Clock.TimerVal);
    }

    [Fact]
    public void Horn_plays_the_horn_and_dislike_only_clicks()
    {
        using var m = new MissionScene(new MissionOptions { Level = 1 });
        var c = m.Open();
        c.HornSoundClicked();
        c.dislike();
        Assert.True(c.HornSound!.IsPlaying);
        Assert.True(m.Sound.buttonClicked!.IsPlaying);
        // Hiding and showing work on all four buttons together, whatever the horn and dislike
        // presses did before.
        c.hide_all_game_play_buttons();
        Assert.False(c.gp_1!.ActiveSelf || c.gp_2!.ActiveSelf || c.gp_3!.ActiveSelf || c.gp_4!.ActiveSelf);
        c.show_all_game_play_buttons();
        Assert.True(c.gp_1.ActiveSelf && c.gp_2!.ActiveSelf && c.gp_3!.ActiveSelf && c.gp_4!.ActiveSelf);
    }

    [Fact]
    public void Gaps_in_the_scene_data_leave_the_controller_working()
    {
        using var m = new MissionScene(new MissionOptions { Level = 2, LevelPropSets = 0 });
        m.Host.Settings.SetInt(SettingsKeys.RateIt, 4);
        // The scene is loaded directly so that the camera count can be changed before the first
        // frame runs. With zero prop sets, the load itself must also cope with an empty list.
        m.Host.Scenes.LoadImmediately(GameplayLoading.SceneName);
        var c = m.Controller;
        c.totalCamerasUsed_MainCameras = 2;
        c.gettingAllCameras_AudioListeners();
        // Listeners are gathered in the order main, second, third, up to the camera count, so a
        // count of 2 leaves the third one out.
        Assert.Equal([c.main_camera!, c.second_camera!], c.audio.Select(l => l!.GameObject));
        m.H.Step();

        // No rate prompt in the scene: the fourth completion still shows the complete dialog.
        c.RateUsDialogue = null;
        c.level_complete_dailoug();
        Assert.True(c.level_complete!.ActiveSelf);
        // The count still goes from 4 to 5 without a prompt object, so the next completion isn't
        // treated as the fourth again.
        Assert.Equal(5, m.Stored(SettingsKeys.RateIt, 1));
    }
}
