using System.Globalization;
using System.Numerics;
using Convoy.Game.FrontEnd;
using Convoy.Game.Services;
using Convoy.Game.Shared;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;
using Convoy.Runtime.Sequences;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Missions;

/// <summary>
/// The level controller of the gameplay scene: opens the chosen level's tree, and owns the objective, pause,
/// fail, complete and rate dialogs, the camera-view, horn and reset buttons, the progress written at a level's
/// end, and the advert, sound and analytics calls of each of these moments. The level clock
/// (<see cref="TimeScript"/>) sits on the same scene object.
/// </summary>
public sealed class Gameplay_Script_Handler : Component
{
    public const float PausedTimeScale = 0.00001f;

    /// <summary>How far the camera is raised per second of the frame when tracking resumes.</summary>
    public const float CameraLift = 70f;

    /// <summary>
    /// The time scale of play: the player's game speed (1, or slower with the assist). The pause holds time almost still
    /// (<see cref="PausedTimeScale"/>); every way back into play, and a retry, sets this again.
    /// </summary>
    public float PlayTimeScale => GameOptions.GameSpeed(Host.Settings);

    /// <summary>The controller of the running gameplay scene.</summary>
    public static Gameplay_Script_Handler? gsh;

    public bool skyboxrotation;
    public GameObject? objective_dailoug;
    public GameObject? gp_1;
    public GameObject? gp_2;
    public GameObject? gp_3;
    public GameObject? gp_4;
    public GameObject? main_camera;
    public GameObject? second_camera;
    public GameObject? third_camera;
    public GameObject? pause_dailoug;
    public GameObject? level_fail;
    public GameObject? level_complete;
    public GameObject?[] totalLevels = [];
    public bool level_complete_or_fail_event;
    public bool level_complete_test;
    public bool level_fail_test;
    public AudioListener?[] audio = [];
    public int totalCamerasUsed_MainCameras = 3;
    public int selectedLevel_Prefs;
    public int unlockedLevel_Prefs;
    public bool isTesting;
    public LevelTimer_System? lts;
    public AudioSource? HornSound;
    public GameObject? Truck;
    public GameObject? camPos;
    public bool isCameraGet;
    public GameObject?[] LevelProps = [];
    public soundManagerGamePlay? soundManagerGamePlayHandler;
    public GameObject? RateUsDialogue;
    public GameObject? Vxc_maincamera;

    /// <summary>
    /// Restarts the mission in place, keeping the loaded world; set by the scene that built this controller. Without
    /// it a retry reloads the scene.
    /// </summary>
    public Action? RestartInPlace;

    /// <summary>
    /// True when this run was started by a retry: the player has seen the opening, so the level's opening waits are
    /// skipped and its opening objective is answered at once, giving the player the vehicle straight away.
    /// </summary>
    public bool retried;

    private bool _wasFocused = true;
    private bool _released;

    /// <summary>True once the player has the vehicle: an objective was closed and no dialog holds the game.</summary>
    public bool InPlay => _released && !HoldingDialogOpen;

    /// <summary>True while a dialog that already holds the game is up: objective, pause, fail, complete or rate.</summary>
    public bool HoldingDialogOpen =>
        objective_dailoug is { ActiveSelf: true } || pause_dailoug is { ActiveSelf: true } || level_fail is { ActiveSelf: true }
        || level_complete is { ActiveSelf: true } || RateUsDialogue is { ActiveSelf: true } || level_complete_or_fail_event;

    // The static outlives the scene: it must not keep a left mission alive.
    protected override void OnDestroy()
    {
        if (gsh == this)
        {
            gsh = null;
        }
    }

    protected override void OnCreate()
    {
        gsh = this;
        if (!isTesting)
        {
            selectedLevel_Prefs = Host.Settings.GetInt(GameConstants.currentLevelPref, 1);
        }

        if (LevelProps.Length > 0)
        {
            var chosen = Host.Random.Range(0, LevelProps.Length);
            for (var i = 0; i < LevelProps.Length; i++)
            {
                LevelProps[i]?.SetActive(i == chosen);
            }
        }

        unlockedLevel_Prefs = Host.Settings.GetInt(GameConstants.unlockLevelPref, 1);
        Host.Time.TimeScale = PlayTimeScale;
        gettingAllCameras_AudioListeners();
        loadNextLevel(selectedLevel_Prefs);
    }

    protected override void OnEnable()
    {
        AdsUtility.hideBanner();
        AdsUtility.hideBigBanner();
    }

    protected override void OnFirstFrame()
    {
        soundManagerGamePlayHandler?.playGp(true);

        // Until the first objective is answered the player has no control (opening cut scene, set-up, the dialog):
        // the clock waits for the OK.
        HoldClock();
    }

