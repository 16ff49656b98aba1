using System.Numerics;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Scenes;
using Convoy.Runtime.Widgets;
using RColor = Convoy.Runtime.Rendering.Color;
using RRect = Convoy.Runtime.Rendering.Rect;

namespace Convoy.Desktop.Ui;

/// <summary>
/// Draws the running scene's widgets in the widget system's draw order: images and panels (tinted, rounded,
/// textured, partly filled), texts in the interface font, and the look of buttons and sliders by their state.
/// A widget's transform rotation and scale (its own and its widget parents') turn and size it about its pivot; a
/// tilt about its x or y axis shows as foreshortening.
/// </summary>
internal sealed class WidgetPainter : IDisposable
{
    private readonly UiResources _resources;
    private readonly List<WidgetRect> _order = new(128);
    private readonly List<Vector2> _fan = new(8);
    private readonly Dictionary<Text, TextBlock> _texts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> _stale = [];
    private long _frame;
    private Scene? _scene;
    private int _generation;
    private bool _sceneChanged;
    private Selectable? _focused;

    public WidgetPainter(UiResources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        _resources = resources;
    }

    /// <summary>Draws the canvases below <see cref="Canvas.OverlayOrder"/>: the game's own screens.</summary>
    public void Draw(GameHost host, FrameStats stats)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(stats);
        _frame++;
        _sceneChanged = !ReferenceEquals(host.ActiveScene, _scene) || host.ActiveScene.Generation != _generation;
        if (_sceneChanged)
        {
            // The first frame of a new scene: what it does not draw belongs to the scene before and goes.
            _scene = host.ActiveScene;
            _generation = _scene.Generation;
            _resources.Textures.BeginSweep();
        }

