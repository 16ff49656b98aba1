using System.Reflection;
using Convoy.Runtime.Logging;
using Raylib_cs;

namespace Convoy.Desktop.Ui;

/// <summary>
/// The interface font: the shipped TTF, rasterised once at a large size with mipmaps and drawn scaled. When the
/// font cannot be read or loaded it logs one line and hands out raylib's built-in font instead.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>The resource name of the shipped font inside this assembly.</summary>
    public const string ShippedResource = "Convoy.Desktop.Fonts.DejaVuSans.ttf";

    /// <summary>Pixel height the glyphs are rasterised at; smaller text samples the mipmaps.</summary>
    public const int BaseSize = 64;

    /// <summary>A filled square, loaded with the other codepoints; its middle is the white the shapes are drawn with.</summary>
    private const int SolidGlyph = '■';

    private readonly Func<byte[]?> _source;
    private readonly Log _log;
    private Font _font;
    private bool _loaded;
    private bool _owned;
    private Texture2D _shapesBefore;
    private Rectangle _shapesRectBefore;

    /// <summary>Loads from <paramref name="source"/> (the shipped resource when null); a null or empty result counts as missing.</summary>
    public FontLibrary(Log log, Func<byte[]?>? source = null)
    {
        _log = log;
        _source = source ?? ReadShipped;
    }

    /// <summary>True when the shipped font is in use, false on the built-in fallback (or before the first use).</summary>
    public bool IsShippedFont => _loaded && _owned;

    public Font Font
    {
        get
        {
            if (!_loaded)
            {
                Load();
            }

            return _font;
        }
    }

    /// <summary>Letters, digits and punctuation of Latin-1, plus the typographic marks the game's texts use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>(256);
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        foreach (var c in "–—‘’‚“”„…•−€′″←↑→↓✓✗★☆▲▼◀▶●○■□")
        {
            list.Add(c);
        }

        return [.. list];
    }

    public void Dispose()
    {
        if (_owned)
        {
            // Shapes go back to what they were drawn with before, never to the atlas about to be freed.
            Raylib.SetShapesTexture(_shapesBefore, _shapesRectBefore);
            Raylib.UnloadFont(_font);
            _owned = false;
        }
    }

    private static byte[]? ReadShipped()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ShippedResource);
        if (stream is null)
        {
            return null;
        }

        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    private void Load()
    {
        _loaded = true;
        byte[]? data;
        try
        {
            data = _source();
        }
        catch (IOException e)
        {
            _log.Warning($"Interface font could not be read ({e.Message}); using the built-in font.");
            _font = Raylib.GetFontDefault();
            return;
        }

        if (data is not { Length: > 0 })
        {
            _log.Warning("Interface font is missing; using the built-in font.");
            _font = Raylib.GetFontDefault();
            return;
        }

        var codepoints = Codepoints();
        var font = Raylib.LoadFontFromMemory(".ttf", data, BaseSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
        {
            _log.Warning("Interface font could not be loaded; using the built-in font.");
            _font = Raylib.GetFontDefault();
            return;
        }

        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        _font = font;
        _owned = true;
        DrawShapesFromAtlas(font);
    }

    /// <summary>
    /// Points the window library's shapes (panels, outlines) at the middle of the solid square glyph in this font's
    /// atlas, so panels and the text on them share one texture and go to the GPU in one draw call instead of one
    /// per change between them. A tiny patch of the middle stays solid white at every mipmap level drawn.
    /// </summary>
    private unsafe void DrawShapesFromAtlas(Font font)
    {
        _shapesBefore = Raylib.GetShapesTexture();
        _shapesRectBefore = Raylib.GetShapesTextureRectangle();
        var index = Raylib.GetGlyphIndex(font, SolidGlyph);
        if (index < 0 || index >= font.GlyphCount || font.Glyphs[index].Value != SolidGlyph)
        {
            return;
        }

        var glyph = font.Recs[index];
        if (glyph.Width < 8 || glyph.Height < 8)
        {
            return;
        }

        var centre = new System.Numerics.Vector2(MathF.Floor(glyph.X + glyph.Width / 2f), MathF.Floor(glyph.Y + glyph.Height / 2f));
        Raylib.SetShapesTexture(font.Texture, new Rectangle(centre.X - 1, centre.Y - 1, 2, 2));
    }
}
