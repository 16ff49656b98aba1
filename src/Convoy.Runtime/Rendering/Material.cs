using System.Numerics;

namespace Convoy.Runtime.Rendering;

/// <summary>
/// How a surface looks: colour, main texture with tiling and offset, shader kind, emission, and further
/// textures by property name (a projector's cookie, for instance). Renderers share material instances; use
/// <see cref="Clone"/> before changing one for a single object.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    public Material(string name = "", ShaderKind shader = ShaderKind.Lit)
    {
        Name = name ?? "";
        Shader = shader;
    }

    public string Name { get; set; }

    public ShaderKind Shader { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>A second colour some shaders use: the sky's horizon, the water's depths.</summary>
    public Color SecondaryColor { get; set; } = Color.Grey;

    public Texture? Texture { get; set; }

    /// <summary>How many times the main texture repeats across the surface.</summary>
    public Vector2 Tiling { get; set; } = Vector2.One;

    public Vector2 Offset { get; set; }

    /// <summary>Light the surface gives off by itself; black for none.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Texture properties other than the main one, by name.</summary>
    public IReadOnlyDictionary<string, Texture?> Textures => _textures;

    public void SetTexture(string property, Texture? texture)
    {
        ArgumentNullException.ThrowIfNull(property);
        _textures[property] = texture;
    }

    /// <summary>The texture stored under <paramref name="property"/>, or null.</summary>
    public Texture? GetTexture(string property) => _textures.GetValueOrDefault(property);

    /// <summary>A copy with the same values (textures are shared, not copied).</summary>
    public Material Clone()
    {
        var copy = new Material(Name, Shader)
        {
            Color = Color,
            SecondaryColor = SecondaryColor,
            Texture = Texture,
            Tiling = Tiling,
            Offset = Offset,
            Emission = Emission,
        };
        foreach (var (key, value) in _textures)
        {
            copy._textures[key] = value;
        }

        return copy;
    }

    public override string ToString() => $"{Name} ({Shader})";
}
