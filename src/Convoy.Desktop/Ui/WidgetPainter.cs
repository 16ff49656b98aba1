using Convoy.Runtime.Hosting;

namespace Convoy.Desktop.Ui;

/// <summary>Draws the running scene's widgets.</summary>
internal sealed class WidgetPainter : IDisposable
{
    public void Draw(GameHost host, FrameStats stats)
    {
        _ = host;
        _ = stats;
    }

    public void Dispose()
    {
    }
}
