using Raylib_cs;
using RuntimeMesh = Convoy.Runtime.Rendering.Mesh;

namespace Convoy.Desktop.Rendering;

/// <summary>
/// One runtime mesh on the GPU: a raylib mesh per submesh, each holding only the vertices its triangles use
/// (16-bit indices). Built from the version it records; <see cref="GpuMeshCache"/> rebuilds it when the
/// runtime mesh's version moves on, or, when only the vertices changed (same count, same triangles), writes them into
/// the buffers it holds (<see cref="TryRefresh"/>): a mesh rewritten every frame costs no new buffers, and one that
/// named the spans it rewrote has only those written. Only such a refreshable mesh keeps its vertex arrays in memory
/// after the upload. A submesh is drawn as far as the runtime mesh's drawn index count.
/// </summary>
internal sealed class GpuMesh : IDisposable
{
    private readonly Mesh[] _parts;
    private readonly bool[] _uploaded;
    private readonly int[][] _remaps;
    private readonly int[][]? _indices;
    private readonly int _sourceVertices;
    private readonly int[] _triangles;
    private readonly List<(int First, int Count)> _spans = [];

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
        _triangles = new int[source.SubmeshCount];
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
                _triangles[s] = _parts[s].TriangleCount;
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

        // What is uploaded is this version whole: spans named before it are not needed.
        source.TakeChangedSpans(Version, null);
    }

    public int Version { get; private set; }

    /// <summary>Writes the vertices of <paramref name="source"/>'s present version into the buffers held, when its vertex
    /// count and triangles are those uploaded; false (nothing written) otherwise.</summary>
    public bool TryRefresh(RuntimeMesh source)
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

        _spans.Clear();
        var known = source.TakeChangedSpans(Version, _spans);
        for (var s = 0; s < _parts.Length; s++)
        {
            if (!_uploaded[s])
            {
                continue;
            }

            if (!known)
            {
                Write(source, _parts[s], _remaps[s], 0, source.VertexCount);
                continue;
            }

            foreach (var (first, count) in _spans)
            {
                Write(source, _parts[s], _remaps[s], first, count);
            }
        }

        Version = source.Version;
        return true;
    }

    public long LastUsed { get; set; }

    /// <summary>The uploaded submesh, drawn as far as its first <paramref name="drawnIndices"/> indices, or false when
    /// that leaves no triangle.</summary>
    public bool TryGetPart(int submesh, int drawnIndices, out Mesh part)
    {
        if ((uint)submesh < (uint)_parts.Length && _uploaded[submesh])
        {
            // The uploaded indices follow the runtime list one for one, so its front is the front of theirs.
            part = _parts[submesh];
            part.TriangleCount = Math.Min(_triangles[submesh], drawnIndices / 3);
            return part.TriangleCount > 0;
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

    /// <summary>Copies the source vertices from <paramref name="first"/> on into the submesh's arrays and uploads the
    /// stretch of its buffers they land in.</summary>
    private static unsafe void Write(RuntimeMesh source, Mesh mesh, int[] remap, int first, int count)
    {
        var low = int.MaxValue;
        var high = -1;
        for (var i = first; i < first + count; i++)
        {
            var j = remap[i];
            if (j >= 0)
            {
                low = Math.Min(low, j);
                high = Math.Max(high, j);
            }
        }

        if (high < 0)
        {
            return;
        }

        Fill(source, mesh, remap, first, count);
        var n = high - low + 1;
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices + low * 3, n * 3 * sizeof(float), low * 3 * sizeof(float));
        Raylib.UpdateMeshBuffer(mesh, 1, mesh.TexCoords + low * 2, n * 2 * sizeof(float), low * 2 * sizeof(float));
        Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals + low * 3, n * 3 * sizeof(float), low * 3 * sizeof(float));
        Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors + low * 4, n * 4, low * 4);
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
        Fill(source, mesh, remap, 0, source.VertexCount);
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

    private static unsafe void Fill(RuntimeMesh source, Mesh mesh, int[] remap, int first, int count)
    {
        var positions = source.Positions;
        var normals = source.Normals;
        var uvs = source.Uvs;
        var colors = source.Colors;
        for (var i = first; i < first + count; i++)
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
