namespace Convoy.Game.Platform.StandIns.Driving;

/// <summary>Which wheels the engine turns.</summary>
public enum DriveWheels
{
    Front,
    Rear,
    All,
}
