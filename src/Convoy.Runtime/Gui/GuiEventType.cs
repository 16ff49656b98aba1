namespace Convoy.Runtime.Gui;

/// <summary>Which immediate-mode GUI pass is running.</summary>
public enum GuiEventType
{
    Layout,
    Repaint,
    PointerDown,
    PointerUp,
    PointerMove,
    KeyDown,
}
