using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.World;

/// <summary>A traffic vehicle with ten animated parts: it stops while the player is in its volume and drives on when the player leaves.</summary>
public sealed class TrafficMovementHandler : Component
{
    public const int Parts = 10;

    protected override void OnTriggerEnter(Collider other) => TrafficHalt.Stop(this, other, Parts);

    // Pausing again on every step keeps the vehicle stopped should anything else resume its path meanwhile.
    protected override void OnTriggerStay(Collider other) => TrafficHalt.Stop(this, other, Parts);

    protected override void OnTriggerLeave(Collider other) => TrafficHalt.Go(this, other, Parts);
}
