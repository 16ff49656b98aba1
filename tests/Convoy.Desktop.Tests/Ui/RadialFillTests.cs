/*
 * Checks the polygon RadialFill.Outline produces for a pie-shaped fill of a rectangle. The outline
 * is read as a triangle fan: point 0 is the centre and each later neighbouring pair closes one
 * triangle with it. FanArea and InFan walk those triangles to measure the area and test probe
 * points, so a case fails on a wrong size as well as on a wrong direction.
 */
using System.Numerics;
using Convoy.Desktop.Ui;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Widgets;

namespace Convoy.Desktop.Tests.Ui;

public class RadialFillTests
{
    // A 200 × 100 rectangle at (0, 0): centre (100, 50). Probe points sit well inside each part.
    private static readonly Rect Box = new(0, 0, 200, 100);
    private static readonly Vector2 UpperRight = new(170, 15);
    private static readonly Vector2 LowerRight = new(170, 85);
    private static readonly Vector2 LowerLeft = new(30, 85);
    private static readonly Vector2 UpperLeft = new(30, 15);

    /// <summary>
    /// Y grows downwards, so an anticlockwise sweep from the bottom passes lower right, upper right
    /// and upper left; at 0.75 only the lower left stays empty. An amount of 2 must give the same
    /// full area as 1.
    /// </summary>
    public static TheoryData<FillOrigin, bool, float, float, Vector2[], Vector2[]> Sweeps => new()
    {
        // origin, clockwise, amount, expected area share, points shown, points hidden
        { FillOrigin.Top, true, 0.25f, 0.25f, [UpperRight], [LowerRight, LowerLeft, UpperLeft] },
        { FillOrigin.Top, false, 0.25f, 0.25f, [UpperLeft], [UpperRight, LowerRight, LowerLeft] },
        { FillOrigin.Top, true, 0.5f, 0.5f, [UpperRight, LowerRight], [LowerLeft, UpperLeft] },
        { FillOrigin.Left, true, 0.25f, 0.25f, [UpperLeft], [UpperRight, LowerRight, LowerLeft] },
        { FillOrigin.Right, true, 0.25f, 0.25f, [LowerRight], [UpperRight, LowerLeft, UpperLeft] },
        { FillOrigin.Bottom, false, 0.75f, 0.75f, [LowerRight, UpperRight, UpperLeft], [LowerLeft] },
        { FillOrigin.Top, true, 1f, 1f, [UpperRight, LowerRight, LowerLeft, UpperLeft], [] },
        { FillOrigin.Top, true, 2f, 1f, [UpperRight, LowerRight, LowerLeft, UpperLeft], [] },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void The_pie_sweeps_from_the_origin_in_the_chosen_direction(FillOrigin origin, bool clockwise, float amount, float share, Vector2[] shown, Vector2[] hidden)
    {
        var outline = new List<Vector2>();
        RadialFill.Outline(Box, amount, origin, clockwise, outline);

        Assert.Equal(Box.Center, outline[0]);
        Assert.All(outline.Skip(1), p => Assert.True(OnEdge(p), $"{p} is not on the rectangle's edge"));
        Assert.Equal(share * Box.Width * Box.Height, FanArea(outline), 1f);
        Assert.All(shown, p => Assert.True(InFan(outline, p), $"{p} should be filled"));
        Assert.All(hidden, p => Assert.False(InFan(outline, p), $"{p} should be empty"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void Nothing_is_shown_for_an_empty_fill(float amount)
    {
        // The list starts with a leftover point, so Outline must clear it even when there is
        // nothing to fill.
        var outline = new List<Vector2> { Vector2.One };
        RadialFill.Outline(Box, amount, FillOrigin.Top, true, outline);
        Assert.Empty(outline);
    }

    /// <summary>
    /// The first line accepts points on the endless lines through the sides; the second limits them
    /// to the rectangle itself.
    /// </summary>
    private static bool OnEdge(Vector2 p) =>
        (MathF.Abs(p.X - Box.Left) < 1e-3f || MathF.Abs(p.X - Box.Right) < 1e-3f || MathF.Abs(p.Y - Box.Top) < 1e-3f || MathF.Abs(p.Y - Box.Bottom) < 1e-3f)
        && p.X >= Box.Left - 1e-3f && p.X <= Box.Right + 1e-3f && p.Y >= Box.Top - 1e-3f && p.Y <= Box.Bottom + 1e-3f;

    private static float FanArea(List<Vector2> fan)
    {
        var area = 0f;
        for (var i = 1; i + 1 < fan.Count; i++)
        {
            // Taking each triangle's absolute area makes either winding count as positive, and a
            // fan that folds back over itself adds up to too much instead of cancelling out.
            area += MathF.Abs(Cross(fan[i] - fan[0], fan[i + 1] - fan[0])) * 0.5f;
        }

        return area;
    }

    private static bool InFan(List<Vector2> fan, Vector2 p)
    {
        for (var i = 1; i + 1 < fan.Count; i++)
        {
            var (a, b, c) = (fan[0], fan[i], fan[i + 1]);
            var d1 = Cross(b - a, p - a);
            var d2 = Cross(c - b, p - b);
            var d3 = Cross(a - c, p - c);
            // Both signs are accepted because the winding depends on the sweep direction. Zero
            // counts as inside, which matters here: UpperRight is (70, -35) from the centre,
            // exactly on the line to the corner at (100, -50).
            if ((d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0))
            {
                return true;
            }
        }

        return false;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
