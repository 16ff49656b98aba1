using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Convoy.Runtime.Physics;

/// <summary>Neighbouring triangles of one static mesh that enter the broad phase together (see <see cref="MeshPatches"/>).</summary>
internal sealed class MeshPatch(PhysicsBody body, TriangleShape[] shapes, JBoundingBox bounds)
{
    public PhysicsBody Body { get; } = body;

    /// <summary>The triangles, in the mesh's order.</summary>
    public TriangleShape[] Shapes { get; } = shapes;

    /// <summary>World bounds of the triangles.</summary>
    public JBoundingBox Bounds { get; } = bounds;

    /// <summary>True until the triangles are in the broad phase (or their body left the simulation).</summary>
    public bool Waiting { get; set; } = true;
}
