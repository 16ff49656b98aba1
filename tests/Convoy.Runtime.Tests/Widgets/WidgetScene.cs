using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Widgets;

namespace Convoy.Runtime.Tests.Widgets;

/// <summary>Small widget fixtures on a 960 × 640 headless screen, where one reference pixel is one screen pixel.</summary>
internal static class WidgetScene
{
    public static HeadlessHost Host(int width = 960, int height = 640, bool throwOnFault = true) =>
        new(new HeadlessOptions { ScreenWidth = width, ScreenHeight = height, ThrowOnFault = throwOnFault });

    public static GameObject Canvas(HeadlessHost h, string name = "Canvas", int sortOrder = 0)
    {
        var go = h.Host.CreateObject(name);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    /// <summary>A widget anchored at the parent's centre, its pivot at its centre, <paramref name="position"/> from there (y up).</summary>
    public static WidgetRect Widget(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var go = parent.Host.CreateObject(name, parent.Transform);
        var rect = go.AddComponent<WidgetRect>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public static Button Button(GameObject parent, string name, Vector2 position, Vector2 size, List<string>? log = null)
    {
        var rect = Widget(parent, name, position, size);
        rect.AddComponent<Image>();
        var button = rect.AddComponent<Button>();
        button.OnClick.AddListener(() => log?.Add(name));
        return button;
    }
}
