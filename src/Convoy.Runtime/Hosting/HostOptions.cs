using Convoy.Runtime.Logging;
using Convoy.Runtime.Timing;

namespace Convoy.Runtime.Hosting;

/// <summary>How a host is set up.</summary>
public sealed class HostOptions
{
    /// <summary>Folder of the settings store; null keeps settings in memory only.</summary>
    public string? DataDirectory { get; init; }

    public ILogSink LogSink { get; init; } = new ConsoleLogSink();

    /// <summary>Seed of the game's random numbers; null picks one per run.</summary>
    public int? Seed { get; init; }

    /// <summary>The calendar; a fixed date unless the executable passes the system clock.</summary>
    public IWallClock WallClock { get; init; } = new ManualWallClock(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;

    public float ScreenDpi { get; init; } = 96f;
}
