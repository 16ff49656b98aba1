using System.Numerics;
using Convoy.Game.Content.World;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Tests.Content;

/// <summary>The ground as the window draws it: the meshes the terrain chunks and road tiles show this frame.</summary>
internal static class DrawnGround
{
    /// <summary>The heights of every drawn ground surface straight under (x, z), highest first, each once.</summary>
    public static List<float> SurfacesAt(Scene scene, float x, float z) =>
        SurfacesAt(scene.Host.FindComponents<MeshRenderer>().Where(r => r.GameObject.Tag == GameWorld.GroundTag), x, z);

    /// <summary>The heights of the surfaces of <paramref name="renderers"/> (those drawn) straight under (x, z), highest first.</summary>
    public static List<float> SurfacesAt(IEnumerable<MeshRenderer> renderers, float x, float z)
    {
        var found = new List<float>();
        foreach (var renderer in renderers)
        {
            if (renderer.IsActiveAndEnabled && renderer.Mesh is { } mesh)
            {
                Collect(mesh, renderer.Transform.LocalToWorld, x, z, found);
            }
        }

        // A point on an edge two triangles share lies on both: one surface.
        found.Sort((a, b) => b.CompareTo(a));
        for (var i = found.Count - 1; i > 0; i--)
        {
            if (found[i - 1] - found[i] < 0.002f)
            {
                found.RemoveAt(i);
            }
        }

        return found;
    }

    /// <summary>The top drawn surface under (x, z); minus infinity where nothing is drawn.</summary>
    public static float TopAt(Scene scene, float x, float z) => SurfacesAt(scene, x, z) is [var top, ..] ? top : float.NegativeInfinity;

    private static void Collect(Mesh mesh, Matrix4x4 toWorld, float x, float z, List<float> into)
    {
        var b = mesh.Bounds;
        var lo = Vector3.Transform(b.Min, toWorld);
        var hi = Vector3.Transform(b.Max, toWorld);
        if (x < MathF.Min(lo.X, hi.X) || x > MathF.Max(lo.X, hi.X) || z < MathF.Min(lo.Z, hi.Z) || z > MathF.Max(lo.Z, hi.Z))
        {
            return;
        }

        var positions = mesh.Positions;
        var indices = mesh.GetIndices();
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var p0 = Vector3.Transform(positions[indices[i]], toWorld);
            var p1 = Vector3.Transform(positions[indices[i + 1]], toWorld);
            var p2 = Vector3.Transform(positions[indices[i + 2]], toWorld);
            if (HeightIn(p0, p1, p2, x, z) is { } y)
            {
                into.Add(y);
            }
        }
    }

    /// <summary>The height of the triangle at (x, z) when it lies over that point, edges included (upright skirts are skipped).</summary>
    private static float? HeightIn(Vector3 a, Vector3 b, Vector3 c, float x, float z)
    {
        var det = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
        if (MathF.Abs(det) < 1e-6f)
        {
            return null;
        }

        var wa = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / det;
        var wb = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / det;
        var wc = 1f - wa - wb;
        const float Edge = -1e-5f;
        return wa >= Edge && wb >= Edge && wc >= Edge ? wa * a.Y + wb * b.Y + wc * c.Y : null;
    }
}
