using Convoy.Runtime.Core;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.FrontEnd;

/// <summary>
/// The settings panel that drives a <see cref="SoundManager"/>: the scene binds its two sliders'
/// value-changed events to <see cref="MusicSliderValueChanged"/> and <see cref="SoundSliderValueChanged"/>
/// and its buttons' clicks to <see cref="ButtonClicked"/>.
/// </summary>
public sealed class UIHandler : Component
{
    public Slider? musicSlider;
    public Slider? soundSlider;
    public SoundManager? soundManager;

    protected override void OnFirstFrame()
    {
        if (soundManager is null)
        {
            Host.Log.Warning($"UIHandler on '{Name}' has no sound manager; the settings panel does nothing.");
            return;
        }

        // Showing the stored values is not a move of the slider: nothing is stored again.
        musicSlider?.SetValueWithoutNotify(soundManager.musicValue);
        soundSlider?.SetValueWithoutNotify(soundManager.soundValue);
        soundManager.PlayMainMenuMusic();
    }

    public void MusicSliderValueChanged()
    {
        if (soundManager is not null && musicSlider is not null)
        {
            soundManager.musicValueChanged(musicSlider.Value);
        }
    }

    public void SoundSliderValueChanged()
    {
        if (soundManager is not null && soundSlider is not null)
        {
            soundManager.soundValueChanged(soundSlider.Value);
        }
    }

    public void ButtonClicked() => soundManager?.PlayButtonClickSound();
}
