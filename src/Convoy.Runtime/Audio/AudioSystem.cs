using Convoy.Runtime.Rendering;

namespace Convoy.Runtime.Audio;

/// <summary>
/// The sound state the window's audio backend plays (host.Audio): the enabled sources, the listener, a master
/// volume (muted while the window is not focused, when asked) and a global pause. The runtime advances every source at the start of each frame by the unscaled
/// frame time; nothing here makes sound.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = [];
    private readonly List<AudioListener> _listeners = [];
    private float _volume = 1f;

    internal AudioSystem()
    {
    }

    /// <summary>Master volume in [0, 1], multiplying every source.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = FiniteValue.Clamp(value, 0f, 1f, _volume);
    }

    /// <summary>Silences everything while the window does not have the focus.</summary>
    public bool MuteWhenUnfocused { get; set; }

    /// <summary>Whether the window has the focus, as of this frame (the host copies it from the screen).</summary>
    public bool WindowFocused { get; internal set; } = true;

    /// <summary>What every source is multiplied by now: <see cref="Volume"/>, or 0 while muted for the lost focus.</summary>
    public float Gain => MuteWhenUnfocused && !WindowFocused ? 0f : _volume;

    /// <summary>Holds every source where it is (the backend pauses its sounds) until cleared.</summary>
    public bool Paused { get; set; }

    /// <summary>Active and enabled sources, in the order they were enabled; check <see cref="AudioSource.IsPlaying"/> on each.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>The listener that hears: the most recently enabled one still enabled; null means silence.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    internal void AddSource(AudioSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    internal void RemoveSource(AudioSource source) => _sources.Remove(source);

    internal void AddListener(AudioListener listener)
    {
        _listeners.Remove(listener);
        _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    internal void Advance(float unscaledSeconds)
    {
        if (Paused || !(unscaledSeconds > 0))
        {
            return;
        }

        for (var i = 0; i < _sources.Count; i++)
        {
            _sources[i].Advance(unscaledSeconds);
        }
    }
}
