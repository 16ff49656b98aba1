namespace Convoy.Runtime.Gui;

public enum GuiCommandKind
{
    /// <summary>A texture stretched over the rectangle, tinted.</summary>
    Texture,

    /// <summary>A filled rectangle.</summary>
    Rect,

    /// <summary>Text in the rectangle.</summary>
    Label,
}
