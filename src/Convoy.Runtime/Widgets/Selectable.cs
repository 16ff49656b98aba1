using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;

namespace Convoy.Runtime.Widgets;

/// <summary>
/// An interactive widget (button, slider). While not <see cref="Interactable"/>, nothing on its object gets the
/// pointer's press, drag or click (a release of a press already owned still arrives), but it still blocks the
/// pointer. The widget system sets <see cref="State"/> each frame; the window tints the object's image by
/// <see cref="CurrentColor"/>.
/// </summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    public WidgetState State { get; internal set; }

    /// <summary>
    /// Where Down (the arrow or the d-pad) takes the keyboard focus from here when that widget can be reached; null
    /// leaves it to the nearest widget below. A row of tabs points it at the first control of the page shown.
    /// </summary>
    public Selectable? NavigateDown { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color HoverColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public Color CurrentColor => State switch
    {
        WidgetState.Hover => HoverColor,
        WidgetState.Pressed => PressedColor,
        WidgetState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    protected internal override void OnEnable()
    {
        State = Interactable ? WidgetState.Normal : WidgetState.Disabled;
        Host.Widgets.AddSelectable(this);
    }

    protected internal override void OnDisable() => Host.Widgets.RemoveSelectable(this);
}
