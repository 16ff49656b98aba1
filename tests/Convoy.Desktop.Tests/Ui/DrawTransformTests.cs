using System.Numerics;
using Convoy.Desktop.Ui;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Widgets;

namespace Convoy.Desktop.Tests.Ui;

public class DrawTransformTests
{
    [Fact]
    public void RotationAndScaleTurnAWidgetAndItsChildrenAboutEachPivotAnticlockwiseForPositiveAngles()
    {
        using var h = new HeadlessHost(new HeadlessOptions { ScreenWidth = 960, ScreenHeight = 640 });
        var canvas = h.Host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var parent = Widget(canvas, "Parent", new Vector2(100, 50));
        var child = Widget(parent.GameObject, "Child", new Vector2(20, 10));
        child.AnchoredPosition = new Vector2(30, 0);
        h.Step();

        Assert.True(WidgetPainter.DrawTransform(child).IsIdentity);

        // Parent's pivot is the screen centre (480, 320). A +90° turn in y-up layout is anticlockwise on screen:
        // a point 30 px right of the pivot ends up 30 px above it.
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var m = WidgetPainter.DrawTransform(child);
        AssertNear(new Vector2(480, 290), Vector2.Transform(child.PivotScreenPosition, m));

        // The child's own scale works about its own pivot before the parent's turn.
        child.Transform.LocalScale = new Vector3(2, 2, 1);
        m = WidgetPainter.DrawTransform(child);
        var corner = new Vector2(child.ScreenRect.Right, child.ScreenRect.Y);
        AssertNear(new Vector2(480 - 10, 290 - 20), Vector2.Transform(corner, m));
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
