using System.Numerics;
using Convoy.Runtime.Rendering;

namespace Convoy.Desktop.Ui;

/// <summary>
/// Breaks text into lines that fit a rectangle and places them by the alignment. Measuring is a delegate (the
/// width of a string at the size being laid out), so the rules run without a font or a graphics context.
/// </summary>
internal static class TextLayout
{
    /// <summary>Line advance as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>
    /// Fills <paramref name="into"/> with the lines of <paramref name="text"/> in <paramref name="rect"/>. Lines break
    /// at newlines and, when <paramref name="wrap"/> is set, between words at the rectangle's width; a word wider
    /// than the whole line is broken between characters. Text taller than the rectangle overflows it evenly from
    /// the aligned edge.
    /// </summary>
    public static void Layout(string text, Rect rect, float fontSize, bool wrap, TextAlignment alignment, Func<string, float> measure, List<TextLine> into)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measure);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (text.Length == 0)
        {
            return;
        }

        var maxWidth = wrap && rect.Width > 0 ? rect.Width : float.PositiveInfinity;
        foreach (var paragraph in text.Split('\n'))
        {
            BreakParagraph(paragraph.TrimEnd('\r'), maxWidth, measure, into);
        }

        var lineHeight = fontSize * LineSpacing;
        var total = lineHeight * into.Count;
        var top = Vertical(alignment) switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - total) * 0.5f,
            _ => rect.Bottom - total,
        };

        // The glyphs sit in the upper part of each line box: shift by half the extra spacing so a single line centres.
        var y = top + (lineHeight - fontSize) * 0.5f;
        for (var i = 0; i < into.Count; i++)
        {
            var line = into[i];
            var x = Horizontal(alignment) switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - line.Width) * 0.5f,
                _ => rect.Right - line.Width,
            };
            into[i] = line with { Position = new Vector2(x, y) };
            y += lineHeight;
        }
    }

    private static void BreakParagraph(string paragraph, float maxWidth, Func<string, float> measure, List<TextLine> into)
    {
        if (float.IsPositiveInfinity(maxWidth) || measure(paragraph) <= maxWidth)
        {
            into.Add(new TextLine(paragraph, default, measure(paragraph)));
            return;
        }

        var current = "";
        foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = current.Length == 0 ? word : current + " " + word;
            if (measure(candidate) <= maxWidth)
            {
                current = candidate;
                continue;
            }

            if (current.Length > 0)
            {
                into.Add(new TextLine(current, default, measure(current)));
            }

            current = BreakLongWord(word, maxWidth, measure, into);
        }

        if (current.Length > 0 || into.Count == 0)
        {
            into.Add(new TextLine(current, default, measure(current)));
        }
    }

    /// <summary>Emits the full-width pieces of a word too wide for a line and returns the rest, which fits.</summary>
    private static string BreakLongWord(string word, float maxWidth, Func<string, float> measure, List<TextLine> into)
    {
        while (word.Length > 1 && measure(word) > maxWidth)
        {
            var take = 1;
            while (take < word.Length - 1 && measure(word[..(take + 1)]) <= maxWidth)
            {
                take++;
            }

            if (char.IsHighSurrogate(word[take - 1]) && take < word.Length - 1)
            {
                take++;
            }

            var piece = word[..take];
            into.Add(new TextLine(piece, default, measure(piece)));
            word = word[take..];
        }

        return word;
    }

    private static int Horizontal(TextAlignment a) => (int)a % 3;

    private static int Vertical(TextAlignment a) => (int)a / 3;
}
