using Convoy.Desktop.Ui;
using Convoy.Runtime.Logging;

namespace Convoy.Desktop.Tests.Ui;

public class FontLibraryTests
{
    [Fact]
    public void TheShippedFontTravelsInsideTheAssemblyAndItsLicenceBesideIt()
    {
        using var stream = typeof(FontLibrary).Assembly.GetManifestResourceStream(FontLibrary.ShippedResource);
        Assert.NotNull(stream);
        Span<byte> magic = stackalloc byte[4];
        stream.ReadExactly(magic);
        Assert.Equal([0, 1, 0, 0], magic.ToArray());

        var licence = Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans-LICENSE.txt");
        Assert.Contains("Bitstream", File.ReadAllText(licence), StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingFontIsReportedOnceAndTheBuiltInFontIsUsed()
    {
        var sink = new MemoryLogSink();
        using var fonts = new FontLibrary(new Log(sink), () => null);

        _ = fonts.Font;
        _ = fonts.Font;

        Assert.False(fonts.IsShippedFont);
        Assert.Contains("missing", Assert.Single(sink.Lines, l => l.Level == LogLevel.Warning).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheGlyphSetCoversLatinOneAndTheTypographicMarks()
    {
        var codepoints = FontLibrary.Codepoints();
        Assert.Equal(codepoints.Length, codepoints.Distinct().Count());
        foreach (var c in "AzÄéßÿ–—…×€“”°")
        {
            Assert.Contains(c, codepoints);
        }
    }
}
