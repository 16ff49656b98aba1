using Convoy.Runtime.Hosting;

namespace Convoy.Desktop;

/// <summary>
/// The window sizes offered in the options: the usual sizes that fit the monitor, and the monitor's own size first.
/// The window library reports only the monitor's current mode, so the usual sizes below it stand for its list; a
/// monitor that reports nothing (a virtual display without modes) gets the whole stand-in list.
/// </summary>
internal static class WindowSizes
{
    private static readonly DisplayMode[] Usual =
    [
        new(3840, 2160), new(2560, 1440), new(1920, 1200), new(1920, 1080), new(1680, 1050), new(1600, 900),
        new(1440, 900), new(1366, 768), new(1280, 800), new(1280, 720), new(1024, 768), new(960, 640),
    ];

    /// <summary>Largest first, no size twice; every size fits within <paramref name="monitorWidth"/> × <paramref name="monitorHeight"/>.</summary>
    public static IReadOnlyList<DisplayMode> For(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
        {
            return Usual;
        }

        var sizes = new List<DisplayMode> { new(monitorWidth, monitorHeight) };
        foreach (var mode in Usual)
        {
            if (mode.Width <= monitorWidth && mode.Height <= monitorHeight && !sizes.Contains(mode))
            {
                sizes.Add(mode);
            }
        }

        return sizes;
    }
}
