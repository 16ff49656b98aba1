using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Platform.StandIns;

/// <summary>
/// Builds the stand-ins' overlays on a canvas of their own above the game's widgets, in the running scene (a scene
/// change takes the overlays with it). The canvas is authored in screen pixels of the screen it was made for.
/// </summary>
public static class HouseAdWidgets
{
    public const string CanvasName = "HouseAdCanvas";

    /// <summary>Above every canvas of the game.</summary>
    public const int SortOrder = Convoy.Runtime.Widgets.Canvas.OverlayOrder;

    public static readonly Color Backdrop = new(0.05f, 0.07f, 0.06f, 0.94f);
    public static readonly Color Olive = new(0.29f, 0.36f, 0.2f, 0.97f);
    public static readonly Color Sand = new(0.93f, 0.87f, 0.68f);
    public static readonly Color Ink = new(0.96f, 0.97f, 0.95f);

    /// <summary>Sort order of the full-screen adverts, above the banners: an interstitial covers a large banner shown with it.</summary>
    public const int FullScreenSortOrder = SortOrder + 50;

    /// <summary>Canvas of the native notices, above the adverts as a system dialog would be.</summary>
    public const string NoticeCanvasName = "NativeNoticeCanvas";

    public const int NoticeSortOrder = 1100;

    /// <summary>The advert canvas of the running scene, made when missing.</summary>
    public static GameObject Canvas(GameHost host) => Canvas(host, CanvasName, SortOrder);

    /// <summary>
    /// A full-screen advert: a modal canvas of its own named <paramref name="name"/>, laid out like the game's screens
    /// (scaled from 960 × 640), that takes all input until it is removed; nothing under it can be pressed meanwhile.
    /// </summary>
    public static GameObject FullScreen(GameHost host, string name)
    {
        ArgumentNullException.ThrowIfNull(host);
        var go = host.CreateObject(name);
        go.AddComponent(new Canvas { SortOrder = FullScreenSortOrder, Modal = true });
        go.AddComponent<WidgetRect>();
        return go;
    }

    /// <summary>The native notices' canvas of the running scene, made when missing.</summary>
    public static GameObject NoticeCanvas(GameHost host) => Canvas(host, NoticeCanvasName, NoticeSortOrder);

    private static GameObject Canvas(GameHost host, string name, int sortOrder)
    {
        ArgumentNullException.ThrowIfNull(host);
        var go = host.Find(name);
        if (go is null)
        {
            go = host.CreateObject(name);
            go.AddComponent(new Canvas { SortOrder = sortOrder });
            go.AddComponent<WidgetRect>();
        }

        go.GetComponent<Canvas>()!.ReferenceResolution = new Vector2(host.Screen.Width, host.Screen.Height);
        return go;
    }

    /// <summary>A widget object below <paramref name="parent"/>, laid out by anchors, pivot, position and size (pixels, y up).</summary>
    public static GameObject Widget(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = parent.Host.CreateObject(name, parent.Transform);
        go.AddComponent(new WidgetRect { AnchorMin = anchorMin, AnchorMax = anchorMax, Pivot = pivot, AnchoredPosition = position, SizeDelta = size });
        return go;
    }

    /// <summary>A widget covering its whole parent.</summary>
    public static GameObject Fill(GameObject parent, string name) =>
        Widget(parent, name, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

    public static Image Panel(GameObject go, Color color, float cornerRadius = 0f) =>
        go.AddComponent(new Image { Color = color, CornerRadius = cornerRadius });

    /// <summary>A text covering its parent.</summary>
    public static Text Label(GameObject parent, string name, string value, float fontSize, Color color)
    {
        var go = Fill(parent, name);
        return go.AddComponent(new Text { Value = value, FontSize = fontSize, Color = color });
    }

    /// <summary>A button with a label, centred at <paramref name="position"/> from the parent's centre.</summary>
    public static Button Button(GameObject parent, string name, string label, Vector2 position, Vector2 size, Action onClick)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        var go = Widget(parent, name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);
        Panel(go, Sand, 8f);
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        Label(go, name + "Label", label, 20f, Backdrop);
        return button;
    }

    /// <summary>True while the overlay is on the screen: active, not destroyed, in a scene still running.</summary>
    public static bool IsShown(GameObject? overlay) => overlay is { ActiveSelf: true } && Exists(overlay);

    /// <summary>Takes an overlay off the screen at once (it is destroyed at the end of the frame); one already gone is left alone.</summary>
    public static void Remove(GameObject? overlay)
    {
        if (Exists(overlay))
        {
            overlay!.SetActive(false);
            overlay.Host.Destroy(overlay);
        }
    }

    private static bool Exists(GameObject? overlay) => overlay is { IsDestroyed: false, Scene.IsLive: true };
}
