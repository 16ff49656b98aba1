using System.Numerics;
using System.Runtime.InteropServices;
using Convoy.Game.Content.Caching;
using Convoy.Runtime.Hosting;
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

    private TerrainGrid(int cells, float cellSize, float[] heights, Vector3[] normals, Color[] colors)
    {
        Cells = cells;
        CellSize = cellSize;
        _stride = cells + 1;
        _heights = heights;
        _normals = normals;
        _colors = colors;
    }

    /// <summary>
    /// The grid <paramref name="name"/> as the constructor would work it out, read from the data folder's
    /// <c>cache/terrain</c> when this build of the game has kept it there (see <see cref="GeneratedCache"/>: checked by a
    /// hash, worked out again when missing or damaged), else worked out and kept. The functions must be pure code of this
    /// build: the cache knows the grid by its name, size and the game's build, not by what they compute.
    /// </summary>
    public static TerrainGrid Cached(GameHost host, string name, int cells, float cellSize, Func<float, float, float> height, Func<float, float, float, float, Color> color)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cells);
        var folder = GeneratedCache.FolderOf(host, "terrain");
        var identity = FormattableString.Invariant($"{name}|{cells}|{cellSize:R}");
        var path = folder is null ? null : Path.Combine(folder, GeneratedCache.FileName(name, identity, typeof(TerrainGrid).Module, "grid"));
        var points = (cells + 1) * (cells + 1);
        var bytes = points * (sizeof(float) + Marshal.SizeOf<Vector3>() + Marshal.SizeOf<Color>());
        if (path is not null && GeneratedCache.Read(path) is { } contents && contents.Length == bytes)
        {
            var heights = new float[points];
            var normals = new Vector3[points];
            var colors = new Color[points];
            ReadOnlySpan<byte> at = contents;
            at = Take(at, MemoryMarshal.AsBytes(heights.AsSpan()));
            at = Take(at, MemoryMarshal.AsBytes(normals.AsSpan()));
            Take(at, MemoryMarshal.AsBytes(colors.AsSpan()));
            return new TerrainGrid(cells, cellSize, heights, normals, colors);
        }

        var grid = new TerrainGrid(cells, cellSize, height, color);
        if (path is not null)
        {
            var file = new byte[bytes];
            var into = file.AsSpan();
            into = Put(into, MemoryMarshal.AsBytes(grid._heights.AsSpan()));
            into = Put(into, MemoryMarshal.AsBytes(grid._normals.AsSpan()));
            Put(into, MemoryMarshal.AsBytes(grid._colors.AsSpan()));
            if (GeneratedCache.Write(path, file) is { } problem)
            {
                host.Log.Info($"The terrain '{name}' could not be kept in the cache ({problem}); it is worked out again next time.");
            }
        }

        return grid;
    }

    private static ReadOnlySpan<byte> Take(ReadOnlySpan<byte> from, Span<byte> into)
    {
        from[..into.Length].CopyTo(into);
        return from[into.Length..];
    }

    private static Span<byte> Put(Span<byte> into, ReadOnlySpan<byte> from)
    {
        from.CopyTo(into);
        return into[from.Length..];
    }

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

    /// <summary>The light the ground keeps right under a footprint.</summary>
    public const float UnderLight = 0.55f;

    /// <summary>The least light the ground keeps where many footprints crowd together.</summary>
    public const float DarkestLight = 0.45f;

    public int Cells { get; }

    public float CellSize { get; }

    public float HalfSize => Cells * CellSize / 2f;

    /// <summary>X (or Z) of grid column (or row) <paramref name="i"/>.</summary>
    public float X(int i) => -HalfSize + i * CellSize;

    /// <summary>The height at grid point (i, j), clamped to the grid.</summary>
    public float Height(int i, int j) => _heights[Math.Clamp(j, 0, _stride - 1) * _stride + Math.Clamp(i, 0, _stride - 1)];

    /// <summary>The colour of grid point (i, j), clamped to the grid.</summary>
    public Color ColorAt(int i, int j) => _colors[Math.Clamp(j, 0, _stride - 1) * _stride + Math.Clamp(i, 0, _stride - 1)];

    /// <summary>
    /// Darkens the ground under and around what stands on it (<see cref="MeshOcclusion.GroundLight"/>): a
    /// footprint takes up to <see cref="UnderLight"/> of the light away under itself, fading out over a reach
    /// that grows with its height. Where footprints overlap their shade adds up, down to <see cref="DarkestLight"/>.
    /// Call before the chunks are built.
    /// </summary>
    public void Occlude(IReadOnlyList<GroundFootprint> footprints)
    {
        ArgumentNullException.ThrowIfNull(footprints);
        var light = new float[_colors.Length];
        Array.Fill(light, 1f);
        foreach (var f in footprints)
        {
            var reach = Math.Clamp(f.Height * 0.6f, 1.5f, 8f);
            var i0 = Math.Max((int)MathF.Floor((f.Min.X - reach + HalfSize) / CellSize), 0);
            var i1 = Math.Min((int)MathF.Ceiling((f.Max.X + reach + HalfSize) / CellSize), _stride - 1);
            var j0 = Math.Max((int)MathF.Floor((f.Min.Y - reach + HalfSize) / CellSize), 0);
            var j1 = Math.Min((int)MathF.Ceiling((f.Max.Y + reach + HalfSize) / CellSize), _stride - 1);
            for (var j = j0; j <= j1; j++)
            {
                for (var i = i0; i <= i1; i++)
                {
                    var d = MeshOcclusion.DistanceToRect(new Vector2(X(i), X(j)), f.Min, f.Max);
                    light[j * _stride + i] *= MeshOcclusion.GroundLight(d, reach, 1f - UnderLight);
                }
            }
        }

        for (var k = 0; k < _colors.Length; k++)
        {
            var c = _colors[k];
            var l = MathF.Max(light[k], DarkestLight);
            _colors[k] = new Color(c.R * l, c.G * l, c.B * l, c.A);
        }
    }

    /// <summary>Adds grid point (i, j), lowered by <paramref name="drop"/> metres (for skirts).</summary>
    public void AddVertex(MeshBuilder b, int i, int j, float drop)
    {
        ArgumentNullException.ThrowIfNull(b);
        var k = j * _stride + i;
        b.VertexColor = _colors[k];
        b.AddVertex(new Vector3(X(i), _heights[k] + drop, X(j)), _normals[k], new Vector2(X(i) / 12f, -X(j) / 12f));
    }
}