    protected override void OnFrame()
    {
        if (isCameraGet && Vxc_maincamera is { IsDestroyed: false } && camPos is not null)
        {
            camPos.Transform.LocalPosition = Vxc_maincamera.Transform.LocalPosition;
        }

        // The pause binding (Escape and the pad's Start unless remapped) pauses as the back key does.
        var pausePressed = ControlBindings.For(Host).WasPressed(ControlAction.Pause);
        if (Host.Input.BackPressed || (pausePressed && pause_dailoug is not { ActiveInHierarchy: true }))
        {
            pause_game_play();
        }

        // Leaving the window mid-mission pauses it as the pause button does; coming back leaves it paused.
        var focused = Host.Screen.Focused;
        if (_wasFocused && !focused && !HoldingDialogOpen)
        {
            pause_game_play();
        }

        _wasFocused = focused;

        if (level_complete_test)
        {
            level_complete_test = false;
            level_complete_dailoug();
        }

        if (level_fail_test)
        {
            level_fail_test = false;
            level_fail_dailoug();
        }
    }

    public void gettingAllCameras_AudioListeners()
    {
        audio = new AudioListener?[Math.Max(0, totalCamerasUsed_MainCameras)];
        GameObject?[] views = [main_camera, second_camera, third_camera];
        for (var i = 0; i < views.Length && i < audio.Length; i++)
        {
            if (views[i] is { } view)
            {
                audio[i] = view.GetComponent<AudioListener>();
            }
        }
    }

    /// <summary>The set-up of the level being played, or null when the chosen level has no tree.</summary>
    public LevelsArchitecture? ActiveLevel => Tree(selectedLevel_Prefs)?.GetComponent<LevelsArchitecture>();

    private GameObject? Tree(int levelNumber) =>
        levelNumber >= 0 && levelNumber < totalLevels.Length && totalLevels[levelNumber] is { IsDestroyed: false } tree ? tree : null;

    public void loadNextLevel(int levelNumber)
    {
        Host.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Opening level {levelNumber} of {totalLevels.Length} level trees."));
        if (levelNumber >= 0 && levelNumber < totalLevels.Length)
        {
            totalLevels[levelNumber]?.SetActive(true);
        }
    }

    public void display_objective_dailoug()
    {
        HoldClock();
        objective_dailoug?.SetActive(true);
        objective_text();
        if (ActiveLevel is { QuickStart: true })
        {
            objective_dailoug?.SetActive(false);
            ReleaseIntoPlay();
        }
    }

    public void display_objective_dailoug_InGame(string text)
    {
        HoldClock();
        objective_dailoug?.SetActive(true);
        objective_text_InGame(text);
    }

    /// <summary>Holds the level clock (its <see cref="TimeScript.Stop"/>) until the objective dialog's OK lets it run.</summary>
    public void HoldClock() => SetClockHeld(true);

    public void objective_text()
    {
        if (Tree(selectedLevel_Prefs)?.GetComponent<LevelObjective>() is { Text: { Length: > 0 } text })
        {
            SetObjectiveText(text);
        }
    }

    public void objective_text_InGame(string text) => SetObjectiveText(text);

    public void Ok_dailoug_pressed()
    {
        soundManagerGamePlayHandler?.playButtonClickedSound();
        objective_dailoug?.SetActive(false);
        ReleaseIntoPlay();
    }

    /// <summary>What closing an objective starts: the day-light cycle, the clock, the vehicle and the camera tracking.</summary>
    private void ReleaseIntoPlay()
    {
        _released = true;
        if (skyboxrotation)
        {
            lts?.callDay_lightSystem();
        }

        SetClockHeld(false);
        StartSequence(disable_game_play_buttons_on_start(2f));
        MissionObjects.Release(Truck);
        Invoke(Vxc_CameraGet, 1f);
    }

    public void Vxc_CameraGet()
    {
        if (Host.FindWithTag("MainCamera") is { } camera)
        {
            Vxc_maincamera = camera;
            isCameraGet = true;
        }
    }

    public void change_camera_prespective()
    {
        soundManagerGamePlayHandler?.playButtonClickedSound();
        if (main_camera is { ActiveSelf: true })
        {
            ShowOnlyView(second_camera);
        }
        else if (second_camera is { ActiveSelf: true })
        {
            ShowOnlyView(third_camera);
        }
        else if (third_camera is { ActiveSelf: true })
        {
            ShowOnlyView(main_camera);
        }
    }

    public void ResetJeep()
    {
        soundManagerGamePlayHandler?.playButtonClickedSound();
        ActiveLevel?.ResetVehicle();
    }

    public void HornSoundClicked() => HornSound?.Play();

