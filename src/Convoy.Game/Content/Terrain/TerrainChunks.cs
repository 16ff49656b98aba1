using Convoy.Runtime.Core;
using Convoy.Runtime.Physics;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Terrain;

/// <summary>
/// Cuts a <see cref="TerrainGrid"/> into chunk meshes that share one material. Each chunk has levels of detail, each
/// a quarter of the triangles of the one before, picked by its distance from a viewer; coarser levels hang a skirt
/// from their edges to hide the seams. A chunk can carry a collider made of its finest level.
/// </summary>
public static class TerrainChunks
{
    /// <summary>Levels of detail: every 1st, 2nd, 4th and 8th grid point.</summary>
    public const int CoarsestStep = 8;

    public static List<GameObject> Build(Scene scene, TerrainGrid grid, Material material, int chunks, Transform parent, Transform? viewer, string? tag = null, bool collide = false)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(grid);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(chunks);
        var cellsPerChunk = grid.Cells / chunks;
        if (cellsPerChunk * chunks != grid.Cells || cellsPerChunk % CoarsestStep != 0)
        {
            throw new ArgumentException($"{grid.Cells} cells do not split into {chunks} chunks of a multiple of {CoarsestStep}.", nameof(chunks));
        }

        // The meshes only read the grid: every chunk's levels are built at once, then placed in order.
        var levels = new Mesh[chunks * chunks][];
        Parallel.For(0, levels.Length, k =>
        {
            var (cx, cz) = (k % chunks, k / chunks);
            var meshes = new List<Mesh>();
            for (var step = 1; step <= CoarsestStep; step *= 2)
            {
                meshes.Add(Chunk(grid, cx * cellsPerChunk, cz * cellsPerChunk, cellsPerChunk, step));
            }

            levels[k] = [.. meshes];
        });

        var built = new List<GameObject>();
        for (var cz = 0; cz < chunks; cz++)
        {
            for (var cx = 0; cx < chunks; cx++)
            {
                var chunk = scene.CreateObject($"Terrain {cx},{cz}", parent);
                if (tag is not null)
                {
                    chunk.Tag = tag;
                }

                var lod = new TerrainLod { Viewer = viewer };
                lod.Levels.AddRange(levels[cz * chunks + cx]);

                chunk.AddComponent(new MeshRenderer { Mesh = lod.Levels[^1], Material = material, CastShadows = false, KeptInSight = true });
                chunk.AddComponent(lod);
                if (collide)
                {
                    var finest = lod.Levels[0];
                    var collider = new MeshCollider();
                    collider.SetTriangles(finest.Positions, finest.GetIndices());
                    chunk.AddComponent(collider);
                }

                built.Add(chunk);
            }
        }

        return built;
    }

    /// <summary>One chunk at one level of detail: every <paramref name="step"/>-th grid point.</summary>
    private static Mesh Chunk(TerrainGrid grid, int firstX, int firstZ, int cells, int step)
    {
        var n = cells / step;
        var stride = n + 1;
        var b = new MeshBuilder();
        for (var j = 0; j <= n; j++)
        {
            for (var i = 0; i <= n; i++)
            {
                grid.AddVertex(b, firstX + i * step, firstZ + j * step, 0f);
            }
        }

        for (var j = 0; j < n; j++)
        {
            for (var i = 0; i < n; i++)
            {
                // Seen from above, +Z is up the screen: the far row is the quad's top.
                var bl = j * stride + i;
                b.AddQuad(bl + stride, bl + stride + 1, bl + 1, bl);
            }
        }

        if (step > 1)
        {
            // Skirts, seen from both sides, along the four edges in turn.
            for (var e = 0; e < 4; e++)
            {
                for (var k = 0; k < n; k++)
                {
                    var a = EdgeIndex(e, k, n, stride);
                    var c = EdgeIndex(e, k + 1, n, stride);
                    var top0 = b.VertexCount;
                    var (ai, aj) = (firstX + a % stride * step, firstZ + a / stride * step);
                    var (ci, cj) = (firstX + c % stride * step, firstZ + c / stride * step);
                    grid.AddVertex(b, ai, aj, 0f);
                    grid.AddVertex(b, ci, cj, 0f);
                    grid.AddVertex(b, ci, cj, -2.5f);
                    grid.AddVertex(b, ai, aj, -2.5f);
                    b.AddQuad(top0, top0 + 1, top0 + 2, top0 + 3);
                    b.AddQuad(top0 + 1, top0, top0 + 3, top0 + 2);
                }
            }
        }

        return b.ToMesh($"Terrain chunk {firstX},{firstZ} / {step}");
    }

    private static int EdgeIndex(int edge, int k, int n, int stride) => edge switch
    {
        0 => k,
        1 => n * stride + k,
        2 => k * stride,
        _ => k * stride + n,
    };
}
