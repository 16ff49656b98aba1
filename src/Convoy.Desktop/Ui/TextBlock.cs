using Convoy.Runtime.Rendering;
using Raylib_cs;

namespace Convoy.Desktop.Ui;

/// <summary>A text laid out once and kept until what it says, its size, its rectangle or its alignment change.</summary>
internal sealed class TextBlock
{
    private string? _text;
    private Rect _rect;
    private float _size;
    private bool _wrap;
    private TextAlignment _alignment;

    public List<TextLine> Lines { get; } = [];

    /// <summary>Frame this block was last drawn in, so blocks of texts that went away can be dropped.</summary>
    public long LastUsed { get; set; }

    public List<TextLine> Layout(Font font, string text, Rect rect, float size, bool wrap, TextAlignment alignment)
    {
        if (!string.Equals(text, _text, StringComparison.Ordinal) || rect != _rect || size != _size || wrap != _wrap || alignment != _alignment)
        {
            _text = text;
            _rect = rect;
            _size = size;
            _wrap = wrap;
            _alignment = alignment;
            TextLayout.Layout(text, rect, size, wrap, alignment, s => UiDraw.Measure(font, s, size), Lines);
        }

        return Lines;
    }
}
