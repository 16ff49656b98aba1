using System.Numerics;

namespace Convoy.Runtime.Rendering;

/// <summary>
/// Guards for values fed from scene data or game arithmetic: a value that is not a finite number keeps the
/// previous one, anything else is clamped into range.
/// </summary>
internal static class FiniteValue
{
    public static float Clamp(float value, float min, float max, float keep) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : keep;

    public static float AtLeast(float value, float min, float keep) =>
        float.IsFinite(value) ? MathF.Max(value, min) : keep;

    /// <summary>A finite value above zero, else <paramref name="keep"/>.</summary>
    public static float Positive(float value, float keep) => float.IsFinite(value) && value > 0 ? value : keep;

    public static Vector2 Clamp01(Vector2 value, Vector2 keep) =>
        new(Clamp(value.X, 0f, 1f, keep.X), Clamp(value.Y, 0f, 1f, keep.Y));

    public static Vector2 Or(Vector2 value, Vector2 keep) =>
        new(float.IsFinite(value.X) ? value.X : keep.X, float.IsFinite(value.Y) ? value.Y : keep.Y);
}
