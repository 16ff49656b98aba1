using System.Numerics;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Scenes;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Content.Showcase;

/// <summary>The widget part of the showcase: a panel with a title.</summary>
public static class ShowcaseUi
{
    public static void Build(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<WidgetRect>();

        var panel = scene.CreateObject("Panel", canvas.Transform);
        var rect = panel.AddComponent<WidgetRect>();
        rect.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        rect.Pivot = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(20, -20);
        rect.SizeDelta = new Vector2(300, 200);
        panel.AddComponent(new Image { Color = new Color(0.1f, 0.12f, 0.15f, 0.85f) });
    }
}
