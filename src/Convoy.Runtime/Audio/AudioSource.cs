using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;

namespace Convoy.Runtime.Audio;

/// <summary>
/// Plays a clip from its object. The runtime advances <see cref="Time"/> each frame by the unscaled frame time
/// times the pitch, like a sound device (the game's slow motion and pause do not hold it); a source that does
/// not loop stops at the end of its clip. A source stops when its object is deactivated or it is disabled.
/// One-shots play on top of the main clip and end on their own. Headless runs keep the same state, silently.
/// Volume is kept in [0, 1] and pitch in [0, 3]; a value that is not a number is ignored.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>One-shots sounding at once per source; a further one replaces the oldest.</summary>
    public const int MaxVoices = 8;

    private readonly List<AudioVoice> _voices = new(MaxVoices);
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _time;
    private long _nextVoiceId = 1;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = FiniteValue.Clamp(value, 0f, 1f, _volume);
    }

    public float Pitch
    {
        get => _pitch;
        set => _pitch = FiniteValue.Clamp(value, 0f, 3f, _pitch);
    }

    public bool Loop { get; set; }

    /// <summary>Silences the source; it keeps playing and advancing.</summary>
    public bool Mute { get; set; }

    /// <summary>Play the clip from the start whenever the source is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>0 plays the same everywhere; 1 fades with the distance to the listener between <see cref="MinDistance"/> and <see cref="MaxDistance"/>.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = FiniteValue.Clamp(value, 0f, 1f, _spatialBlend);
    }

    public float MinDistance { get; set; } = 1f;

    public float MaxDistance { get; set; } = 500f;

    /// <summary>The main clip is playing (not paused), or a one-shot is still sounding.</summary>
    public bool IsPlaying => State == PlaybackState.Playing || _voices.Count > 0;

    public bool IsPaused => State == PlaybackState.Paused;

    internal PlaybackState State { get; private set; }

    /// <summary>Seconds into the main clip. Setting it seeks (kept within the clip).</summary>
    public float Time
    {
        get => _time;
        set
        {
            if (float.IsFinite(value))
            {
                _time = Math.Clamp(value, 0f, Clip?.Length ?? 0f);
                PlaybackVersion++;
            }
        }
    }

    /// <summary>Bumped when the main playback starts, stops or seeks: the backend restarts its sound at <see cref="Time"/>.</summary>
    public int PlaybackVersion { get; private set; }

    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>Plays the clip from the start. Without a clip, or on an inactive source, it logs why and does nothing.</summary>
    public void Play()
    {
        if (!CanPlay(Clip, "Play"))
        {
            return;
        }

        _time = 0;
        State = PlaybackState.Playing;
        PlaybackVersion++;
    }

    public void Pause()
    {
        if (State == PlaybackState.Playing)
        {
            State = PlaybackState.Paused;
        }
    }

    public void UnPause()
    {
        if (State == PlaybackState.Paused)
        {
            State = PlaybackState.Playing;
        }
    }

    /// <summary>Stops the main clip (back to the start) and every one-shot.</summary>
    public void Stop()
    {
        if (State != PlaybackState.Stopped || _time != 0)
        {
            PlaybackVersion++;
        }

        State = PlaybackState.Stopped;
        _time = 0;
        _voices.Clear();
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source plays, at <paramref name="volumeScale"/> times its volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay(clip, "PlayOneShot"))
        {
            return;
        }

        if (_voices.Count == MaxVoices)
        {
            _voices.RemoveAt(0);
        }

        var scale = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 1f;
        _voices.Add(new AudioVoice(_nextVoiceId++, clip!, scale, 0f));
    }

    protected internal override void OnEnable()
    {
        Host.Audio.AddSource(this);
        if (PlayOnEnable && Clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        Stop();
        Host.Audio.RemoveSource(this);
    }

    /// <summary>Moves the playback on by <paramref name="seconds"/> of device time.</summary>
    internal void Advance(float seconds)
    {
        var step = seconds * _pitch;
        if (State == PlaybackState.Playing)
        {
            var length = Clip?.Length ?? 0f;
            _time += step;
            if (_time >= length)
            {
                if (Loop && length > 0)
                {
                    _time %= length;
                }
                else
                {
                    State = PlaybackState.Stopped;
                    _time = 0;
                    PlaybackVersion++;
                }
            }
        }

        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            var t = v.Time + step;
            if (t >= v.Clip.Length)
            {
                _voices.RemoveAt(i);
            }
            else
            {
                _voices[i] = v with { Time = t };
            }
        }
    }

    private bool CanPlay(AudioClip? clip, string operation)
    {
        if (!IsActiveAndEnabled)
        {
            if (!IsDestroyed)
            {
                Host.Log.Warning($"AudioSource on '{Name}': {operation} on an inactive or disabled source is ignored.");
            }

            return false;
        }

        if (clip is null)
        {
            Host.Log.Warning($"AudioSource on '{Name}': {operation} without a clip is ignored.");
            return false;
        }

        return true;
    }
}
