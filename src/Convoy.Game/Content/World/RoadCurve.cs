using System.Numerics;

namespace Convoy.Game.Content.World;

/// <summary>Smooth centre lines through control points on the ground plane (Catmull-Rom), evenly resampled.</summary>
public static class RoadCurve
{
    /// <summary>
    /// Points about <paramref name="spacing"/> apart on a curve through every control point in order, the first and
    /// last included.
    /// </summary>
    public static List<Vector2> Through(IReadOnlyList<Vector2> controls, float spacing)
    {
        ArgumentNullException.ThrowIfNull(controls);
        ArgumentOutOfRangeException.ThrowIfLessThan(controls.Count, 2);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(spacing);

        // A dense curve first, then points at equal distances along it.
        var dense = new List<Vector2> { controls[0] };
        for (var i = 0; i + 1 < controls.Count; i++)
        {
            var p0 = controls[Math.Max(i - 1, 0)];
            var p1 = controls[i];
            var p2 = controls[i + 1];
            var p3 = controls[Math.Min(i + 2, controls.Count - 1)];
            var steps = Math.Max(2, (int)(Vector2.Distance(p1, p2) / (spacing * 0.25f)));
            for (var s = 1; s <= steps; s++)
            {
                dense.Add(CatmullRom(p0, p1, p2, p3, s / (float)steps));
            }
        }

        var total = 0f;
        for (var i = 1; i < dense.Count; i++)
        {
            total += Vector2.Distance(dense[i - 1], dense[i]);
        }

        var count = Math.Max(1, (int)MathF.Round(total / spacing));
        var step = total / count;
        var result = new List<Vector2> { dense[0] };
        var walked = 0f;
        var next = step;
        for (var i = 1; i < dense.Count && result.Count < count; i++)
        {
            var length = Vector2.Distance(dense[i - 1], dense[i]);
            while (walked + length >= next && result.Count < count)
            {
                result.Add(Vector2.Lerp(dense[i - 1], dense[i], (next - walked) / length));
                next += step;
            }

            walked += length;
        }

        result.Add(dense[^1]);
        return result;
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
