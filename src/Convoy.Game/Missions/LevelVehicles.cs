namespace Convoy.Game.Missions;

/// <summary>The vehicle kind a level starts with; it decides which set-up the level runs.</summary>
public enum LevelVehicles
{
    jeep = 0,
    bus = 1,
    truck = 2,
    tank = 3,
    submarine = 4,
    helicopter = 5,
}
