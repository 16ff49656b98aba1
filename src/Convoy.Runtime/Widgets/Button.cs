namespace Convoy.Runtime.Widgets;

/// <summary>
/// A pressable widget: <see cref="OnClick"/> fires when the pointer goes down and comes up on it while it is
/// interactable. Its hit area is its <see cref="WidgetRect"/>; widgets drawn over it (a label with
/// <see cref="Graphic.RaycastTarget"/>, say) pass the press on to it when they have no handler of their own.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public WidgetEvent OnClick { get; } = new();

    void IPointerClickHandler.OnPointerClick(WidgetPointer pointer)
    {
        if (Interactable)
        {
            OnClick.InvokeReporting(this, "a click listener");
        }
    }
}
