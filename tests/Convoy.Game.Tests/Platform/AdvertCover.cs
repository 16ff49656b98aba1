using System.Numerics;
using Convoy.Game.Platform.StandIns;
using Convoy.Runtime.Core;
using Convoy.Runtime.Hosting;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Tests.Platform;

/// <summary>
/// Finds the controls an advert lies over: for every advert on the screen (banner, large banner, full-screen
/// advert), each button, slider or pointer binding drawn under it that takes input now and that a press inside the
/// advert would reach if the advert were not there. Rectangles are the widgets' real ones on the host's screen.
/// </summary>
internal static class AdvertCover
{
    private static readonly string[] AdvertNames =
        [HouseAdService.BannerName, HouseBannerView.ObjectName, HouseAdService.InterstitialName, HouseAdService.RewardedName];

    /// <summary>One line per advert and control it covers, empty when every control is clear.</summary>
    public static List<string> Find(GameHost host)
    {
        var drawn = new List<WidgetRect>();
        host.Widgets.CollectDrawOrder(drawn);
        var found = new List<string>();
        foreach (var advert in drawn.Where(r => AdvertNames.Contains(r.GameObject.Name)))
        {
            var order = RootCanvas(advert.GameObject)!.SortOrder;
            var area = advert.ScreenRect;
            foreach (var widget in drawn)
            {
                var go = widget.GameObject;
                if (!IsControl(go) || !host.Widgets.TakesInput(go) || Intersect(area, widget.ScreenRect) is not { } overlap)
                {
                    continue;
                }

                if (Samples(overlap).Any(p => host.Widgets.TargetBelow(p, order) == go))
                {
                    found.Add($"{advert.GameObject.Name} {area} covers {PathOf(go)} {widget.ScreenRect}");
                }
            }
        }

        return found;
    }

    private static bool IsControl(GameObject go) =>
        go.Components.Any(c => c.Enabled && c is Selectable or IPointerDownHandler or IPointerUpHandler or IPointerClickHandler or IPointerDragHandler);

    private static Canvas? RootCanvas(GameObject go)
    {
        Canvas? root = null;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            root = t.GameObject.GetComponent<Canvas>() ?? root;
        }

        return root;
    }

    private static Rect? Intersect(Rect a, Rect b)
    {
        var left = MathF.Max(a.Left, b.Left);
        var top = MathF.Max(a.Top, b.Top);
        var right = MathF.Min(a.Right, b.Right);
        var bottom = MathF.Min(a.Bottom, b.Bottom);
        return right > left && bottom > top ? Rect.FromEdges(left, top, right, bottom) : null;
    }

    /// <summary>A grid of points inside the rectangle, 2 px apart (at most 64 a side), so even a sliver of overlap is tried.</summary>
    private static IEnumerable<Vector2> Samples(Rect r)
    {
        var nx = Math.Clamp((int)MathF.Ceiling(r.Width / 2f), 1, 64);
        var ny = Math.Clamp((int)MathF.Ceiling(r.Height / 2f), 1, 64);
        for (var i = 0; i < nx; i++)
        {
            for (var j = 0; j < ny; j++)
            {
                yield return new Vector2(r.X + (i + 0.5f) * r.Width / nx, r.Y + (j + 0.5f) * r.Height / ny);
            }
        }
    }

    private static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            names.Insert(0, t.GameObject.Name);
        }

        return string.Join('/', names);
    }
}
