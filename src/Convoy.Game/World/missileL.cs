using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.World;

/// <summary>
/// A missile that chases the current position of <see cref="target"/> at <see cref="speed"/> without physics;
/// once within <see cref="closeDistance"/> it locks its heading for good and flies straight on as a physics body,
/// its velocity set every frame so gravity and drag never slow it.
/// </summary>
public sealed class missileL : Component
{
    public Vector3 direction;
    public Transform? target;
    public float speed = 15f;
    public bool collided;
    public float closeDistance = 1f;

    protected override void OnFrame()
    {
        if (target is null || target.GameObject.IsDestroyed)
        {
            if (!collided)
            {
                return;
            }
        }

        var step = speed * Host.Time.DeltaTime;
        var position = Transform.Position;
        if (!collided && target is not null && Vector3.DistanceSquared(position, target.Position) < closeDistance * closeDistance)
        {
            collided = true;
            direction = target.Position - position;
        }

        if (collided)
        {
            if (GameObject.GetComponentInParent<Rigidbody>() is { } body)
            {
                // A zero heading (the target exactly on the missile) gives no direction: the missile stands still.
                body.Velocity = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) * speed : Vector3.Zero;
            }

            return;
        }

        Transform.Position = MoveTowards(position, target!.Position, step);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        var distance = delta.Length();
        return distance <= maxStep || distance == 0f ? to : from + delta / distance * maxStep;
    }
}
