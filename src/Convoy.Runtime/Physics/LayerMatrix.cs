using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Convoy.Runtime.Physics;

/// <summary>Which layer pairs ignore each other. As the broad-phase filter (installed only while some pair of layers is
/// ignored or some bodies are jointed) it also keeps jointed bodies from colliding; it only reads during a step, so
/// worker threads may call it.</summary>
internal sealed class LayerMatrix : IBroadPhaseFilter
{
    private readonly uint[] _ignored = new uint[PhysicsWorld.LayerCount];
    private int _ignoredPairs;

    public bool Any => _ignoredPairs > 0;

    public bool Collides(int a, int b) => (_ignored[a] & (1u << b)) == 0;

    /// <summary>A mask of the layers that collide with <paramref name="layer"/>.</summary>
    public int CollidingMask(int layer) => (int)~_ignored[layer];

    public void Set(int a, int b, bool ignore)
    {
        var was = !Collides(a, b);
        if (was == ignore)
        {
            return;
        }

        if (ignore)
        {
            _ignored[a] |= 1u << b;
            _ignored[b] |= 1u << a;
            _ignoredPairs++;
        }
        else
        {
            _ignored[a] &= ~(1u << b);
            _ignored[b] &= ~(1u << a);
            _ignoredPairs--;
        }
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b || a.RigidBody is null || b.RigidBody is null)
        {
            return true;
        }

        var bodyA = PhysicsBody.Of(a.RigidBody);
        var bodyB = PhysicsBody.Of(b.RigidBody);
        return Collides(bodyA.LayerOf(a), bodyB.LayerOf(b)) && !bodyA.Jointed.Contains(bodyB);
    }
}
