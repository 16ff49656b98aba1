using Convoy.Desktop.Ui;
using Convoy.Runtime.Rendering;

namespace Convoy.Desktop.Tests.Ui;

public class TextLayoutTests
{
    // Every character measures 10 px, so widths are easy to read off; lines advance 1.2 × the 10 px size.
    private static readonly Func<string, float> TenPerChar = s => s.Length * 10f;

    public static TheoryData<string, float, bool, string[]> Breaks => new()
    {
        { "short", 100, true, ["short"] },
        { "the quick brown fox", 100, true, ["the quick", "brown fox"] },
        { "the quick brown fox", 100, false, ["the quick brown fox"] },
        { "one\ntwo three", 200, true, ["one", "two three"] },
        { "abcdefghijklmnop", 50, true, ["abcde", "fghij", "klmno", "p"] },
        { "go  far   away", 60, true, ["go far", "away"] },
        { "fits exactly", 120, true, ["fits exactly"] },
        { "a b", 0, true, ["a b"] },
        { "line\r\nnext", 100, true, ["line", "next"] },
        { "\n", 100, true, ["", ""] },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Lines_break_at_words_within_the_width_and_long_words_between_characters(string text, float width, bool wrap, string[] expected)
    {
        var lines = new List<TextLine>();
        TextLayout.Layout(text, new Rect(0, 0, width, 100), 10f, wrap, TextAlignment.UpperLeft, TenPerChar, lines);
        Assert.Equal(expected, lines.Select(l => l.Text));
        Assert.All(lines, l => Assert.Equal(l.Text.Length * 10f, l.Width));
    }

    public static TheoryData<TextAlignment, float, float> Placements => new()
    {
        // A 40 px line ("abcd") and a 20 px one ("ef") in a 100 × 60 box at (10, 20); two lines are 24 px tall.
        // Expected: x of the first line, y of the first line's glyph top (half of the 2 px extra spacing in).
        { TextAlignment.UpperLeft, 10, 21 },
        { TextAlignment.UpperCenter, 40, 21 },
        { TextAlignment.UpperRight, 70, 21 },
        { TextAlignment.MiddleLeft, 10, 39 },
        { TextAlignment.MiddleCenter, 40, 39 },
        { TextAlignment.LowerRight, 70, 57 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Alignment_places_each_line_in_the_rectangle(TextAlignment alignment, float firstX, float firstY)
    {
        var lines = new List<TextLine>();
        TextLayout.Layout("abcd\nef", new Rect(10, 20, 100, 60), 10f, wrap: false, alignment, TenPerChar, lines);

        Assert.Equal(2, lines.Count);
        Assert.Equal(firstX, lines[0].Position.X, 3);
        Assert.Equal(firstY, lines[0].Position.Y, 3);
        Assert.Equal(firstY + 12f, lines[1].Position.Y, 3);

        // Each line is aligned on its own: the shorter second line moves by half or all of the 20 px difference.
        var shift = (int)alignment % 3 * 10f;
        Assert.Equal(firstX + shift, lines[1].Position.X, 3);
    }

    [Fact]
    public void Empty_text_has_no_lines()
    {
        var lines = new List<TextLine> { new("stale", default, 1) };
        TextLayout.Layout("", new Rect(0, 0, 100, 20), 10f, true, TextAlignment.MiddleCenter, TenPerChar, lines);
        Assert.Empty(lines);
    }
}
