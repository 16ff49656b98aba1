/*
 * Plays the gameplay scene headless and checks its dialogs, pause, music, clock, adverts and level
 * loading. Open does the setting up: it registers the scene with a folder of level files, stores
 * the level number, loads the scene and steps one frame. Tests then press keys, click or drag
 * widgets, or call the handler, and read the results from the scene and the settings. Anything a
 * level should find in the settings must be stored before Open. Two tests pass a temporary folder
 * to see how a damaged or absent level is reported.
 */
using Convoy.Game.Content;
using Convoy.Game.Content.Data;
using Convoy.Game.Content.Gameplay;
using Convoy.Game.Missions;
using Convoy.Game.Platform;
using Convoy.Game.Platform.StandIns;
using Convoy.Game.Platform.StandIns.Driving;
using Convoy.Game.Services;
using Convoy.Game.Shared;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Input;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Tests.Gameplay;

[Collection("statics")]
public sealed class GameplaySceneTests : IDisposable
{
    private readonly HeadlessHost _h = new();

    /// <summary>
    /// The statics are cleared before the platform services are installed as well as on disposal,
    /// so a test does not depend on what ran before it.
    /// </summary>
    public GameplaySceneTests()
    {
        GameConstants.Reset();
        AdsUtility.Reset();
        GamePlatform.InstallAll(_h.Host);
        _h.FrameSeconds = 1.0 / 30.0;
    }

    [Fact]
    public void Level_1_is_played_from_the_keyboard_alone()
    {
        Open(LevelLoader.LevelsFolder, level: 1);
        var gsh = Gameplay_Script_Handler.gsh!;
        Assert.True(_h.RunUntil(() => gsh.objective_dailoug!.ActiveSelf, 10), "no objective dialog");
        Assert.Equal("Drive Army Jeep to take prisoners to their destination.", ObjectiveDialog.Text(gsh));

        _h.Tap(Key.Enter);
        Assert.False(gsh.objective_dailoug!.ActiveSelf);
        _h.RunFor(1.5);
        var jeep = LevelsArchitecture.larch!.vehicle[1]!;
        // A kinematic body is not moved by forces, so the jeep must be released before holding W
        // can drive it.
        Assert.False(jeep.GetComponent<Rigidbody>()!.IsKinematic);

        _h.Hold(Key.W, 4);
        Assert.True(jeep.GetComponent<CarController>()!.Speed > 20f, $"speed {jeep.GetComponent<CarController>()!.Speed:0} km/h after 4 s of W");

        _h.Tap(Key.H);
        Assert.True(gsh.HornSound!.IsPlaying);
        _h.Tap(Key.C);
        Assert.True(gsh.second_camera!.ActiveSelf);
        Assert.False(gsh.main_camera!.ActiveSelf);

        // Pausing brings a full-screen advert over the pause dialog: the first Enter closes it, the second resumes.
        _h.Tap(Key.Escape);
        Assert.True(gsh.pause_dailoug!.ActiveSelf);
        Assert.True(_h.Host.Time.TimeScale < 0.001f);
        // The cast to the house advert service gives the test IsInterstitialShown, which tells
        // whether an Enter went to the advert or to the dialog.
        var ads = (HouseAdService)_h.Host.Services.Get<IAdMediationService>();
        Assert.True(ads.IsInterstitialShown);
        _h.Tap(Key.Enter);
        Assert.False(ads.IsInterstitialShown);
        Assert.True(gsh.pause_dailoug.ActiveSelf);
        _h.Tap(Key.Enter);
        Assert.False(gsh.pause_dailoug.ActiveSelf);
        Assert.Equal(1f, _h.Host.Time.TimeScale);
    }

    [Fact]
    public void The_pause_dialogs_options_set_the_music_of_the_level_at_once_and_stores_both_volumes()
    {
        Open(LevelLoader.LevelsFolder, level: 1);
        var gsh = Gameplay_Script_Handler.gsh!;
        _h.Tap(Key.Escape);
        Assert.True(_h.Click(HouseAdService.InterstitialCloseName), "pausing shows a full-screen advert first");
        Assert.True(_h.Click("OptionsButton"));
        Assert.True(_h.Host.ActiveScene.FindIncludingInactive("Options")!.ActiveInHierarchy);
        Assert.True(_h.Click("AudioTab"));

        // DragSlider returns the value the slider ended on. The checks use that and not 0.25,
        // since a drag in pixels need not land exactly there.
        var music = _h.DragSlider("MusicSlider", 0.25f);
        var effects = _h.DragSlider("EffectsSlider", 0.5f);
        // The fallback of -1 is no possible volume, so a value that was not stored fails the
        // check.
        Assert.Equal(music, _h.Host.Settings.GetFloat(SettingsKeys.MusicValue, -1f), 3);
        Assert.Equal(effects, _h.Host.Settings.GetFloat(SettingsKeys.FXValue, -1f), 3);
        Assert.Equal(music, gsh.soundManagerGamePlayHandler!.gp!.Volume, 3);

        // This button leaves the options and the pause together, so the dialog is closed and time
        // runs at once.
        Assert.True(_h.Click("SettingsResume"));
        Assert.False(gsh.pause_dailoug!.ActiveSelf);
        Assert.Equal(1f, _h.Host.Time.TimeScale);
    }

