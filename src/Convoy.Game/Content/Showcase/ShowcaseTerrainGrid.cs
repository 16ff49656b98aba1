using System.Numerics;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Content.Showcase;

/// <summary>
/// The terrain's heights, normals and colours at every grid point, worked out once so that every chunk and
/// every level of detail reads the same values (and neighbouring chunks meet exactly).
/// </summary>
internal sealed class ShowcaseTerrainGrid
{
    private const int Stride = ShowcaseTerrain.Cells + 1;

    private readonly float[] _heights = new float[Stride * Stride];
    private readonly Vector3[] _normals = new Vector3[Stride * Stride];
    private readonly Color[] _colors = new Color[Stride * Stride];

    public ShowcaseTerrainGrid()
    {
        for (var j = 0; j < Stride; j++)
        {
            for (var i = 0; i < Stride; i++)
            {
                _heights[j * Stride + i] = ShowcaseTerrain.HeightAt(X(i), X(j));
            }
        }

        for (var j = 0; j < Stride; j++)
        {
            for (var i = 0; i < Stride; i++)
            {
                var e = ShowcaseTerrain.CellSize;
                var n = Vector3.Normalize(new Vector3(Height(i - 1, j) - Height(i + 1, j), 2f * e, Height(i, j - 1) - Height(i, j + 1)));
                _normals[j * Stride + i] = n;
                _colors[j * Stride + i] = ShowcaseTerrain.GroundColor(X(i), _heights[j * Stride + i], X(j), n.Y);
            }
        }
    }

    /// <summary>Adds grid point (i, j), lowered by <paramref name="drop"/> metres (for skirts).</summary>
    public void AddVertex(MeshBuilder b, int i, int j, float drop)
    {
        var k = j * Stride + i;
        b.VertexColor = _colors[k];
        b.AddVertex(new Vector3(X(i), _heights[k] + drop, X(j)), _normals[k], new Vector2(X(i) / 12f, -X(j) / 12f));
    }

    private static float X(int i) => -ShowcaseTerrain.HalfSize + i * ShowcaseTerrain.CellSize;

    private float Height(int i, int j) => _heights[Math.Clamp(j, 0, Stride - 1) * Stride + Math.Clamp(i, 0, Stride - 1)];
}
