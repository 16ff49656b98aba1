namespace Convoy.Game.Autopilot;

/// <summary>How a mission played by the autopilot ended.</summary>
public enum MissionOutcome
{
    /// <summary>Still playing.</summary>
    None,
    Completed,
    Failed,

    /// <summary>The level could not be opened (no tree for that number, or its data was refused).</summary>
    NoMission,
}
