using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Input;
using Convoy.Runtime.Logging;
using Convoy.Runtime.Timing;
using Convoy.Runtime.Widgets;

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
        WallClock = new ManualWallClock(options.WallClockStart);
        Host = new GameHost(new HostOptions
        {
            DataDirectory = DataDirectory,
            LogSink = options.EchoLog ? new TeeLogSink(LogSink, new ConsoleLogSink(LogLevel.Info)) : LogSink,
            Seed = options.Seed,
            WallClock = WallClock,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
        });
    }

    public GameHost Host { get; }

    public string DataDirectory { get; }

    public MemoryLogSink LogSink { get; }

    /// <summary>The calendar the game sees; tests move it by hand.</summary>
    public ManualWallClock WallClock { get; }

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

    /// <summary>
    /// Clicks the widget object named <paramref name="objectName"/> the way a player would: pointer down at the
    /// centre of its rectangle, a frame, pointer up there, a frame. True when the click reached it (or the widget it
    /// belongs to); false when something covers it or it is not interactable. Throws when no active widget of that
    /// name is on an active canvas, or its centre is off the screen.
    /// </summary>
    public bool Click(string objectName)
    {
        var (target, centre) = LocateWidget(objectName);
        var clicks = Host.Widgets.ClickCount;
        PointerDown(centre);
        Step();
        PointerUp(centre);
        Step();
        return Host.Widgets.ClickCount > clicks && Host.Widgets.LastClicked is { } clicked && IsSelfOrAncestor(clicked, target);
    }

    /// <summary>Puts the pointer down on the centre of the named widget and runs a frame; true when the widget (or the one it belongs to) now owns the press.</summary>
    public bool PressWidget(string objectName)
    {
        var (target, centre) = LocateWidget(objectName);
        PointerDown(centre);
        Step();
        return Host.Widgets.Pressed is { } pressed && IsSelfOrAncestor(pressed, target);
    }

    /// <summary>Lets the pointer up over the centre of the named widget and runs a frame.</summary>
    public void ReleaseWidget(string objectName)
    {
        var (_, centre) = LocateWidget(objectName);
        PointerUp(centre);
        Step();
    }

    /// <summary>
    /// Drags the named slider from its current value's point to <paramref name="value"/>'s, a frame at each step
    /// (down, move, up). Returns the slider's value afterwards.
    /// </summary>
    public float DragSlider(string objectName, float value)
    {
        var (target, _) = LocateWidget(objectName);
        var slider = target.GetComponent<Slider>() ?? throw new InvalidOperationException($"'{objectName}' has no slider.");
        PointerDown(slider.ScreenPointFor(slider.Value));
        Step();
        Host.Input.MovePointer(slider.ScreenPointFor(value));
        Step();
        PointerUp(slider.ScreenPointFor(value));
        Step();
        return slider.Value;
    }

    private (GameObject Target, Vector2 Centre) LocateWidget(string objectName)
    {
        var go = Host.Find(objectName) ?? throw new InvalidOperationException($"No active object named '{objectName}' in the running scene.");
        if (go.GetComponent<WidgetRect>() is not { Enabled: true } rect)
        {
            throw new InvalidOperationException($"'{objectName}' is not a widget: it has no enabled WidgetRect.");
        }

        if (rect.Canvas is not { IsActiveAndEnabled: true })
        {
            throw new InvalidOperationException($"'{objectName}' is not on an active canvas, so it is not shown.");
        }

        var r = rect.ScreenRect;
        var centre = r.Center;
        if (r.Width <= 0 || r.Height <= 0 || centre.X < 0 || centre.Y < 0 || centre.X >= Host.Screen.Width || centre.Y >= Host.Screen.Height)
        {
            throw new InvalidOperationException($"'{objectName}' is not visible: its rectangle {r} is empty or centred off the {Host.Screen.Width}x{Host.Screen.Height} screen.");
        }

        return (go, centre);
    }

    private static bool IsSelfOrAncestor(GameObject candidate, GameObject of)
    {
        for (var t = of.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == candidate)
            {
                return true;
            }
        }

        return false;
    }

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
