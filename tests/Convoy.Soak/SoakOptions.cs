namespace Convoy.Soak;

/// <summary>How long and with which seed a soak runs, and what it judges.</summary>
public sealed record SoakOptions
{
    /// <summary>Minutes of game time (frames of <see cref="FrameSeconds"/>, paused or not).</summary>
    public double Minutes { get; init; } = 5;

    /// <summary>Seeds both the soak's input and the game's own random numbers.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Length of one frame of the manual clock.</summary>
    public double FrameSeconds { get; init; } = 1.0 / 30.0;

    /// <summary>When set, memory that grows after the first rounds of a scene breaks the soak; otherwise it is only reported.</summary>
    public bool JudgeMemory { get; init; } = true;

    /// <summary>A resident size past this stops the soak (reported as a break) before it takes the machine down.</summary>
    public long MemoryLimitBytes { get; init; } = 8L << 30;

    /// <summary>Where a line goes every game minute; null for none.</summary>
    public TextWriter? Progress { get; init; }

    /// <summary>Where every event, scene load and break goes as it happens, with its game time, to follow a seed; null for none.</summary>
    public TextWriter? Trace { get; init; }
}
