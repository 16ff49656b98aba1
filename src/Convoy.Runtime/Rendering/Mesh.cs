using System.Numerics;
using Convoy.Runtime.Core;

namespace Convoy.Runtime.Rendering;

/// <summary>
/// Triangles for the window to draw: positions, normals, texture coordinates and optional vertex colours, with
/// one index list per submesh (submesh k is drawn with material k of its renderer).
/// <para>
/// Conventions: left-handed space (+X right, +Y up, +Z forward); a triangle's front is the side from which its
/// corners run clockwise, so cross(b − a, c − a) points out of the front. Texture coordinate (0, 0) is the
/// top-left texel of a <see cref="Texture"/>, v growing downward.
/// </para>
/// <para>
/// Indices are stored as 32-bit integers, but the window draws with 16-bit ones, so one mesh holds at most
/// <see cref="MaxVertexCount"/> vertices: build larger surfaces (terrain) as several meshes.
/// </para>
/// After writing into the arrays in place, call <see cref="MarkChanged()"/> so the bounds follow and the window
/// uploads the new version; a mesh that rewrites a few of its vertices at a time names them
/// (<see cref="MarkChanged(int, int)"/>), and the window then uploads only those. A mesh may also draw only the front
/// of an index list (<see cref="SetDrawnIndexCount"/>), so a pool of slots costs only the slots in use.
/// </summary>
public sealed class Mesh
{
    /// <summary>The most vertices one mesh may have: what a 16-bit index can address.</summary>
    public const int MaxVertexCount = 65535;

    /// <summary>How many vertex spans <see cref="MarkChanged(int, int)"/> keeps before it counts the whole mesh as changed.</summary>
    public const int MaxChangedSpans = 256;

    private readonly List<int[]> _submeshes = [[]];
    private readonly List<int> _drawn = [-1];
    private readonly List<(int First, int Count)> _changedSpans = [];

    // The version the changed spans run from, or -1 when the changes since then are not known span by span.
    private int _spansSince = -1;
    private Bounds _bounds;
    private int _boundsVersion = -1;

    public Mesh(string name = "")
    {
        Name = name ?? "";
    }

    public string Name { get; set; }

    public Vector3[] Positions { get; private set; } = [];

    public Vector3[] Normals { get; private set; } = [];

    public Vector2[] Uvs { get; private set; } = [];

    /// <summary>Vertex colours, or null when the mesh has none (the material colour alone then applies).</summary>
    public Color[]? Colors { get; private set; }

    public int VertexCount => Positions.Length;

    public int SubmeshCount => _submeshes.Count;

    /// <summary>Triangles over every submesh.</summary>
    public int TriangleCount
    {
        get
        {
            var n = 0;
            foreach (var s in _submeshes)
            {
                n += s.Length / 3;
            }

            return n;
        }
    }

    /// <summary>The box around the positions, worked out when first read after a change (a mesh rewritten every frame
    /// that nothing culls never pays for it).</summary>
    public Bounds Bounds
    {
        get
        {
            if (_boundsVersion != Version)
            {
                _bounds = Bounds.Around(Positions);
                _boundsVersion = Version;
            }

            return _bounds;
        }
    }

    /// <summary>Bumped on every change; the window re-uploads the mesh when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Replaces the vertices. Normals and coordinates left out (null) become zero arrays; arrays given must have
    /// one entry a position. Index lists that no longer fit are cleared.
    /// </summary>
    public void SetVertices(Vector3[] positions, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        if (positions.Length > MaxVertexCount)
        {
            throw new ArgumentException(
                $"Mesh '{Name}' would have {positions.Length} vertices; one mesh holds at most {MaxVertexCount} (16-bit indices): split it into chunks.",
                nameof(positions));
        }

        RequireLength(normals, positions.Length, nameof(normals));
        RequireLength(uvs, positions.Length, nameof(uvs));
        RequireLength(colors, positions.Length, nameof(colors));
        Positions = positions;
        Normals = normals ?? new Vector3[positions.Length];
        Uvs = uvs ?? new Vector2[positions.Length];
        Colors = colors;
        for (var i = 0; i < _submeshes.Count; i++)
        {
            if (!IndicesFit(_submeshes[i], positions.Length))
            {
                _submeshes[i] = [];
            }
        }

        MarkChanged();
    }

