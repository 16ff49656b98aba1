using Convoy.Runtime.Core;

namespace Convoy.Game.Autopilot;

/// <summary>
/// Put on a parking spot that must be entered from one side (up a loading ramp, through a gate): the built-in driver
/// leaves the road network at the first of <see cref="Points"/>, drives through them in order and then into the spot.
/// On a berth at sea the points are the sea lanes the helmsman sails (<see cref="AutopilotSailing"/>), the height of
/// each the depth a submarine runs at.
/// </summary>
public sealed class AutopilotApproach : Component
{
    public Transform?[] Points = [];
}
