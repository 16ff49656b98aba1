namespace Convoy.Game.Vehicles;

/// <summary>Physics layers the vehicles use to keep apart what should not meet.</summary>
public static class VehicleLayers
{
    /// <summary>The world's water volumes.</summary>
    public const int Water = 4;

    /// <summary>The flying helicopter's body.</summary>
    public const int Helicopter = 8;

    /// <summary>The load slung below the helicopter: it never bumps the helicopter that carries it.</summary>
    public const int SlingLoad = 9;

    /// <summary>The submarine: it sails under water without counting as fallen in.</summary>
    public const int Submarine = 10;
}
