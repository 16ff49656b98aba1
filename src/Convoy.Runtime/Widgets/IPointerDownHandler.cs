namespace Convoy.Runtime.Widgets;

/// <summary>For components of widget objects: the widget system calls <see cref="OnPointerDown"/> when a press starts on its widget object.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(WidgetPointer pointer);
}
