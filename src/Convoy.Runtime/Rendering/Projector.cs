using Convoy.Runtime.Core;

namespace Convoy.Runtime.Rendering;

/// <summary>
/// Projects a texture onto the surfaces in front of its object (along +Z), like light through a stencil:
/// water caustics, a spot marking. Orthographic: <see cref="Size"/> is half the height of the projected area,
/// <see cref="AspectRatio"/> its width over height. The picture is <see cref="Texture"/> or, when that is
/// null, the material's <see cref="ShadowTextureProperty"/> texture, else its main texture; the material's colour
/// tints it.
/// </summary>
public sealed class Projector : Component
{
    /// <summary>The material texture property that holds the projected picture.</summary>
    public const string ShadowTextureProperty = "_ShadowTex";

    private float _size = 5f;
    private float _near = 0.1f;
    private float _far = 100f;
    private float _aspect = 1f;

    public Texture? Texture { get; set; }

    public Material? Material { get; set; }

    public float Size
    {
        get => _size;
        set => _size = FiniteValue.Positive(value, _size);
    }

    public float AspectRatio
    {
        get => _aspect;
        set => _aspect = FiniteValue.Positive(value, _aspect);
    }

    public float NearClip
    {
        get => _near;
        set
        {
            _near = FiniteValue.Positive(value, _near);
            _far = MathF.Max(_far, _near + 0.01f);
        }
    }

    public float FarClip
    {
        get => _far;
        set => _far = MathF.Max(FiniteValue.Positive(value, _far), _near + 0.01f);
    }

    /// <summary>The picture to project this frame: the own texture, else the material's.</summary>
    public Texture? EffectiveTexture => Texture ?? Material?.GetTexture(ShadowTextureProperty) ?? Material?.Texture;
}
