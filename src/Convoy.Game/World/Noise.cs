using System.Numerics;
using Convoy.Runtime.Randomness;

namespace Convoy.Game.World;

/// <summary>
/// A smooth random source: a walk through two-dimensional Perlin noise from a random seed point, faster for a
/// larger <see cref="speed"/>. Each <see cref="Update"/> gives a value in [−1, 1] close to the one before.
/// </summary>
public sealed class Noise
{
    public Vector2 seed;
    public float speed;

    public Noise(float speed, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        seed = new Vector2(random.Value, random.Value);
        this.speed = speed;
    }

    /// <summary>Moves the seed along the diagonal by <see cref="speed"/> × <paramref name="frameTime"/> and samples the noise there.</summary>
    public float Update(float frameTime)
    {
        seed += Vector2.One * (speed * frameTime);
        return 2f * PerlinNoise.Sample(seed.X, seed.Y) - 1f;
    }
}
