using Convoy.Runtime.Audio;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Logging;
using Raylib_cs;

namespace Convoy.Desktop.Audio;

/// <summary>
/// Plays the runtime's mix on the audio device: one float stereo stream that the <see cref="AudioMixer"/> fills, a
/// buffer at a time, whenever the device has played one. The device opens on the first update; without one the
/// backend says so once and every later call does nothing. Each buffer lasts <see cref="BufferFrames"/> frames, so a
/// frame of the game can take that long before the sound runs dry (it then falls silent, it does not stutter old sound).
/// </summary>
internal sealed class AudioBackend : IDisposable
{
    public const int SampleRate = 44100;

    /// <summary>Frames in each of the stream's two buffers: about 46 ms.</summary>
    public const int BufferFrames = 2048;

    private readonly AudioMixer _mixer = new(SampleRate);
    private readonly float[] _buffer = new float[BufferFrames * AudioMixer.Channels];
    private AudioStream _stream;
    private bool _opened;
    private bool _disposed;

    /// <summary>The device opened and plays; false before the first update and when there is no device.</summary>
    public bool DeviceReady { get; private set; }

    /// <summary>The mixer behind the stream (for tests and diagnostics).</summary>
    public AudioMixer Mixer => _mixer;

    /// <summary>Buffers handed to the device so far.</summary>
    public long BuffersQueued { get; private set; }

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

        // At most the stream's two buffers a frame: after a long frame both wait.
        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            _mixer.Mix(host.Audio, _buffer);
            Queue();
        }
    }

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

        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        DeviceReady = false;
    }

    private unsafe void Queue()
    {
        fixed (float* data = _buffer)
        {
            Raylib.UpdateAudioStream(_stream, data, BufferFrames);
        }

        BuffersQueued++;
    }

    private void Open(Log log)
    {
        _opened = true;

        // Without a device the sound library and the window library each print their own complaint; the warning
        // below says it once, and the count goes to the log file.
        AlsaErrors.Silence();
        var before = AlsaErrors.Count;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
                _stream = Raylib.LoadAudioStream(SampleRate, 32, AudioMixer.Channels);
                DeviceReady = Raylib.IsAudioStreamValid(_stream);
                if (DeviceReady)
                {
                    Raylib.PlayAudioStream(_stream);
                }
                else
                {
                    Raylib.CloseAudioDevice();
                }
            }
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }

        if (AlsaErrors.Count > before)
        {
            log.Info($"The sound library reported {AlsaErrors.Count - before} error(s) while opening the device.");
        }

        if (!DeviceReady)
        {
            log.Warning("No sound device: playing silently.");
        }
    }
}
