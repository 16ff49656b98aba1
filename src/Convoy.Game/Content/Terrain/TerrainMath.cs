using Convoy.Runtime.Randomness;

namespace Convoy.Game.Content.Terrain;

/// <summary>The small pieces of arithmetic that shape generated ground: layered noise and smooth blends.</summary>
public static class TerrainMath
{
    /// <summary>Perlin noise summed over <paramref name="octaves"/>, each twice as fine and half as strong; about 0 to 1.</summary>
    public static float Fbm(float x, float z, int octaves)
    {
        var total = 0f;
        var weight = 0f;
        var amplitude = 1f;
        for (var o = 0; o < octaves; o++)
        {
            total += PerlinNoise.Sample(x, z) * amplitude;
            weight += amplitude;
            amplitude *= 0.5f;
            x *= 2.03f;
            z *= 2.03f;
        }

        return total / weight;
    }

    /// <summary>0 up to <paramref name="from"/>, 1 from <paramref name="to"/>, an S-curve between (either order).</summary>
    public static float Smooth(float from, float to, float value)
    {
        var t = Math.Clamp((value - from) / (to - from), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
