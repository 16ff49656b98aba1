using Raylib_cs;
using RuntimeMesh = Convoy.Runtime.Rendering.Mesh;

namespace Convoy.Desktop.Rendering;

/// <summary>
/// One runtime mesh on the GPU: a raylib mesh per submesh, each holding only the vertices its triangles use
/// (16-bit indices). Built from the version it records; <see cref="GpuMeshCache"/> rebuilds it when the
/// runtime mesh's version moves on, or, when only the vertices changed (same count, same triangles), writes them into
/// the buffers it holds (<see cref="TryRefresh"/>): a mesh rewritten every frame costs no new buffers. Only such a
/// refreshable mesh keeps its vertex arrays in memory after the upload.
/// </summary>
internal sealed class GpuMesh : IDisposable
{
    private readonly Mesh[] _parts;
    private readonly bool[] _uploaded;
    private readonly int[][] _remaps;
    private readonly int[][]? _indices;
    private readonly int _sourceVertices;

    /// <param name="source">The mesh to upload.</param>
    /// <param name="refreshable">Keeps what <see cref="TryRefresh"/> needs (a copy of the triangles): for a mesh that has
    /// changed before and is likely to change again.</param>
    public GpuMesh(RuntimeMesh source, bool refreshable = false)
    {
        ArgumentNullException.ThrowIfNull(source);
        Version = source.Version;
        _parts = new Mesh[source.SubmeshCount];
        _uploaded = new bool[source.SubmeshCount];
        _remaps = new int[source.SubmeshCount][];
        _indices = refreshable ? new int[source.SubmeshCount][] : null;
        _sourceVertices = source.VertexCount;
        for (var s = 0; s < source.SubmeshCount; s++)
        {
            var indices = source.GetIndices(s);
            if (_indices is not null)
            {
                _indices[s] = [.. indices];
            }

            _remaps[s] = [];
            if (indices.Length > 0)
            {
                _parts[s] = Upload(source, indices, out var remap);
                _uploaded[s] = true;
                if (refreshable)
                {
                    _remaps[s] = remap;
                }
                else
                {
                    ReleaseCpuCopy(ref _parts[s]);
                }
            }
        }
    }

    public int Version { get; private set; }

    /// <summary>Writes the vertices of <paramref name="source"/>'s present version into the buffers held, when its vertex
    /// count and triangles are those uploaded; false (nothing written) otherwise.</summary>
    public unsafe bool TryRefresh(RuntimeMesh source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (_indices is null || source.VertexCount != _sourceVertices || source.SubmeshCount != _parts.Length)
        {
            return false;
        }

        for (var s = 0; s < _parts.Length; s++)
        {
            if (!source.GetIndices(s).AsSpan().SequenceEqual(_indices[s]))
            {
                return false;
            }
        }

        for (var s = 0; s < _parts.Length; s++)
        {
            if (_uploaded[s])
            {
                var mesh = _parts[s];
                Fill(source, mesh, _remaps[s]);
                var n = mesh.VertexCount;
                Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, n * 3 * sizeof(float), 0);
                Raylib.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, n * 2 * sizeof(float), 0);
                Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, n * 3 * sizeof(float), 0);
                Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, n * 4, 0);
            }
        }

        Version = source.Version;
        return true;
    }

    public long LastUsed { get; set; }

    /// <summary>The uploaded submesh, or false when it has no triangles.</summary>
    public bool TryGetPart(int submesh, out Mesh part)
    {
        if ((uint)submesh < (uint)_parts.Length && _uploaded[submesh])
        {
            part = _parts[submesh];
            return true;
        }

        part = default;
        return false;
    }

    public void Dispose()
    {
        for (var s = 0; s < _parts.Length; s++)
        {
            if (_uploaded[s])
            {
                // Frees the vertex arrays (allocated with raylib's allocator) and the GPU buffers.
                Raylib.UnloadMesh(_parts[s]);
                _uploaded[s] = false;
            }
        }
    }

    private static unsafe Mesh Upload(RuntimeMesh source, int[] indices, out int[] remap)
    {
        // Compact the submesh's vertices: map each used source vertex to its new place.
        remap = new int[source.VertexCount];
        Array.Fill(remap, -1);
        var used = 0;
        foreach (var i in indices)
        {
            if (remap[i] < 0)
            {
                remap[i] = used++;
            }
        }

        var mesh = new Mesh
        {
            VertexCount = used,
            TriangleCount = indices.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(used * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(used * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(used * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(used * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort))),
        };
        Fill(source, mesh, remap);
        for (var k = 0; k < indices.Length; k++)
        {
            mesh.Indices[k] = (ushort)remap[indices[k]];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Frees the vertex arrays the upload was made from: drawing reads only the GPU buffers, and only a refreshable mesh
    /// writes into the arrays again. The window library's unload skips the cleared pointers. The indices stay: a mesh
    /// without them is drawn as a plain vertex list.
    /// </summary>
    private static unsafe void ReleaseCpuCopy(ref Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
    }

    private static unsafe void Fill(RuntimeMesh source, Mesh mesh, int[] remap)
    {
        var positions = source.Positions;
        var normals = source.Normals;
        var uvs = source.Uvs;
        var colors = source.Colors;
        for (var i = 0; i < positions.Length; i++)
        {
            var j = remap[i];
            if (j < 0)
            {
                continue;
            }

            mesh.Vertices[j * 3] = positions[i].X;
            mesh.Vertices[j * 3 + 1] = positions[i].Y;
            mesh.Vertices[j * 3 + 2] = positions[i].Z;
            mesh.Normals[j * 3] = normals[i].X;
            mesh.Normals[j * 3 + 1] = normals[i].Y;
            mesh.Normals[j * 3 + 2] = normals[i].Z;
            mesh.TexCoords[j * 2] = uvs[i].X;
            mesh.TexCoords[j * 2 + 1] = uvs[i].Y;
            var c = colors?[i] ?? Convoy.Runtime.Rendering.Color.White;
            mesh.Colors[j * 4] = c.R8;
            mesh.Colors[j * 4 + 1] = c.G8;
            mesh.Colors[j * 4 + 2] = c.B8;
            mesh.Colors[j * 4 + 3] = c.A8;
        }
    }
}
