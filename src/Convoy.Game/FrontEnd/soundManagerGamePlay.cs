using Convoy.Game.Shared;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.FrontEnd;

/// <summary>
/// The audio manager the menu and gameplay controllers call: one in "Main_Menu", one in "Level1", each with its
/// own sound sources. Volumes are plain factors set on a source when it starts and, for the music, when the music
/// slider moves. The scene binds <see cref="musicValueChanged"/> and <see cref="soundValueChanged"/> to the sliders'
/// value-changed events; every call stores the value at once (one store write per slider step of a drag).
/// Each play reads the stored volumes again: the pause dialog's settings view stores them through the other
/// manager (<see cref="SoundManager"/>), and what the player set there is what must play on resume.
/// </summary>
public sealed class soundManagerGamePlay : Component
{
    public const float DefaultMusicValue = 0.8f;
    public const float DefaultSoundValue = 0.6f;

    private const string MenuScene = "Main_Menu";
    private const string GameplayScene = GameplayLoading.SceneName;

    public AudioSource? MainMenuMusic;
    public AudioSource? SelectionScreenMusic;
    public float musicValue;
    public float soundValue;
    public AudioSource? buttonClicked;
    public AudioSource? levelComplete;
    public AudioSource? levelFail;
    public AudioSource? gp;
    public AudioSource? objDialogue;
    public Slider? musicBar;
    public Slider? soundBar;

    protected override void OnCreate() => ReadStoredVolumes();

    protected override void OnFirstFrame()
    {
        if (Host.Scenes.ActiveName != MenuScene)
        {
            return;
        }

        // Showing the stored values is not a move of the slider: nothing is stored again.
        musicBar?.SetValueWithoutNotify(musicValue);
        soundBar?.SetValueWithoutNotify(soundValue);
    }

    public void musicValueChanged(float val)
    {
        musicValue = val;
        Host.Settings.SetFloat(SettingsKeys.MusicValue, val);
        if (Host.Scenes.ActiveName == GameplayScene)
        {
            SetVolume(gp, val);
        }
        else
        {
            SetVolume(MainMenuMusic, val);
            SetVolume(SelectionScreenMusic, val);
        }
    }

    public void soundValueChanged(float val)
    {
        soundValue = val;
        Host.Settings.SetFloat(SettingsKeys.FXValue, val);
    }

    /// <summary>
    /// Takes the stored volumes again (the options put them back to their defaults): the music plays at the music
    /// volume at once and the sliders show both, without storing anything.
    /// </summary>
    public void RefreshVolumes()
    {
        ReadStoredVolumes();
        SetVolume(Host.Scenes.ActiveName == GameplayScene ? gp : MainMenuMusic, musicValue);
        SetVolume(SelectionScreenMusic, musicValue);
        musicBar?.SetValueWithoutNotify(musicValue);
        soundBar?.SetValueWithoutNotify(soundValue);
    }

    public void PlayMainMenuMusic() => PlayAt(MainMenuMusic, music: true);

    public void PlaySelectionScreenMusic() => PlayAt(SelectionScreenMusic, music: true);

    public void StopMainMenuMusic() => MainMenuMusic?.Stop();

    public void StopSelectionScreenMusic() => SelectionScreenMusic?.Stop();

    /// <summary>false pauses the gameplay music; true makes it audible again at the current music volume (a paused one resumes).</summary>
    public void playGp(bool check)
    {
        if (gp is null)
        {
            return;
        }

        if (!check)
        {
            gp.Pause();
            return;
        }

        ReadStoredVolumes();
        gp.Volume = musicValue;
        if (gp.IsPaused)
        {
            gp.UnPause();
        }
        else if (!gp.IsPlaying)
        {
            gp.Play();
        }
    }

    public void playButtonClickedSound() => PlayAt(buttonClicked, music: false);

    public void playLevelComplete() => PlayAt(levelComplete, music: false);

    public void playLevelFail() => PlayAt(levelFail, music: false);

    public void dialogueBoxSound() => PlayAt(objDialogue, music: false);

    private void ReadStoredVolumes()
    {
        musicValue = Host.Settings.GetFloat(SettingsKeys.MusicValue, DefaultMusicValue);
        soundValue = Host.Settings.GetFloat(SettingsKeys.FXValue, DefaultSoundValue);
    }

    private static void SetVolume(AudioSource? source, float volume)
    {
        if (source is not null)
        {
            source.Volume = volume;
        }
    }

    private void PlayAt(AudioSource? source, bool music)
    {
        if (source is null)
        {
            return;
        }

        ReadStoredVolumes();
        source.Volume = music ? musicValue : soundValue;
        source.Play();
    }
}
