/*
 * Tells PhysicsEventQueue which component handler receives a buffered trigger or collision moment.
 */
namespace Convoy.Runtime.Physics;

internal enum PhysicsEventKind
{
    TriggerEnter,
    TriggerStay,
    TriggerLeave,
    CollisionBegin,
    CollisionEnd,
}
