namespace Convoy.Runtime.Rendering;

/// <summary>
/// A picture generated in code: RGBA8 texels, rows from the top down. Write texels with <see cref="SetPixel"/>
/// or straight into <see cref="Pixels"/>, then call <see cref="Apply"/> so the window uploads the new version.
/// </summary>
public sealed class Texture
{
    /// <summary>The largest side the window layer is asked to upload.</summary>
    public const int MaxSize = 8192;

    public Texture(string name, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, MaxSize);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(height, MaxSize);
        Name = name ?? "";
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
    }

    /// <summary>
    /// A texture whose texels <paramref name="paint"/> writes the first time they are read (its pixels, a texel or
    /// its version): one only a window draws costs nothing in a headless run, and nothing before its first frame.
    /// </summary>
    public Texture(string name, int width, int height, Action<Texture> paint)
        : this(name, width, height)
    {
        ArgumentNullException.ThrowIfNull(paint);
        _paint = paint;
    }

    private readonly byte[] _pixels;
    private Action<Texture>? _paint;
    private int _version;

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Four bytes a texel (red, green, blue, alpha), row after row from the top.</summary>
    public byte[] Pixels
    {
        get
        {
            if (_paint is { } paint)
            {
                _paint = null;
                paint(this);
            }

            return _pixels;
        }
    }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    public TextureWrap Wrap { get; set; } = TextureWrap.Clamp;

    /// <summary>Bumped by <see cref="Apply"/>; the window re-uploads the texels when it changes.</summary>
    public int Version
    {
        get
        {
            _ = Pixels;
            return _version;
        }
    }

    /// <summary>A texture of one colour.</summary>
    public static Texture Solid(string name, Color color, int width = 1, int height = 1)
    {
        var texture = new Texture(name, width, height);
        texture.Fill(color);
        texture.Apply();
        return texture;
    }

    public void SetPixel(int x, int y, Color color)
    {
        var i = Index(x, y);
        Pixels[i] = color.R8;
        Pixels[i + 1] = color.G8;
        Pixels[i + 2] = color.B8;
        Pixels[i + 3] = color.A8;
    }

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color color)
    {
        var r = color.R8;
        var g = color.G8;
        var b = color.B8;
        var a = color.A8;
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }
    }

    /// <summary>Marks the texels as changed.</summary>
    public void Apply() => _version++;

    public override string ToString() => $"{Name} ({Width}x{Height})";

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Texel ({x}, {y}) is outside the {Width}x{Height} texture '{Name}'.");
        }

        return (y * Width + x) * 4;
    }
}
