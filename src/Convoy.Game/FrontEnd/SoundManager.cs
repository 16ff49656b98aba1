using Convoy.Game.Shared;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;

namespace Convoy.Game.FrontEnd;

/// <summary>
/// The smaller audio manager driven by the settings panel's <see cref="UIHandler"/>, with its own defaults for
/// the two stored volumes. It never talks to <see cref="soundManagerGamePlay"/>: where both exist, the last
/// slider moved decides the stored value. A scene where it shares the music of another manager sets its defaults to
/// that manager's, so a fresh store shows on the sliders the volumes the music plays at.
/// </summary>
public sealed class SoundManager : Component
{
    public const float DefaultMusicValue = 0.4f;
    public const float DefaultSoundValue = 0.8f;

    private const string GamePlayScene = "GamePlay";

    public AudioSource? MainMenuMusic;
    public AudioSource? GamePlayMusic;
    public AudioSource? ButtonClickSound;
    public float musicValue;
    public float soundValue;
    public float defaultMusicValue = DefaultMusicValue;
    public float defaultSoundValue = DefaultSoundValue;

    protected override void OnCreate() => ReadStoredVolumes();

    /// <summary>Takes the stored volumes again, as on creation (after the options put them back to their defaults).</summary>
    public void ReadStoredVolumes()
    {
        musicValue = Host.Settings.GetFloat(SettingsKeys.MusicValue, defaultMusicValue);
        soundValue = Host.Settings.GetFloat(SettingsKeys.FXValue, defaultSoundValue);
    }

    public void musicValueChanged(float val)
    {
        musicValue = val;
        Host.Settings.SetFloat(SettingsKeys.MusicValue, val);
        var source = Host.Scenes.ActiveName == GamePlayScene ? GamePlayMusic : MainMenuMusic;
        if (source is not null)
        {
            source.Volume = val;
        }
    }

    public void soundValueChanged(float val)
    {
        soundValue = val;
        Host.Settings.SetFloat(SettingsKeys.FXValue, val);
    }

    /// <summary>Starts the music at the current volume; music that is paused (the game is paused) stays paused.</summary>
    public void PlayMainMenuMusic()
    {
        if (MainMenuMusic is { IsPaused: false })
        {
            MainMenuMusic.Volume = musicValue;
            MainMenuMusic.Play();
        }
    }

    public void PlayButtonClickSound()
    {
        if (ButtonClickSound is not null)
        {
            ButtonClickSound.Volume = soundValue;
            ButtonClickSound.Play();
        }
    }
}
