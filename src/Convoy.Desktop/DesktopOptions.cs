namespace Convoy.Desktop;

/// <summary>How the window host opens and runs.</summary>
public sealed class DesktopOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool FullScreen { get; init; }

    public string Title { get; init; } = "Convoy";

    /// <summary>Quit after this many frames (automated runs).</summary>
    public int? Frames { get; init; }

    /// <summary>Write a PNG of the last frame here before quitting.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>When set, every frame advances the game by exactly this long, so runs and screenshots repeat.</summary>
    public double? FixedFrameSeconds { get; init; }

    /// <summary>Where F12 screenshots go.</summary>
    public string? ScreenshotFolder { get; init; }

    /// <summary>
    /// Builds the first scene on a worker thread while the window opens; the first frame waits for it. Until it is done
    /// nothing else touches the host. Whatever it throws is thrown again from <see cref="DesktopHost.Run"/>, once the window
    /// has closed.
    /// </summary>
    public Action? OpenScene { get; init; }
}
