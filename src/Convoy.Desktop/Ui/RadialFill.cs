using System.Numerics;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Widgets;

namespace Convoy.Desktop.Ui;

/// <summary>
/// The shape a radial fill shows: a pie cut from a rectangle, swept from the rectangle's centre like a clock hand.
/// The hand starts pointing at the <see cref="FillOrigin"/> side and turns clockwise or anticlockwise on screen.
/// </summary>
internal static class RadialFill
{
    /// <summary>
    /// Fills <paramref name="into"/> with the outline of the shown part: the centre first, then points on the
    /// rectangle's edge in sweep order (the hand's start, the corners it passes, its end). Consecutive edge points
    /// with the centre make a triangle fan. Nothing for an empty fill or rectangle.
    /// </summary>
    public static void Outline(Rect rect, float amount, FillOrigin origin, bool clockwise, List<Vector2> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (!(amount > 0) || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var sweep = MathF.Min(amount, 1f) * MathF.Tau;
        var direction = clockwise ? 1f : -1f;

        // Angles on screen: 0 points right and a growing angle turns clockwise (y grows downward).
        var start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => MathF.PI * 0.5f,
            FillOrigin.Left => MathF.PI,
            _ => MathF.PI * 1.5f,
        };

        var centre = rect.Center;
        var half = rect.Size * 0.5f;
        into.Add(centre);
        into.Add(EdgePoint(centre, half, start));

        // Corners the hand passes, in the order it meets them.
        var corner = MathF.Atan2(half.Y, half.X);
        Span<float> passed = stackalloc float[4];
        var count = 0;
        foreach (var angle in (ReadOnlySpan<float>)[corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner])
        {
            var along = Wrap((angle - start) * direction);
            if (along > 0 && along < sweep)
            {
                passed[count++] = along;
            }
        }

        passed[..count].Sort();
        for (var i = 0; i < count; i++)
        {
            into.Add(EdgePoint(centre, half, start + passed[i] * direction));
        }

        into.Add(EdgePoint(centre, half, start + sweep * direction));
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves the rectangle.</summary>
    private static Vector2 EdgePoint(Vector2 centre, Vector2 half, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.PositiveInfinity;
        var ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.PositiveInfinity;
        var p = centre + d * MathF.Min(tx, ty);

        // Snap to the edge against rounding, so a full sweep closes exactly.
        return new Vector2(Math.Clamp(p.X, centre.X - half.X, centre.X + half.X), Math.Clamp(p.Y, centre.Y - half.Y, centre.Y + half.Y));
    }

    private static float Wrap(float angle)
    {
        var a = angle % MathF.Tau;
        return a < 0 ? a + MathF.Tau : a;
    }
}
