namespace Convoy.Game.Autopilot;

/// <summary>
/// Put into the host's services to have the built-in driver play every mission the gameplay scene opens;
/// the driver reports here how the mission ended and when (seconds of game time).
/// </summary>
public sealed class AutopilotRequest
{
    public MissionOutcome Outcome { get; internal set; }

    public double FinishedAt { get; internal set; }

    /// <summary>A short reason when the outcome is not a completion.</summary>
    public string Detail { get; internal set; } = "";

    internal void Report(MissionOutcome outcome, double at, string detail)
    {
        if (Outcome != MissionOutcome.None)
        {
            return;
        }

        Outcome = outcome;
        FinishedAt = at;
        Detail = detail;
    }
}
