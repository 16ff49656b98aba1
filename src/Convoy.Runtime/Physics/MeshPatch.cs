using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Convoy.Runtime.Physics;

/// <summary>Neighbouring triangles of one static mesh that enter the broad phase together (see <see cref="MeshPatches"/>).</summary>
internal sealed class MeshPatch(PhysicsBody body, TriangleMesh mesh, int[] triangles, JBoundingBox bounds)
{
    public PhysicsBody Body { get; } = body;

    public TriangleMesh Mesh { get; } = mesh;

    /// <summary>The triangles' indices in <see cref="Mesh"/>, in order.</summary>
    public int[] Triangles { get; } = triangles;

    /// <summary>World bounds of the triangles.</summary>
    public JBoundingBox Bounds { get; } = bounds;

    /// <summary>True until the triangles are in the broad phase (or their body left the simulation).</summary>
    public bool Waiting { get; set; } = true;
}
