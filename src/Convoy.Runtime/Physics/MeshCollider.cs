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

    /// <summary>Sets a height grid (see <see cref="HeightGrid"/>) as the triangles.</summary>
    public void SetHeightGrid(int cellsX, int cellsZ, float cellSize, Func<float, float, float> height)
    {
        var (vertices, indices) = HeightGrid(cellsX, cellsZ, cellSize, height);
        SetTriangles(vertices, indices);
    }

    /// <summary>
    /// Triangles of a terrain grid: <paramref name="cellsX"/> × <paramref name="cellsZ"/> square cells of
    /// <paramref name="cellSize"/> from the local origin along +X and +Z, two triangles a cell, each vertex raised to
    /// <paramref name="height"/>(x, z) of its local position.
    /// </summary>
    public static (Vector3[] Vertices, int[] Indices) HeightGrid(int cellsX, int cellsZ, float cellSize, Func<float, float, float> height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellsX);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellsZ);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        ArgumentNullException.ThrowIfNull(height);
        var row = cellsX + 1;
        var vertices = new Vector3[row * (cellsZ + 1)];
        for (var z = 0; z <= cellsZ; z++)
        {
            for (var x = 0; x <= cellsX; x++)
            {
                var lx = x * cellSize;
                var lz = z * cellSize;
                vertices[z * row + x] = new Vector3(lx, height(lx, lz), lz);
            }
        }

        var indices = new int[cellsX * cellsZ * 6];
        var k = 0;
        for (var z = 0; z < cellsZ; z++)
        {
            for (var x = 0; x < cellsX; x++)
            {
                var a = z * row + x;
                var b = a + row;
                indices[k++] = a;
                indices[k++] = b;
                indices[k++] = a + 1;
                indices[k++] = a + 1;
                indices[k++] = b;
                indices[k++] = b + 1;
            }
        }

        return (vertices, indices);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out Quaternion axisRotation) =>
        throw new NotSupportedException("A mesh collider is made of triangle shapes.");

    /// <summary>The triangles placed in the object's frame (centre offset and lossy scale applied); degenerate ones are
    /// dropped. Null when none are left.</summary>
    internal TriangleMesh? CreateMesh(Vector3 scale)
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
        return mesh.Indices.Length == 0 ? null : mesh;
    }
}
