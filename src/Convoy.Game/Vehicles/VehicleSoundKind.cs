namespace Convoy.Game.Vehicles;

/// <summary>The kinds of engine the player's vehicles sound like.</summary>
public enum VehicleSoundKind
{
    Jeep,
    Bus,
    Truck,
    TankTracks,
    Boat,
    Submarine,
    Helicopter,
}
