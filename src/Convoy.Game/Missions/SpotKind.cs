namespace Convoy.Game.Missions;

/// <summary>What a parking spot is for; the parking aid marks each kind with its own shape and colour.</summary>
public enum SpotKind
{
    /// <summary>Park the vehicle (on a carrier, at a checkpoint, at a farm).</summary>
    Park,

    /// <summary>Collect someone or something: the load boards here.</summary>
    PickUp,

    /// <summary>Deliver the load: prisoners to a jail, a vehicle to its destination.</summary>
    DropOff,

    /// <summary>Land or hand over to the helicopter.</summary>
    Helipad,

    /// <summary>A berth at sea for the ship or the submarine.</summary>
    Berth,
}
