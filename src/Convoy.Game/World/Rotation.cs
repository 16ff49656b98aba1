using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.World;

/// <summary>
/// Turns a flying object so that its forward axis follows its velocity (world up kept up), but only once a
/// collision has ended and until the next one begins. At rest, or flying straight up or down, it keeps the
/// orientation it has.
/// </summary>
public sealed class Rotation : Component
{
    public bool _rotate;

    protected override void OnFrame()
    {
        if (!_rotate || GetComponent<Rigidbody>() is not { } body)
        {
            return;
        }

        var velocity = body.Velocity;
        if (velocity.LengthSquared() < 1e-8f || Vector3.Cross(velocity, Vector3.UnitY).LengthSquared() < 1e-10f * velocity.LengthSquared())
        {
            return;
        }

        Transform.Rotation = Transform.LookRotation(Vector3.Normalize(velocity), Vector3.UnitY);
    }

    protected override void OnCollisionBegin(Collision collision) => _rotate = false;

    protected override void OnCollisionEnd(Collision collision) => _rotate = true;
}
