using Convoy.Runtime.Audio;
using Raylib_cs;

namespace Convoy.Desktop.Audio;

/// <summary>The device side of one audio source: a channel for its main clip and one per sounding one-shot.</summary>
internal sealed class SourcePlayer
{
    private readonly SoundChannel _main = new();
    private readonly Dictionary<long, SoundChannel> _voices = [];
    private readonly List<long> _ended = [];
    private int _version = int.MinValue;
    private float _lastTime;
    private bool _mainWanted;

    public SoundState State => new(_main.Started && !_main.Paused, _main.IsPlaying, _main.Paused, _main.Volume, _main.Pitch, _voices.Count);

    /// <summary>
    /// Follows the source's state this frame. <paramref name="gain"/> is the master volume (0 while nobody listens);
    /// <paramref name="hold"/> pauses everything in place (the audio system's pause).
    /// </summary>
    public void Update(AudioSource source, float gain, bool hold, Func<AudioClip, Sound?> soundOf)
    {
        var clip = source.Clip;
        if (!ReferenceEquals(clip, _main.Clip))
        {
            _main.Bind(clip, clip is null ? null : soundOf(clip));
        }

        var restarted = source.PlaybackVersion != _version;
        _version = source.PlaybackVersion;
        if (restarted)
        {
            // A restart or a seek: the device sound starts over. A sound cannot seek, so a seek plays from the start.
            _main.Stop();
        }

        _mainWanted = MainWanted(source, restarted);
        _lastTime = source.Time;
        var volume = source.Mute ? 0f : source.Volume * gain;

        // A source at pitch 0 does not move on in the runtime either: hold it rather than ask the device for it.
        var pitch = source.Pitch;
        var held = hold || pitch <= 0f;
        _main.Apply(volume, MathF.Max(pitch, 0.01f));
        _main.Follow(_mainWanted && clip is not null, held || source.IsPaused, source.Loop);
        FollowVoices(source, volume, MathF.Max(pitch, 0.01f), held, soundOf);
    }

    public void Release()
    {
        _main.Release();
        foreach (var voice in _voices.Values)
        {
            voice.Release();
        }

        _voices.Clear();
    }

    /// <summary>
    /// Whether the main clip plays or is paused. The source's playing flag also counts its one-shots, so while
    /// one sounds the clip is taken as playing when its time moves on or it was just restarted from early on (a
    /// clip that reached its end restarts from late in it instead).
    /// </summary>
    private bool MainWanted(AudioSource source, bool restarted)
    {
        if (source.IsPaused)
        {
            return true;
        }

        if (!source.IsPlaying)
        {
            return false;
        }

        if (source.Voices.Count == 0 || source.Time > 0f)
        {
            return true;
        }

        if (restarted)
        {
            var length = source.Clip?.Length ?? 0f;
            return !_mainWanted || _lastTime < length * 0.5f;
        }

        return _mainWanted;
    }

    private void FollowVoices(AudioSource source, float volume, float pitch, bool hold, Func<AudioClip, Sound?> soundOf)
    {
        _ended.Clear();
        foreach (var id in _voices.Keys)
        {
            _ended.Add(id);
        }

        var voices = source.Voices;
        for (var i = 0; i < voices.Count; i++)
        {
            var voice = voices[i];
            _ended.Remove(voice.Id);
            if (!_voices.TryGetValue(voice.Id, out var channel))
            {
                channel = new SoundChannel();
                channel.Bind(voice.Clip, soundOf(voice.Clip));
                _voices[voice.Id] = channel;
            }

            channel.Apply(volume * voice.VolumeScale, pitch);
            channel.Follow(wanted: true, hold, replay: false);
        }

        foreach (var id in _ended)
        {
            _voices[id].Release();
            _voices.Remove(id);
        }
    }
}
