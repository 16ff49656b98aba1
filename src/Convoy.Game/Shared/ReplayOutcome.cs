namespace Convoy.Game.Shared;

/// <summary>How a recorded run ended. The numbers are written to replay files, so they never change.</summary>
public enum ReplayOutcome
{
    /// <summary>Stopped before the mission ended (the player left, or the recording ran out).</summary>
    Unfinished = 0,
    Completed = 1,
    Failed = 2,
}
