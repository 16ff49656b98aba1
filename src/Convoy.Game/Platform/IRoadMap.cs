using System.Numerics;

namespace Convoy.Game.Platform;

/// <summary>Where the roads are, for the car controller's reset of a stuck car (registered with the host by the
/// scene that has roads).</summary>
public interface IRoadMap
{
    /// <summary>The centre-line point of the road nearest <paramref name="position"/> (over the ground) and the unit
    /// direction of the road there, pointing the way nearer <paramref name="heading"/>.</summary>
    (Vector3 Point, Vector3 Direction) NearestRoadPoint(Vector3 position, Vector3 heading);
}
