namespace Convoy.Game.Shared;

/// <summary>The kinds of vehicle the player controls, each with its own controls card.</summary>
public enum VehicleKind
{
    Driving,
    Tank,
    Flying,
    Sailing,
    Submarine,
}
