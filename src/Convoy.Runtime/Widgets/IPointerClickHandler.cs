namespace Convoy.Runtime.Widgets;

/// <summary>For components of widget objects: the widget system calls <see cref="OnPointerClick"/> when the pointer went up over the same widget object it went down on (after the release).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(WidgetPointer pointer);
}
