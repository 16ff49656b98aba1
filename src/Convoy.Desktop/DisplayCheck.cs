namespace Convoy.Desktop;

/// <summary>Opening a window with no display crashes the native library, so the host asks first.</summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be opened; otherwise a one-line reason.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        return string.IsNullOrWhiteSpace(x11) && string.IsNullOrWhiteSpace(wayland)
            ? "no display: DISPLAY is not set (run under a desktop session or xvfb-run, or pass --headless)"
            : null;
    }
}
