namespace Convoy.Game.Shared;

/// <summary>
/// What a completion stored: whether it unlocked the next level, and, for a timed run, its time, its medal, the best
/// time before it (null when there was none) and whether it is the new best.
/// </summary>
public sealed record CompletionRecord(bool Unlocked, float? Seconds, Medal Medal, float? PreviousBest, bool IsNewBest)
{
    /// <summary>True for a run under the relaxed clock: it has no medal and is never the best.</summary>
    public bool Relaxed { get; init; }

    /// <summary>The best time after this completion.</summary>
    public float? Best => IsNewBest ? Seconds : PreviousBest;
}
