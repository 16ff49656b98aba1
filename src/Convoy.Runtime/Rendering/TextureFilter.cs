namespace Convoy.Runtime.Rendering;

/// <summary>How a texture is sampled between texels.</summary>
public enum TextureFilter
{
    Point,
    Bilinear,
    Trilinear,
}
