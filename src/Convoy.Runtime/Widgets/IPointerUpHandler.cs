namespace Convoy.Runtime.Widgets;

/// <summary>For components of widget objects: the widget system calls <see cref="OnPointerUp"/> when the press its widget object owns ends, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(WidgetPointer pointer);
}
