/*
 * Checks the matrix WidgetPainter.DrawTransform gives for drawing a widget, using real widgets
 * under a canvas in a 960 × 640 headless host. Each test builds its widgets, steps the host once
 * so the layout is in place, then changes rotation or scale and maps known screen points through
 * the matrix. The expected points are worked out by hand in y-down pixels.
 */
using System.Numerics;
using Convoy.Desktop.Ui;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Widgets;

namespace Convoy.Desktop.Tests.Ui;

public class DrawTransformTests
{
    [Fact]
    public void Rotation_and_scale_turn_a_widget_and_its_children_about_each_pivot_anticlockwise_for_positive_angles()
    {
        using var h = new HeadlessHost(new HeadlessOptions { ScreenWidth = 960, ScreenHeight = 640 });
        var canvas = h.Host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var parent = Widget(canvas, "Parent", new Vector2(100, 50));
        var child = Widget(parent.GameObject, "Child", new Vector2(20, 10));
        child.AnchoredPosition = new Vector2(30, 0);
        h.Step();

        // With no rotation or scale the matrix must be exactly the identity; the child's 30 px
        // offset belongs to the layout, not to this matrix.
        Assert.True(WidgetPainter.DrawTransform(child).IsIdentity);

        // Parent's pivot is the screen centre (480, 320). A +90° turn in y-up layout is anticlockwise on screen:
        // a point 30 px right of the pivot ends up 30 px above it.
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // No step follows the change of angle, so the matrix has to reflect the transform's
        // current values.
        var m = WidgetPainter.DrawTransform(child);
        AssertNear(new Vector2(480, 290), Vector2.Transform(child.PivotScreenPosition, m));

        // The child's own scale works about its own pivot before the parent's turn.
        child.Transform.LocalScale = new Vector3(2, 2, 1);
        m = WidgetPainter.DrawTransform(child);
        // The top right corner lies (10, -5) from the child's pivot; doubled it is (20, -10), and
        // the parent's quarter turn makes that (-10, -20) from (480, 290).
        var corner = new Vector2(child.ScreenRect.Right, child.ScreenRect.Y);
        AssertNear(new Vector2(480 - 10, 290 - 20), Vector2.Transform(corner, m));
    }

    [Theory]
    [InlineData(45f, 0f, 1f, 0.7071f)]
    [InlineData(0f, -45f, 0.7071f, 1f)]
    public void A_widget_tilted_about_its_x_or_y_axis_is_foreshortened_along_the_other_one(float x, float y, float widthFactor, float heightFactor)
    {
        using var h = new HeadlessHost(new HeadlessOptions { ScreenWidth = 960, ScreenHeight = 640 });
        var canvas = h.Host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = Widget(canvas, "Button", new Vector2(100, 60));
        h.Step();
        button.Transform.LocalEulerAngles = new Vector3(x, y, 0);

        var m = WidgetPainter.DrawTransform(button);
        var r = button.ScreenRect;
        var topLeft = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var bottomRight = Vector2.Transform(new Vector2(r.Right, r.Y + r.Height), m);
        var centre = button.PivotScreenPosition;
        AssertNear(centre, Vector2.Transform(centre, m));
        // The last argument is a tolerance of 2 px, not a number of digits: a 45° tilt about y
        // leaves about 70.7 of the 100 px width.
        Assert.Equal(100 * widthFactor, MathF.Abs(bottomRight.X - topLeft.X), 2f);
        Assert.Equal(60 * heightFactor, MathF.Abs(bottomRight.Y - topLeft.Y), 2f);
    }

    private static WidgetRect Widget(GameObject parent, string name, Vector2 size)
    {
        var rect = parent.Host.CreateObject(name, parent.Transform).AddComponent<WidgetRect>();
        rect.SizeDelta = size;
        return rect;
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
