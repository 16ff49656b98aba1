namespace Convoy.Runtime.Audio;

/// <summary>
/// Mixes the audio system's sources into interleaved stereo: each clip read at its pitch (linear interpolation
/// between its samples), at the source's volume times the master volume, placed by <see cref="SpatialGain"/> against
/// the listener, and the sum through the <see cref="MasterLimiter"/>, so the output never clips. Gains glide across
/// a buffer instead of jumping. The mixer follows each source's playback itself, from where the source says it starts;
/// nobody listening, or the system paused, gives silence (the pause holds every sound in place).
/// Mixing allocates nothing once every source has been heard once.
/// </summary>
public sealed class AudioMixer
{
    public const int Channels = 2;

    private readonly Dictionary<AudioSource, MixTrack> _tracks = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<MixTrack> _spare = new();
    private readonly List<AudioSource> _gone = [];
    private long _stamp;

    public AudioMixer(int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        SampleRate = sampleRate;
        Limiter = new MasterLimiter(sampleRate);
    }

    public int SampleRate { get; }

    public MasterLimiter Limiter { get; }

    /// <summary>Frames mixed since the mixer was made.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>Sources the mixer follows now.</summary>
    public int TrackCount => _tracks.Count;

    /// <summary>Fills <paramref name="output"/> (left, right, left, …) with the next stretch of the mix.</summary>
    public void Mix(AudioSystem audio, Span<float> output)
    {
        ArgumentNullException.ThrowIfNull(audio);
        output.Clear();
        var frames = output.Length / Channels;
        if (frames == 0 || audio.Paused)
        {
            return;
        }

        FramesMixed += frames;
        var listener = audio.Listener;
        var master = listener is null ? 0f : audio.Gain;
        var ears = listener?.Transform.Position ?? default;
        var right = listener?.Transform.Right ?? System.Numerics.Vector3.UnitX;
        _stamp++;
        var sources = audio.Sources;
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (!_tracks.TryGetValue(source, out var track))
            {
                track = _spare.Count > 0 ? _spare.Pop() : new MixTrack();
                track.Reset();
                _tracks[source] = track;
            }

            track.Stamp = _stamp;
            MixSource(source, track, output, frames, master, ears, right);
        }

        if (_tracks.Count > sources.Count)
        {
            ForgetGone();
        }

