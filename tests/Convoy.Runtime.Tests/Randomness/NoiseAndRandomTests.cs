/*
 * Checks the range, smoothness and repeatability of the noise function, and that equally seeded
 * random sources stay in step.
 */
using Convoy.Runtime.Randomness;

namespace Convoy.Runtime.Tests.Randomness;

public sealed class NoiseAndRandomTests
{
    [Fact]
    public void Perlin_noise_stays_in_0_to_1_is_smooth_repeatable_and_not_flat()
    {
        // Starting each bound at the opposite end lets the first samples replace both.
        var min = 1f;
        var max = 0f;
        for (var i = 0; i < 20000; i++)
        {
            var x = i * 0.173f - 900f;
            var y = i * 0.059f + 13.7f;
            var v = PerlinNoise.Sample(x, y);
            Assert.InRange(v, 0f, 1f);
            Assert.Equal(v, PerlinNoise.Sample(x, y));
            Assert.True(MathF.Abs(PerlinNoise.Sample(x + 0.001f, y) - v) < 0.01f, "neighbouring samples stay close");
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }

        Assert.True(max - min > 0.6f, $"range {min}..{max} is too flat");
        // Gradient noise is zero at whole-number coordinates, which lands mid-range at 0.5; NaN
        // gives the same value.
        Assert.Equal(0.5f, PerlinNoise.Sample(3f, -7f));
        Assert.Equal(0.5f, PerlinNoise.Sample(float.NaN, 1f));
    }

    [Fact]
    public void A_seeded_source_repeats_and_ranges_hold()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (var i = 0; i < 1000; i++)
        {
            var v = a.Range(2, 5);
            Assert.Equal(v, b.Range(2, 5));
            // The integer range excludes its upper bound, so 5 never appears.
            Assert.InRange(v, 2, 4);
            var f = a.Range(-1f, 1f);
            Assert.Equal(f, b.Range(-1f, 1f));
            Assert.InRange(f, -1f, 1f);
        }

        // An empty range returns its bound.
        Assert.Equal(3, a.Range(3, 3));
    }
}
