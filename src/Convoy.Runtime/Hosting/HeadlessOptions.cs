namespace Convoy.Runtime.Hosting;

/// <summary>Set-up of a <see cref="HeadlessHost"/>.</summary>
public sealed class HeadlessOptions
{
    /// <summary>Folder of the settings store; null makes a temporary one that is removed on dispose.</summary>
    public string? DataDirectory { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>Length of one frame of the manual clock, in real seconds.</summary>
    public double FrameSeconds { get; init; } = 1.0 / 60.0;

    /// <summary>When set, a fault thrown by a component fails the next Step with that fault.</summary>
    public bool ThrowOnFault { get; init; } = true;

    /// <summary>Also write the log to standard error (the log is always kept in memory).</summary>
    public bool EchoLog { get; init; }

    /// <summary>Where the manual calendar starts.</summary>
    public DateTimeOffset WallClockStart { get; init; } = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;
}
