using Convoy.Runtime.Core;

namespace Convoy.Runtime.Rendering;

/// <summary>A light of the scene; lights while active and enabled. Game code dims the sun through <see cref="Intensity"/>.</summary>
public sealed class Light : Component
{
    private float _intensity = 1f;
    private float _range = 10f;

    public LightKind Kind { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier, not below 0 (a value that is not a number is ignored).</summary>
    public float Intensity
    {
        get => _intensity;
        set => _intensity = FiniteValue.AtLeast(value, 0f, _intensity);
    }

    /// <summary>Reach of a point light in world units.</summary>
    public float Range
    {
        get => _range;
        set => _range = FiniteValue.AtLeast(value, 0f, _range);
    }

    /// <summary>Whether it casts shadows (the window draws them for one directional light at most).</summary>
    public bool Shadows { get; set; }
}
