using System.Numerics;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Sequences;
using Convoy.Runtime.Widgets;

namespace Convoy.Game.Platform.StandIns;

/// <summary>
/// A short notice strip over everything else, saying that a link is not set up; it goes away by itself after a
/// few seconds of real time. Showing it again while it is up starts its time again.
/// </summary>
public sealed class LinkNotice : Component
{
    public const string Message = "This link is not available yet.";
    public const double ShowSeconds = 2.5;
    public const int SortOrder = 9_000;

    private Sequence? _hide;

    public Text? Label { get; private set; }

    protected override void OnCreate()
    {
        GameObject.AddComponent<Canvas>().SortOrder = SortOrder;
        var strip = Host.CreateObject("LinkNoticeStrip", Transform);
        var rect = strip.AddComponent<WidgetRect>();
        rect.SetAnchors(new Vector2(0.5f, 0.1f), new Vector2(0.5f, 0.1f));
        rect.SizeDelta = new Vector2(520, 56);
        var background = strip.AddComponent<Image>();
        background.Color = new Color(0f, 0f, 0f, 0.8f);
        background.RaycastTarget = false;

        var text = Host.CreateObject("LinkNoticeText", strip.Transform);
        var textRect = text.AddComponent<WidgetRect>();
        textRect.SetAnchors(Vector2.Zero, Vector2.One);
        textRect.SizeDelta = Vector2.Zero;
        Label = text.AddComponent<Text>();
        Label.Value = Message;
        Label.Color = Color.White;
        Label.FontSize = 22;
    }

    /// <summary>Keeps the notice up for <see cref="ShowSeconds"/> from now.</summary>
    public void Show()
    {
        StopSequence(_hide);
        _hide = StartSequence(HideLater());
    }

    private IEnumerator<Wait> HideLater()
    {
        yield return Wait.RealSeconds(ShowSeconds);
        Destroy(GameObject);
    }
}
