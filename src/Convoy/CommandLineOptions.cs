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

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string? Scene { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>The mission to start in, stored as the chosen level before the gameplay scene opens.</summary>
    public int? Level { get; init; }

    public bool Autopilot { get; init; }

    /// <summary>A recorded run to play (and, headless, to check).</summary>
    public string? ReplayPath { get; init; }
}
