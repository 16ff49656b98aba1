using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Convoy.Runtime.Physics;

/// <summary>
/// A triangle mesh for static geometry such as terrain. It is always static: it never joins an ancestor's
/// <see cref="Rigidbody"/> and cannot be a trigger. Triangles have no thickness, so give fast or small bodies
/// <see cref="Rigidbody.ContinuousCollision"/>.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _indices = [];

    public ReadOnlyMemory<Vector3> Vertices => _vertices;

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlyMemory<int> Indices => _indices;

    /// <summary>Sets the triangles (local units). The arrays are kept, not copied: do not change them afterwards.</summary>
    public void SetTriangles(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("The index count must be a multiple of three.", nameof(indices));
        }

        foreach (var i in indices)
        {
            if ((uint)i >= (uint)vertices.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(indices), i, "An index refers to a vertex that does not exist.");
            }
        }

        _vertices = vertices;
        _indices = indices;
        Changed();
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation) =>
        throw new NotSupportedException("A mesh collider is made of triangle shapes.");

    /// <summary>The triangles placed in the object's frame (centre offset and lossy scale applied); degenerate ones are dropped.</summary>
    internal IEnumerable<TriangleShape>? CreateTriangles(Vector3 scale)
    {
        if (_indices.Length == 0)
        {
            return null;
        }

        var placed = new Vector3[_vertices.Length];
        var offset = Center * scale;
        for (var i = 0; i < placed.Length; i++)
        {
            placed[i] = _vertices[i] * scale + offset;
        }

        var mesh = TriangleMesh.Create<Vector3>(placed, _indices, true);
        return mesh.Indices.Length == 0 ? null : TriangleShape.CreateAllShapes(mesh);
    }
}