        Limiter.Process(output, Channels);
    }

    private void MixSource(AudioSource source, MixTrack track, Span<float> output, int frames, float master,
        System.Numerics.Vector3 ears, System.Numerics.Vector3 right)
    {
        var clip = source.Clip;
        if (track.Version != source.PlaybackVersion)
        {
            track.Version = source.PlaybackVersion;
            track.Cursor = clip is null ? 0 : source.Time * (double)clip.SampleRate;
        }

        var volume = source.Mute ? 0f : source.Volume * master;
        var (l, r) = SpatialGain.Of(source.Transform.Position, ears, right, source.SpatialBlend, source.MinDistance, source.MaxDistance);
        l *= volume;
        r *= volume;
        var l0 = track.Left < 0f ? l : track.Left;
        var r0 = track.Right < 0f ? r : track.Right;
        track.Left = l;
        track.Right = r;
        var pitch = source.Pitch;
        if (pitch <= 0f)
        {
            return;
        }

        if (clip is not null && source.State == PlaybackState.Playing)
        {
            track.Cursor = Render(clip, track.Cursor, pitch * clip.SampleRate / (double)SampleRate, source.Loop, output, frames, l0, r0, l, r);
        }

        SyncVoices(source, track);
        for (var v = 0; v < track.VoiceCount; v++)
        {
            var voice = FindVoice(source.Voices, track.VoiceIds[v]);
            var scale = voice.VolumeScale;
            track.VoiceCursors[v] = Render(voice.Clip, track.VoiceCursors[v], pitch * voice.Clip.SampleRate / (double)SampleRate, false,
                output, frames, l0 * scale, r0 * scale, l * scale, r * scale);
        }
    }

    /// <summary>Keeps one cursor per one-shot the source still sounds: new ones start where the source says, ended ones go.</summary>
    private static void SyncVoices(AudioSource source, MixTrack track)
    {
        var voices = source.Voices;
        var keep = 0;
        for (var v = 0; v < track.VoiceCount; v++)
        {
            if (HasVoice(voices, track.VoiceIds[v]))
            {
                track.VoiceIds[keep] = track.VoiceIds[v];
                track.VoiceCursors[keep] = track.VoiceCursors[v];
                keep++;
            }
        }

        track.VoiceCount = keep;
        for (var i = 0; i < voices.Count && track.VoiceCount < track.VoiceIds.Length; i++)
        {
            var voice = voices[i];
            var known = false;
            for (var v = 0; v < track.VoiceCount; v++)
            {
                known |= track.VoiceIds[v] == voice.Id;
            }

            if (!known)
            {
                track.VoiceIds[track.VoiceCount] = voice.Id;
                track.VoiceCursors[track.VoiceCount] = voice.Time * (double)voice.Clip.SampleRate;
                track.VoiceCount++;
            }
        }
    }

    private static bool HasVoice(IReadOnlyList<AudioVoice> voices, long id)
    {
        for (var i = 0; i < voices.Count; i++)
        {
            if (voices[i].Id == id)
            {
                return true;
            }
        }

        return false;
    }

    private static AudioVoice FindVoice(IReadOnlyList<AudioVoice> voices, long id)
    {
        for (var i = 0; i < voices.Count; i++)
        {
            if (voices[i].Id == id)
            {
                return voices[i];
            }
        }

        throw new InvalidOperationException("A one-shot the mixer follows is gone from its source.");
    }

    /// <summary>Adds <paramref name="frames"/> of <paramref name="clip"/> from <paramref name="cursor"/> (in clip frames) into the output; returns where it got to.</summary>
    private static double Render(AudioClip clip, double cursor, double step, bool loop, Span<float> output, int frames,
        float l0, float r0, float l1, float r1)
    {
        var data = clip.Samples;
        var n = clip.FrameCount;
        if (n == 0 || (l0 == 0f && r0 == 0f && l1 == 0f && r1 == 0f))
        {
            return Advance(cursor, step * frames, n, loop);
        }

        var stereo = clip.Channels == 2;
        var dl = (l1 - l0) / frames;
        var dr = (r1 - r0) / frames;
        for (var k = 0; k < frames; k++)
        {
            if (cursor >= n)
            {
                if (!loop)
                {
                    return cursor;
                }

                cursor %= n;
            }

            var i = (int)cursor;
            var frac = (float)(cursor - i);
            var j = i + 1 < n ? i + 1 : loop ? 0 : i;
            float left, rightSample;
            if (stereo)
            {
                left = data[2 * i] + (data[2 * j] - data[2 * i]) * frac;
                rightSample = data[2 * i + 1] + (data[2 * j + 1] - data[2 * i + 1]) * frac;
            }
            else
            {
                left = rightSample = data[i] + (data[j] - data[i]) * frac;
            }

            output[2 * k] += left * (l0 + dl * k);
            output[2 * k + 1] += rightSample * (r0 + dr * k);
            cursor += step;
        }

        return cursor;
    }

    /// <summary>A silent stretch still moves the sound on, so it is where it should be when it becomes audible.</summary>
    private static double Advance(double cursor, double by, int n, bool loop)
    {
        cursor += by;
        if (loop && n > 0 && cursor >= n)
        {
            cursor %= n;
        }

        return cursor;
    }

    private void ForgetGone()
    {
        _gone.Clear();
        foreach (var (source, track) in _tracks)
        {
            if (track.Stamp != _stamp)
            {
                _gone.Add(source);
            }
        }

        foreach (var source in _gone)
        {
            _spare.Push(_tracks[source]);
            _tracks.Remove(source);
        }

        _gone.Clear();
    }
}
