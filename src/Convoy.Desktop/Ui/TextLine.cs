using System.Numerics;

namespace Convoy.Desktop.Ui;

/// <summary>One laid-out line of text: what it says, where its top-left corner goes and how wide it measured.</summary>
internal readonly record struct TextLine(string Text, Vector2 Position, float Width);
