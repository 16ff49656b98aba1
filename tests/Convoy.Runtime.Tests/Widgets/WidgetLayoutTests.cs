/*
 * Checks how anchors, pivot, position and size become a screen rectangle, and how a screen point
 * is turned back into layout units. Layout has y up and is scaled from a 960 × 640 reference,
 * while screen rectangles have y down from the top left. The table covers single widgets at
 * several screen sizes, and the other tests cover nesting, the reverse mapping and bad input.
 */
using System.Numerics;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Widgets;

namespace Convoy.Runtime.Tests.Widgets;

public class WidgetLayoutTests
{
    /// <summary>
    /// At 1920 × 1080 the width ratio is 2 and the height ratio 1.6875. Match 0 takes the first,
    /// match 1 the second, and 0.5 their geometric mean, √3.375 ≈ 1.8371, so 100 units become
    /// 183.7117 px. Where the anchors are apart, size is added to the stretch between them: -20 on
    /// a 960 px span leaves 940.
    /// </summary>
    public static TheoryData<int, int, float, float[], float[]> Layouts => new()
    {
        // screen, match, {anchorMin.x, anchorMin.y, anchorMax.x, anchorMax.y, pivot.x, pivot.y, pos.x, pos.y, size.x, size.y}, expected {x, y, w, h}
        { 960, 640, 0.5f, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50], [430, 295, 100, 50] },
        { 960, 640, 0.5f, [1, 1, 1, 1, 1, 1, -10, -20, 80, 40], [870, 20, 80, 40] },
        { 960, 640, 0.5f, [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -20], [10, 10, 940, 620] },
        { 960, 640, 0.5f, [0, 0, 0, 0, 0, 0, 30, 40, 100, 60], [30, 540, 100, 60] },
        { 960, 640, 0.5f, [0, 0, 1, 0, 0.5f, 0, 0, 0, 0, 50], [0, 590, 960, 50] },
        { 1920, 1080, 0f, [1, 1, 1, 1, 1, 1, -10, -20, 80, 40], [1740, 40, 160, 80] },
        { 1920, 1080, 1f, [0, 0, 0, 0, 0, 0, 10, 10, 100, 100], [16.875f, 894.375f, 168.75f, 168.75f] },
        { 1920, 1080, 0.5f, [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 100], [868.1441f, 448.1441f, 183.7117f, 183.7117f] },
        { 1920, 1080, 0.5f, [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -20], [18.3712f, 18.3712f, 1883.2577f, 1043.2577f] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchored_rectangles_land_on_the_screen_where_authored(int width, int height, float match, float[] layout, float[] expected)
    {
        using var h = WidgetScene.Host(width, height);
        var canvas = WidgetScene.Canvas(h);
        canvas.GetComponent<Canvas>()!.MatchWidthOrHeight = match;
        var rect = WidgetScene.Widget(canvas, "W", new Vector2(layout[6], layout[7]), new Vector2(layout[8], layout[9]));
        // Position and size are set before the anchors and must keep their values when these
        // change.
        rect.SetAnchors(new Vector2(layout[0], layout[1]), new Vector2(layout[2], layout[3]));
        rect.Pivot = new Vector2(layout[4], layout[5]);
        h.Step();

        var r = rect.ScreenRect;
        // The expected numbers are rounded to four decimals, hence the tolerance.
        Assert.Equal(expected, [r.X, r.Y, r.Width, r.Height], (a, b) => MathF.Abs(a - b) < 1e-3f);
    }

    [Fact]
    public void Child_widgets_are_laid_out_in_their_parents_rectangle()
    {
        using var h = WidgetScene.Host(1920, 1080);
        var canvas = WidgetScene.Canvas(h);
        // Matching width only gives a scale of exactly 2.
        canvas.GetComponent<Canvas>()!.MatchWidthOrHeight = 0f;
        var panel = WidgetScene.Widget(canvas, "Panel", new Vector2(100, 0), new Vector2(200, 100));
        var corner = WidgetScene.Widget(panel.GameObject, "Corner", Vector2.Zero, new Vector2(20, 10));
        corner.SetAnchors(new Vector2(1, 0), new Vector2(1, 0));
        corner.Pivot = new Vector2(1, 0);

        // Panel: 400 × 200 screen pixels centred 200 px right of the middle; the corner sits in its bottom-right.
        Assert.Equal(new Rect(960, 440, 400, 200), panel.ScreenRect);
        // The panel's right edge is 960 + 400 = 1360 and its bottom 640, so the 40 × 20 corner
        // starts at 1320, 620. No Step has run, so the rectangles must be up to date when read.
        Assert.Equal(new Rect(1320, 620, 40, 20), corner.ScreenRect);
    }

    [Fact]
    public void Setting_the_pivots_screen_point_moves_the_anchored_position_in_layout_units_Y_up()
    {
        // Both ratios are 2 on this screen, so the match setting has no influence.
        using var h = WidgetScene.Host(1920, 1280);
        var canvas = WidgetScene.Canvas(h);
        var knob = WidgetScene.Widget(canvas, "Knob", Vector2.Zero, new Vector2(50, 50));

        // Scale 2: 140 px right and 70 px up on the screen are 70 and 35 layout units.
        knob.PivotScreenPosition = new Vector2(960 + 140, 640 - 70);

        Assert.Equal(new Vector2(70, 35), knob.AnchoredPosition);
        Assert.Equal(new Vector2(1100, 570), knob.PivotScreenPosition);
    }

    [Fact]
    public void Non_numbers_and_out_of_range_anchors_are_kept_in_bounds()
    {
        using var h = WidgetScene.Host();
        var rect = WidgetScene.Widget(WidgetScene.Canvas(h), "W", new Vector2(5, 5), new Vector2(10, 10));

        rect.AnchorMin = new Vector2(-1, 2);
        // Each component is judged alone: NaN leaves x at its old 5 while y still takes 7. Anchors
        // are clamped instead, -1 to 0 and 2 to 1.
        rect.AnchoredPosition = new Vector2(float.NaN, 7);

        Assert.Equal(new Vector2(0, 1), rect.AnchorMin);
        Assert.Equal(new Vector2(5, 7), rect.AnchoredPosition);
    }
}