    /// <summary>
    /// The first row stores nothing and expects the defaults, 0.8 for music and 0.6 for effects;
    /// the second expects its stored values back.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0.8f, 0.6f)]
    [InlineData(0.3f, 0.1f, 0.3f, 0.1f)]
    public void Settings_opened_from_the_pause_keep_the_music_paused_and_resume_plays_at_the_volumes_set_there(
        float? storedMusic, float? storedFx, float shownMusic, float shownFx)
    {
        // Written before Open so that the level starts with it; null leaves the key missing, which
        // is what brings out the default.
        if (storedMusic is { } m)
        {
            _h.Host.Settings.SetFloat(SettingsKeys.MusicValue, m);
        }

        if (storedFx is { } f)
        {
            _h.Host.Settings.SetFloat(SettingsKeys.FXValue, f);
        }

        Open(LevelLoader.LevelsFolder, level: 1);
        var sound = Gameplay_Script_Handler.gsh!.soundManagerGamePlayHandler!;
        var music = sound.gp!;
        _h.RunFor(1);
        Assert.True(music.IsPlaying);
        Assert.Equal(shownMusic, music.Volume);

        _h.Tap(Key.Escape);
        Assert.True(_h.Click(HouseAdService.InterstitialCloseName));
        Assert.True(_h.Click("OptionsButton"));
        Assert.True(_h.Click("AudioTab"));
        // A few frames let the opened panel set up its sliders; showing the stored volumes there
        // must neither start the music nor change its volume.
        _h.Step(3);
        Assert.True(music.IsPaused, "opening the settings started the paused music");
        Assert.Equal(shownMusic, music.Volume);
        Assert.Equal(shownMusic, Widget<Runtime.Widgets.Slider>("MusicSlider").Value);
        Assert.Equal(shownFx, Widget<Runtime.Widgets.Slider>("EffectsSlider").Value);

        var set = _h.DragSlider("MusicSlider", 0.25f);
        var fx = _h.DragSlider("EffectsSlider", 0.5f);
        // Moving the slider sets the volume of music that stays paused; only the resume may start
        // it.
        Assert.True(music.IsPaused);
        Assert.True(_h.Click("SettingsResume"));
        _h.Step();
        Assert.True(music.IsPlaying);
        Assert.Equal(set, music.Volume, 3);
        // The effects volume is checked on the button click, one of the sounds it governs.
        Assert.Equal(fx, sound.buttonClicked!.Volume, 3);
        Assert.Equal(set, _h.Host.Settings.GetFloat(SettingsKeys.MusicValue, -1f), 3);
        Assert.Equal(fx, _h.Host.Settings.GetFloat(SettingsKeys.FXValue, -1f), 3);

        // The main pause's resume plays at them too.
        _h.Tap(Key.Escape);
        Assert.True(_h.Click(HouseAdService.InterstitialCloseName));
        Assert.True(_h.Click("ResumeButton"));
        Assert.Equal(set, music.Volume, 3);
    }

    [Theory]
    [InlineData(1)] // opening cut scene, jeep
    [InlineData(2)] // opening cut scene, bus
    [InlineData(6)] // no cut scene, tank
    [InlineData(11)] // submarine: its objective comes at 2 s and again at 3 s
    public void The_clock_shows_the_levels_full_time_until_the_first_objective_is_answered_then_counts(int level)
    {
        Open(LevelLoader.LevelsFolder, level);
        var gsh = Gameplay_Script_Handler.gsh!;
        var clock = gsh.GetComponent<TimeScript>()!;
        var start = LevelsArchitecture.larch!.timerval;
        // Builds the expected text from whole minutes and the seconds left over: 540 s give 9 and
        // 0, shown as 09:00.
        string Shown(float t) => TimeScript.MinutesSeconds(MathF.Floor(t / 60f), t % 60f);
        Assert.Equal(Shown(start), clock.TimerText!.Value);

        Assert.True(_h.RunUntil(() => gsh.objective_dailoug!.ActiveSelf, 15), "no objective dialog");
        // Twenty seconds also cover the submarine's second objective at 3 s, so neither the wait
        // nor the repeat may start the clock.
        _h.RunFor(20);
        Assert.True(gsh.objective_dailoug!.ActiveSelf);
        Assert.Equal(start, clock.TimerVal);
        Assert.Equal(Shown(start), clock.TimerText.Value);

        // One Enter must be enough, even for the submarine, whose objective has been opened twice
        // by now.
        _h.Tap(Key.Enter);
        Assert.False(gsh.objective_dailoug.ActiveSelf);
        _h.RunFor(3.5);
        // The range of a second allows for where within a second the answer fell.
        Assert.InRange(start - clock.TimerVal, 3f, 4f);
        Assert.Equal(Shown(clock.TimerVal), clock.TimerText.Value);
    }

