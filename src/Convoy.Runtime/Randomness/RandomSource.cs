using System.Numerics;

namespace Convoy.Runtime.Randomness;

/// <summary>The game's random numbers. Seeded by the host, so a seeded run repeats exactly.</summary>
public sealed class RandomSource
{
    private Random _random;

    public RandomSource(int seed)
    {
        _random = new Random(seed);
        Seed = seed;
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        _random = new Random(seed);
        Seed = seed;
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => MathF.Min(1f, (float)(_random.NextDouble() * (1.0 + 1e-7)));

    /// <summary>A float in [min, max] (either order).</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer in [min, max); returns min when max is not above it.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A point inside the unit sphere, uniformly.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }
}
