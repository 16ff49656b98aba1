using Convoy.Runtime.Core;

namespace Convoy.Game.Autopilot;

/// <summary>
/// Put on a player vehicle to tell the built-in driver how hard that vehicle may be driven: a bus or a truck with a
/// loose load cruises slower and corners more gently than the jeep.
/// </summary>
public sealed class AutopilotDriving : Component
{
    /// <summary>Cruising speed on open road, km/h.</summary>
    public float CruiseSpeed = 45f;

    /// <summary>Sideways acceleration allowed in bends, m/s².</summary>
    public float CornerAcceleration = 4f;

    /// <summary>Deceleration planned toward stops and bends, m/s².</summary>
    public float PlanDeceleration = 3f;
}
