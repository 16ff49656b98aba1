/*
 * Runs the front-end menu through public handlers that lead into a level in two ways. PlayLevel
 * passes its number straight to StartLoading, while WatchVideoClicked parks the number in levelno
 * until the mediation service raises RewardedVideoCompleted, which ends in the same StartLoading.
 * That method stores the level number and then begins the gameplay load. OnEnable and OnDisable
 * bracket the event subscription, so a completed video reaches this component through the event
 * only while it is enabled.
 */
using Convoy.Game.Platform;
using Convoy.Game.Services;
using Convoy.Runtime.Core;
using Convoy.Runtime.Sequences;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.FrontEnd;

/// <summary>
/// The menu scene's controller: switches between the main menu and the level list, shows which levels are
/// open, opens the settings, about and rate panels, asks before quitting (or quits at once from Quit), shows the first banner, and starts a
/// level directly or, for a locked one, after a rewarded video.
/// </summary>
public sealed class Menus_Script_Handler : Component
{
    public GameObject? loadingScreenObject;
    public GameObject? main_menu_screen;
    public GameObject? level_selection;
    public GameObject? exitPanel;
    public List<GameObject?> level = [];
    /// <summary>
    /// Copy of the unlock value from the last levelCheck, which reads the setting and overwrites
    /// this; changing it here opens no level.
    /// </summary>
    public int playerPrefUnlockValue;
    public soundManagerGamePlay? soundManagerGamePlayhandler;
    public GameObject? RateusDialoge;
    public GameObject? Setting;
    public GameObject? aboutus;
    public GameObject? brel;
    public GameObject? videoNotAvailable;

    /// <summary>
    /// Level awaiting its video; it holds 0 until the first WatchVideoClicked.
    /// </summary>
    private int levelno;
    /// <summary>
    /// Kept so that OnDisable unsubscribes from the same instance OnEnable subscribed to; null
    /// while disabled or when no service is registered.
    /// </summary>
    private IAdMediationService? _mediation;

    /// <summary>The background load of the gameplay scene once a level starts, for the loading bar.</summary>
    public Runtime.Scenes.SceneLoadOperation? Loading { get; private set; }

    protected override void OnCreate() => brel?.SetActive(true);

    protected override void OnEnable()
    {
        Host.Time.TimeScale = 1f;
        // PlayLevel never touches this static flag, so it is cleared here to keep an earlier video
        // start from marking a later direct one.
        GameConstants.isWatchVideoPlayLevel = false;
        if (Host.Services.TryGet<IAdMediationService>(out var mediation))
        {
            _mediation = mediation;
            mediation.RewardedVideoCompleted += AwardUser;
        }
    }

    protected override void OnDisable()
    {
        if (_mediation is not null)
        {
            _mediation.RewardedVideoCompleted -= AwardUser;
            _mediation = null;
        }
    }

    protected override void OnFirstFrame()
    {
        // The static flag makes the first menu visit wait three seconds for its banner; later
        // visits show it at once.
        if (GameConstants.GameJustStarted)
        {
            GameConstants.GameJustStarted = false;
            StartSequence(showBanner());
        }
        else
        {
            AdsUtility.showBanner();
        }

        soundManagerGamePlayhandler?.PlayMainMenuMusic();
    }

    protected override void OnFrame()
    {
        // Escape is ignored here while the level list is shown, because playButton has deactivated
        // the main menu by then.
        if (Host.Input.WasPressed(Runtime.Input.Key.Escape) && main_menu_screen is { ActiveSelf: true })
        {
            AdsUtility.showAd(0);
            exitPanel?.SetActive(true);
        }
    }

    public void playButton()
    {
        Click();
        soundManagerGamePlayhandler?.StopMainMenuMusic();
        soundManagerGamePlayhandler?.PlaySelectionScreenMusic();
        main_menu_screen?.SetActive(false);
        level_selection?.SetActive(true);
        level_selection_initaliztion();
    }

