using System.Numerics;

namespace Convoy.Game.Content.Showcase;

/// <summary>The showcase road: a gentle S-curve running along +Z across the terrain, rising and falling with it.</summary>
public static class ShowcaseRoad
{
    public const float HalfWidth = 4f;

    /// <summary>X of the road's centre line at <paramref name="z"/>.</summary>
    public static float CentreX(float z) => 26f * MathF.Sin(z / 95f) + 9f * MathF.Sin(z / 41f + 1f);

    public static float Height(float z) => 2.5f * MathF.Sin(z / 130f) + 1.2f * MathF.Sin(z / 57f + 0.5f) + 1f;

    public static Vector3 Point(float z) => new(CentreX(z), Height(z), z);

    /// <summary>Unit direction of travel at <paramref name="z"/>, slope included.</summary>
    public static Vector3 Direction(float z) => Vector3.Normalize(Point(z + 0.5f) - Point(z - 0.5f));

    /// <summary>Unit vector to the right of travel, level.</summary>
    public static Vector3 Right(float z)
    {
        var d = Direction(z);
        return Vector3.Normalize(new Vector3(d.Z, 0, -d.X));
    }
}