    public void pause_game_play()
    {
        AdsUtility.showAd(3);
        AdsUtility.showBigBanner(BigBannerPosition.Right);
        soundManagerGamePlayHandler?.playButtonClickedSound();
        isCameraGet = false;
        MissionObjects.Freeze(Truck);
        soundManagerGamePlayHandler?.playGp(false);
        SetListeners(false);
        pause_dailoug?.SetActive(true);
        Host.Time.TimeScale = PausedTimeScale;
    }

    public void resume_game_play()
    {
        AdsUtility.hideBigBanner();
        soundManagerGamePlayHandler?.playButtonClickedSound();
        if (MoveCameraAboveLastPosition())
        {
            isCameraGet = true;
        }

        MissionObjects.Release(Truck);
        SetListeners(true);
        soundManagerGamePlayHandler?.playGp(true);
        if (ActiveLevel is { hideResetOnResume: true })
        {
            gp_4?.SetActive(false);
        }

        Host.Time.TimeScale = PlayTimeScale;
        pause_dailoug?.SetActive(false);
    }

    public void resume_on_settings()
    {
        AdsUtility.hideBanner();
        AdsUtility.hideBigBanner();
        soundManagerGamePlayHandler?.playButtonClickedSound();
        SetListeners(true);
        soundManagerGamePlayHandler?.playGp(true);
        Host.Time.TimeScale = PlayTimeScale;
        pause_dailoug?.SetActive(false);
        MissionObjects.Release(Truck);
    }

    public void restart_game_play()
    {
        soundManagerGamePlayHandler?.playButtonClickedSound();
        AdsUtility.hideBigBanner();
        Host.Time.TimeScale = PlayTimeScale;
        Host.Scenes.Load(Host.Scenes.ActiveName);
    }

    /// <summary>
    /// The retry of the pause and fail dialogs and of the held reset key: the mission starts again where it starts,
    /// without the menu and without loading the world again.
    /// </summary>
    public void retry_game_play()
    {
        if (RestartInPlace is not { } restart)
        {
            restart_game_play();
            return;
        }

        soundManagerGamePlayHandler?.playButtonClickedSound();
        AdsUtility.hideBigBanner();
        Host.Time.TimeScale = PlayTimeScale;
        restart();
    }

    public void home()
    {
        AdsUtility.hideBanner();
        AdsUtility.hideBigBanner();
        AdsUtility.showAd(2);
        soundManagerGamePlayHandler?.playButtonClickedSound();
        Host.Time.TimeScale = 1f;
        StartSequence(BacktoHomeShowAds());
        CustomAnalytics.logDesignEvent("Back to Main Manu");
        // By name: build position 0 is the start-up scene, whose video would play again before the menu.
        Host.Scenes.LoadInBackground(GameConstants.MainMenuScene);
    }

    public void next_button_pressed()
    {
        if (GameConstants.isWatchVideoPlayLevel)
        {
            home();
            return;
        }

        soundManagerGamePlayHandler?.playButtonClickedSound();
        var stored = Host.Settings.GetInt(GameConstants.currentLevelPref, 1);
        // Past the last mission there is nothing to go on to either.
        if (Tree(stored)?.GetComponent<LevelsArchitecture>() is { nextGoesToMenu: true } || stored + 1 >= totalLevels.Length)
        {
            Host.Scenes.Load(1);
            return;
        }

        Host.Settings.SetInt(GameConstants.currentLevelPref, stored + 1);
        MoveCameraAboveLastPosition();
        selectedLevel_Prefs = Host.Settings.GetInt(GameConstants.currentLevelPref, 1);
        Host.Scenes.LoadInBackground(GameplayLoading.SceneName);
    }

    public void level_complete_dailoug()
    {
        if (level_complete_or_fail_event)
        {
            return;
        }

        AdsUtility.showBigBanner(BigBannerPosition.Right);
        level_complete_or_fail_event = true;
        isCameraGet = false;
        var progress = new PlayerProgress(Host.Settings);
        var (seconds, medal) = RunResult();
        var record = GetComponent<TimeScript>() is { Relaxed: true } ? progress.RecordRelaxedCompletion(seconds) : progress.RecordCompletion(seconds, medal);
        if (record.Unlocked)
        {
            unlockedLevel_Prefs = progress.UnlockedLevel;
        }

        level_complete?.GetComponent<CompleteSummary>()?.Show(record);

        soundManagerGamePlayHandler?.playGp(false);
        if (Host.Settings.GetInt(SettingsKeys.RateUs, 0) == 0)
        {
            var completions = Host.Settings.GetInt(SettingsKeys.RateIt, 1);
            Host.Settings.SetInt(SettingsKeys.RateIt, completions + 1);
            // Without a prompt in the scene the completion must still show its dialog.
            if (completions % 4 == 0 && RateUsDialogue is not null)
            {
                RateUsDialogue.SetActive(true);
                return;
            }
        }

        HelperLevelComplete();
    }