    [Theory]
    [InlineData("pause", "ResumeButton")]
    [InlineData("pause", "OptionsButton")]
    [InlineData("complete", "NextButton")]
    [InlineData("fail", "FailHome")]
    public void The_large_banner_shown_with_a_dialog_leaves_its_buttons_free_to_click(string dialog, string button)
    {
        Open(LevelLoader.LevelsFolder, level: 1);
        var gsh = Gameplay_Script_Handler.gsh!;
        switch (dialog)
        {
            case "pause": gsh.pause_game_play(); break;
            case "complete": gsh.level_complete_dailoug(); break;
            default: gsh.level_fail_dailoug(); break;
        }

        // The full-screen advert comes at once with the pause and a moment after the others; close it when it is up.
        _h.RunFor(4);
        // Closed only when present; left open, the advert would cover the button and fail the test
        // for a reason other than the banner.
        if (_h.Host.Find(HouseAdService.InterstitialCloseName) is not null)
        {
            Assert.True(_h.Click(HouseAdService.InterstitialCloseName));
        }

        // Without a banner on the screen, the click below would prove nothing about it.
        Assert.NotNull(AdsUtility.BigbannerView);
        Assert.True(_h.Click(button), $"{button} is covered");
    }

    [Fact]
    public void A_damaged_level_file_is_refused_with_a_message_and_no_failure_is_counted()
    {
        var folder = Directory.CreateTempSubdirectory("convoy-levels-").FullName;
        try
        {
            // The real world file is copied so that the level file is the one thing wrong with
            // this folder.
            File.Copy(Path.Combine(LevelLoader.LevelsFolder, "world.jsonc"), Path.Combine(folder, "world.jsonc"));
            // The text is well-formed, but it names a vehicle the loader does not accept. The
            // notice must name both the file and that word, so that whoever edits levels can find
            // the mistake.
            File.WriteAllText(Path.Combine(folder, "level01.jsonc"), """
                { "name": "Level_1", "active": false, "components": { "LevelsArchitecture": { "vehicleInLevel": "hovercraft" } } }
                """);
            Open(folder, level: 1);
            _h.RunFor(3);

            var notice = _h.Host.FindComponent<LevelNotice>()!;
            Assert.True(notice.Panel!.ActiveSelf);
            Assert.Contains("level01.jsonc", notice.Message!.Value, StringComparison.Ordinal);
            Assert.Contains("hovercraft", notice.Message.Value, StringComparison.Ordinal);
            // A level that could not be loaded must not count as a mission the player failed.
            Assert.False(Gameplay_Script_Handler.gsh!.level_fail!.ActiveSelf);

            Assert.True(_h.Click("NoticeHome"));
        }
        finally
        {
            // In the finally block so that the folder is removed even when a check fails.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_mission_without_a_level_tree_says_it_is_not_there_yet()
    {
        // A folder with the world and no level files, so the test holds whichever missions the game ships.
        var folder = Directory.CreateTempSubdirectory("convoy-levels-").FullName;
        try
        {
            File.Copy(Path.Combine(LevelLoader.LevelsFolder, "world.jsonc"), Path.Combine(folder, "world.jsonc"));
            Open(folder, level: 15);
            _h.RunFor(2);
            var notice = _h.Host.FindComponent<LevelNotice>()!;
            Assert.True(notice.Panel!.ActiveSelf);
            Assert.Equal("Mission 15 is not in this version of the game yet.", notice.Message!.Value);
            Assert.False(Gameplay_Script_Handler.gsh!.level_fail!.ActiveSelf);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Searches inactive objects too, so a widget on a hidden panel can be read; a wrong name ends
    /// in a null reference exception.
    /// </summary>
    private T Widget<T>(string name) where T : class =>
        _h.Host.ActiveScene.FindIncludingInactive(name)!.GetComponent<T>()!;

    private void Open(string levelsFolder, int level)
    {
        // Gives the host a nearly empty scene under this name, so that leaving the level for it
        // does not build a real one.
        _h.Host.Scenes.Register("StartUp", s => s.CreateObject("StartUpStandIn"));
        // The builder keeps the folder it was given, which is how a test plays from its own level
        // files.
        _h.Host.Scenes.Register(GameplayScene.Name, s => GameplayScene.Build(s, levelsFolder));
        _h.Host.Settings.SetInt(SettingsKeys.SelectedLevel, level);
        _h.Host.Scenes.LoadImmediately(GameplayScene.Name);
        _h.Step();
    }

    public void Dispose()
    {
        _h.Dispose();
        GameConstants.Reset();
        AdsUtility.Reset();
    }
}
