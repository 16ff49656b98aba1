/*
 * Checks the embedded font and its licence file, the fallback when no font data is supplied, and
 * the set of code points to be loaded.
 */
using Convoy.Desktop.Ui;
using Convoy.Runtime.Logging;

namespace Convoy.Desktop.Tests.Ui;

public class FontLibraryTests
{
    [Fact]
    public void The_shipped_font_travels_inside_the_assembly_and_its_licence_beside_it()
    {
        using var stream = typeof(FontLibrary).Assembly.GetManifestResourceStream(FontLibrary.ShippedResource);
        Assert.NotNull(stream);
        // ReadExactly throws if the resource holds fewer than four bytes, so a truncated font
        // fails here too.
        Span<byte> magic = stackalloc byte[4];
        stream.ReadExactly(magic);
        Assert.Equal([0, 1, 0, 0], magic.ToArray());

        var licence = Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans-LICENSE.txt");
        Assert.Contains("Bitstream", File.ReadAllText(licence), StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_font_is_reported_once_and_the_built_in_font_is_used()
    {
        var sink = new MemoryLogSink();
        using var fonts = new FontLibrary(new Log(sink), () => null);

        // The font is read twice because a warning repeated on each read would make Assert.Single
        // below fail.
        _ = fonts.Font;
        _ = fonts.Font;

        Assert.False(fonts.IsShippedFont);
        Assert.Contains("missing", Assert.Single(sink.Lines, l => l.Level == LogLevel.Warning).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_glyph_set_covers_Latin_1_and_the_typographic_marks()
    {
        var codepoints = FontLibrary.Codepoints();
        Assert.Equal(codepoints.Length, codepoints.Distinct().Count());
        // Each of these characters is a single UTF-16 unit, so a char can be compared directly
        // with a code point.
        foreach (var c in "AzÄéßÿ–—…×€“”°")
        {
            Assert.Contains(c, codepoints);
        }
    }
}