    /// <summary>
    /// The game time the clock ran, and the medal of the share of the clock left as the player sees it on the clock; no
    /// time when the level has no clock.
    /// </summary>
    private (float? Seconds, Medal Medal) RunResult()
    {
        if (GetComponent<TimeScript>() is not { } clock || ActiveLevel is not { timerval: > 0f } level)
        {
            return (null, Medal.None);
        }

        var shown = level.timerval - Math.Clamp(clock.TimerVal, 0f, level.timerval);
        return (clock.RunSeconds, MissionTimes.MedalFor(shown, level.timerval, level.goldShare, level.silverShare));
    }

    public void HelperLevelComplete()
    {
        Host.Haptics.Vibrate();
        soundManagerGamePlayHandler?.playLevelComplete();
        MissionObjects.Freeze(Truck);
        level_complete?.SetActive(true);
        var level = Host.Settings.GetInt(GameConstants.currentLevelPref, 1);
        CustomAnalytics.logDesignEvent("levelcomplete" + level.ToString(CultureInfo.InvariantCulture));
        StartSequence(ShowAds());
    }

    public void RateUsClicked()
    {
        soundManagerGamePlayHandler?.playButtonClickedSound();
        RateUsDialogue?.SetActive(false);
        FrontEndLinks.Open(Host, FrontEndLinks.Addresses(Host).OwnStorePage);
        HelperLevelComplete();
    }

    public void NotNowClicked()
    {
        soundManagerGamePlayHandler?.playButtonClickedSound();
        RateUsDialogue?.SetActive(false);
        HelperLevelComplete();
    }

    public void dislike() => soundManagerGamePlayHandler?.playButtonClickedSound();

    public void level_fail_dailoug()
    {
        if (level_complete_or_fail_event)
        {
            return;
        }

        AdsUtility.showBigBanner(BigBannerPosition.Right);
        level_complete_or_fail_event = true;
        isCameraGet = false;
        soundManagerGamePlayHandler?.playGp(false);
        soundManagerGamePlayHandler?.playLevelFail();
        level_fail?.SetActive(true);
        Host.Haptics.Vibrate();
        MissionObjects.Freeze(Truck);
        CustomAnalytics.logDesignEvent("Level Fail");
        StartSequence(ShowAds());
    }

    public void show_all_game_play_buttons() => SetGameplayButtons(true);

    public void hide_all_game_play_buttons() => SetGameplayButtons(false);

    public IEnumerator<Wait> disable_game_play_buttons_on_start(float disable_time)
    {
        yield return Wait.Seconds(disable_time);
        if (ActiveLevel is { hideResetAfterOk: true })
        {
            gp_4?.SetActive(false);
        }
    }

    public IEnumerator<Wait> ShowAds()
    {
        yield return Wait.RealSeconds(1.7);
        AdsUtility.showAd(2);
    }

    public IEnumerator<Wait> BacktoHomeShowAds()
    {
        yield return Wait.Seconds(1.5);
        AdsUtility.showAd(2);
    }

    /// <summary>
    /// Puts the chase camera back above its last tracked position. Before the camera has been found (a pause
    /// straight after the level opened) there is nothing to move; returns whether it moved.
    /// </summary>
    private bool MoveCameraAboveLastPosition()
    {
        if (Vxc_maincamera is not { IsDestroyed: false } camera)
        {
            return false;
        }

        if (camPos is not null)
        {
            camera.Transform.LocalPosition = camPos.Transform.LocalPosition + new Vector3(0, CameraLift * Host.Time.DeltaTime, 0);
        }

        return true;
    }

    private void SetClockHeld(bool held)
    {
        if (GetComponent<TimeScript>() is { } clock)
        {
            clock.Stop = held;
        }
    }

    private void SetObjectiveText(string text)
    {
        if (objective_dailoug is { } dialog && dialog.Transform.ChildCount > 1 && dialog.Transform.GetChild(1) is { ChildCount: > 0 } holder
            && holder.GetChild(0).GameObject.GetComponent<Text>() is { } widget)
        {
            widget.Value = text;
        }
    }

    private void ShowOnlyView(GameObject? shown)
    {
        main_camera?.SetActive(shown == main_camera);
        second_camera?.SetActive(shown == second_camera);
        third_camera?.SetActive(shown == third_camera);
    }

    private void SetListeners(bool enabled)
    {
        foreach (var listener in audio)
        {
            if (listener is not null)
            {
                listener.Enabled = enabled;
            }
        }
    }

    private void SetGameplayButtons(bool active)
    {
        gp_1?.SetActive(active);
        gp_2?.SetActive(active);
        gp_3?.SetActive(active);
        gp_4?.SetActive(active);
    }
}
