using Convoy.Runtime.Gui;

namespace Convoy.Desktop.Ui;

/// <summary>Draws the commands the immediate-mode GUI recorded in its repaint pass.</summary>
internal sealed class GuiPainter : IDisposable
{
    public void Draw(GuiContext gui, FrameStats stats)
    {
        _ = gui;
        _ = stats;
    }

    public void Dispose()
    {
    }
}
