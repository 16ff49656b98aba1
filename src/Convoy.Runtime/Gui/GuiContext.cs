namespace Convoy.Runtime.Gui;

/// <summary>The immediate-mode GUI layer: which pass is running; drawing commands of the repaint pass.</summary>
public sealed class GuiContext
{
    public GuiEventType Event { get; internal set; }
}
