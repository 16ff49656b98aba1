using System.Numerics;

namespace Convoy.Runtime.Rendering;

/// <summary>
/// Light that a shape's own surroundings take away, baked into its vertex colours once at build time, so drawing
/// it costs nothing more than the vertex colour multiply every surface already has.
/// </summary>
public static class MeshOcclusion
{
    /// <summary>
    /// Darkens a standing shape from the foot up: vertices at the bottom of the mesh get <paramref name="foot"/>
    /// of their light, rising smoothly to full light at the top, and faces turned to the ground a little less
    /// again (the ground and the shape itself hide most of the sky from them). Existing vertex colours are kept
    /// and multiplied; a mesh without them gets its own.
    /// </summary>
    public static void BakeGrounded(Mesh mesh, float foot = 0.7f)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (mesh.VertexCount == 0)
        {
            return;
        }

        foot = Math.Clamp(foot, 0f, 1f);
        var bounds = mesh.Bounds;
        var span = MathF.Max(bounds.Max.Y - bounds.Min.Y, 1e-6f);
        var colors = mesh.Colors is { } own ? (Color[])own.Clone() : new Color[mesh.VertexCount];
        if (mesh.Colors is null)
        {
            Array.Fill(colors, Color.White);
        }

        for (var i = 0; i < colors.Length; i++)
        {
            var t = Math.Clamp((mesh.Positions[i].Y - bounds.Min.Y) / span, 0f, 1f);
            var light = foot + (1f - foot) * t * t * (3f - 2f * t);
            var down = MathF.Max(-mesh.Normals[i].Y, 0f);
            light *= 1f - 0.25f * down;
            colors[i] = colors[i] * light;
        }

        mesh.SetVertices(mesh.Positions, mesh.Normals, mesh.Uvs, colors);
    }

    /// <summary>How much light a point on the ground keeps near one object that stands on it: 1 − <paramref name="strength"/>
    /// under its footprint, rising back to 1 at <paramref name="reach"/> metres beyond the footprint's edge.</summary>
    /// <param name="distance">Metres from the footprint's edge, 0 or less inside it.</param>
    public static float GroundLight(float distance, float reach, float strength)
    {
        if (reach <= 0f || distance >= reach)
        {
            return 1f;
        }

        var t = 1f - MathF.Max(distance, 0f) / reach;
        return 1f - Math.Clamp(strength, 0f, 1f) * t * t;
    }

    /// <summary>Metres from <paramref name="point"/> to a rectangle on the ground, 0 inside it.</summary>
    public static float DistanceToRect(Vector2 point, Vector2 min, Vector2 max)
    {
        var dx = MathF.Max(MathF.Max(min.X - point.X, point.X - max.X), 0f);
        var dz = MathF.Max(MathF.Max(min.Y - point.Y, point.Y - max.Y), 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
