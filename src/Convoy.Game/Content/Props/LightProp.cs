using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;

namespace Convoy.Game.Content.Props;

/// <summary>
/// A light roadside piece (a street lamp, a fence, a flag pole): static scenery until a vehicle comes at it faster
/// than walking pace (see <see cref="LightPropKnocker"/>), then a loose body of <see cref="Mass"/> that the vehicle
/// knocks over and drives on from, where a fixed post would stop it dead and hold it.
/// </summary>
public sealed class LightProp : Component
{
    /// <summary>Vehicles slower than this, m/s, only bump the piece: it stays standing.</summary>
    public const float WalkingSpeed = 5f / 3.6f;

    public float Mass = 150f;

    public bool Released { get; private set; }

    /// <summary>Turns the piece (its colliders and everything drawn below it) into one loose body; once only.</summary>
    public void Release()
    {
        if (Released)
        {
            return;
        }

        Released = true;
        GameObject.AddComponent(new Rigidbody { Mass = Mass, Drag = 0.05f, AngularDrag = 0.3f });
    }

    /// <summary>Standing scenery again, for a mission restarted in place once the loose body is gone and the piece is back up.</summary>
    public void Stand() => Released = false;
}
