namespace Convoy.Game.Platform;

/// <summary>The vehicle package's car controller, as the missions use it.</summary>
public interface ICarController
{
    /// <summary>Speed along the ground in the package's unit (km/h).</summary>
    float Speed { get; }

    /// <summary>True once the car has been held under 1 km/h for 3 s with a pedal pressed, until it gets going again.</summary>
    bool IsStuck { get; }

    /// <summary>Rights a slow car: below 5 km/h and not kinematic, roll goes to 0 and the car is lifted by 1 unit; a
    /// stuck car is put back on the nearest road instead, facing along it; otherwise nothing.</summary>
    void ResetCar();
}