        _focused = host.Widgets.Focused;
        DrawCanvases(host, stats, int.MinValue, Canvas.OverlayOrder - 1);
    }

    /// <summary>Draws the overlay canvases, after the immediate-mode GUI, and ends the frame's text bookkeeping.</summary>
    public void DrawOverlays(GameHost host, FrameStats stats)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(stats);
        DrawCanvases(host, stats, Canvas.OverlayOrder, int.MaxValue);
        DropStaleTexts();
        _resources.Textures.Sweep();
    }

    private void DrawCanvases(GameHost host, FrameStats stats, int lowestOrder, int highestOrder)
    {
        host.Widgets.CollectDrawOrder(_order, lowestOrder, highestOrder);
        foreach (var rect in _order)
        {
            DrawWidget(rect, stats);
        }
    }

    /// <summary>
    /// The drawing transform of a widget in screen pixels: the rotation and scale of it and of each widget above it
    /// (up to its canvas), each about that widget's own pivot. Layout space is y-up, so a positive turn is
    /// anticlockwise on screen.
    /// </summary>
    public static Matrix3x2 DrawTransform(WidgetRect rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var m = Matrix3x2.Identity;
        for (var t = rect.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.GetComponent<Canvas>() is not null)
            {
                break;
            }

            if (go.GetComponent<WidgetRect>() is not { Enabled: true } w || (t.LocalRotation.IsIdentity && t.LocalScale == Vector3.One))
            {
                continue;
            }

            // The turned widget seen face-on from the viewer: its x and y axes projected onto the screen, so a
            // turn about the screen's own axis spins it and a tilt about x or y foreshortens it.
            var pivot = w.PivotScreenPosition;
            var axisX = Vector3.Transform(Vector3.UnitX, t.LocalRotation);
            var axisY = Vector3.Transform(Vector3.UnitY, t.LocalRotation);
            var turn = new Matrix3x2(axisX.X, -axisX.Y, -axisY.X, axisY.Y, 0, 0);
            m *= Matrix3x2.CreateTranslation(-pivot)
                * Matrix3x2.CreateScale(t.LocalScale.X, t.LocalScale.Y)
                * turn
                * Matrix3x2.CreateTranslation(pivot);
        }

        return m;
    }

    public void Dispose()
    {
        _texts.Clear();
    }

    private void DrawWidget(WidgetRect rect, FrameStats stats)
    {
        var image = rect.GetComponent<Image>() is { Enabled: true } i ? i : null;
        var text = rect.GetComponent<Text>() is { Enabled: true } x ? x : null;
        if (image is null && text is null)
        {
            return;
        }

        var screen = rect.ScreenRect;
        var scale = rect.ScaleFactor;
        var selectable = StateSource(rect);
        var pushed = UiDraw.PushTransform(DrawTransform(rect), stats);
        try
        {
            if (image is not null)
            {
                DrawImage(image, screen, scale, selectable, stats);
            }

            if (text is not null)
            {
                DrawText(text, screen, scale, stats);
            }
        }
        finally
        {
            UiDraw.PopTransform(pushed, stats);
        }
    }

    private void DrawImage(Image image, RRect screen, float scale, Selectable? selectable, FrameStats stats)
    {
        var tint = selectable is null ? image.Color : image.Color * selectable.CurrentColor;
        var radius = image.CornerRadius * scale;
        var isButton = selectable is Button && selectable.GameObject == image.GameObject;
        if (isButton && selectable!.State != WidgetState.Disabled && image.Texture is null)
        {
            // A soft drop shadow lifts the button off its panel; it sinks into it while pressed.
            var lift = selectable.State == WidgetState.Pressed ? 1f : 3f;
            UiDraw.Panel(screen with { Y = screen.Y + lift * scale }, radius, UiDraw.ToRaylib(new RColor(0, 0, 0, 0.35f * tint.A)), stats);
            if (selectable.State == WidgetState.Pressed)
            {
                screen = screen with { Y = screen.Y + 1.5f * scale };
            }
        }

        var texture = _resources.Textures.Get(image.Texture);
        if (image.Texture is not null && texture is null)
        {
            return;
        }

        var color = UiDraw.ToRaylib(tint);
        var content = image.ContentRect(screen);
        if (image.FillMethod == FillMethod.Radial360)
        {
            RadialFill.Outline(content, image.FillAmount, image.FillOrigin, image.FillClockwise, _fan);
            UiDraw.Fan(_fan, content, texture, color, stats);
        }
        else
        {
            var (part, uv) = image.FilledPart(content);
            if (texture is { } t)
            {
                UiDraw.Texture(t, uv, part, color, stats);
            }
            else
            {
                UiDraw.Panel(part, radius, color, stats);
            }
        }

        if (selectable is not null && selectable.GameObject == image.GameObject)
        {
            DrawStateEdge(selectable, screen, radius, scale, stats);
            if (selectable == _focused)
            {
                DrawFocusRing(screen, radius, scale, stats);
            }
        }
    }

    /// <summary>The keyboard and pad focus: a bright amber ring just outside the button.</summary>
    private static void DrawFocusRing(RRect screen, float radius, float scale, FrameStats stats)
    {
        var gap = 4f * scale;
        var ring = new RRect(screen.X - gap, screen.Y - gap, screen.Width + 2 * gap, screen.Height + 2 * gap);
        UiDraw.Outline(ring, radius + gap, MathF.Max(2f, 3f * scale), UiDraw.ToRaylib(new RColor(1f, 0.78f, 0.2f)), stats);
    }

    /// <summary>A thin rim that brightens under the pointer and darkens while pressed; none while not interactable.</summary>
    private static void DrawStateEdge(Selectable selectable, RRect screen, float radius, float scale, FrameStats stats)
    {
        var (edge, alpha) = selectable.State switch
        {
            WidgetState.Hover => (RColor.White, 0.55f),
            WidgetState.Pressed => (RColor.Black, 0.35f),
            WidgetState.Disabled => (RColor.White, 0f),
            _ => (RColor.White, 0.2f),
        };
        UiDraw.Outline(screen, radius, MathF.Max(1f, 1.5f * scale), UiDraw.ToRaylib(edge.WithAlpha(alpha)), stats);
    }

    private void DrawText(Text text, RRect screen, float scale, FrameStats stats)
    {
        if (text.Value.Length == 0)
        {
            return;
        }

        if (!_texts.TryGetValue(text, out var block))
        {
            block = new TextBlock();
            _texts[text] = block;
        }

        block.LastUsed = _frame;
        var font = _resources.Fonts.Font;
        var size = text.FontSize * scale;
        var lines = block.Layout(font, text.Value, screen, size, text.Wrap, text.Alignment);
        UiDraw.Lines(font, lines, size, UiDraw.ToRaylib(text.Color), stats);
    }

    /// <summary>The selectable whose state tints this widget: one on its own object, or the slider it is the handle of.</summary>
    private static Selectable? StateSource(WidgetRect rect)
    {
        if (rect.GetComponent<Selectable>() is { Enabled: true } own)
        {
            return own;
        }

        var parent = rect.Transform.Parent;
        for (var depth = 0; parent is not null && depth < 3; depth++, parent = parent.Parent)
        {
            if (parent.GameObject.GetComponent<Slider>() is { Enabled: true } slider && slider.Handle == rect)
            {
                return slider;
            }
        }

        return null;
    }

    private void DropStaleTexts()
    {
        // A few stale ones may wait, but not past a scene change: each keeps its text's scene alive.
        if (_texts.Count < 64 && !_sceneChanged)
        {
            return;
        }

        _stale.Clear();
        foreach (var (text, block) in _texts)
        {
            if (block.LastUsed != _frame)
            {
                _stale.Add(text);
            }
        }

        foreach (var text in _stale)
        {
            _texts.Remove(text);
        }
    }
}
