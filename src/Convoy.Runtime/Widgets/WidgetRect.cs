using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;

namespace Convoy.Runtime.Widgets;

/// <summary>
/// The layout of a widget within its parent widget's rectangle (the whole screen for a widget with no widget
/// parent, and for the object that carries the <see cref="Canvas"/>).
/// <para>
/// Layout space is y-up, like a chart: anchor (0, 0) is the parent's bottom-left corner and (1, 1) its top-right;
/// <see cref="AnchoredPosition"/> moves right and up. The anchors give a region of the parent; the widget's size
/// is that region's size plus <see cref="SizeDelta"/> (so with both anchors at one point, <see cref="SizeDelta"/>
/// is the size). The <see cref="Pivot"/> point of the widget (0–1 across it, y-up) sits at the anchor region's
/// own pivot point moved by <see cref="AnchoredPosition"/>. Positions and sizes are reference pixels, multiplied
/// by the canvas's <see cref="Canvas.ScaleFactor"/>.
/// </para>
/// <see cref="ScreenRect"/> gives the result in screen pixels, origin top-left and y downward. The transform's
/// local rotation and scale are for drawing only (about the pivot); hit tests use the unrotated rectangle.
/// </summary>
public sealed class WidgetRect : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    /// <summary>Bottom-left corner of the anchor region in the parent, each coordinate kept in [0, 1].</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = FiniteValue.Clamp01(value, _anchorMin);
    }

    /// <summary>Top-right corner of the anchor region in the parent, each coordinate kept in [0, 1].</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = FiniteValue.Clamp01(value, _anchorMax);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = FiniteValue.Or(value, _pivot);
    }

    /// <summary>The pivot's offset from the anchor region's pivot point, reference pixels, y up.</summary>
    /// <summary>
    /// While set, this widget and every widget below it are neither drawn, nor hit by the pointer, nor reached by the
    /// focus; their components go on running (a hidden control still answers its keys).
    /// </summary>
    public bool Hidden { get; set; }

    /// <summary>
    /// With <see cref="Hidden"/>: a pointer press on the spot of one of the hidden widgets below shows them again
    /// (clears <see cref="Hidden"/>) and goes on to that widget, as a touch on a control that had stepped aside.
    /// </summary>
    public bool RevealOnPress { get; set; }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => _anchoredPosition = FiniteValue.Or(value, _anchoredPosition);
    }

    /// <summary>Size beyond the anchor region, reference pixels.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = FiniteValue.Or(value, _sizeDelta);
    }

    /// <summary>The canvas this widget belongs to: the nearest one on the object or above it.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>Screen pixels per reference pixel for this widget.</summary>
    public float ScaleFactor => Canvas?.ScaleFactor ??
        Canvas.ScaleFor(Host.Screen.Width, Host.Screen.Height, Canvas.DefaultReferenceResolution, 0.5f);

    /// <summary>The widget's rectangle on the screen now, in pixels.</summary>
    public Rect ScreenRect => ComputeRect(ScaleFactor, Screen);

    /// <summary>The rectangle this widget is laid out in.</summary>
    public Rect ParentRect => ComputeParentRect(ScaleFactor, Screen);

    /// <summary>The pivot's point on the screen; setting it moves the widget there by changing <see cref="AnchoredPosition"/>.</summary>
    public Vector2 PivotScreenPosition
    {
        get
        {
            var r = ScreenRect;
            return new Vector2(r.X + _pivot.X * r.Width, r.Bottom - _pivot.Y * r.Height);
        }
        set
        {
            var scale = ScaleFactor;
            var (reference, _) = AnchorPoint(ComputeParentRect(scale, Screen), _anchorMin, _anchorMax, _pivot);
            AnchoredPosition = new Vector2(value.X - reference.X, reference.Y - value.Y) / scale;
        }
    }

    private Rect Screen => new(0, 0, Host.Screen.Width, Host.Screen.Height);

    /// <summary>Sets both anchors to one point of the parent (or a region when they differ).</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>The layout rule of the class summary, for one rectangle in its parent's screen rectangle.</summary>
    public static Rect Layout(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta, float scale)
    {
        var (point, region) = AnchorPoint(parent, anchorMin, anchorMax, pivot);
        var width = MathF.Max(0f, region.X + sizeDelta.X * scale);
        var height = MathF.Max(0f, region.Y + sizeDelta.Y * scale);
        var pivotX = point.X + anchoredPosition.X * scale;
        var pivotY = point.Y - anchoredPosition.Y * scale;
        return new Rect(pivotX - pivot.X * width, pivotY - (1f - pivot.Y) * height, width, height);
    }

    internal Rect ComputeRect(float scale, Rect screen)
    {
        if (GameObject.GetComponent<Canvas>() is not null)
        {
            return screen;
        }

        return Layout(ComputeParentRect(scale, screen), _anchorMin, _anchorMax, _pivot, _anchoredPosition, _sizeDelta, scale);
    }

    private Rect ComputeParentRect(float scale, Rect screen)
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<WidgetRect>() is { } parent)
            {
                return parent.ComputeRect(scale, screen);
            }

            if (t.GameObject.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }

        return screen;
    }

    /// <summary>Where the anchor region's pivot point falls in the parent (screen pixels), and the region's size.</summary>
    private static (Vector2 Point, Vector2 Region) AnchorPoint(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        var left = parent.X + anchorMin.X * parent.Width;
        var right = parent.X + anchorMax.X * parent.Width;
        var bottom = parent.Bottom - anchorMin.Y * parent.Height;
        var top = parent.Bottom - anchorMax.Y * parent.Height;
        return (new Vector2(left + pivot.X * (right - left), bottom - pivot.Y * (bottom - top)), new Vector2(right - left, bottom - top));
    }
}
