using System.Numerics;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Content.Terrain;

/// <summary>
/// A square terrain of <see cref="Cells"/>² cells centred on the origin: heights, normals and colours at every grid
/// point, worked out once so that every chunk, every level of detail and the collider read the same values (and
/// neighbouring chunks meet exactly).
/// </summary>
public sealed class TerrainGrid
{
    private readonly int _stride;
    private readonly float[] _heights;
    private readonly Vector3[] _normals;
    private readonly Color[] _colors;

    /// <param name="height">Ground height at (x, z); called from several threads at once, so it only reads.</param>
    /// <param name="color">Ground colour at (x, height, z, up), where up is the normal's Y (1 on the flat); likewise.</param>
    public TerrainGrid(int cells, float cellSize, Func<float, float, float> height, Func<float, float, float, float, Color> color)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cells);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        ArgumentNullException.ThrowIfNull(height);
        ArgumentNullException.ThrowIfNull(color);
        Cells = cells;
        CellSize = cellSize;
        _stride = cells + 1;
        _heights = new float[_stride * _stride];
        _normals = new Vector3[_stride * _stride];
        _colors = new Color[_stride * _stride];
        // Rows are worked out in parallel: every value depends only on its grid point (and, for the normals and
        // colours, on heights already there), so the result is the same as row after row.
        Parallel.For(0, _stride, j =>
        {
            for (var i = 0; i < _stride; i++)
            {
                _heights[j * _stride + i] = height(X(i), X(j));
            }
        });

        Parallel.For(0, _stride, j =>
        {
            for (var i = 0; i < _stride; i++)
            {
                var n = Vector3.Normalize(new Vector3(Height(i - 1, j) - Height(i + 1, j), 2f * cellSize, Height(i, j - 1) - Height(i, j + 1)));
                _normals[j * _stride + i] = n;
                _colors[j * _stride + i] = color(X(i), _heights[j * _stride + i], X(j), n.Y);
            }
        });
    }

    public int Cells { get; }

    public float CellSize { get; }

    public float HalfSize => Cells * CellSize / 2f;

    /// <summary>X (or Z) of grid column (or row) <paramref name="i"/>.</summary>
    public float X(int i) => -HalfSize + i * CellSize;

    /// <summary>The height at grid point (i, j), clamped to the grid.</summary>
    public float Height(int i, int j) => _heights[Math.Clamp(j, 0, _stride - 1) * _stride + Math.Clamp(i, 0, _stride - 1)];

    /// <summary>Adds grid point (i, j), lowered by <paramref name="drop"/> metres (for skirts).</summary>
    public void AddVertex(MeshBuilder b, int i, int j, float drop)
    {
        ArgumentNullException.ThrowIfNull(b);
        var k = j * _stride + i;
        b.VertexColor = _colors[k];
        b.AddVertex(new Vector3(X(i), _heights[k] + drop, X(j)), _normals[k], new Vector2(X(i) / 12f, -X(j) / 12f));
    }
}
