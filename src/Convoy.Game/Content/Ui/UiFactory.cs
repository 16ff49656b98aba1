using System.Numerics;
using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Input;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Content.Ui;

/// <summary>Builds the menu widgets: placed rectangles, panels, labels, buttons and sliders in one look.</summary>
public static class UiFactory
{
    public static readonly Color Ink = new(0.93f, 0.95f, 0.97f);
    public static readonly Color Muted = new(0.66f, 0.71f, 0.77f);
    public static readonly Color PanelColour = new(0.07f, 0.09f, 0.12f, 0.9f);
    public static readonly Color Accent = new(0.26f, 0.55f, 0.93f);
    public static readonly Color Olive = new(0.42f, 0.5f, 0.26f);
    public static readonly Color Trough = new(0.03f, 0.04f, 0.05f, 0.9f);

    /// <summary>A widget object centred on its anchor point (x, y in 0..1 of the parent), offset and sized in reference pixels.</summary>
    public static GameObject Place(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, bool active = true)
    {
        var go = parent.Scene.CreateObject(name, parent.Transform, active);
        var rect = go.AddComponent<WidgetRect>();
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = offset;
        rect.SizeDelta = size;
        return go;
    }

    /// <summary>A widget that fills its parent.</summary>
    public static GameObject Fill(GameObject parent, string name, bool active = true)
    {
        var go = parent.Scene.CreateObject(name, parent.Transform, active);
        var rect = go.AddComponent<WidgetRect>();
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.SizeDelta = Vector2.Zero;
        return go;
    }

    public static GameObject Panel(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color colour, bool active = true)
    {
        var go = Place(parent, name, anchor, offset, size, active);
        go.AddComponent(new Image { Color = colour, CornerRadius = 14 });
        return go;
    }

    public static Text Label(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string value, float fontSize, Color colour, TextAlignment alignment = TextAlignment.MiddleCenter) =>
        Place(parent, name, anchor, offset, size).AddComponent(new Text { Value = value, FontSize = fontSize, Color = colour, Alignment = alignment, RaycastTarget = false });

    public static Button Button(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string caption, Color colour, Action onClick)
    {
        var go = Place(parent, name, anchor, offset, size);
        go.AddComponent(new Image { Color = colour, CornerRadius = 10 });
        var button = go.AddComponent(new Button
        {
            HoverColor = new Color(1.12f, 1.12f, 1.12f),
            PressedColor = new Color(0.8f, 0.8f, 0.85f),
        });
        button.OnClick.AddListener(onClick);
        Label(go, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, size, caption, Math.Min(22f, size.Y * 0.45f), Ink);
        return button;
    }

    /// <summary>
    /// Lets the keyboard and pad reach the buttons of <paramref name="screen"/>: the focus starts on
    /// <paramref name="primary"/> (the first button when null), and Escape presses <paramref name="back"/>. Each of
    /// the two shows its key and the pad button that presses it on its caption ("Next [Enter / A]", "Resume [Esc / B]"),
    /// shrunk to fit when they make it too long.
    /// </summary>
    public static FocusGroup Focus(GameObject screen, Button? primary, Button? back, string? primaryKey = "Enter")
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (primary is not null && primary != back && primaryKey is not null)
        {
            ShowKey(primary, primaryKey + " / " + BindingInput.PadGlyph(GamepadButton.South));
        }

        if (back is not null)
        {
            ShowKey(back, BindingInput.KeyName(Key.Escape) + " / " + BindingInput.PadGlyph(GamepadButton.East));
        }

        return screen.AddComponent(new FocusGroup { Default = primary, Back = back });
    }

    private static void ShowKey(Button button, string key)
    {
        if (button.GameObject.GetComponentInChildren<Text>(includeInactive: true) is not { } caption
            || button.GetComponent<WidgetRect>() is not { } rect)
        {
            return;
        }

        caption.Value += " [" + key + "]";

        // About half an em a character in the interface font; a margin keeps the caption off the rounded ends.
        var fits = (rect.SizeDelta.X - 16f) / (caption.Value.Length * 0.52f);
        caption.FontSize = MathF.Min(caption.FontSize, MathF.Max(12f, fits));
    }

    /// <summary>A slider with a rounded trough, a fill following the value and a round handle.</summary>
    public static Slider Slider(GameObject parent, string name, Vector2 anchor, Vector2 offset, float width)
    {
        const float height = 26f;
        const float track = 8f;
        var go = Place(parent, name, anchor, offset, new Vector2(width, height));

        // A clear face over the whole slider: the keyboard focus ring is drawn round it.
        go.AddComponent(new Image { Color = new Color(0, 0, 0, 0), CornerRadius = height * 0.5f });
        var trough = Place(go, "Track", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, track));
        trough.AddComponent(new Image { Color = Trough, CornerRadius = track * 0.5f, RaycastTarget = false });
        var fillObject = Fill(trough, "Fill");
        var fill = fillObject.AddComponent(new Image { Color = Accent, CornerRadius = track * 0.5f, RaycastTarget = false });
        var handle = go.Scene.CreateObject("Handle", go.Transform).AddComponent<WidgetRect>();
        handle.SizeDelta = new Vector2(height, 0);
        handle.GameObject.AddComponent(new Image { Color = Ink, CornerRadius = height * 0.5f });
        return go.AddComponent(new Slider { Fill = fill, Handle = handle });
    }

    /// <summary>A dimmed full-screen layer, hidden at start, with a titled panel in the middle.</summary>
    public static (GameObject Layer, GameObject Panel) Overlay(GameObject canvas, string name, Vector2 size, string title) =>
        Overlay(canvas, name, size, title, new Vector2(0.5f, 0.5f));

    /// <summary>As the centred overlay, its panel centred on <paramref name="anchor"/> of the screen instead.</summary>
    public static (GameObject Layer, GameObject Panel) Overlay(GameObject canvas, string name, Vector2 size, string title, Vector2 anchor)
    {
        var layer = Fill(canvas, name, active: false);
        layer.AddComponent(new Image { Color = new Color(0, 0, 0, 0.55f) });
        var panel = Panel(layer, name + "Panel", anchor, Vector2.Zero, size, new Color(0.08f, 0.1f, 0.13f, 0.98f));
        Label(panel, "Title", new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(size.X - 40, 40), title, 26, Ink);
        return (layer, panel);
    }
}
