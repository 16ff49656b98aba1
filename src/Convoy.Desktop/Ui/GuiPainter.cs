using System.Numerics;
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
        // Consecutive commands under one transform (the radar's blips under its turn) stay in one batch: the
        // transform changes, and the batch is drawn out, only where the next command's differs.
        var pushed = false;
        var current = Matrix3x2.Identity;
        try
        {
            foreach (var command in gui.Commands)
            {
                if (command.Matrix != current)
                {
                    UiDraw.PopTransform(pushed, stats);
                    pushed = UiDraw.PushTransform(command.Matrix, stats);
                    current = command.Matrix;
                }

                Draw(command, stats);
            }
        }
        finally
        {
            UiDraw.PopTransform(pushed, stats);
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
