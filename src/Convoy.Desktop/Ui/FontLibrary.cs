using System.Reflection;
using Convoy.Desktop.Rendering;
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

    /// <summary>Empty texels around each glyph in the atlas, as the window library leaves them.</summary>
    private const int GlyphPadding = 4;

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

        var font = Rasterise(data, Codepoints());
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
        {
            if (font.GlyphCount > 0)
            {
                // Glyphs without an atlas on the GPU: their memory goes back all the same.
                Raylib.UnloadFont(font);
            }

            _log.Warning("Interface font could not be loaded; using the built-in font.");
            _font = Raylib.GetFontDefault();
            return;
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        _font = font;
        _owned = true;
        DrawShapesFromAtlas(font);
    }

    /// <summary>
    /// The glyphs rasterised into one atlas, uploaded with its mipmaps, as the window library's own font loading does it
    /// but with the levels built on the CPU (<see cref="MipChain"/>): the same texels, without the driver's generation and
    /// its shader compile on the first frame. Each glyph keeps its own cut of the atlas, as there. An empty font when the
    /// data holds no font.
    /// </summary>
    private static unsafe Font Rasterise(byte[] data, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(file, data.Length, BaseSize, points, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return default;
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, GlyphPadding, 0);
        var texture = Upload(atlas);
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }

        Raylib.UnloadImage(atlas);
        return new Font
        {
            BaseSize = BaseSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    private static unsafe Texture2D Upload(Image atlas)
    {
        var channels = atlas.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (channels == 0 || atlas.Data is null || !MipChain.Fits(atlas.Width, atlas.Height))
        {
            var texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.GenTextureMipmaps(ref texture);
            return texture;
        }

        var texels = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * channels);
        var chain = MipChain.Build(texels, atlas.Width, atlas.Height, channels);
        var levels = MipChain.LevelCount(atlas.Width, atlas.Height);
        fixed (byte* pixels = chain)
        {
            var id = Rlgl.LoadTexture(pixels, atlas.Width, atlas.Height, atlas.Format, levels);
            return new Texture2D { Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = levels, Format = atlas.Format };
        }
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
