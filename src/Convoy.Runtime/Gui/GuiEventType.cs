namespace Convoy.Runtime.Gui;

/// <summary>Which immediate-mode GUI pass is running.</summary>
public enum GuiEventType
{
    /// <summary>Arranging: nothing drawn is recorded.</summary>
    Layout,

    /// <summary>Drawing: what is drawn becomes this frame's command list.</summary>
    Repaint,

    /// <summary>A pointer went down at <see cref="GuiContext.EventPosition"/>.</summary>
    PointerDown,

    /// <summary>The pointer went up at <see cref="GuiContext.EventPosition"/>.</summary>
    PointerUp,
}
