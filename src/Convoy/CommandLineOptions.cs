namespace Convoy;

/// <summary>What the command line asked for.</summary>
internal sealed record CommandLineOptions
{
    public string? DataDirectory { get; init; }

    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public double? Seconds { get; init; }

    public int? Seed { get; init; }

    public bool Help { get; init; }

    public bool FullScreen { get; init; }

    /// <summary>--windowed or --fullscreen was given: it wins over the mode stored in the options.</summary>
    public bool WindowModeGiven { get; init; }

    /// <summary>--size was given: it wins over the window size stored in the options.</summary>
    public bool SizeGiven { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string? Scene { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>The mission to start in, stored as the chosen level before the gameplay scene opens.</summary>
    public int? Level { get; init; }

    public bool Autopilot { get; init; }

    /// <summary>Log where the player's vehicle is ten times a second of real time (for scripted runs that steer by it).</summary>
    public bool TraceVehicle { get; init; }
    /// <summary>A recorded run to play (and, headless, to check).</summary>
    public string? ReplayPath { get; init; }
}
