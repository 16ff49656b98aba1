using Convoy.Runtime.Rendering;

namespace Convoy.Game.World;

/// <summary>
/// One weather: its sky and the ambient light from above, the horizon and below. The optional haze (colour and the
/// distance at which it hides everything) and <see cref="Showers"/> (rain falls) are left as the scene has them when unset.
/// </summary>
public sealed record Weather(WeatherType weatherType, Material? skybox, Color skyGradient, Color equatorGradient, Color groundGradient)
{
    public Color? FogColor { get; init; }

    public float? FogEnd { get; init; }

    public bool Showers { get; init; }

    /// <summary>The light along the outlines of vehicles and walls seen edge-on: strongest in dull light, where it keeps them apart from the road.</summary>
    public Color RimLight { get; init; } = Color.Black;
}
