using System.Numerics;
using Convoy.Game.FrontEnd;
using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;
using Convoy.Runtime.Widgets;
using static Convoy.Game.Content.Ui.UiFactory;

namespace Convoy.Game.Content.Ui;

/// <summary>Builds a <see cref="ControlsCard"/>: a dark card with a title and three columns (action, keys, pad), hidden at start.</summary>
public static class ControlsCardView
{
    public static readonly Vector2 Size = new(470, 252);

    private const float LineFont = 16f;

    /// <summary>Reference pixels a line of the columns takes, and what the title and the edges add to the lines.</summary>
    private const float LineHeight = 19.5f;
    private const float Margins = 62f;

    /// <summary>The card on <paramref name="parent"/>, centred on <paramref name="anchor"/> moved by <paramref name="offset"/>.</summary>
    public static ControlsCard Build(GameObject parent, string name, Vector2 anchor, Vector2 offset, bool stepAsideForDialogs)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var holder = Place(parent, name, anchor, offset, Size);
        var panel = Panel(holder, "CardPanel", new Vector2(0.5f, 1f), Vector2.Zero, Size, new Color(0.05f, 0.07f, 0.09f, 0.96f), active: false);
        var panelRect = panel.GetComponent<WidgetRect>()!;
        panelRect.Pivot = new Vector2(0.5f, 1f);
        panel.GetComponent<Image>()!.RaycastTarget = false;
        var top = new Vector2(0.5f, 1f);
        var title = Label(panel, "CardTitle", top, new Vector2(0, -22), new Vector2(Size.X - 28, 30), "Controls", 20, Ink);
        var columns = Size.Y - 58;
        var left = -Size.X / 2 + 16;
        var actions = Column(panel, "CardActions", left + 64, 128, columns, UiFactory.Muted);
        var keys = Column(panel, "CardKeys", left + 128 + 86, 172, columns, Ink);
        var pads = Column(panel, "CardPads", left + 300 + 69, 138, columns, Ink);
        return holder.AddComponent(new ControlsCard
        {
            Panel = panel,
            Title = title,
            Actions = actions,
            Keys = keys,
            Pads = pads,
            StepAsideForDialogs = stepAsideForDialogs,
            PanelRect = panelRect,
            LineHeight = LineHeight,
            Margins = Margins,
        });
    }

    private static Text Column(GameObject panel, string name, float centreX, float width, float height, Color colour)
    {
        var text = Label(panel, name, new Vector2(0.5f, 1f), new Vector2(centreX, -44 - height / 2), new Vector2(width, height), "", LineFont, colour, TextAlignment.UpperLeft);
        text.Wrap = false;
        return text;
    }
}
