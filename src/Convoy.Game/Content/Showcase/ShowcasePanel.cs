/*
 * Creation hooks the button and slider handlers and writes the first texts; after that clicks and
 * slider moves arrive as events, while the progress bar is refreshed every frame. Every widget
 * reference is optional and is tested before use. The two percentage texts are rewritten only when
 * their whole number changes.
 */
using System.Globalization;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Content.Showcase;

/// <summary>
/// Keeps the showcase panel's widgets alive: counts button clicks, shows the slider's value and turns it into the
/// music's volume, and fills the progress bar with the simulation clock.
/// </summary>
public sealed class ShowcasePanel : Component
{
    /// <summary>Simulated seconds the progress bar takes to fill before it starts over.</summary>
    public const float ProgressPeriod = 12f;

    private int _deployed;
    /// <summary>
    /// No real percentage is -1, so the first frame always writes the text, even at 0 %.
    /// </summary>
    private int _shownPercent = -1;
    private int _shownVolume = -1;

    public Button? Deploy { get; set; }

    public Text? DeployedText { get; set; }

    public Slider? Volume { get; set; }

    public Text? VolumeText { get; set; }

    public Image? Progress { get; set; }

    public Text? ProgressText { get; set; }

    public AudioSource? Music { get; set; }

    public int Deployed => _deployed;

    protected override void OnCreate()
    {
        Deploy?.OnClick.AddListener(OnDeploy);
        Volume?.OnValueChanged.AddListener(OnVolume);
        ShowDeployed();
        if (Volume is { } v)
        {
            // Run once by hand so the music and the label match the slider's starting value before
            // anyone moves it.
            OnVolume(v.Value);
        }
    }

    protected override void OnFrame()
    {
        // The remainder makes the bar wrap: 15 simulated seconds leave 3 of 12, a fill of 0.25.
        var t = (float)(Host.Time.ScaledTime % ProgressPeriod) / ProgressPeriod;
        if (Progress is { } bar)
        {
            bar.FillAmount = t;
        }

        var percent = (int)(t * 100f);
        if (percent != _shownPercent && ProgressText is { } text)
        {
            // Remembered only when a text exists, so one assigned later still gets its value.
            _shownPercent = percent;
            text.Value = string.Create(CultureInfo.InvariantCulture, $"{percent} %");
        }
    }

    private void OnDeploy()
    {
        _deployed++;
        ShowDeployed();
    }

    private void OnVolume(float value)
    {
        if (Music is { } music)
        {
            music.Volume = value;
        }

        // Rounded, not cut off, so a value stored slightly under 0.29 still shows 29 %.
        var shown = (int)MathF.Round(value * 100f);
        if (shown != _shownVolume && VolumeText is { } text)
        {
            _shownVolume = shown;
            text.Value = string.Create(CultureInfo.InvariantCulture, $"{shown} %");
        }
    }

    private void ShowDeployed()
    {
        if (DeployedText is { } text)
        {
            text.Value = _deployed switch
            {
                0 => "No convoys sent yet",
                1 => "1 convoy on the road",
                _ => string.Create(CultureInfo.InvariantCulture, $"{_deployed} convoys on the road"),
            };
        }
    }
}
