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
    public static readonly Vector2 Size = new(470, 270);

    private const float LineFont = 16f;

    /// <summary>The card on <paramref name="parent"/>, centred on <paramref name="anchor"/> moved by <paramref name="offset"/>.</summary>
    public static ControlsCard Build(GameObject parent, string name, Vector2 anchor, Vector2 offset, bool stepAsideForDialogs)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var holder = Place(parent, name, anchor, offset, Size);
        var panel = Panel(holder, "CardPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, Size, new Color(0.05f, 0.07f, 0.09f, 0.96f), active: false);
        panel.GetComponent<Image>()!.RaycastTarget = false;
        var top = new Vector2(0.5f, 1f);
        var title = Label(panel, "CardTitle", top, new Vector2(0, -22), new Vector2(Size.X - 28, 30), "Controls", 20, Ink);
        var columns = Size.Y - 58;
        var actions = Column(panel, "CardActions", -Size.X / 2 + 14 + 75, 150, columns, UiFactory.Muted);
        var keys = Column(panel, "CardKeys", -Size.X / 2 + 14 + 150 + 70, 140, columns, Ink);
        var pads = Column(panel, "CardPads", -Size.X / 2 + 14 + 290 + 71, 142, columns, Ink);
        return holder.AddComponent(new ControlsCard
        {
            Panel = panel,
            Title = title,
            Actions = actions,
            Keys = keys,
            Pads = pads,
            StepAsideForDialogs = stepAsideForDialogs,
        });
    }

    private static Text Column(GameObject panel, string name, float centreX, float width, float height, Color colour)
    {
        var text = Label(panel, name, new Vector2(0.5f, 1f), new Vector2(centreX, -44 - height / 2), new Vector2(width, height), "", LineFont, colour, TextAlignment.UpperLeft);
        text.Wrap = false;
        return text;
    }
}
