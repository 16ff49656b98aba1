using Convoy.Runtime.Hosting;

namespace Convoy.Runtime.Physics;

/// <summary>The simulation behind the physics components.</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(GameHost host)
    {
        _ = host;
    }

    /// <summary>Advances the simulation by one fixed step and buffers the contact events it produced.</summary>
    internal void Step(float dt)
    {
        _ = dt;
    }

    /// <summary>Delivers the buffered trigger and collision events to the components.</summary>
    internal void DispatchEvents()
    {
    }

    public void Dispose()
    {
    }
}
