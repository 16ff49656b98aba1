using System.Runtime.InteropServices;

namespace Convoy.Desktop;

/// <summary>Opening a window with no usable display crashes the native library, so the host asks first.</summary>
public static class DisplayCheck
{
    private const string NoDisplay = "run under a desktop session or xvfb-run, or pass --headless";

    /// <summary>Null when a window can be opened; otherwise a one-line reason.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        return WhyNoDisplay(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"), TryOpenX11);
    }

    /// <summary>
    /// The window library talks to an X server only (a Wayland desktop serves it through XWayland, which sets
    /// DISPLAY), so the X display named by DISPLAY must open; <paramref name="tryOpen"/> returns null when it does.
    /// </summary>
    internal static string? WhyNoDisplay(string? x11, string? wayland, Func<string, string?> tryOpen)
    {
        if (string.IsNullOrWhiteSpace(x11))
        {
            return string.IsNullOrWhiteSpace(wayland)
                ? $"no display: DISPLAY is not set ({NoDisplay})"
                : $"no display: only a Wayland display is set and the game needs an X display (XWayland) in DISPLAY ({NoDisplay})";
        }

        return tryOpen(x11) is { } why ? $"no display: the X display '{x11}' cannot be opened: {why} ({NoDisplay})" : null;
    }

    private static string? TryOpenX11(string name)
    {
        // Left loaded: the window library uses the same one.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }

        unsafe
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(library, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(library, "XCloseDisplay");
            var pointer = Marshal.StringToHGlobalAnsi(name);
            try
            {
                var display = open(pointer);
                if (display == 0)
                {
                    return "no X server answers there";
                }

                close(display);
                return null;
            }
            finally
            {
                Marshal.FreeHGlobal(pointer);
            }
        }
    }
}
