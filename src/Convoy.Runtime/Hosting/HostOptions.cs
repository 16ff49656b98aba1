using Convoy.Runtime.Logging;

namespace Convoy.Runtime.Hosting;

/// <summary>How a host is set up.</summary>
public sealed class HostOptions
{
    /// <summary>Folder of the settings store; null keeps settings in memory only.</summary>
    public string? DataDirectory { get; init; }

    public ILogSink LogSink { get; init; } = new ConsoleLogSink();

    /// <summary>Seed of the game's random numbers; null picks one per run.</summary>
    public int? Seed { get; init; }

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;

    public float ScreenDpi { get; init; } = 96f;
}
