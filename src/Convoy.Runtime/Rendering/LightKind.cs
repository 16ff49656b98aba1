namespace Convoy.Runtime.Rendering;

public enum LightKind
{
    /// <summary>A sun: parallel rays along its object's forward axis.</summary>
    Directional,

    /// <summary>A bulb at its object's position, fading out to <see cref="Light.Range"/>.</summary>
    Point,
}
