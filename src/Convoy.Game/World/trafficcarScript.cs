using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.World;

/// <summary>A traffic car with four animated wheels: it stops while the player is in its volume and drives on when the player leaves.</summary>
public sealed class trafficcarScript : Component
{
    public const int Parts = 4;

    protected override void OnTriggerEnter(Collider other) => TrafficHalt.Stop(this, other, Parts);

    // Pausing again on every step keeps the car stopped should anything else resume its path meanwhile.
    protected override void OnTriggerStay(Collider other) => TrafficHalt.Stop(this, other, Parts);

    protected override void OnTriggerLeave(Collider other) => TrafficHalt.Go(this, other, Parts);
}
