using Convoy.Runtime.Core;
using Convoy.Runtime.Rendering;

namespace Convoy.Runtime.Widgets;

/// <summary>A widget that draws in its object's <see cref="WidgetRect"/>: a colour, and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>When set, the pointer stops here: widgets drawn below do not get it.</summary>
    public bool RaycastTarget { get; set; } = true;
}
