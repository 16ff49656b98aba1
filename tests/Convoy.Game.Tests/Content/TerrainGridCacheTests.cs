/*
 * Checks that TerrainGrid.Cached gives the same grid as one built directly, and that it works the
 * heights out again only when the stored file is missing or damaged. Height counts its calls in
 * _heights, so an unchanged count proves a read from disk. Points reduces a grid to comparable
 * heights, colours and normals.
 */
using System.Numerics;
using Convoy.Game.Content.Terrain;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Tests.Content;

public sealed class TerrainGridCacheTests : IDisposable
{
    private const int Cells = 16;
    private readonly HeadlessHost _h = new();
    private int _heights;

    public void Dispose() => _h.Dispose();

    private float Height(float x, float z)
    {
        // The increment is atomic, so the count holds even when heights are asked for on several
        // threads.
        Interlocked.Increment(ref _heights);
        return MathF.Sin(x * 0.3f) * 2f + z * 0.1f;
    }

    private static Color Colour(float x, float y, float z, float up) => new(up, y * 0.1f, 0.5f);

    private TerrainGrid Load() => TerrainGrid.Cached(_h.Host, "Test", Cells, 2f, Height, Colour);

    /// <summary>
    /// Normals exist only once the mesh is built, so a first pass adds the 17 × 17 vertices with an
    /// empty normal and a second fills it in. Index k matches because both lists follow the same
    /// order.
    /// </summary>
    private static (float, Color, Vector3)[] Points(TerrainGrid grid)
    {
        var b = new MeshBuilder();
        var points = new List<(float, Color, Vector3)>();
        for (var j = 0; j <= Cells; j++)
        {
            for (var i = 0; i <= Cells; i++)
            {
                grid.AddVertex(b, i, j, 0f);
                points.Add((grid.Height(i, j), grid.ColorAt(i, j), default));
            }
        }

        var normals = b.ToMesh().Normals;
        return [.. points.Select((p, k) => (p.Item1, p.Item2, normals[k]))];
    }

    [Fact]
    public void A_grid_is_worked_out_once_then_read_back_the_same_and_worked_out_again_when_its_file_is_damaged()
    {
        var fresh = Points(new TerrainGrid(Cells, 2f, Height, Colour));
        // Building the uncached grid has already called Height, so the count starts afresh here.
        _heights = 0;
        Assert.Equal(fresh, Points(Load()));
        Assert.True(_heights > 0);
        var worked = _heights;
        Assert.Equal(fresh, Points(Load()));
        Assert.Equal(worked, _heights);

        var file = Directory.GetFiles(Path.Combine(_h.DataDirectory, "cache", "terrain"), "Test-*").Single();
        var bytes = File.ReadAllBytes(file);
        bytes[^5] ^= 0x40;
        File.WriteAllBytes(file, bytes);
        Assert.Equal(fresh, Points(Load()));
        // The damaged file costs exactly one more full calculation, and the load after it costs
        // none because the file was written again.
        Assert.Equal(2 * worked, _heights);
        Assert.Equal(fresh, Points(Load()));
        Assert.Equal(2 * worked, _heights);
    }
}