    /// <summary>Sets the triangles of one submesh (three indices a triangle); submeshes in between are created empty.</summary>
    public void SetIndices(int[] indices, int submesh = 0)
    {
        ArgumentNullException.ThrowIfNull(indices);
        ArgumentOutOfRangeException.ThrowIfNegative(submesh);
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}': {indices.Length} indices do not make whole triangles.", nameof(indices));
        }

        if (!IndicesFit(indices, Positions.Length))
        {
            throw new ArgumentException($"Mesh '{Name}': an index is outside its {Positions.Length} vertices.", nameof(indices));
        }

        while (_submeshes.Count <= submesh)
        {
            _submeshes.Add([]);
            _drawn.Add(-1);
        }

        _submeshes[submesh] = indices;
        _drawn[submesh] = -1;
        Bump();
    }

    /// <summary>How many of the submesh's indices are drawn, from the front of its list: all of them unless
    /// <see cref="SetDrawnIndexCount"/> said fewer.</summary>
    public int DrawnIndexCount(int submesh = 0)
    {
        var all = _submeshes[submesh].Length;
        var drawn = _drawn[submesh];
        return drawn < 0 ? all : Math.Min(drawn, all);
    }

    /// <summary>Draws only the first <paramref name="count"/> indices of a submesh (whole triangles; a negative count
    /// draws them all again). Changes no vertex and no version: the window reads it at every draw.</summary>
    public void SetDrawnIndexCount(int count, int submesh = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(submesh);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(submesh, _submeshes.Count);
        if (count % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}': {count} indices do not make whole triangles.", nameof(count));
        }

        _drawn[submesh] = count;
    }

    public int[] GetIndices(int submesh = 0) => _submeshes[submesh];

    /// <summary>Smooth normals: each vertex gets the area-weighted average of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[Positions.Length];
        foreach (var indices in _submeshes)
        {
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                var a = indices[i];
                var b = indices[i + 1];
                var c = indices[i + 2];
                var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
                normals[a] += face;
                normals[b] += face;
                normals[c] += face;
            }
        }

        for (var i = 0; i < normals.Length; i++)
        {
            var n = normals[i];
            normals[i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        }

        Normals = normals;
        Bump();
    }

    /// <summary>Call after writing into the arrays in place: bumps the version (the bounds follow when next read).</summary>
    public void MarkChanged() => Bump();

    /// <summary>Call after writing <paramref name="vertexCount"/> vertices from <paramref name="firstVertex"/> in place:
    /// bumps the version, and the window uploads only the spans named since it last looked.</summary>
    public void MarkChanged(int firstVertex, int vertexCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(firstVertex);
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCount);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(firstVertex + vertexCount, VertexCount, nameof(vertexCount));
        if (_spansSince < 0 || _changedSpans.Count >= MaxChangedSpans)
        {
            // Too many to list (or the list was not started): the spans start again from here, and whoever holds an
            // older version takes the whole mesh.
            _changedSpans.Clear();
            _spansSince = Version;
        }

        var n = _changedSpans.Count;
        if (n > 0 && _changedSpans[n - 1] is var (first, count) && firstVertex <= first + count && firstVertex + vertexCount >= first)
        {
            var start = Math.Min(first, firstVertex);
            _changedSpans[n - 1] = (start, Math.Max(first + count, firstVertex + vertexCount) - start);
        }
        else
        {
            _changedSpans.Add((firstVertex, vertexCount));
        }

        Version++;
    }

    /// <summary>
    /// For the window, which holds the mesh as it stood at <paramref name="heldVersion"/>: fills
    /// <paramref name="spans"/> with the vertex spans changed since, and true; false when they are not known (the
    /// whole mesh is to be taken). Either way the list starts again from the present version.
    /// </summary>
    public bool TakeChangedSpans(int heldVersion, List<(int First, int Count)>? spans)
    {
        var known = _spansSince >= 0 && _spansSince == heldVersion;
        if (known && spans is not null)
        {
            spans.AddRange(_changedSpans);
        }

        _changedSpans.Clear();
        _spansSince = Version;
        return known;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";

    private void Bump()
    {
        Version++;
        _spansSince = -1;
        _changedSpans.Clear();
    }

    private static bool IndicesFit(int[] indices, int vertexCount)
    {
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)vertexCount)
            {
                return false;
            }
        }

        return true;
    }

    private void RequireLength<T>(T[]? array, int length, string name)
    {
        if (array is not null && array.Length != length)
        {
            throw new ArgumentException($"Mesh '{Name}': {array.Length} {name} for {length} positions.", name);
        }
    }
}
