using System.Numerics;

namespace Convoy.Desktop.Rendering;

/// <summary>
/// The scene's fog drawn in over a short draw distance, so the world fades into the fog colour before the far plane
/// cuts it off instead of ending at a hard edge. Fog as the shaders take it: (mode, start, end, density) with mode 0
/// off, 1 linear, 2 exponential, 3 squared exponential. A fog already thick enough before the draw distance is left
/// as it is; a thinner linear fog is pulled in to end there, and a thinner exponential one or no fog at all becomes a
/// linear fog over the last part of the distance.
/// </summary>
internal static class DrawDistanceFog
{
    /// <summary>Share of the draw distance where the fog is full.</summary>
    public const float FullAt = 0.95f;

    /// <summary>Share of the draw distance where a fog that the distance brings begins.</summary>
    public const float BeginsAt = 0.5f;

    /// <summary>What is left of the picture where an exponential fog counts as full.</summary>
    private const float Left = 0.02f;

    public static Vector4 For(Vector4 fog, float drawDistance)
    {
        if (!float.IsFinite(drawDistance) || drawDistance <= 0f)
        {
            return fog;
        }

        var full = drawDistance * FullAt;
        var mode = fog.X;
        if (mode < 0.5f)
        {
            return new Vector4(1f, drawDistance * BeginsAt, full, fog.W);
        }

        if (mode < 1.5f)
        {
            var end = MathF.Min(fog.Z, full);
            var start = MathF.Min(fog.Y, drawDistance * BeginsAt);
            return new Vector4(1f, MathF.Min(start, end), end, fog.W);
        }

        // An exponential fog thick by then would cloud the near ground too: a thinner one gives way to a linear fog.
        var k = fog.W * full;
        var left = mode < 2.5f ? MathF.Exp(-k) : MathF.Exp(-k * k);
        return left <= Left ? fog : new Vector4(1f, drawDistance * BeginsAt, full, fog.W);
    }
}
