using Convoy.Runtime.Randomness;
using Convoy.Runtime.Rendering;

namespace Convoy.Game.Content.Textures;

/// <summary>
/// Surface pictures generated from Perlin noise, seamless so they tile: ground detail, asphalt with lane
/// markings, water and a camouflage pattern. Each call makes a new texture, painted when it is first used; make once and share.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>Pale, speckled ground detail meant to be tinted by vertex or material colour: grass over soil.</summary>
    public static Texture Ground(int size = 256) => Create("Ground", size, size, texture =>
    {
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var broad = Tiled(x, y, size, 4f, 3);
                var fine = Tiled(x + 91, y + 37, size, 32f, 2);
                var blades = Tiled(x + 13, y + 71, size, 64f, 1);
                var soil = Smooth(0.6f, 0.75f, broad) * 0.5f;
                var light = 0.78f + 0.22f * fine - 0.1f * blades * (1f - soil);
                var grass = new Color(0.9f, 0.96f, 0.8f);
                var dirt = new Color(0.96f, 0.9f, 0.78f);
                Put(texture, x, y, Color.Lerp(grass, dirt, soil) * light);
            }
        }

        texture.Apply();
    });

    /// <summary>
    /// A stretch of two-lane road, u across it and v along it: grey grain, white edge lines and a dashed centre
    /// line whose dash fills the first half of the texture's height.
    /// </summary>
    public static Texture Asphalt(int width = 128, int height = 256) => Create("Asphalt", width, height, texture =>
    {
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var u = (x + 0.5f) / width;
                var v = (y + 0.5f) / height;
                var grain = Tiled(x, y, width, 24f, 2, height);
                var patches = Tiled(x + 50, y + 20, width, 3f, 2, height);
                var shade = 0.3f + 0.12f * grain + 0.08f * (patches - 0.5f);
                var color = new Color(shade, shade, shade * 1.04f);
                var edge = MathF.Abs(u - 0.07f) < 0.018f || MathF.Abs(u - 0.93f) < 0.018f;
                var centre = MathF.Abs(u - 0.5f) < 0.016f && v < 0.5f;
                if (edge || centre)
                {
                    // Worn paint: the grain shows through.
                    var paint = 0.78f + 0.16f * grain;
                    color = Color.Lerp(color, new Color(paint, paint, paint * 0.94f), 0.85f);
                }

                Put(texture, x, y, color);
            }
        }

        texture.Apply();
    });

    /// <summary>Soft blue-green cells, brighter at their rims, for the water shader to scroll.</summary>
    public static Texture Water(int size = 128) => Create("Water", size, size, texture =>
    {
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var a = Tiled(x, y, size, 8f, 2);
                var b = Tiled(x + 40, y + 17, size, 16f, 1);
                var ridge = 1f - MathF.Abs(a - 0.5f) * 2f;
                var k = 0.75f + 0.25f * ridge * ridge + 0.1f * (b - 0.5f);
                Put(texture, x, y, new Color(0.8f * k, 0.95f * k, 1f * k));
            }
        }

        texture.Apply();
    });

    /// <summary>Woodland camouflage: blotches of four colours from thresholds of two noise fields.</summary>
    public static Texture Camouflage(int size = 128) => Create("Camouflage", size, size, texture =>
    {
        var green = new Color(0.36f, 0.4f, 0.24f);
        var brown = new Color(0.36f, 0.29f, 0.2f);
        var dark = new Color(0.16f, 0.17f, 0.13f);
        var khaki = new Color(0.55f, 0.52f, 0.38f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var a = Tiled(x, y, size, 5f, 2);
                var b = Tiled(x + 60, y + 90, size, 6f, 2);
                var color = a > 0.58f ? dark : b > 0.6f ? brown : b < 0.36f ? khaki : green;
                var grain = 0.92f + 0.08f * Tiled(x, y, size, 48f, 1);
                Put(texture, x, y, color * grain);
            }
        }

        texture.Apply();
    });

    /// <summary>
    /// Fractal noise in [0, 1] that repeats every <paramref name="width"/> × <paramref name="height"/> texels:
    /// four shifted copies blended by position, so opposite edges meet.
    /// </summary>
    private static float Tiled(int x, int y, int width, float cells, int octaves, int height = 0)
    {
        if (height <= 0)
        {
            height = width;
        }

        var u = (float)x % width / width;
        var v = (float)y % height / height;
        var cellsY = cells * height / width;
        var total = 0f;
        var weight = 0f;
        var amplitude = 1f;
        var frequency = 1f;
        for (var o = 0; o < octaves; o++)
        {
            var fx = cells * frequency;
            var fy = cellsY * frequency;
            var px = u * fx;
            var py = v * fy;
            var n = PerlinNoise.Sample(px, py) * (1 - u) * (1 - v)
                + PerlinNoise.Sample(px - fx, py) * u * (1 - v)
                + PerlinNoise.Sample(px, py - fy) * (1 - u) * v
                + PerlinNoise.Sample(px - fx, py - fy) * u * v;

            // Blending four samples flattens the contrast towards the middle; stretch it back.
            var spread = (1 - u) * (1 - u) + u * u;
            spread *= (1 - v) * (1 - v) + v * v;
            total += (0.5f + (n - 0.5f) / MathF.Sqrt(spread)) * amplitude;
            weight += amplitude;
            amplitude *= 0.5f;
            frequency *= 2f;
        }

        return Math.Clamp(total / weight, 0f, 1f);
    }

    private static float Smooth(float from, float to, float value)
    {
        var t = Math.Clamp((value - from) / (to - from), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>A texture painted on its first use (see <see cref="Texture(string, int, int, Action{Texture})"/>), or read
    /// from the cache of an earlier start.</summary>
    private static Texture Create(string name, int width, int height, Action<Texture> paint) =>
        new(name, width, height, PictureCache.Around(name, paint)) { Wrap = TextureWrap.Repeat, Filter = TextureFilter.Trilinear };

    private static void Put(Texture texture, int x, int y, Color color) => texture.SetPixel(x, y, color.WithAlpha(1f));
}
