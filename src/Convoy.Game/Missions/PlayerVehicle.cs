using Convoy.Game.Shared;
using Convoy.Runtime.Core;

namespace Convoy.Game.Missions;

/// <summary>
/// The vehicle the player is moving in the running level, named by a number a recorded run can keep: its position in
/// the level's vehicle list, or <see cref="Helicopter"/> once the player flies.
/// </summary>
public static class PlayerVehicle
{
    public const int Helicopter = 100;

    /// <summary>The number of "no vehicle moving" (a cut scene, no level).</summary>
    public const int None = -1;

    /// <summary>The number of the vehicle the player moves now, or <see cref="None"/>.</summary>
    public static int Current()
    {
        if (LevelsArchitecture.larch is not { } larch)
        {
            return None;
        }

        if (larch.HeliModal is { ActiveInHierarchy: true })
        {
            return Helicopter;
        }

        var slot = GameConstants.vehicleNo;
        return slot >= 0 && slot < larch.vehicle.Length && larch.vehicle[slot] is { ActiveInHierarchy: true } ? slot : None;
    }

    /// <summary>The level's object for <paramref name="number"/>, shown or not; null when the level has none.</summary>
    public static GameObject? Of(int number)
    {
        if (LevelsArchitecture.larch is not { } larch)
        {
            return null;
        }

        if (number == Helicopter)
        {
            return larch.HeliModal;
        }

        return number >= 0 && number < larch.vehicle.Length ? larch.vehicle[number] : null;
    }
}