    /// <summary>The main menu's Quit: leaves as the exit dialog's yes does, without the advert the back key shows.</summary>
    public void QuitButton()
    {
        // A missing panel, or one without an Exit component, falls through to quitting the host
        // directly.
        if (exitPanel?.GetComponent<Exit>() is { } exit)
        {
            exit.Yes();
        }
        else
        {
            Host.Quit();
        }
    }

    public void backButton()
    {
        Click();
        soundManagerGamePlayhandler?.PlayMainMenuMusic();
        soundManagerGamePlayhandler?.StopSelectionScreenMusic();
        main_menu_screen?.SetActive(true);
        level_selection?.SetActive(false);
    }

    public void ButtonTruckSelection()
    {
        Click();
        soundManagerGamePlayhandler?.StopMainMenuMusic();
        soundManagerGamePlayhandler?.PlaySelectionScreenMusic();
        level_selection?.SetActive(false);
    }

    public void PlayLevel(int levelNumber)
    {
        AdsUtility.showAd(5);
        Click();
        StartLoading(levelNumber);
    }

    public void WatchVideoClicked(int levelNumber)
    {
        Click();
        // The completion event carries no level number, so it must be stored before the video is
        // requested.
        levelno = levelNumber;
        // Comparing with true sends a null mediation service to the notice as well.
        if (_mediation?.IsRewardedVideoReady(1) == true)
        {
            AdsUtility.showRewardedVideo(this);
        }
        else
        {
            videoNotAvailable?.SetActive(true);
            StartSequence(HideVideoNotAvailable());
        }
    }

    public void SettingClicked() => Toggle(Setting, true);

    public void SettingClickedOff() => Toggle(Setting, false);

    public void AboutUsClicked() => Toggle(aboutus, true);

    public void AboutUsOff() => Toggle(aboutus, false);

    public void rateUSButton() => RateusDialoge?.SetActive(true);

    public void PolicyButton() => FrontEndLinks.Open(Host, FrontEndLinks.Addresses(Host).PrivacyPolicy);

    public void level_selection_initaliztion()
    {
        Host.Time.TimeScale = 1f;
        levelCheck();
    }

    /// <summary>Opens levels 1 to the unlocked value; the rest stay as the scene made them.</summary>
    public void levelCheck()
    {
        // With nothing stored the value is 1, so only level[0] opens; a value of 3 opens indices 0
        // to 2, and one above the list's length stops at its end. Nothing is closed again if the
        // value drops.
        var n = Host.Settings.GetInt(GameConstants.unlockLevelPref, 1);
        playerPrefUnlockValue = n;
        for (var i = 0; i < n && i < level.Count; i++)
        {
            if (level[i] is not { } widget)
            {
                continue;
            }

            if (widget.GetComponent<Button>() is { } button)
            {
                button.Interactable = true;
            }

            // Hides at most the first two children, whose order in the scene therefore matters; a
            // widget with fewer is handled by the ChildCount bound.
            for (var c = 0; c < 2 && c < widget.Transform.ChildCount; c++)
            {
                widget.Transform.GetChild(c).GameObject.SetActive(false);
            }
        }
    }

    /// <summary>The rewarded video finished: the remembered level starts.</summary>
    public void AwardUser() => PlayWatchVideoLevel();

    public void PlayWatchVideoLevel()
    {
        // Set before loading begins, so the flag is already in place when the gameplay scene
        // starts.
        GameConstants.isWatchVideoPlayLevel = true;
        StartLoading(levelno);
    }

    private void StartLoading(int levelNumber)
    {
        Host.Settings.SetInt(GameConstants.currentLevelPref, levelNumber);
        Loading = GameplayLoading.Start(Host, loadingScreenObject, $"Level {levelNumber}");
    }

    private void Toggle(GameObject? panel, bool on)
    {
        Click();
        panel?.SetActive(on);
    }

    private void Click() => soundManagerGamePlayhandler?.playButtonClickedSound();

    private IEnumerator<Wait> showBanner()
    {
        yield return Wait.Seconds(3);
        AdsUtility.showBanner();
    }

    private IEnumerator<Wait> HideVideoNotAvailable()
    {
        yield return Wait.Seconds(1.5);
        videoNotAvailable?.SetActive(false);
    }
}
