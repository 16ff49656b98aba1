using System.Runtime.InteropServices;
using Convoy.Runtime.Audio;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Logging;
using Convoy.Runtime.Scenes;
using Raylib_cs;

namespace Convoy.Desktop.Audio;

/// <summary>
/// Plays the runtime's sound sources on the audio device. The device opens on the first update; without one the
/// backend says so once and every later call does nothing. Each clip is uploaded once; every source, and every
/// one-shot, plays through its own alias of that sound, following the source's state each frame.
/// </summary>
internal sealed class AudioBackend : IDisposable
{
    private readonly Dictionary<AudioClip, Sound?> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, SourcePlayer> _players = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioSource> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = [];
    private readonly HashSet<AudioClip> _inUse = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioClip> _unused = [];
    private readonly Func<AudioClip, Sound?> _soundOf;
    private Log? _log;
    private Scene? _scene;
    private bool _opened;
    private bool _disposed;

    public AudioBackend()
    {
        _soundOf = SoundOf;
    }

    /// <summary>The device opened and plays; false before the first update and when there is no device.</summary>
    public bool DeviceReady { get; private set; }

    /// <summary>Clips uploaded to the device.</summary>
    public int SoundCount => _sounds.Count;

    public void Update(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_opened)
        {
            Open(host.Log);
        }

        if (!DeviceReady)
        {
            return;
        }

        var audio = host.Audio;
        var gain = audio.Listener is null ? 0f : audio.Gain;
        var sources = audio.Sources;
        _seen.Clear();
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            _seen.Add(source);
            if (!_players.TryGetValue(source, out var player))
            {
                player = new SourcePlayer();
                _players[source] = player;
            }

            player.Update(source, audio.Paused ? 0f : gain, audio.Paused, _soundOf);
        }

        // Sources that were disabled, destroyed or unloaded with their scene fall silent.
        _gone.Clear();
        foreach (var source in _players.Keys)
        {
            if (!_seen.Contains(source))
            {
                _gone.Add(source);
            }
        }

        foreach (var source in _gone)
        {
            _players[source].Release();
            _players.Remove(source);
        }

        if (!ReferenceEquals(host.ActiveScene, _scene))
        {
            _scene = host.ActiveScene;
            UnloadUnusedSounds(sources);
        }
    }

    /// <summary>After a scene change: the clips no source plays any more (a left scene's, each scene builds its own)
    /// leave the device; their sources' aliases were released above.</summary>
    private void UnloadUnusedSounds(IReadOnlyList<AudioSource> sources)
    {
        _inUse.Clear();
        foreach (var source in sources)
        {
            if (source.Clip is { } clip)
            {
                _inUse.Add(clip);
            }

            foreach (var voice in source.Voices)
            {
                _inUse.Add(voice.Clip);
            }
        }

        _unused.Clear();
        foreach (var clip in _sounds.Keys)
        {
            if (!_inUse.Contains(clip))
            {
                _unused.Add(clip);
            }
        }

        foreach (var clip in _unused)
        {
            if (_sounds[clip] is { } sound)
            {
                Raylib.UnloadSound(sound);
            }

            _sounds.Remove(clip);
        }

        _unused.Clear();
        _inUse.Clear();
    }

    /// <summary>The device state of a source's sound, or null when the backend has not played it.</summary>
    public SoundState? StateOf(AudioSource source) =>
        _players.TryGetValue(source, out var player) ? player.State : null;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (!DeviceReady)
        {
            return;
        }

        foreach (var player in _players.Values)
        {
            player.Release();
        }

        _players.Clear();
        foreach (var sound in _sounds.Values)
        {
            if (sound is { } s)
            {
                Raylib.UnloadSound(s);
            }
        }

        _sounds.Clear();
        Raylib.CloseAudioDevice();
        DeviceReady = false;
    }

    private void Open(Log log)
    {
        _opened = true;
        _log = log;

        // Without a device the sound library and the window library each print their own complaint; the warning
        // below says it once, and the count goes to the log file.
        AlsaErrors.Silence();
        var before = AlsaErrors.Count;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }

        DeviceReady = Raylib.IsAudioDeviceReady();
        if (AlsaErrors.Count > before)
        {
            log.Info($"The sound library reported {AlsaErrors.Count - before} error(s) while opening the device.");
        }

        if (!DeviceReady)
        {
            log.Warning("No sound device: playing silently.");
        }
    }

    /// <summary>The device sound of a clip, uploaded on first use; null (logged once) when the device refuses it.</summary>
    private Sound? SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var known))
        {
            return known;
        }

        var sound = Upload(clip);
        if (sound is null)
        {
            _log?.Warning($"Sound '{clip.Name}' could not be loaded; it plays silently.");
        }

        _sounds[clip] = sound;
        return sound;
    }

    private static unsafe Sound? Upload(AudioClip clip)
    {
        if (clip.FrameCount == 0)
        {
            return null;
        }

        var count = clip.Samples.Length;
        var data = (short*)NativeMemory.Alloc((nuint)count, sizeof(short));
        try
        {
            Pcm16.Convert(clip.Samples, new Span<short>(data, count));
            // raylib's first wave field counts frames per channel, whatever the binding calls it.
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };

            // The device converts the samples into a buffer of its own, so ours can go at once.
            var sound = Raylib.LoadSoundFromWave(wave);
            return Raylib.IsSoundValid(sound) ? sound : null;
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }
}
