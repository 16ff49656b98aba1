using Convoy.Runtime.Hosting;
using Raylib_cs;

namespace Convoy.Desktop;

/// <summary>
/// Carries the game's display choices (<see cref="DisplaySettings"/>) to the window: full screen, the windowed size
/// and vsync, each when the game changes it, so a choice the window cannot take is not tried again every frame.
/// </summary>
internal sealed class WindowDisplay
{
    private bool _fullScreen;
    private DisplayMode _size;
    private bool _vSync;

    /// <summary>Takes the window as it was opened, and reports the monitor's sizes to the game.</summary>
    public WindowDisplay(DisplaySettings display, bool fullScreen, int width, int height)
    {
        _fullScreen = fullScreen;
        _size = new DisplayMode(width, height);
        _vSync = display.VSync;
        display.FullScreen = fullScreen;
        if (!fullScreen)
        {
            display.WindowWidth = width;
            display.WindowHeight = height;
        }

        var monitor = Raylib.GetCurrentMonitor();
        display.Modes = WindowSizes.For(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
    }

    /// <summary>
    /// Full screen is a borderless window over the whole monitor, at the monitor's own resolution: no mode change for
    /// the display to settle, and the game is laid out for the size it really covers.
    /// </summary>
    public static void Switch() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Whether the window covers the monitor now.</summary>
    public static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>
    /// Gives the window a new size, centred on its monitor: a window that grows from where it stood would otherwise
    /// reach past the monitor's edge, with part of the picture and its buttons out of sight.
    /// </summary>
    private static void Resize(int width, int height)
    {
        Raylib.SetWindowSize(width, height);
        var monitor = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(monitor);
        var x = (int)origin.X + Math.Max(0, (Raylib.GetMonitorWidth(monitor) - width) / 2);
        var y = (int)origin.Y + Math.Max(0, (Raylib.GetMonitorHeight(monitor) - height) / 2);
        Raylib.SetWindowPosition(x, y);
    }

    public void Apply(DisplaySettings display)
    {
        if (display.FullScreen != _fullScreen)
        {
            _fullScreen = display.FullScreen;
            Switch();
            if (!_fullScreen)
            {
                // Back in a window: the size chosen for it, not the monitor's that full screen left behind.
                Resize(display.WindowWidth, display.WindowHeight);
            }

            _size = new DisplayMode(display.WindowWidth, display.WindowHeight);
        }

        var size = new DisplayMode(display.WindowWidth, display.WindowHeight);
        if (size != _size)
        {
            _size = size;
            if (!_fullScreen)
            {
                Resize(size.Width, size.Height);
            }
        }

        if (display.VSync != _vSync)
        {
            _vSync = display.VSync;
            if (_vSync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }
}
