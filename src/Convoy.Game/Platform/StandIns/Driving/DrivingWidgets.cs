using System.Numerics;
using Convoy.Game.Platform.StandIns.Controls;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Platform.StandIns.Driving;

/// <summary>
/// Builds the on-screen driving panel on a canvas, laid out for the 960 × 640 reference screen: steering left and
/// right at the bottom left, brake and accelerator at the bottom right, the handbrake above the pedals. Every button
/// acts while held. The panel carries the <see cref="DrivingButtons"/> that <see cref="DrivingControls"/> reads.
/// </summary>
public static class DrivingWidgets
{
    public const string PanelName = "Vxccontrol";
    public const string AccelerateName = "AccelerateButton";
    public const string BrakeName = "BrakeButton";
    public const string LeftName = "SteerLeftButton";
    public const string RightName = "SteerRightButton";
    public const string HandbrakeName = "HandbrakeButton";

    private static readonly Color Face = new(0.12f, 0.14f, 0.1f, 0.55f);
    private static readonly Color Pedal = new(0.29f, 0.36f, 0.2f, 0.62f);
    private static readonly Color Stop = new(0.55f, 0.16f, 0.12f, 0.62f);
    private static readonly Color Ink = new(0.95f, 0.96f, 0.92f, 0.92f);

    /// <summary>Makes the panel below <paramref name="canvas"/> (active or not as asked) and hands its buttons to
    /// <paramref name="controls"/> when given.</summary>
    public static GameObject Build(GameObject canvas, DrivingControls? controls = null, bool active = true, string name = PanelName)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var scene = canvas.Scene;
        var panel = scene.CreateObject(name, canvas.Transform, active);
        panel.AddComponent(new WidgetRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        panel.AddComponent<TouchControlsVisibility>();
        var buttons = panel.AddComponent<DrivingButtons>();
        var bottomLeft = Vector2.Zero;
        var bottomRight = new Vector2(1, 0);
        buttons.Left = Button(panel, LeftName, "◀", bottomLeft, new Vector2(90, 80), new Vector2(120, 120), Face);
        buttons.Right = Button(panel, RightName, "▶", bottomLeft, new Vector2(230, 80), new Vector2(120, 120), Face);
        buttons.Brake = Button(panel, BrakeName, "BRAKE", bottomRight, new Vector2(-230, 75), new Vector2(110, 110), Stop);
        buttons.Accelerate = Button(panel, AccelerateName, "GO", bottomRight, new Vector2(-90, 90), new Vector2(110, 140), Pedal);
        buttons.Handbrake = Button(panel, HandbrakeName, "HAND BRAKE", bottomRight, new Vector2(-160, 215), new Vector2(200, 60), Face);
        if (controls is not null)
        {
            controls.Buttons = buttons;
        }

        return panel;
    }

    private static HoldButton Button(GameObject panel, string name, string caption, Vector2 anchor, Vector2 centre, Vector2 size, Color colour)
    {
        var go = panel.Scene.CreateObject(name, panel.Transform);
        go.AddComponent(new WidgetRect { AnchorMin = anchor, AnchorMax = anchor, Pivot = new Vector2(0.5f), AnchoredPosition = centre, SizeDelta = size });
        go.AddComponent(new Image { Color = colour, CornerRadius = MathF.Min(size.X, size.Y) * 0.3f });
        go.AddComponent<PointerTrigger>();
        var button = go.AddComponent<HoldButton>();
        var label = panel.Scene.CreateObject("Caption", go.Transform);
        label.AddComponent(new WidgetRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        label.AddComponent(new Text { Value = caption, FontSize = caption.Length > 2 ? 22f : 44f, Color = Ink, RaycastTarget = false });
        return button;
    }
}
