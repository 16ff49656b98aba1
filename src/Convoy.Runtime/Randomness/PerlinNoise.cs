namespace Convoy.Runtime.Randomness;

/// <summary>
/// Two-dimensional gradient (Perlin) noise with a fixed permutation, so the same point always gives the same
/// value. Results lie in [0, 1], about 0.5 on average and exactly 0.5 at integer lattice points.
/// </summary>
public static class PerlinNoise
{
    // The raw 2D noise with unit gradients lies within ±√½; this maps that interval onto [0, 1].
    private const float Scale = 0.70710678f;

    private static readonly byte[] Permutation = BuildPermutation();

    public static float Sample(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y))
        {
            return 0.5f;
        }

        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);
        var xi = (int)((long)fx & 255);
        var yi = (int)((long)fy & 255);
        var tx = x - fx;
        var ty = y - fy;
        var u = Fade(tx);
        var v = Fade(ty);
        var aa = Hash(xi, yi);
        var ab = Hash(xi, yi + 1);
        var ba = Hash(xi + 1, yi);
        var bb = Hash(xi + 1, yi + 1);
        var x1 = Lerp(Gradient(aa, tx, ty), Gradient(ba, tx - 1, ty), u);
        var x2 = Lerp(Gradient(ab, tx, ty - 1), Gradient(bb, tx - 1, ty - 1), u);
        var n = Lerp(x1, x2, v);
        return Math.Clamp(0.5f + n / (2f * Scale), 0f, 1f);
    }

    private static int Hash(int x, int y) => Permutation[(Permutation[x & 255] + y) & 255];

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // Eight unit gradients around the circle.
    private static float Gradient(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x,
        1 => -x,
        2 => y,
        3 => -y,
        4 => (x + y) * Scale,
        5 => (x - y) * Scale,
        6 => (-x + y) * Scale,
        _ => (-x - y) * Scale,
    };

    private static byte[] BuildPermutation()
    {
        var p = new byte[256];
        for (var i = 0; i < 256; i++)
        {
            p[i] = (byte)i;
        }

        // A fixed shuffle: the noise field is part of the game's look and must not change between runs.
        var rng = new Random(1973);
        for (var i = 255; i > 0; i--)
        {
            var j = rng.Next(i + 1);
            (p[i], p[j]) = (p[j], p[i]);
        }

        return p;
    }
}
