using System.Numerics;
using Convoy.Runtime.Input;
using Convoy.Runtime.Logging;

namespace Convoy.Runtime.Hosting;

/// <summary>
/// The frame loop without a window, on a manual clock: tests and automated runs step frames of a chosen
/// length, press keys and move the pointer. With no data folder given it works in a temporary one that is
/// removed on dispose.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsDataDirectory;
    private readonly bool _throwOnFault;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        _throwOnFault = options.ThrowOnFault;
        FrameSeconds = options.FrameSeconds;
        if (options.DataDirectory is { } dir)
        {
            DataDirectory = dir;
        }
        else
        {
            DataDirectory = Directory.CreateTempSubdirectory("convoy-test-").FullName;
            _ownsDataDirectory = true;
        }

        LogSink = new MemoryLogSink();
        Host = new GameHost(new HostOptions
        {
            DataDirectory = DataDirectory,
            LogSink = options.EchoLog ? new TeeLogSink(LogSink, new ConsoleLogSink()) : LogSink,
            Seed = options.Seed,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
        });
    }

    public GameHost Host { get; }

    public string DataDirectory { get; }

    public MemoryLogSink LogSink { get; }

    /// <summary>Length of one frame of the manual clock, in real seconds.</summary>
    public double FrameSeconds { get; set; }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameSeconds"/> each.</summary>
    public void Step(int frames = 1) => Step(frames, FrameSeconds);

    public void Step(int frames, double frameSeconds)
    {
        for (var i = 0; i < frames && !Host.QuitRequested; i++)
        {
            Host.Frame(frameSeconds);
            if (_throwOnFault && Host.FaultCount > 0)
            {
                var faults = Host.TakeFaults();
                throw new AggregateException("A component failed during a headless frame.", faults);
            }
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(double seconds)
    {
        var frames = (int)Math.Round(seconds / FrameSeconds);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds or <paramref name="maxSeconds"/> pass; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        var frames = (int)Math.Ceiling(maxSeconds / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    public void KeyDown(Key key) => Host.Input.SetKey(key, true);

    public void KeyUp(Key key) => Host.Input.SetKey(key, false);

    /// <summary>Presses a key for one frame.</summary>
    public void Tap(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
    }

    /// <summary>Holds a key for the given seconds of frames, then releases it.</summary>
    public void Hold(Key key, double seconds)
    {
        KeyDown(key);
        RunFor(seconds);
        KeyUp(key);
    }

    /// <summary>Puts the pointer down at a screen point (pixels, origin top-left); takes effect on the next frame.</summary>
    public void PointerDown(Vector2 screenPoint) => Host.Input.SetPointer(screenPoint, true);

    public void PointerUp(Vector2 screenPoint) => Host.Input.SetPointer(screenPoint, false);

    public void PointerDown(float x, float y) => PointerDown(new Vector2(x, y));

    public void PointerUp(float x, float y) => PointerUp(new Vector2(x, y));

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsDataDirectory)
        {
            try
            {
                Directory.Delete(DataDirectory, recursive: true);
            }
            catch (IOException)
            {
                // A file still held by another process: leave the temporary folder behind.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
