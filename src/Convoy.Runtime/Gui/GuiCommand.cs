using System.Numerics;
using Convoy.Runtime.Rendering;

namespace Convoy.Runtime.Gui;

/// <summary>
/// One drawing of the repaint pass, for the window to replay in order: <see cref="Rect"/> in untransformed
/// screen pixels, then <see cref="Matrix"/> (the drawing transform at the time) maps it to the screen.
/// <see cref="Color"/> already includes the GUI tint.
/// </summary>
public readonly record struct GuiCommand(
    GuiCommandKind Kind,
    Rect Rect,
    Matrix3x2 Matrix,
    Color Color,
    Texture? Texture = null,
    string? Text = null,
    float FontSize = 0f,
    TextAlignment Alignment = TextAlignment.UpperLeft);
