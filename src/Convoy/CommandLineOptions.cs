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
}
