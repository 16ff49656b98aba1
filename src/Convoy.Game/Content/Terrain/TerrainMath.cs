using Convoy.Runtime.Randomness;
using Convoy.Runtime.Rendering;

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

    /// <summary>Open ground: patches of grass and dry soil, greying to rock where the ground is steep (up is the normal's Y).</summary>
    public static Color Meadow(float x, float z, float up)
    {
        var grass = Color.Lerp(new Color(0.3f, 0.43f, 0.17f), new Color(0.42f, 0.5f, 0.2f), Fbm(x / 30f + 11f, z / 30f, 2));
        var soil = new Color(0.45f, 0.38f, 0.26f);
        var color = Color.Lerp(grass, soil, Smooth(0.55f, 0.75f, Fbm(x / 60f + 40f, z / 60f + 9f, 3)) * 0.45f);
        return Color.Lerp(color, new Color(0.42f, 0.4f, 0.34f), Smooth(0.93f, 0.8f, up));
    }
}
