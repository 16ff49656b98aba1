using Convoy.Game.FrontEnd;
using Convoy.Game.Shared;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Core;

namespace Convoy.Game.World;

/// <summary>
/// The weather's sound, everywhere at once: rain while the rain falls (<see cref="Rain"/>'s object is on), and wind
/// that gusts, a breeze in fair weather and a strong wind in the rain. Levels glide over a second or so, and are
/// scaled by the stored effects volume, read each frame.
/// </summary>
public sealed class WeatherAmbience : Component
{
    public GameObject? Rain;
    public AudioSource? RainSound;
    public AudioSource? WindSound;
    private float _rain;
    private float _wind;

    /// <summary>Rain and wind volumes for the weather: <paramref name="gust"/> in [0, 1] is how hard the wind blows this moment.</summary>
    public static (float Rain, float Wind) Levels(bool raining, float gust)
    {
        var g = float.IsFinite(gust) ? Math.Clamp(gust, 0f, 1f) : 0f;
        return raining ? (0.6f, 0.3f + 0.3f * g) : (0f, 0.08f + 0.1f * g);
    }

    /// <summary>The wind's strength at <paramref name="seconds"/>: two slow swells over each other, 0 to 1.</summary>
    public static float Gust(float seconds) =>
        0.5f + 0.3f * MathF.Sin(seconds * 0.45f) + 0.2f * MathF.Sin(seconds * 1.3f + 1f);

    protected override void OnFrame()
    {
        var raining = Rain is { ActiveInHierarchy: true };
        var (rain, wind) = Levels(raining, Gust((float)Host.Time.RealTime));
        var k = 1f - MathF.Exp(-2f * Host.Time.UnscaledDeltaTime);
        _rain += (rain - _rain) * k;
        _wind += (wind - _wind) * k;
        var fx = Host.Settings.GetFloat(SettingsKeys.FXValue, soundManagerGamePlay.DefaultSoundValue);
        Apply(RainSound, _rain * fx);
        Apply(WindSound, _wind * fx);
    }

    private static void Apply(AudioSource? source, float volume)
    {
        if (source is not { IsActiveAndEnabled: true })
        {
            return;
        }

        source.Volume = volume;
        if (volume > 0.001f && !source.IsPlaying)
        {
            source.Play();
        }
        else if (volume <= 0.001f && source.IsPlaying)
        {
            source.Stop();
        }
    }
}
