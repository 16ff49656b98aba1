using Convoy.Runtime.Gui;
using Raylib_cs;

namespace Convoy.Desktop.Ui;

/// <summary>Replays the commands the immediate-mode GUI recorded in its repaint pass, in order, each under its transform.</summary>
internal sealed class GuiPainter : IDisposable
{
    private readonly UiResources _resources;
    private readonly List<TextLine> _lines = new(8);

    public GuiPainter(UiResources resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        _resources = resources;
    }

    public void Draw(GuiContext gui, FrameStats stats)
    {
        ArgumentNullException.ThrowIfNull(gui);
        ArgumentNullException.ThrowIfNull(stats);
        foreach (var command in gui.Commands)
        {
            var pushed = UiDraw.PushTransform(command.Matrix);
            try
            {
                Draw(command, stats);
            }
            finally
            {
                UiDraw.PopTransform(pushed);
            }
        }
    }

    public void Dispose() => _lines.Clear();

    private void Draw(in GuiCommand command, FrameStats stats)
    {
        var color = UiDraw.ToRaylib(command.Color);
        switch (command.Kind)
        {
            case GuiCommandKind.Texture:
                if (_resources.Textures.Get(command.Texture) is { } texture)
                {
                    UiDraw.Texture(texture, new Runtime.Rendering.Rect(0, 0, 1, 1), command.Rect, color, stats);
                }

                break;
            case GuiCommandKind.Rect:
                UiDraw.Panel(command.Rect, 0f, color, stats);
                break;
            case GuiCommandKind.Label when command.Text is { Length: > 0 } text:
                Font font = _resources.Fonts.Font;
                var size = command.FontSize;
                TextLayout.Layout(text, command.Rect, size, command.Rect.Width > 0, command.Alignment, s => UiDraw.Measure(font, s, size), _lines);
                UiDraw.Lines(font, _lines, size, color, stats);
                break;
        }
    }
}
