using System.Numerics;
using RuntimeMesh = Convoy.Runtime.Rendering.Mesh;

namespace Convoy.Desktop.Rendering;

/// <summary>
/// How fast a mesh's texture coordinates change across its surface: the mean length of the gradient of u and of v,
/// per metre of the mesh's own space, weighted by triangle area. With a texture's size and tiling this gives its
/// texels per metre, from which the surface shaders work out the mipmap level at each vertex instead of per pixel block.
/// </summary>
internal static class TexelDensity
{
    /// <summary>Zero for a mesh without texture coordinates or with no area.</summary>
    public static Vector2 Of(RuntimeMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var positions = mesh.Positions;
        var uvs = mesh.Uvs;
        if (uvs.Length != positions.Length || positions.Length == 0)
        {
            return Vector2.Zero;
        }

        double area = 0, u = 0, v = 0;
        for (var s = 0; s < mesh.SubmeshCount; s++)
        {
            var indices = mesh.GetIndices(s);
            for (var t = 0; t + 2 < indices.Length; t += 3)
            {
                int a = indices[t], b = indices[t + 1], c = indices[t + 2];
                var e1 = positions[b] - positions[a];
                var e2 = positions[c] - positions[a];
                var d1 = uvs[b] - uvs[a];
                var d2 = uvs[c] - uvs[a];

                // The gradient g of a coordinate lies in the triangle's plane with g·e1 = d1 and g·e2 = d2; its squared
                // length comes from the inverse of the edges' Gram matrix.
                double g11 = Vector3.Dot(e1, e1), g12 = Vector3.Dot(e1, e2), g22 = Vector3.Dot(e2, e2);
                var det = (g11 * g22) - (g12 * g12);
                if (det <= 1e-12)
                {
                    continue;
                }

                var weight = Math.Sqrt(det);
                u += weight * Math.Sqrt(Math.Max(0, Squared(d1.X, d2.X, g11, g12, g22) / det));
                v += weight * Math.Sqrt(Math.Max(0, Squared(d1.Y, d2.Y, g11, g12, g22) / det));
                area += weight;
            }
        }

        return area > 0 ? new Vector2((float)(u / area), (float)(v / area)) : Vector2.Zero;
    }

    private static double Squared(double d1, double d2, double g11, double g12, double g22) =>
        (d1 * d1 * g22) - (2 * d1 * d2 * g12) + (d2 * d2 * g11);
}
