namespace Convoy.Runtime.Widgets;

/// <summary>For components of widget objects: the widget system calls <see cref="OnPointerDrag"/> when the pointer moves while its widget object owns the press.</summary>
public interface IPointerDragHandler
{
    void OnPointerDrag(WidgetPointer pointer);
}
