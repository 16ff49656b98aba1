namespace Convoy.Runtime.Rendering;

/// <summary>How the window shades a material.</summary>
public enum ShaderKind
{
    /// <summary>Sun, ambient, fog and shadows.</summary>
    Lit,

    /// <summary>Colour and texture only.</summary>
    Unlit,

    /// <summary>The scene's sky: <see cref="Material.Color"/> overhead fading to <see cref="Material.SecondaryColor"/> at the horizon, or the texture.</summary>
    Sky,

    /// <summary>Lit, with the texture scrolled by <see cref="Material.Offset"/> and <see cref="Material.SecondaryColor"/> in the depths.</summary>
    Water,

    /// <summary>Lit and blended by alpha, drawn after the opaque ones.</summary>
    Transparent,
}
