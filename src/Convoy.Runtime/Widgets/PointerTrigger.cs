using Convoy.Runtime.Core;

namespace Convoy.Runtime.Widgets;

/// <summary>
/// Pointer bindings for any widget object, such as the on-screen driving buttons held down with the mouse:
/// <see cref="PointerDown"/> when a press starts on it, <see cref="PointerUp"/> when that press ends (wherever
/// the pointer is), <see cref="Click"/> when it ends over the widget. Nothing fires while a button or slider on
/// the same object is not interactable, except the release of a press already begun.
/// </summary>
public sealed class PointerTrigger : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public WidgetEvent PointerDown { get; } = new();

    public WidgetEvent PointerUp { get; } = new();

    public WidgetEvent Click { get; } = new();

    void IPointerDownHandler.OnPointerDown(WidgetPointer pointer) => PointerDown.InvokeReporting(this, "a pointer-down listener");

    void IPointerUpHandler.OnPointerUp(WidgetPointer pointer) => PointerUp.InvokeReporting(this, "a pointer-up listener");

    void IPointerClickHandler.OnPointerClick(WidgetPointer pointer) => Click.InvokeReporting(this, "a click listener");
}
