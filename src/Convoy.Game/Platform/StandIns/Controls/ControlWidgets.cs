using System.Numerics;
using Convoy.Game.Shared;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Platform.StandIns.Controls;

/// <summary>
/// Builds control panels for the helicopter and the boats on a canvas of their own, laid out for the 960 × 640
/// reference screen: an <see cref="OnScreenJoystick"/> (a round base with its knob) and <see cref="ControlButton"/>s
/// with captions. The panel's canvas draws below the game's own (dialogs stay on top).
/// </summary>
public static class ControlWidgets
{
    public static readonly Color Face = new(0.12f, 0.14f, 0.1f, 0.55f);
    public static readonly Color Accent = new(0.29f, 0.36f, 0.2f, 0.62f);
    private static readonly Color KnobColour = new(0.85f, 0.87f, 0.8f, 0.8f);
    private static readonly Color Ink = new(0.95f, 0.96f, 0.92f, 0.92f);

    /// <summary>Makes <paramref name="root"/> a full-screen canvas for a control panel, shown as the touch-controls option says.</summary>
    public static void Canvas(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.AddComponent(new Canvas { SortOrder = -1 });
        root.AddComponent(new WidgetRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        root.AddComponent<TouchControlsVisibility>();
    }

    /// <summary>A joystick whose base is <paramref name="size"/> across, centred at <paramref name="centre"/> from <paramref name="anchor"/>.</summary>
    public static OnScreenJoystick Joystick(GameObject panel, string name, Vector2 anchor, Vector2 centre, float size)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var scene = panel.Scene;
        var pad = scene.CreateObject(name, panel.Transform);
        pad.AddComponent(new WidgetRect { AnchorMin = anchor, AnchorMax = anchor, Pivot = new Vector2(0.5f), AnchoredPosition = centre, SizeDelta = new Vector2(size) });
        pad.AddComponent(new Image { Color = Face, CornerRadius = size / 2f });
        var knob = scene.CreateObject("Knob", pad.Transform);
        var knobRect = knob.AddComponent(new WidgetRect { SizeDelta = new Vector2(size * 0.42f) });
        knob.AddComponent(new Image { Color = KnobColour, CornerRadius = size * 0.21f, RaycastTarget = false });
        var joystick = pad.AddComponent(new OnScreenJoystick { MovementRange = size * 0.36f });
        joystick.Knob = knobRect;
        return joystick;
    }

    /// <summary>A hold button, also held by the keys and pad inputs bound to <paramref name="action"/>.</summary>
    public static ControlButton Button(GameObject panel, string name, string caption, Vector2 anchor, Vector2 centre, Vector2 size,
        Color colour, ControlAction action)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var scene = panel.Scene;
        var go = scene.CreateObject(name, panel.Transform);
        go.AddComponent(new WidgetRect { AnchorMin = anchor, AnchorMax = anchor, Pivot = new Vector2(0.5f), AnchoredPosition = centre, SizeDelta = size });
        go.AddComponent(new Image { Color = colour, CornerRadius = MathF.Min(size.X, size.Y) * 0.3f });
        go.AddComponent<PointerTrigger>();
        var button = go.AddComponent(new ControlButton { Action = action });
        var label = scene.CreateObject("Caption", go.Transform);
        label.AddComponent(new WidgetRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        label.AddComponent(new Text { Value = caption, FontSize = caption.Length > 4 ? 20f : 28f, Color = Ink, RaycastTarget = false });
        return button;
    }
}
